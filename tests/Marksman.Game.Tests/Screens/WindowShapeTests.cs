/*
 * Runs the game headlessly at a list of window sizes and checks the geometry of what is on screen.
 * Each theory brings up a screen, panel or popup, steps the engine so the layout settles, and
 * hands over to AssertFits, which collects the pressable controls through Controls and then the
 * labels through UiTree. Menus and popups start from Game and Load, while the pause layer and win
 * panel need a PlayHarness with a live mission. The window size is set before the first frames are
 * run, and the checks read it back from the engine's Input.
 */
using Marksman.Game.Content;
using Marksman.Game.Content.Menus;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Screens;

/// <summary>
/// Every screen in every window shape from 800x600 to 2560x1440, wide, square and tall: each control
/// a player can press lies wholly inside the window, no two of them overlap, every text shown lies
/// inside the window, and the screen's main action is there.
/// </summary>
public class WindowShapeTests
{
    /// <summary>
    /// Each pair is width, then height. All the theories here take their rows from this list, so a
    /// pair added here is tried on the menus, the pause layer, the win panel and the popups alike.
    /// </summary>
    public static TheoryData<int, int> Shapes => new()
    {
        { 800, 600 }, { 1024, 768 }, { 1280, 720 }, { 1366, 768 }, { 1920, 1080 }, { 2560, 1440 }, { 2560, 1080 },
        { 800, 800 }, { 900, 1000 }, { 1000, 1000 }, { 1440, 1440 },
        { 720, 1280 }, { 810, 1440 }, { 1080, 1440 }, { 600, 800 },
    };

    private static TestGame Game(int width, int height)
    {
        var g = new TestGame(beforeBoot: e =>
        {
            e.Preferences.SetInt("UserEnergy", 3); // the top bar's energy button too
            e.Preferences.SetInt("UserCoin", 100);  // short for every rifle: the buy button's longest words
        });
        // Set before the first Run, so the screens that come up in these 1.2 seconds are laid out
        // for this size.
        g.Engine.Input.SetScreenSize(width, height);
        g.Run(1.2f);
        return g;
    }

    private static void Load(TestGame g, string scene)
    {
        g.LoadScreen(scene, 1.2f);
        var sdk = AdvertSdk.For(g.Engine);
        // An advert may be up after the screen change; it is closed so that the screen itself is
        // measured.
        if (sdk.Showing != null) sdk.CloseShowing();
        g.Run(0.1f);
    }

    /// <summary>The buttons and other controls a finger could press now, with where they are.</summary>
    private static List<(Selectable S, UiRect R)> Controls(TestGame g)
    {
        var events = EventSystem.For(g.Engine);
        var list = new List<(Selectable, UiRect)>();
        foreach (var s in g.Engine.FindAll<Selectable>())
        {
            if (!s.CanTakePresses) continue;
            var r = s.ScreenRect;
            if (r.Width <= 1 || r.Height <= 1) continue;
            // A panel slid wholly out of the window (the closed upgrade panel) is not there to press.
            if (r.XMax < 0 || r.YMax < 0 || r.X > g.Engine.Input.ScreenWidth || r.Y > g.Engine.Input.ScreenHeight) continue;
            // Only the centre is probed. A control covered there by something else, such as a menu
            // button behind a popup, drops out of the list; one covered only at an edge stays in
            // and is left to the overlap check. The hit may be a child of the control, hence
            // IsUnder.
            var hit = events.HitTest(r.Center);
            if (hit != null && IsUnder(hit, s.GameObject)) list.Add((s, r));
        }
        return list;
    }

