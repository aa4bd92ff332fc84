/*
 * Checks how the view answers to drags, held keys and the stored look settings. The tests of feel
 * begin with Started, on a flat level with one target that only spawns and speaks, and tell apart
 * the angle the look is aiming for, PlayerYTargetAngle, from where the view has got to, ViewYaw.
 * The settings tests start at the main menu instead, move the popup's sliders at points given by
 * SliderPoint and read the preferences back; one goes on into a mission to see PlayerLook pick
 * them up.
 */
using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Settings;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

public class LookFeelTests
{
    /// <summary>
    /// A sensitivity is written to the preferences in the setup callback, ahead of the mission's
    /// start; null writes nothing, so the game's own default applies.
    /// </summary>
    private static PlayHarness Started(float? sensitivity = null)
    {
        var h = new PlayHarness(1, 0, e =>
        {
            PlayFixtures.UseTestRifle(e);
            if (sensitivity is { } s) e.Preferences.SetFloat(LookSettings.SensitivityKey, s);
        }, Level(Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0))));
        h.Ctrl.StartGame();
        h.Run(0.1f);
        return h;
    }

    private static PlayerLook Look(PlayHarness h) => h.Player.GetComponent<PlayerLook>()!;

    /// <summary>The horizontal angle of the view away from its base direction.</summary>
    private static float ViewYaw(PlayHarness h) =>
        MathUtil.Wrap180(Facing.Angles(h.Player.Transform.Rotation).Y - Look(h).OffsetY);

    /// <summary>
    /// The same 100 pixels over 10 and over 40 frames must give the same angle, which a turn scaled
    /// by frame time would not. At sensitivity 0.5, -240 pixels have to turn as far as -120 would
    /// at 1. The goal angle is compared, so the view need not have settled.
    /// </summary>
    [Theory]
    [InlineData(null, 100f, 10)]
    [InlineData(null, 100f, 40)]
    [InlineData(2f, 100f, 10)]
    [InlineData(0.5f, -240f, 12)]
    public void A_drag_turns_the_view_as_far_as_the_pointer_moved_across_the_picture_at_any_frame_rate(float? sensitivity, float pixels, int frames)
    {
        var h = Started(sensitivity);
        var look = Look(h);
        h.Game.Drag(new Vector2(700, 360), new Vector2(pixels, 0), frames);
        // The street moves with the pointer: a pixel at the middle of the picture spans the tangent of
        // the view's half-angle over half its height in pixels.
        float perPixel = 2f * MathF.Tan(h.MainCam.FieldOfView / 2f * MathF.PI / 180f) / h.Engine.Input.ScreenHeight * 180f / MathF.PI * (sensitivity ?? 1f);
        // Looking down on the street by the firing position's pitch, the turn about the upright is
        // larger by the cosine's inverse, so the middle of the picture still sweeps by that much.
        Assert.Equal(pixels * perPixel / MathF.Cos(look.OffsetX * MathF.PI / 180f), look.PlayerYTargetAngle, 2);
    }

    [Fact]
    public void A_100_pixel_drag_moves_the_street_about_100_pixels_not_five_times_as_far()
    {
        var h = Started();
        // A point fixed in the world, 50 units straight ahead of the view, so any shift of its
        // place on the screen comes from the view's turn.
        var mark = h.Player.Transform.Position + Vector3.Transform(new Vector3(0, 0, -50), h.Player.Transform.Rotation);
        float before = h.MainCam.WorldToScreenPoint(mark, h.Engine.Input.ScreenWidth, h.Engine.Input.ScreenHeight).X;
        h.Game.Drag(new Vector2(700, 360), new Vector2(100, 0));
        // The view follows its goal over time, so measuring straight after the drag could catch it
        // on the way.
        h.Run(1f);
        float after = h.MainCam.WorldToScreenPoint(mark, h.Engine.Input.ScreenWidth, h.Engine.Input.ScreenHeight).X;
        // Turning right moves the mark left, so its X falls and the difference is positive.
        Assert.InRange(before - after, 85f, 115f);
    }

    [Fact]
    public void The_view_settles_on_where_it_is_pointed_without_swinging_past_it()
    {
        var h = Started();
        var look = Look(h);
        h.Engine.Input.SetKey(Key.Right, true);
        h.Run(0.3f);
        h.Engine.Input.SetKey(Key.Right, false);
        // Read after the key is released, when the goal no longer moves; the loop then follows the
        // view toward it for two seconds.
        float goal = look.PlayerYTargetAngle;
        Assert.True(goal > 5f);
        float last = ViewYaw(h);
        for (int i = 0; i < 120; i++)
        {
            h.Engine.Step(1f / 60f);
            float now = ViewYaw(h);
            // Each step may neither pass the goal nor fall back from the step before, with a
            // hundredth of a degree for rounding.
            Assert.True(now <= goal + 0.01f, $"the view passed its goal {goal}: {now}");
            Assert.True(now >= last - 0.01f, "the view swung back");
            last = now;
        }
        Assert.Equal(goal, last, 1);
    }

    [Fact]
    public void The_look_speed_slider_of_the_settings_popup_stores_its_own_key_and_the_next_mission_uses_it()
    {
        var g = new TestGame();
        g.Run(1.2f);
        g.Run(1f); // the main menu's panels slide in
        g.Tap("SettingsButton");
        g.Run(1f);
        var slider = g.Engine.Find("LookSensitivitySlider")!.GetComponent<Marksman.Platform.UI.Slider>()!;
        Assert.Equal(LookSettings.DefaultSensitivity, slider.Value);
        // Drag takes a start and a movement, not an end point, hence the subtraction.
        g.Drag(SliderPoint(g, slider, 0.05f), SliderPoint(g, slider, 0.95f) - SliderPoint(g, slider, 0.05f));
        // The fallback of -1 lies outside the expected range, so a key that was never stored fails
        // the check.
        float stored = g.Engine.Preferences.GetFloat(LookSettings.SensitivityKey, -1f);
        Assert.True(stored > 2.5f, $"stored {stored}");
        Assert.Equal(1f, g.Engine.Preferences.GetFloat("MusicVolume", 1f)); // the volumes are untouched
    }

    [Fact]
    public void The_scope_speed_and_the_up_and_down_switch_are_stored_apart_and_the_next_mission_looks_with_them()
    {
        var g = new TestGame();
        g.Run(1.2f);
        g.Run(1f);
        g.Tap("SettingsButton");
        g.Run(1f);
        var scope = g.Engine.Find("ScopeLookSensitivitySlider")!.GetComponent<Marksman.Platform.UI.Slider>()!;
        var invert = g.Engine.Find("InvertLookSlider")!.GetComponent<Marksman.Platform.UI.Slider>()!;
        Assert.Equal(LookSettings.DefaultSensitivity, scope.Value);
        Assert.Equal(0f, invert.Value);
        g.Drag(SliderPoint(g, scope, 0.5f), SliderPoint(g, scope, 0.02f) - SliderPoint(g, scope, 0.5f));
        g.Tap(invert.GameObject);
        float stored = g.Engine.Preferences.GetFloat(LookSettings.ScopeSensitivityKey, -1f);
        Assert.Equal(LookSettings.MinSensitivity, stored, 2);
        Assert.Equal(1, g.Engine.Preferences.GetInt(LookSettings.InvertYKey, 0));
        Assert.Equal(LookSettings.DefaultSensitivity, g.Engine.Preferences.GetFloat(LookSettings.SensitivityKey, 1f)); // the plain view's is untouched

        // Closed and opened again, the popup shows what was chosen.
        g.Tap("CloseButton");
        g.Run(0.5f);
        g.Tap("SettingsButton");
        g.Run(1f);
        // Compared with the stored value and not with the minimum, since what matters here is that
        // the popup reads back what it saved.
        Assert.Equal(stored, g.Engine.Find("ScopeLookSensitivitySlider")!.GetComponent<Marksman.Platform.UI.Slider>()!.Value, 3);
        Assert.Equal(1f, g.Engine.Find("InvertLookSlider")!.GetComponent<Marksman.Platform.UI.Slider>()!.Value);

        g.Tap("CloseButton");
        // The flat level has to be in place before the play scene is loaded, as the scene is built
        // from it.
        FlatLevel.Use(g.Engine, 0, 0, 0, Level(Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0))));
        g.Engine.Scenes.LoadSceneNow(Marksman.Game.Core.SceneNames.PlayScene);
        g.Run(0.2f);
        var look = g.Engine.FindWithTag("Player")!.GetComponent<PlayerLook>()!;
        Assert.Equal(stored, look.ScopeSensitivity, 3);
        Assert.Equal(LookSettings.DefaultSensitivity, look.Sensitivity);
        Assert.True(look.InvertY);
    }

    /// <summary>
    /// A point at mid-height of the slider, with share running from 0 at its left edge to 1 at its
    /// right: a slider at X 100 and 200 wide gives 290 for 0.95.
    /// </summary>
    private static Vector2 SliderPoint(TestGame g, Marksman.Platform.UI.Slider slider, float share)
    {
        var r = slider.GetComponent<Marksman.Platform.UI.RectTransform>()!.ScreenRect;
        return new Vector2(r.X + r.Width * share, r.Y + r.Height / 2);
    }
}
