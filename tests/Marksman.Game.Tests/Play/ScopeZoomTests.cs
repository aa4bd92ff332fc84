/*
 * Tests how far the sniper scope zooms and how each input drives it, in a running play scene with
 * simulated input. Most tests build a harness through Started or WithRifle, send keys, wheel
 * notches or right clicks, let frames run, then read the result in two independent ways. Readout
 * gives the text under the lens, while MeasuredMagnification projects two points through both
 * cameras and so checks the picture itself. The scope has to be open for either to give a value.
 * The arsenal test boots the whole game instead, because it needs the shop before the mission.
 */
using System.Numerics;
using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Input;
using Marksman.Platform.UI;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

/// <summary>The scope a desktop player drives: the wheel, the zoom keys, the right button, and the rifle's own reach.</summary>
public class ScopeZoomTests
{
    /// <summary>
    /// One zoom step is the cube root of 2, about 1.26, so three steps double the magnification:
    /// 1.26, 1.59, 2.0.
    /// </summary>
    private static readonly float Notch = MathF.Cbrt(2f);

    /// <summary>
    /// Leaves the game in play with the briefing dismissed. The screen size is set before the
    /// test's own setup runs, so a setup can rely on it or override it.
    /// </summary>
    private static PlayHarness Started(Action<Marksman.Platform.Core.Engine>? setup = null, int w = 1280, int hgt = 720)
    {
        var h = new PlayHarness(1, 0, e =>
        {
            e.Input.SetScreenSize(w, hgt);
            setup?.Invoke(e);
        }, Level(Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0))));
        h.Run(0.2f);
        // Play stays frozen behind the briefing until this button is tapped, so no zoom input
        // would count before it.
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.2f);
        return h;
    }

    /// <summary>
    /// Replaces the weapon catalogue with a single owned rifle, so the zoom limit is the only thing
    /// that varies and changes to the real catalogue cannot shift these results. The doubled dollar
    /// sign lets the JSON keep its single braces.
    /// </summary>
    private static PlayHarness WithRifle(int maxZoom, int w = 1280, int hgt = 720) => Started(e => e.Resources.SetText("weapons", $$"""
        {"Weapons":[{"Name":"AWM","Price":0,"PriceType":0,"BaseDamage":60,"BaseRange":900,"BaseStability":250,
          "BaseMaxZoom":{{maxZoom}},"BaseClipSize":5,"BaseReloadTime":2.0,"Purchased":true,"Upgrades":[]}]}
        """), w, hgt);

    /// <summary>What the readout under the lens says, or null with the scope closed.</summary>
    private static string? Readout(PlayHarness h) => h.Engine.Find("Magnification")?.GetComponent<Label>()?.Text;

    /// <summary>
    /// How much larger the scope draws the street than the plain view does, measured on screen: two
    /// points a metre apart far ahead, as each camera places them.
    /// </summary>
    private static float MeasuredMagnification(PlayHarness h)
    {
        var zoom = h.Ctrl.ZoomCam!;
        var main = h.MainCam;
        // Both points lie off the scope's own axis line by at most a metre at 100 m, so they are
        // in front of both cameras. If the metre spans 10 pixels in the plain view and 20 in the
        // scope, the result is 2.
        var at = zoom.Transform.Position + zoom.Transform.Forward * 100f;
        var side = at + zoom.Transform.Right * 1f;
        int w = h.Engine.Input.ScreenWidth, hh = h.Engine.Input.ScreenHeight;
        float Span(Marksman.Platform.Rendering.Camera c) =>
            Vector2.Distance(Flat(c.WorldToScreenPoint(at, w, hh)), Flat(c.WorldToScreenPoint(side, w, hh)));
        return Span(zoom) / Span(main);
    }

    /// <summary>
    /// Drops the depth that the projection returns in Z, which would otherwise be added to the
    /// distance in pixels.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static void Press(PlayHarness h, Key key) => h.Game.PressKey(key);

    /// <summary>A tap of the right button whose press and release both come before the next frame.</summary>
    private static void ClickRight(PlayHarness h)
    {
        h.Engine.Input.SetPointerButton(PointerButton.Right, true);
        h.Engine.Input.SetPointerButton(PointerButton.Right, false);
        h.Engine.Step(1f / 60f);
        h.Engine.Step(1f / 60f);
    }

    [Theory]
    [InlineData(Key.E, Key.Q)]
    [InlineData(Key.Equal, Key.Minus)]
    [InlineData(Key.KeypadAdd, Key.KeypadSubtract)]
    [InlineData(Key.PageUp, Key.PageDown)]
    public void Three_presses_of_a_zoom_key_double_the_magnification_and_three_of_its_partner_close_the_scope(Key zoomIn, Key zoomOut)
    {
        var h = WithRifle(10);
        Press(h, zoomIn);
        // The picture needs time to reach the new zoom before it is read. The expected 1.3x is one
        // step, 1.26, rounded to a decimal.
        h.Run(1.5f);
        Assert.Equal("1.3x", Readout(h));
        Press(h, zoomIn);
        Press(h, zoomIn);
        h.Run(1.5f);
        Assert.Equal("2.0x", Readout(h));
        Assert.Equal(2f, MeasuredMagnification(h), 1);

        Press(h, zoomOut);
        Press(h, zoomOut);
        // Two steps down from 2.0x leave 1.26x, so the scope must still be open here. The third
        // brings it to 1x, which is the plain view and closes it.
        Assert.True(h.Ctrl.ZoomCam!.Enabled);
        Press(h, zoomOut);
        Assert.False(h.Ctrl.ZoomCam.Enabled);
        Assert.Equal(1f, h.Ctrl.ZoomSlider!.Value);
        Assert.True(h.MainCam.Enabled);
    }

    [Fact]
    public void A_zoom_key_held_goes_on_zooming_to_the_scopes_strongest_and_a_zoom_key_on_the_pause_layer_does_nothing()
    {
        var h = WithRifle(10);
        h.Engine.Input.SetKey(Key.E, true);
        // Ten steps are enough to pass 10x from 1x, so three seconds of holding must repeat the
        // key at least that often. A key that acted once per press would stop at 1.3x.
        h.Run(3f);
        h.Engine.Input.SetKey(Key.E, false);
        h.Run(1.5f);
        Assert.Equal("10.0x", Readout(h));

        h.Game.PressKey(Key.Escape);
        Assert.True(h.Ctrl.PauseCanvas!.ActiveSelf);
        // The slider is remembered with the pause layer already up, so whatever Q or the wheel
        // changed from here on would show as a difference.
        float zoom = h.Ctrl.ZoomSlider!.Value;
        Press(h, Key.Q);
        h.Engine.Input.AddWheel(-3);
        h.Run(0.5f);
        Assert.Equal(zoom, h.Ctrl.ZoomSlider.Value);
    }

    [Fact]
    public void Every_wheel_notch_multiplies_the_magnification_by_the_same_factor_up_to_the_top_and_back_down()
    {
        var h = WithRifle(10);
        // Starts with the plain view's 1x, so that up[i] is the magnification after i notches and
        // the first ratio is covered too.
        var up = new List<float> { 1f };
        for (int i = 0; i < 11; i++)
        {
            PictureLookTests.Wheel(h, 1);
            up.Add(MeasuredMagnification(h));
        }
        // cbrt 2 per notch: ten notches reach 10.08x, so the tenth stops at the scope's 10x and the eleventh changes nothing.
        for (int i = 1; i < 10; i++) Assert.Equal(Notch, up[i] / up[i - 1], 2);
        Assert.Equal(10f, up[10], 1);
        Assert.Equal(10f, up[11], 1);

        var down = new List<float> { up[11] };
        // Nine notches divide by 8, which takes 10x down to 1.25x, the last step at which the
        // scope is still open and can be measured.
        for (int i = 0; i < 9; i++)
        {
            PictureLookTests.Wheel(h, -1);
            down.Add(MeasuredMagnification(h));
        }
        for (int i = 1; i < down.Count; i++) Assert.Equal(1f / Notch, down[i] / down[i - 1], 2);
        // Ten notches down from 10x leave 0.99x: the scope closes instead.
        PictureLookTests.Wheel(h, -1);
        // The list was filled before the closing notch, so its last entry is the 1.25x of the
        // ninth notch.
        Assert.InRange(down[^1], 1.2f, 1.3f);
        Assert.False(h.Ctrl.ZoomCam!.Enabled);
    }

    [Fact]
    public void The_right_button_closes_the_scope_and_opens_it_again_at_the_last_zoom()
    {
        var h = WithRifle(10);
        ClickRight(h); // before any zoom: the scope opens at 4x
        h.Run(1.5f);
        Assert.Equal("4.0x", Readout(h));
        // Three notches double the 4x to 8x. This differs from the opening value, so the reopening
        // below proves that the last zoom is remembered.
        PictureLookTests.Wheel(h, 3);
        Assert.Equal("8.0x", Readout(h));
        ClickRight(h);
        Assert.False(h.Ctrl.ZoomCam!.Enabled);
        Assert.Null(Readout(h));
        ClickRight(h);
        h.Run(1.5f);
        Assert.Equal("8.0x", Readout(h));
        Assert.Equal(8f, MeasuredMagnification(h), 1);

        // Held, it is one click: the scope does not flicker open and shut.
        h.Engine.Input.SetPointerButton(PointerButton.Right, true);
        // The scope is open when the button goes down, so one toggle leaves it closed. A toggle on
        // each held frame would switch it many times in this half second.
        h.Run(0.5f);
        h.Engine.Input.SetPointerButton(PointerButton.Right, false);
        h.Run(0.1f);
        Assert.False(h.Ctrl.ZoomCam.Enabled);
    }

    [Theory]
    [InlineData(3, "3.0x")] // a scope weaker than 4x opens at its own strongest
    [InlineData(4, "4.0x")]
    public void The_right_button_first_opens_the_scope_at_4x_or_the_rifles_strongest_if_less(int maxZoom, string shown)
    {
        var h = WithRifle(maxZoom);
        ClickRight(h);
        h.Run(1.5f);
        Assert.Equal(shown, Readout(h));
    }

    [Theory]
    [InlineData("AWM", 1280, 720)]
    [InlineData("AS53", 1280, 720)]
    [InlineData("M24", 1920, 1080)]
    [InlineData("L96", 720, 1280)]
    [InlineData("R93", 1280, 720)]
    [InlineData("TAC50", 720, 1280)]
    public void The_scope_reaches_exactly_the_rifles_zoom_in_any_window(string rifle, int w, int hgt)
    {
        // The choice of rifle is stored before play begins. The name is then checked, since a
        // preference that was ignored would leave the test measuring another rifle.
        var h = Started(e => e.Preferences.SetString("SelectedWeaponName", rifle), w, hgt);
        var weapon = h.Game.Weapons.SelectedWeapon!;
        Assert.Equal(rifle, weapon.Name);
        // Thirty notches would multiply by 1024, far past these rifles' limits, so only the limit
        // can decide where the zoom stops.
        PictureLookTests.Wheel(h, 30);
        Assert.Equal(weapon.MaxZoom.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".0x", Readout(h));
        Assert.Equal(weapon.MaxZoom, MeasuredMagnification(h), 1);
    }

    [Fact]
    public void A_scope_upgrade_bought_in_the_arsenal_lets_the_awm_zoom_to_6x_where_it_stopped_at_4x()
    {
        // The coins have to be in the preferences before the game boots, so that the purchase
        // below can be paid for.
        var g = new TestGame(beforeBoot: e => e.Preferences.SetInt("UserCoin", 100000));
        g.Run(1.2f);
        g.Engine.Scenes.LoadSceneNow(SceneNames.WeaponScreen);
        g.Run(0.1f);
        Assert.Equal(4, g.Weapons.SelectedWeapon!.MaxZoom);
        g.Tap("UpgradeButton");
        g.Run(1f);
        g.Tap("ScopeButton");
        g.Tap("BuyUpgradeButton");
        g.Run(0.1f);
        // Confirms that the purchase went through, so a wrong zoom at the end points to the scope
        // and not to the shop.
        Assert.Equal(1, g.Weapons.SelectedWeapon.UpgradeLevels![Enums.Upgrade.Scope]);

        // The level is installed and the mission selected before the play scene loads, because the
        // scene is built from them.
        FlatLevel.Use(g.Engine, 0, 1, 0, Level(Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0))));
        g.Levels.ChangeMissionGroup(1);
        g.Levels.ZeltMissionLevel(0);
        g.Engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        g.Run(0.2f);
        var ctrl = g.Engine.FindWithTag("PlayScreenController")!.GetComponent<PlayScreenController>()!;
        g.Tap(ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        g.Run(0.2f);
        g.Engine.Input.AddWheel(30);
        g.Run(1.5f);
        Assert.Equal("6.0x", g.Engine.Find("Magnification")!.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(1280, 720, 20f)]
    [InlineData(1280, 720, 45f)]
    [InlineData(1920, 1080, 60f)]
    [InlineData(720, 1280, 50f)]
    [InlineData(720, 1280, 70f)]
    public void The_readout_shows_the_magnification_the_picture_really_has_wherever_the_slider_is(int w, int hgt, float slider)
    {
        var h = WithRifle(20, w, hgt);
        // Sets the slider directly, past the keys and the wheel, so the magnification can fall
        // between whole notches.
        h.Ctrl.ZoomSlider!.Value = slider;
        h.Run(2f);
        float measured = MeasuredMagnification(h);
        // The expected text comes from the measured picture and not from the slider value, so the
        // test assumes nothing about how one maps to the other. Wide and tall windows are both
        // tried.
        Assert.Equal(measured.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "x", Readout(h));
    }
}
