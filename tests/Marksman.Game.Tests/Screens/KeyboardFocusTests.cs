/*
 * Drives menus, popups and the play scene by keyboard and checks where the FocusNavigator's focus
 * lands and what Enter and Escape do. The two sweeping tests compare independent lists:
 * PressableButtons asks the event system's hit test what a finger would press, TabRing collects
 * what Tab visits, and the first must be contained in the second. Controls are matched by
 * hierarchy path, because a reload builds new objects and a bare name such as StoreButton occurs
 * more than once. Tests start from Rich and, except for the play scene, enter a screen through
 * Load, which also clears an advert that would hold the keys.
 */
using Marksman.Game.Content;
using Marksman.Game.Content.Menus;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Screens;

/// <summary>
/// The menus without a mouse: every button a finger could press on every screen and popup can be
/// reached with Tab and pressed with Enter; Escape closes a popup before it leaves a screen.
/// </summary>
public class KeyboardFocusTests
{
    public static TheoryData<string> Scenes => new() { SceneNames.MainMenu, SceneNames.MissionScreen, SceneNames.WeaponScreen };

    public static TheoryData<string> PopupPaths => new()
    {
        ResourcePaths.EnergyPopup, ResourcePaths.StorePopup, ResourcePaths.ExchangePopup,
        ResourcePaths.SettingsPopup, ResourcePaths.DamageAlertPopup,
    };

    private static TestGame Rich()
    {
        // The balances go into the preferences before boot, so that the game finds them when it
        // starts.
        var g = new TestGame(beforeBoot: e =>
        {
            e.Preferences.SetInt("UserCoin", 100000);
            e.Preferences.SetInt("UserDiamond", 1000);
        });
        // The splash lasts one second, so the main menu is up when this returns.
        g.Run(1.2f);
        return g;
    }

    private static void Load(TestGame g, string scene)
    {
        g.LoadScreen(scene);
        SitOutAdvert(g);
    }

    /// <summary>An advert over the screen takes no keys until it may be closed; then Escape closes it, as a player would.</summary>
    private static void SitOutAdvert(TestGame g)
    {
        var sdk = Marksman.Platform.Ads.AdvertSdk.For(g.Engine);
        if (sdk.Showing == null) return;
        // Escape counts only after the advert has run to its end, so the wait must come first; 30
        // seconds is the limit.
        g.RunUntil(() => sdk.Showing!.WatchedToEnd, 30f);
        g.PressKey(Key.Escape);
        // An advert still open would take the keys meant for the screen, so the helper fails here
        // and not later in a confusing place.
        Assert.Null(sdk.Showing);
    }

    private static FocusNavigator Nav(TestGame g) => EventSystem.For(g.Engine).Navigator;

    /// <summary>Every button a finger could press now, found the way a finger finds it: by pressing its middle.</summary>
    private static List<Button> PressableButtons(TestGame g, GameObject? under = null)
    {
        // A button must pass four filters: it takes presses, lies under the given root if there is
        // one, has its centre inside the window, and is what the hit test finds at that centre. A
        // button covered by a popup fails the last one.
        var list = new List<Button>();
        foreach (var b in g.Engine.FindAll<Button>())
        {
            if (!b.CanTakePresses) continue;
            if (under != null && !IsUnder(b.GameObject, under)) continue;
            var p = Finger.CentreOf(g.Engine, b.GameObject);
            if (p.X < 0 || p.Y < 0 || p.X > g.Engine.Input.ScreenWidth || p.Y > g.Engine.Input.ScreenHeight) continue;
            var hit = EventSystem.For(g.Engine).HitTest(p);
            // The hit may be a child such as the caption, hence IsUnder; OwnControl then makes
            // sure that no other control nested inside the button takes the press.
            if (hit != null && IsUnder(hit, b.GameObject) && OwnControl(hit) == b) list.Add(b);
        }
        return list;
    }

    /// <summary>
    /// Climbs from the hit object to the nearest active and enabled control. Disabled ones are
    /// passed over, and null means that nothing up to the root reacts.
    /// </summary>
    private static Selectable? OwnControl(GameObject hit)
    {
        for (var t = hit.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s) return s;
        return null;
    }