    private static bool IsUnder(GameObject go, GameObject root)
    {
        // The walk starts at the object itself, so an object counts as under itself.
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    private static void AssertFits(TestGame g, string where, params string[] mustShow)
    {
        int w = g.Engine.Input.ScreenWidth, h = g.Engine.Input.ScreenHeight;
        var controls = Controls(g);
        // Controls leaves out whatever can't be pressed without complaint, so a main button that
        // is hidden or covered fails only because it is named here.
        foreach (var name in mustShow)
            Assert.True(controls.Any(c => c.S.GameObject.Name == name), $"{where}: no {name} to press at {w}x{h}"
                + (g.Engine.Find(name) is { } go ? $" ({go.GetComponent<Selectable>()?.ScreenRect}, under {EventSystem.For(g.Engine).HitTest(go.GetComponent<Selectable>()!.ScreenRect.Center)?.Name})" : ""));
        // Half a pixel of tolerance for rounding: in an 800 wide window a right edge at 800.5
        // passes and one at 800.6 fails.
        const float slack = 0.5f;
        foreach (var (s, r) in controls)
            Assert.True(r.X >= -slack && r.Y >= -slack && r.XMax <= w + slack && r.YMax <= h + slack,
                $"{where}: {s.GameObject.Name} is cut by the {w}x{h} window at {r}");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, ra) = controls[i];
                var (b, rb) = controls[j];
                // A control nested in another shares its area by design, so such pairs are not
                // compared.
                if (IsUnder(a.GameObject, b.GameObject) || IsUnder(b.GameObject, a.GameObject)) continue;
                // Length shared on each axis, negative when there is a gap: spans 100 to 200 and
                // 190 to 300 give 10, while 100 to 200 and 210 to 300 give -10. Both axes must
                // share more than one pixel to fail, so buttons that merely touch pass.
                float ox = MathF.Min(ra.XMax, rb.XMax) - MathF.Max(ra.X, rb.X);
                float oy = MathF.Min(ra.YMax, rb.YMax) - MathF.Max(ra.Y, rb.Y);
                Assert.False(ox > 1f && oy > 1f, $"{where}: {a.GameObject.Name} {ra} and {b.GameObject.Name} {rb} overlap at {w}x{h}");
            }
        foreach (var n in UiTree.Collect(g.Engine))
        {
            var label = n.GameObject.GetComponent<Label>();
            if (label == null || string.IsNullOrWhiteSpace(label.Text) || label.Color.W <= 0.01f) continue;
            // Only text entirely outside is skipped. A label from -10 to 50 is still checked, and
            // fails as cut.
            if (n.Rect.XMax < 0 || n.Rect.YMax < 0 || n.Rect.X > w || n.Rect.Y > h) continue; // on a panel slid wholly away
            Assert.True(n.Rect.X >= -slack && n.Rect.Y >= -slack && n.Rect.XMax <= w + slack && n.Rect.YMax <= h + slack,
                $"{where}: the text '{label.Text}' ({n.GameObject.Name}) is cut by the {w}x{h} window at {n.Rect}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_menus_fit_every_window_shape(int width, int height)
    {
        var g = Game(width, height);
        Load(g, SceneNames.MainMenu);
        AssertFits(g, "main menu", "MissionsButton", "WeaponsButton", "ContinueButton", "SettingsButton", "QuitButton", "StoreButton");

        Load(g, SceneNames.MissionScreen);
        AssertFits(g, "mission screen", "StartButton", "BackButton", "CityNext", "MissionSlot0", "GroupMarker0");
        // A won mission's best and the damage warning take rows of their own: the start button stays.
        g.Prefs.SetString(Core.MissionBest.Key(0, 0, 0), new Core.MissionBest(12, 3, 2, 754f).Format());
        g.Levels.ActiveMission!.Completed = true;
        // Far more health than the rifle can deal with, which brings up DamageRecommendedBtn.
        g.Levels.ActiveMission.Health = 100000;
        g.Run(0.1f);
        g.Tap("MissionSlot0"); // the screen reads the mission again
        g.Run(0.2f);
        var sdk = AdvertSdk.For(g.Engine);
        if (sdk.Showing != null) sdk.CloseShowing();
        g.Run(0.1f);
        AssertFits(g, "mission screen of a won mission with a weak rifle", "StartButton", "DamageRecommendedBtn");

        Load(g, SceneNames.WeaponScreen);
        AssertFits(g, "weapon screen", "UpgradeButton", "WeaponListButton", "MissionsButton", "BackButton");
        g.Tap("WeaponListButton");
        g.Run(1.2f);
        // The entry picked has to be one that offers BuyWeaponButton, which the next check
        // demands.
        g.Tap(g.Engine.FindAll<Button>().First(b => b.GameObject.Name.StartsWith("WeaponEntry-", StringComparison.Ordinal) && b.GameObject.Name != "WeaponEntry-AWM").GameObject);
        g.Run(0.2f);
        AssertFits(g, "weapon list", "BuyWeaponButton", "BackButton");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_pause_layer_and_the_win_panel_fit_every_window_shape(int width, int height)
    {
        // A level with exactly one target, which the Single call further down relies on.
        var h = new PlayHarness(0, 0, PlayFixtures.UseTestRifle, FlatLevel.Level(
            FlatLevel.Target(true, 0, FlatLevel.Step(Core.Enums.Action.Spawn, 0, 0), FlatLevel.Step(Core.Enums.Action.Speak, 0, 0))));
        h.Engine.Input.SetScreenSize(width, height);
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.5f);
        h.Game.PressKey(Platform.Input.Key.Escape);
        AssertFits(h.Game, "pause layer", "ResumeButton", "RestartButton", "MainMenuButton");
        h.Game.Tap("MainMenuButton");
        AssertFits(h.Game, "leave question", "CancelButton", "ConfirmButton");
        // The question is cancelled before the pause layer is resumed, which brings play back for
        // the shot below.
        h.Game.Tap("CancelButton");
        h.Game.Tap("ResumeButton");

        var c = h.Targets.Single().CitizenScript!;
        // With one point of health left, a single hit is enough to win the mission.
        c.Health = 1;
        h.AimAt(c.Transform.Position + new System.Numerics.Vector3(0, 1.1f, 0));
        h.Ctrl.AttemptShoot();
        // Long enough for the shot and the mission's end to play out; the win panel must be active
        // by then.
        h.Run(12f);
        Assert.True(h.Ctrl.SucceedPanel!.ActiveSelf);
        var sdk = AdvertSdk.For(h.Engine);
        if (sdk.Showing != null) sdk.CloseShowing();
        h.Run(0.05f);
        AssertFits(h.Game, "win panel", "NextMissionButton", "RestartButton", "MissionsButton", "WeaponsButton", "MainMenuButton");
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_popups_fit_every_window_shape(int width, int height)
    {
        var g = Game(width, height);
        Load(g, SceneNames.MainMenu);
        foreach (var (path, main) in new[]
        {
            (ResourcePaths.EnergyPopup, "BuyEnergyButton"), (ResourcePaths.StorePopup, "ExchangeButton"),
            (ResourcePaths.ExchangePopup, "ExchangeButton"), (ResourcePaths.SettingsPopup, "LanguageDropdown"),
            (ResourcePaths.DamageAlertPopup, "ArsenalButton"), (ResourcePaths.ConfirmPopup, "ConfirmButton"),
        })
        {
            // Made straight from its template over the main menu, so no popup depends on the taps
            // that would normally open it.
            var popup = g.Engine.Instantiate(g.Engine.Resources.LoadTemplate(path)!);
            g.Run(0.2f);
            AssertFits(g, path, "CloseButton", main);
            // Removed, and a few frames run, before the next one is made. Popups share names such
            // as CloseButton and ExchangeButton, so one left behind could satisfy the next one's
            // check.
            g.Engine.Destroy(popup);
            g.Run(0.05f);
        }
    }
}
