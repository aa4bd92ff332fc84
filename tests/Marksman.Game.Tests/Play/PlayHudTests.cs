/*
 * Runs the play scene in a PlayHarness and checks what the HUD, the briefing and the result panels
 * put on screen. HUD tests go through Started, which taps the play button on the briefing;
 * briefing tests stop before that tap and read the text while it is up. Checks of what is drawn
 * use UiTree.Collect, whose rectangles are in window pixels, and cameras are looked up by tag.
 * Game time advances only through Run or Engine.Step, so a change to a slider or a tap is followed
 * by a short run before its result is read.
 */
using System.Numerics;
using Marksman.Game.Content.Play;
using Marksman.Game.Core;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using static Marksman.Game.Tests.Support.FlatLevel;
using Marksman.Game.Characters;
using Marksman.Game.Play;

namespace Marksman.Game.Tests.Play;

public class PlayHudTests
{
    /// <summary>
    /// Leaves the game just past the briefing. The button is tapped only after 0.2 seconds of game
    /// time, and another 0.2 seconds follow so that the tap has been handled before a test looks.
    /// The window size is set in the setup callback rather than changed under a running HUD.
    /// </summary>
    private static PlayHarness Started(int group, int w = 1280, int hgt = 720)
    {
        var h = new PlayHarness(group, 0, e =>
        {
            PlayFixtures.UseTestRifle(e);
            e.Input.SetScreenSize(w, hgt);
        }, Level(Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0))));
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.2f);
        return h;
    }

    /// <summary>
    /// A tag that is not in the scene ends the test with a null reference here, not with an
    /// assertion message.
    /// </summary>
    private static Camera Cam(PlayHarness h, string tag) => h.Engine.FindWithTag(tag)!.GetComponent<Camera>()!;

    /// <summary>
    /// The two must share more than the slack on both axes, so edges that touch or round across
    /// each other do not count. With a ending at 100, a b starting at 99.6 passes as apart (100.1
    /// is not below 100), while one starting at 99 overlaps.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b, float slack = 0.5f) =>
        a.X + slack < b.XMax && b.X + slack < a.XMax && a.Y + slack < b.YMax && b.Y + slack < a.YMax;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3440, 1440)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(600, 800)]
    [InlineData(720, 1280)]
    public void The_target_portrait_keeps_its_shape_in_every_window_and_stays_uncovered_while_the_scope_is_up(int w, int hgt)
    {
        var h = Started(1, w, hgt); // the second group shows the portrait
        var portrait = Cam(h, "TargetCam");
        Assert.True(portrait.Enabled);
        var (_, _, pw, ph) = portrait.Rect.ToPixels(w, hgt);
        // The border is taken off both sides of each dimension, because the camera draws only
        // inside the frame.
        float wanted = (PlayHud.PortraitSize.X - 2 * PortraitWindow.Border) / (PlayHud.PortraitSize.Y - 2 * PortraitWindow.Border);
        // Both proportions are rounded to one decimal place, so 1.16 and 1.24 count as the same
        // shape but 1.24 and 1.26 do not.
        Assert.Equal(wanted, pw / (float)ph, 1);

        h.Ctrl.ZoomSlider!.Value = 40;
        h.Run(0.1f);
        Assert.True(Cam(h, "ZoomCam").Enabled);
        Assert.True(portrait.Enabled, "the portrait stays on while the scope is up");
        // The camera's rectangle is in fractions of the window; scaled to pixels it can be
        // compared with the rectangles of the UI nodes.
        var picture = new UiRect(portrait.Rect.X * w, portrait.Rect.Y * hgt, portrait.Rect.Width * w, portrait.Rect.Height * hgt);
        var frame = h.Engine.Find("PortraitFrame")!;
        Assert.True(frame.ActiveInHierarchy);
        // Only images with visible alpha count as cover, so a fully transparent touch area may lie
        // over the picture. The frame and its children are let through, since they belong around
        // it.
        var covering = UiTree.Collect(h.Engine)
            .Where(n => n.GameObject.GetComponent<Image>() is { } img && img.Color.W > 0.01f)
            .Where(n => !IsUnder(n.GameObject, frame))
            .Where(n => Overlap(n.Rect, picture))
            .Select(n => n.GameObject.Name)
            .ToList();
        Assert.True(covering.Count == 0, "drawn over the portrait: " + string.Join(", ", covering));
    }

    /// <summary>
    /// The walk starts at the object itself, so a parent counts as being under itself.
    /// </summary>
    private static bool IsUnder(GameObject go, GameObject parent)
    {
        for (var t = go.Transform; t != null; t = t.Parent) if (t.GameObject == parent) return true;
        return false;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    public void The_briefing_says_what_the_target_wears_in_every_language(int language, int group)
    {
        var h = new PlayHarness(group, 0, e => e.Preferences.SetInt("Language", language));
        h.Run(0.2f);
        var words = h.Game.Languages.ActiveLanguage!.Words;
        var text = h.Engine.Find("TargetLooks")!.GetComponent<Label>()!.Text;
        var outfits = TargetLooks.Load(h.Engine.Resources).OutfitsOf(0, group, 0, h.Targets.Select(t => t.MaterialIndex).ToList());
        // Without this, an empty list would let the loop below pass having checked nothing.
        Assert.NotEmpty(outfits);
        foreach (var o in outfits) Assert.Contains(words[TargetLooks.LookKey(o)], text);
        Assert.StartsWith(words["Target"], text);
    }

    [Theory]
    [InlineData(0, 0, 2, 1)]
    [InlineData(1, 1, 1, 2)]
    [InlineData(2, 2, 1, 2)]
    [InlineData(0, 2, 3, 0)]
    public void Several_targets_get_a_line_each_in_readable_type(int language, int city, int group, int mission)
    {
        var h = new PlayHarness(city, group, mission, e => e.Preferences.SetInt("Language", language));
        h.Run(0.2f);
        var words = h.Game.Languages.ActiveLanguage!.Words;
        var label = h.Engine.Find("TargetLooks")!.GetComponent<Label>()!;
        var outfits = TargetLooks.Load(h.Engine.Resources).OutfitsOf(city, group, mission, h.Targets.Select(t => t.MaterialIndex).ToList());
        Assert.Equal(3, outfits.Count);
        var lines = label.Text.Split('\n');
        // Targets whose looks read the same share one line: three outfits of which two have the
        // same words should give two lines, not three.
        Assert.Equal(outfits.Select(o => words[TargetLooks.LookKey(o)]).Distinct().Count(), lines.Length);
        var node = UiTree.Collect(h.Engine).Single(n => n.GameObject == label.GameObject);
        // The node's rectangle is in window pixels but the font size is in canvas units, so the
        // rectangle is divided by the scale: 300 pixels at a scale of 1.5 are 200 units.
        float scale = node.Canvas.ScaleFactor;
        // A rough font, wide enough that the real one is no wider.
        var fit = TextLayout.Fit(label.Text, label.FontSize, node.Rect.Width / scale, node.Rect.Height / scale, label.Wrap, label.BestFit,
            label.MinFontSize, (t, size) => t.Length * size * 0.6f);
        Assert.False(fit.Truncated, label.Text);
        Assert.True(fit.FontSize >= PanelFit.ReadableFontSize, $"{label.Text} at {fit.FontSize}");
    }

    [Fact]
    public void Every_outfit_a_target_can_wear_is_described_in_every_language()
    {
        // The harness needs no run here, because the word lists and outfits are read directly and
        // not from a label.
        var h = new PlayHarness(0, 0);
        var outfits = Outfit.StreetClothes.Concat(TargetLooks.Load(h.Engine.Resources).AllOutfits).ToList();
        foreach (var lang in h.Game.Languages.Languages)
            foreach (var o in outfits)
                Assert.True(lang.Words.TryGetValue(TargetLooks.LookKey(o), out var w) && w.Length > 0, $"{lang.Name}: {o.Name}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_panel_opens_over_the_plain_view_with_the_scope_and_the_portrait_gone(bool win)
    {
        // The second group shows the target's portrait; a target that may not die yet fails the mission when shot.
        var h = new PlayHarness(1, 0, PlayFixtures.UseTestRifle,
            Level(Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0, canDie: win))));
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.5f);
        var slider = h.Ctrl.ZoomSlider!;
        var r = slider.GetComponent<RectTransform>()!.ScreenRect;
        // The drag starts a twentieth of the way along the slider and covers 0.6 of its height, so
        // it ends at 0.65, still inside the slider.
        h.Game.Drag(new Vector2(r.X + r.Width / 2, r.Y + r.Height * 0.05f), new Vector2(0, r.Height * 0.6f));
        h.Run(0.3f);
        Assert.True(Cam(h, "ZoomCam").Enabled, "the slider opened the scope");
        Assert.NotNull(h.Engine.Find("Magnification"));
        Assert.True(Cam(h, "TargetCam").Enabled);

        var target = h.Targets.Single().CitizenScript!;
        // With one point of health left, a single shot can settle the mission without the test
        // leaning on the rifle's damage.
        target.Health = 1;
        h.AimAt(target.Transform.Position + new Vector3(0, 1.2f, 0));
        h.Game.Tap(h.Engine.Find("FireButton")!);
        var panel = win ? h.Ctrl.SucceedPanel! : h.Ctrl.FailedPanel!;
        bool scopeBackBeforePanel = false;
        // Steps frame by frame, for at most 1200 frames or 20 seconds, because the scope has to be
        // watched on the way to the panel and a single long run would show only the end state.
        for (int i = 0; i < 60 * 20 && !panel.ActiveSelf; i++)
        {
            h.Engine.Step(1f / 60f);
            // Frames that belong to the bullet camera are left out, so only a scope seen in the
            // player's own view counts.
            if (!h.Ctrl.BulletCamActive && Cam(h, "ZoomCam").Enabled) scopeBackBeforePanel = true;
        }
        Assert.True(panel.ActiveSelf, "the result panel came up");
        Assert.True(scopeBackBeforePanel, "the scope came back after the shot, as the slider says");

        h.Ctrl.UpdateZoom(); // what a reload ending, or the slider, would ask for
        h.Run(0.2f);
        Assert.False(Cam(h, "ZoomCam").Enabled);
        Assert.True(h.MainCam.Enabled);
        Assert.False(Cam(h, "TargetCam").Enabled);
        var drawn = UiTree.Collect(h.Engine).Select(n => n.GameObject.Name).ToHashSet();
        foreach (var gone in new[] { "ZoomImage", "Lens", "Magnification", "PortraitFrame", "ZoomSlider", "FireButton" })
            Assert.DoesNotContain(gone, drawn);
    }

    [Fact]
    public void The_breath_gauge_is_a_heart_and_nothing_on_the_hud_competes_with_the_accent_in_red()
    {
        var h = Started(1);
        var heart = h.Engine.Find("Heart")!.GetComponent<Image>()!;
        // This compares the instance, not the pixels, so HeartTexture has to hand out the same
        // texture each time for one resource store.
        Assert.Same(PlayTemplates.HeartTexture(h.Engine.Resources), heart.Texture);
        Assert.Equal(UiFactory.Accent, heart.Color);
        Assert.Null(heart.Transform.Find("Label")); // no caption inside the icon
        // The heart is not exempt, so the accent colour itself must stay outside this range. Nodes
        // without a graphic get zero alpha and drop out at the first condition.
        var reds = UiTree.Collect(h.Engine)
            .Select(n => (n.GameObject.Name, Color: n.GameObject.GetComponent<Graphic>()?.Color ?? Vector4.Zero))
            .Where(x => x.Color.W > 0.2f && x.Color.X > 0.6f && x.Color.Y < 0.4f && x.Color.Z < 0.4f)
            .Select(x => x.Name)
            .ToList();
        Assert.True(reds.Count == 0, "red on the HUD: " + string.Join(", ", reds));
    }
}