    /// <summary>
    /// An object counts as being under itself, since the climb starts at the object and not at its
    /// parent.
    /// </summary>
    private static bool IsUnder(GameObject go, GameObject root)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>
    /// Collects names from the object up to the root and then reverses them, giving for example
    /// "MenuCanvas/BottomMenu/StoreButton". Siblings of the same name share one path.
    /// </summary>
    private static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t != null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>Tabs through the whole ring once and returns the focused controls in order.</summary>
    private static List<Selectable> TabRing(TestGame g)
    {
        g.PressKey(Key.Tab); // the first key shows the focus
        var first = Nav(g).Current ?? throw new InvalidOperationException("Tab focused nothing");
        var ring = new List<Selectable> { first };
        // The limit turns a ring that never closes into a failure instead of an endless loop.
        for (int i = 0; i < 200; i++)
        {
            g.PressKey(Key.Tab);
            var now = Nav(g).Current!;
            // The ring closes when the very first control has the focus again. It is not added
            // twice, and the focus is left standing on it.
            if (now == first) return ring;
            ring.Add(now);
        }
        throw new InvalidOperationException("Tab never came back to the first control");
    }

    /// <summary>
    /// Tabs until the control at this path has the focus. The check comes before each further
    /// press, so the method returns with the focus on the target and not one stop past it.
    /// </summary>
    private static void TabTo(TestGame g, string path)
    {
        g.PressKey(Key.Tab);
        for (int i = 0; i < 200; i++)
        {
            if (Nav(g).Current is { } c && PathOf(c.GameObject) == path) return;
            g.PressKey(Key.Tab);
        }
        throw new InvalidOperationException($"Tab never reached {path}");
    }

    /// <summary>
    /// Lists what a finger could press, checks that Tab visits it all, then loads the screen anew
    /// for each button and presses it with Enter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_button_of_a_screen_is_reached_by_Tab_and_pressed_by_Enter(string scene)
    {
        var g = Rich();
        Load(g, scene);
        // Kept as paths, not as objects: the loop below reloads the screen, which replaces the
        // buttons found here.
        var buttons = PressableButtons(g).Select(b => PathOf(b.GameObject)).Distinct().ToList();
        // Without a minimum, a screen on which no button was found would pass the comparison
        // below.
        Assert.True(buttons.Count >= 3, $"{scene} offers only {buttons.Count} buttons");
        var ring = TabRing(g).Select(s => PathOf(s.GameObject)).ToList();
        // Checked one way only: Tab may also stop at controls that are not in the list of buttons.
        Assert.Empty(buttons.Except(ring));

        foreach (var path in buttons)
        {
            // Enter may have left the screen or opened a popup, so each button starts on a fresh
            // one.
            Load(g, scene);
            TabTo(g, path);
            var button = (Button)Nav(g).Current!;
            int clicks = 0;
            // Added to the reloaded button just before the press, so the count must be exactly
            // one: zero means Enter did not reach it, two that one press was handled twice.
            button.OnClick.AddListener(() => clicks++);
            g.PressKey(Key.Enter);
            Assert.True(clicks == 1, $"Enter on {path} clicked {clicks} times");
            // Lets a change of scene that follows the press by half a second finish before the
            // next load.
            g.Run(0.6f);
        }
    }

    /// <summary>
    /// First checks the ring of the open popup against the popup's own hierarchy, then reopens the
    /// popup for each of its buttons and presses that button with Enter.
    /// </summary>
    [Theory]
    [MemberData(nameof(PopupPaths))]
    public void A_popup_keeps_the_focus_to_itself_and_every_button_of_it_is_pressed_by_Enter(string template)
    {
        var g = Rich();
        Load(g, SceneNames.MainMenu);
        var popup = g.Engine.Instantiate(g.Engine.Resources.LoadTemplate(template)!);
        g.Run(0.2f);
        var ring = TabRing(g);
        // A single stop outside the popup would let the player press buttons behind it.
        Assert.All(ring, s => Assert.True(IsUnder(s.GameObject, popup), $"{PathOf(s.GameObject)} is behind the popup"));
        var buttons = PressableButtons(g, popup).Select(b => PathOf(b.GameObject)).ToList();
        // Shows that the list is not empty, which the next check would let through; the slash
        // makes it match the whole name.
        Assert.Contains(buttons, p => p.EndsWith("/CloseButton", StringComparison.Ordinal));
        Assert.Empty(buttons.Except(ring.Select(s => PathOf(s.GameObject))));

        foreach (var path in buttons)
        {
            Load(g, SceneNames.MainMenu);
            g.Engine.Instantiate(g.Engine.Resources.LoadTemplate(template)!);
            g.Run(0.2f);
            // An advert may lie over the popup by now and would keep Tab from reaching it.
            SitOutAdvert(g);
            TabTo(g, path);
            int clicks = 0;
            ((Button)Nav(g).Current!).OnClick.AddListener(() => clicks++);
            g.PressKey(Key.Enter);
            Assert.True(clicks == 1, $"Enter on {path} clicked {clicks} times");
            g.Run(0.6f);
        }
    }

    [Fact]
    public void Escape_closes_the_popup_first_and_then_goes_back_one_screen()
    {
        var g = Rich();
        Load(g, SceneNames.MissionScreen);
        g.Engine.Instantiate(g.Engine.Resources.LoadTemplate(ResourcePaths.StorePopup)!);
        g.Run(0.2f);
        SitOutAdvert(g);
        Assert.NotNull(g.Engine.Find("StorePopup(Clone)"));

        // One Escape must do one thing: the popup goes, the screen under it stays.
        g.PressKey(Key.Escape);
        g.Run(0.1f);
        Assert.Null(g.Engine.Find("StorePopup(Clone)"));
        Assert.Equal(SceneNames.MissionScreen, g.Engine.Scenes.ActiveSceneName);

        g.PressKey(Key.Escape);
        // Time for the way back to the menu, before any advert on arrival is cleared.
        g.Run(1.5f);
        SitOutAdvert(g);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// The focus moves into the popup without a Tab, and after Escape it returns to the button that
    /// opened it, still visible.
    /// </summary>
    [Fact]
    public void A_popup_opened_with_Enter_takes_the_focus_and_Escape_gives_it_back_to_its_button()
    {
        var g = Rich();
        Load(g, SceneNames.MainMenu);
        TabTo(g, "MenuCanvas/BottomMenu/StoreButton");
        g.PressKey(Key.Enter);
        g.Run(0.1f);
        var popup = g.Engine.Find("StorePopup(Clone)");
        Assert.NotNull(popup);
        Assert.True(IsUnder(Nav(g).Current!.GameObject, popup!), PathOf(Nav(g).Current!.GameObject));
        g.PressKey(Key.Escape);
        g.Run(0.1f);
        Assert.Null(g.Engine.Find("StorePopup(Clone)"));
        Assert.Equal("StoreButton", Nav(g).Current!.GameObject.Name);
        Assert.True(Nav(g).Shown);
    }

    [Fact]
    public void Enter_on_the_diamond_field_starts_typing_and_the_first_Escape_only_ends_the_edit()
    {
        var g = Rich();
        Load(g, SceneNames.MainMenu);
        g.Engine.Instantiate(g.Engine.Resources.LoadTemplate(ResourcePaths.ExchangePopup)!);
        g.Run(0.2f);
        SitOutAdvert(g);
        TabTo(g, "ExchangePopup(Clone)/Panel/GiveRow/DiamondField");
        var field = (InputField)Nav(g).Current!;
        g.PressKey(Key.Enter);
        // From here the field owns the keys, which the two presses below test with keys that
        // otherwise move the focus.
        Assert.True(field.IsFocused);
        // Typing is the field's: Tab, the arrows and Space do not move the focus meanwhile.
        g.PressKey(Key.Tab);
        g.PressKey(Key.Down);
        Assert.Same(field, Nav(g).Current);
        // Backspace first, so that a character already in the field does not stay in front of the
        // 25.
        g.Engine.Input.AddTyped('\b');
        g.Type("25");
        Assert.Equal("25", field.Text);
        // The coin label must follow the typing at once: 25 times the rate, written with the
        // invariant culture so that the machine's language does not change the digits.
        Assert.Equal((25 * Marksman.Game.Screens.ExchangePopup.CoinsPerDiamond).ToString(System.Globalization.CultureInfo.InvariantCulture), g.Engine.Find("ExchangePopup(Clone)")!.Transform.Find("Panel/GetRow/CoinText")!.GameObject.GetComponent<Label>()!.Text);
        // The first Escape ends the edit and leaves the popup open; only the second closes it.
        g.PressKey(Key.Escape);
        Assert.False(field.IsFocused);
        Assert.NotNull(g.Engine.Find("ExchangePopup(Clone)"));
        g.PressKey(Key.Escape);
        g.Run(0.1f);
        Assert.Null(g.Engine.Find("ExchangePopup(Clone)"));
    }

    [Fact]
    public void Escape_on_the_main_menu_never_quits()
    {
        var g = Rich();
        Load(g, SceneNames.MainMenu);
        // Pressed several times, since a single press would not show a quit that needs confirming.
        for (int i = 0; i < 3; i++) g.PressKey(Key.Escape);
        g.Run(0.5f);
        Assert.False(g.Engine.QuitRequested);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_focus_shows_only_after_a_key_and_hides_again_at_a_click()
    {
        var g = Rich();
        Load(g, SceneNames.MainMenu);
        Assert.False(Nav(g).Shown);
        g.PressKey(Key.Down);
        Assert.True(Nav(g).Shown);
        Assert.Equal("MissionsButton", Nav(g).Current!.GameObject.Name);
        // Pointer use hides the focus again, so a mouse player does not see it.
        g.TapAt(new System.Numerics.Vector2(640, 400));
        Assert.False(Nav(g).Shown);
    }

    [Fact]
    public void Arrows_go_to_the_nearest_control_that_way()
    {
        var g = Rich();
        Load(g, SceneNames.MainMenu);
        g.PressKey(Key.Right); // shows the focus on the main action
        Assert.Equal("MissionsButton", Nav(g).Current!.GameObject.Name);
        // The first arrow only showed the focus; from the second on they move along the bottom
        // row: video, missions, weapons.
        g.PressKey(Key.Right);
        Assert.Equal("WeaponsButton", Nav(g).Current!.GameObject.Name);
        g.PressKey(Key.Left);
        Assert.Equal("MissionsButton", Nav(g).Current!.GameObject.Name);
        g.PressKey(Key.Left);
        Assert.Equal("WatchVideoButton", Nav(g).Current!.GameObject.Name);
    }

    /// <summary>
    /// Each press moves the slider by 0.1: from 1 two presses left give 0.8, one right gives 0.9.
    /// The comparisons round to three decimals because the steps are floats.
    /// </summary>
    [Fact]
    public void Left_and_right_change_a_focused_slider_of_the_settings()
    {
        var g = Rich();
        Load(g, SceneNames.MainMenu);
        g.Engine.Instantiate(g.Engine.Resources.LoadTemplate(ResourcePaths.SettingsPopup)!);
        g.Run(0.2f);
        TabTo(g, "SettingsPopup(Clone)/Panel/MusicRow/MusicSlider");
        var slider = (Slider)Nav(g).Current!;
        Assert.Equal(1f, slider.Value);
        g.PressKey(Key.Left);
        g.PressKey(Key.Left);
        Assert.Equal(0.8f, slider.Value, 3);
        // The new volume is already stored while the popup is open; the default of -1 would give
        // away a missing key.
        Assert.Equal(0.8f, g.Prefs.GetFloat("MusicVolume", -1f), 3);
        g.PressKey(Key.Right);
        Assert.Equal(0.9f, slider.Value, 3);
        // Up and down leave the slider for the row above or below.
        g.PressKey(Key.Down);
        Assert.NotSame(slider, Nav(g).Current);
    }

    [Fact]
    public void Enter_opens_the_language_list_the_arrows_choose_and_Escape_closes_only_the_list()
    {
        var g = Rich();
        Load(g, SceneNames.MainMenu);
        g.Engine.Instantiate(g.Engine.Resources.LoadTemplate(ResourcePaths.SettingsPopup)!);
        g.Run(0.2f);
        TabTo(g, "SettingsPopup(Clone)/Panel/LanguageRow/LanguageDropdown");
        var dd = (Dropdown)Nav(g).Current!;
        g.PressKey(Key.Enter);
        Assert.True(dd.IsExpanded);
        // Top to bottom on the screen, whichever side of the row the list opens on, and all of it in the window.
        for (int i = 0; i < dd.Options.Count; i++)
        {
            var r = dd.OptionRect(i);
            Assert.True(r.Y >= 0 && r.YMax <= g.Engine.Input.ScreenHeight, $"option {i} leaves the window at {r}");
            // Y grows upwards, so a lower option has its top edge at or under the bottom edge of
            // the one before; half a pixel is allowed for rounding.
            if (i > 0) Assert.True(r.YMax <= dd.OptionRect(i - 1).Y + 0.5f, $"option {i} is not under option {i - 1}");
        }

        // The arrows move the highlight down the list and back; nothing is chosen before Enter.
        g.PressKey(Key.Down);
        g.PressKey(Key.Down);
        g.PressKey(Key.Up);
        // Down, down, up from option 0 gives 0, 1, 2, 1. Only the highlight has moved, the active
        // language is still 0.
        Assert.Equal(1, dd.Highlighted);
        Assert.Equal(0, g.Languages.ActiveLanguage!.Id);
        g.PressKey(Key.Escape);
        Assert.False(dd.IsExpanded);
        Assert.Equal(0, g.Languages.ActiveLanguage!.Id); // Escape keeps the old choice
        Assert.NotNull(g.Engine.Find("SettingsPopup(Clone)"));

        g.PressKey(Key.Enter);
        Assert.Equal(0, dd.Highlighted); // a new opening starts at the chosen language
        // From option 0 one step down gives 1, and Enter makes it both the dropdown's value and
        // the active language.
        g.PressKey(Key.Down);
        g.PressKey(Key.Enter);
        Assert.False(dd.IsExpanded);
        Assert.Equal(1, dd.Value);
        Assert.Equal(1, g.Languages.ActiveLanguage!.Id);
        Assert.NotNull(g.Engine.Find("SettingsPopup(Clone)"));
    }

    [Fact]
    public void In_a_mission_the_arrows_look_and_the_panels_take_the_focus()
    {
        var g = Rich();
        // Goes straight into the play scene, without the selection screen.
        g.Engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        g.Run(0.5f);
        var ctrl = g.Engine.FindWithTag("PlayScreenController")!.GetComponent<PlayScreenController>()!;
        // The briefing: the focus lands on play, Enter starts, and the same key does not fire.
        g.PressKey(Key.Enter);
        Assert.Equal("PlayButton", Nav(g).Current!.GameObject.Name);
        // The first Enter only showed the focus on the play button; this one presses it.
        g.PressKey(Key.Enter);
        Assert.True(ctrl.IsGameStarted);
        var shooting = g.Engine.FindWithTag("WeaponBarrel")!.GetComponent<PlayerShooting>()!;
        // A full magazine proves that the Enter which started the mission was not also taken as a
        // shot.
        Assert.Equal(shooting.bullets.Length, shooting.BulletCount);

        // Playing: the arrows turn the view, the focus is gone.
        var look = g.Engine.FindWithTag("Player")!.GetComponent<PlayerLook>()!;
        float yaw = look.PlayerYTargetAngle;
        // Held over several frames, since looking follows the held key and not a single press.
        g.Engine.Input.SetKey(Key.Right, true);
        g.Run(0.3f);
        g.Engine.Input.SetKey(Key.Right, false);
        g.Run(0.05f);
        Assert.True(look.PlayerYTargetAngle > yaw + 5f);
        Assert.False(Nav(g).Shown);

        // Paused: Escape shows the pause layer, the arrows walk it, Escape resumes.
        g.PressKey(Key.Escape);
        Assert.True(ctrl.PauseCanvas!.ActiveSelf);
        g.PressKey(Key.Down);
        Assert.True(Nav(g).Shown);
        Assert.True(IsUnder(Nav(g).Current!.GameObject, ctrl.PauseCanvas), Nav(g).Current!.GameObject.Name);
        g.PressKey(Key.Escape);
        // The same key that opened the pause layer closes it, and the mission is still running
        // afterwards.
        Assert.False(ctrl.PauseCanvas.ActiveSelf);
        Assert.True(ctrl.IsGameStarted);
    }
}
