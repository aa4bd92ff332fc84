using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Settings;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Input;
using Marksman.Platform.Rendering;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

/// <summary>
/// The desktop look follows the picture: the mouse, the keys and the stick move the street on
/// screen by the same pixels whatever the zoom, at the player's speed for the plain view or the scope.
/// </summary>
public class PictureLookTests
{
    /// <summary>A rifle with a 10x scope, so steady that its sway moves the scope picture by a pixel or two.</summary>
    private const string SteadyRifle = """
        {"Weapons":[{"Name":"AWM","Price":0,"PriceType":0,"BaseDamage":60,"BaseRange":900,"BaseStability":250,
          "BaseMaxZoom":10,"BaseClipSize":5,"BaseReloadTime":2.0,"Purchased":true,"Upgrades":[]}]}
        """;

    /// <summary>The arrow keys' pace in the plain view: 100 degrees a second, in pixels of a 720-pixel-high view of 60 degrees.</summary>
    private static readonly float KeyPixelsPerSecond = 100f / (2f * MathF.Tan(30f * MathF.PI / 180f) / 720f * 180f / MathF.PI);

    internal static PlayHarness Started(float plainSpeed = 1f, float scopeSpeed = 1f, bool invert = false, float pitch = 10f)
    {
        var level = Level(Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0)));
        level.Player.Pitch = pitch;
        var h = new PlayHarness(1, 0, e =>
        {
            e.Resources.SetText("weapons", SteadyRifle);
            e.Preferences.SetFloat(LookSettings.SensitivityKey, plainSpeed);
            e.Preferences.SetFloat(LookSettings.ScopeSensitivityKey, scopeSpeed);
            if (invert) e.Preferences.SetInt(LookSettings.InvertYKey, 1);
        }, level);
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.2f);
        return h;
    }

    /// <summary>Turns the wheel by some notches in one frame and lets the scope ease to its field of view.</summary>
    internal static void Wheel(PlayHarness h, float notches)
    {
        h.Engine.Input.AddWheel(notches);
        h.Run(1.5f);
    }

    /// <summary>The camera whose picture is on screen.</summary>
    private static Camera Showing(PlayHarness h) => h.Ctrl.ZoomCam is { Enabled: true } zoom ? zoom : h.MainCam;

    /// <summary>Where on screen a point far ahead, now at the middle of the picture, goes after the input.</summary>
    private static Vector2 PictureMove(PlayHarness h, Action act)
    {
        var cam = Showing(h);
        var mark = cam.Transform.Position + cam.Transform.Forward * 80f;
        int w = h.Engine.Input.ScreenWidth, hh = h.Engine.Input.ScreenHeight;
        var before = cam.WorldToScreenPoint(mark, w, hh);
        act();
        h.Run(1f); // the view settles where it was pointed
        Assert.Same(cam, Showing(h));
        var after = cam.WorldToScreenPoint(mark, w, hh);
        return new Vector2(after.X - before.X, after.Y - before.Y);
    }

    /// <summary>
    /// Moves the view by the input for the pixels given: a mouse drag of that many, or a key or the
    /// stick held for the whole frames nearest to the time the keys take to move that far. Returns
    /// the pixels asked for (the frames' worth, for the keys and the stick).
    /// </summary>
    private static float Move(PlayHarness h, string input, Vector2 pixels)
    {
        var i = h.Engine.Input;
        int frames = (int)MathF.Round(pixels.Length() / KeyPixelsPerSecond * 60f);
        switch (input)
        {
            case "mouse":
                h.Game.Drag(new Vector2(700, 360), pixels, 12);
                break;
            case "flick":
                // The whole drag between two frames: pressed, moved and let go before the next one.
                i.SetPointerPosition(new Vector2(700, 360));
                i.SetPrimaryButton(true);
                i.SetPointerPosition(new Vector2(700, 360) + pixels);
                i.SetPrimaryButton(false);
                for (int f = 0; f < 3; f++) h.Engine.Step(1f / 60f);
                break;
            case "keys":
                var key = pixels.X > 0 ? Key.Right : pixels.X < 0 ? Key.Left : pixels.Y > 0 ? Key.Up : Key.Down;
                i.SetKey(key, true);
                for (int f = 0; f < frames; f++) h.Engine.Step(1f / 60f);
                i.SetKey(key, false);
                break;
            case "stick":
                var dir = Vector2.Normalize(pixels);
                i.SetPadAxis(PadAxis.RightX, dir.X);
                i.SetPadAxis(PadAxis.RightY, dir.Y);
                for (int f = 0; f < frames; f++) h.Engine.Step(1f / 60f);
                i.SetPadAxis(PadAxis.RightX, 0);
                i.SetPadAxis(PadAxis.RightY, 0);
                break;
            default:
                throw new ArgumentException(input);
        }
        return input is "mouse" or "flick" ? pixels.Length() : frames / 60f * KeyPixelsPerSecond;
    }

    [Theory]
    [InlineData("mouse", 0, 1f, 1f, 1f)]
    [InlineData("mouse", 3, 1f, 1f, 2f)]
    [InlineData("mouse", 6, 1f, 1f, 4f)]
    [InlineData("mouse", 12, 1f, 1f, 10f)]
    [InlineData("keys", 0, 1f, 1f, 1f)]
    [InlineData("keys", 3, 1f, 1f, 2f)]
    [InlineData("keys", 6, 1f, 1f, 4f)]
    [InlineData("keys", 12, 1f, 1f, 10f)]
    [InlineData("stick", 0, 1f, 1f, 1f)]
    [InlineData("stick", 3, 1f, 1f, 2f)]
    [InlineData("stick", 6, 1f, 1f, 4f)]
    [InlineData("stick", 12, 1f, 1f, 10f)]
    [InlineData("flick", 0, 1f, 1f, 1f)]
    [InlineData("flick", 6, 1f, 1f, 4f)]
    // Each view has its own speed: doubled in the plain view, halved in the scope.
    [InlineData("mouse", 0, 2f, 0.5f, 1f)]
    [InlineData("mouse", 6, 2f, 0.5f, 4f)]
    [InlineData("keys", 6, 2f, 0.5f, 4f)]
    [InlineData("stick", 0, 2f, 0.5f, 1f)]
    public void The_street_moves_on_screen_as_far_as_the_pointer_or_the_keys_move_it_at_every_zoom(
        string input, int notches, float plainSpeed, float scopeSpeed, float magnification)
    {
        var h = Started(plainSpeed, scopeSpeed);
        if (notches > 0) Wheel(h, notches);
        Assert.Equal(magnification, h.Ctrl.Magnification, 1);
        float speed = notches > 0 ? scopeSpeed : plainSpeed;

        float asked = 0;
        var moved = PictureMove(h, () => asked = Move(h, input, new Vector2(100, 0)));
        // Dragged right, the view turns right and the street moves left under it.
        Assert.InRange(-moved.X, asked * speed * 0.85f, asked * speed * 1.15f);
        // Turned about the vertical while looking down on the street, the middle bows a little, no more.
        Assert.InRange(MathF.Abs(moved.Y), 0f, 0.05f * asked * speed);
    }

    [Theory]
    [InlineData("mouse", 0, 10f)]
    [InlineData("mouse", 12, 10f)]
    [InlineData("keys", 6, 10f)]
    [InlineData("stick", 3, 10f)]
    // Looking steeply down from a roof, a turn about the upright sweeps the street below more slowly; the look makes up for it.
    [InlineData("mouse", 0, 40f)]
    [InlineData("mouse", 6, 40f)]
    [InlineData("keys", 3, 40f)]
    [InlineData("stick", 12, 40f)]
    public void A_200_pixel_drag_or_its_keys_worth_moves_the_street_200_pixels(string input, int notches, float pitch)
    {
        var h = Started(pitch: pitch);
        if (notches > 0) Wheel(h, notches);
        float asked = 0;
        var moved = PictureMove(h, () => asked = Move(h, input, new Vector2(-200, 0)));
        Assert.InRange(asked, 190f, 210f);
        Assert.InRange(moved.X, asked * 0.85f, asked * 1.15f);
    }

    [Theory]
    [InlineData("mouse", false, 0)]
    [InlineData("mouse", true, 0)]
    [InlineData("mouse", true, 6)]
    [InlineData("keys", false, 6)]
    [InlineData("keys", true, 0)]
    [InlineData("stick", true, 3)]
    [InlineData("stick", false, 0)]
    public void Up_looks_up_unless_the_player_swapped_up_and_down(string input, bool invert, int notches)
    {
        var h = Started(invert: invert);
        if (notches > 0) Wheel(h, notches);
        var look = h.Player.GetComponent<PlayerLook>()!;
        float pitch = look.PlayerXTargetAngle;
        float asked = 0;
        var moved = PictureMove(h, () => asked = Move(h, input, new Vector2(0, 80)));
        // Looking up (a smaller pitch) moves the street down the screen (origin at the bottom).
        if (invert)
        {
            Assert.True(look.PlayerXTargetAngle > pitch, "swapped, up looks down");
            Assert.InRange(moved.Y, asked * 0.85f, asked * 1.15f);
        }
        else
        {
            Assert.True(look.PlayerXTargetAngle < pitch, "up looks up");
            Assert.InRange(-moved.Y, asked * 0.85f, asked * 1.15f);
        }
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 20f)] // the slider's value divides the turn: at 20 a twentieth as far
    [InlineData(true, 20f)]  // swapping up and down is the mouse's; a finger drags the picture as it lies
    public void A_finger_on_a_touch_screen_turns_slower_by_the_zoom_sliders_value_and_the_zoom_finger_never_turns(bool invert, float slider)
    {
        var h = Started(invert: invert);
        var look = h.Player.GetComponent<PlayerLook>()!;
        if (slider > 0) h.Ctrl.ZoomSlider!.Value = slider;
        h.Run(1f);
        float z = MathF.Max(1f, slider);
        var input = h.Engine.Input;
        var zone = new Vector2(30, 650); // the left fifth of 1280, clear of the slider
        float yaw = look.PlayerYTargetAngle, pitch = look.PlayerXTargetAngle;
        input.SetTouches([new Touch(3, zone, Vector2.Zero, TouchPhase.Began) { FromTouchScreen = true }]);
        h.Engine.Step(1f / 60f);
        input.SetTouches([new Touch(3, zone + new Vector2(50, 0), new Vector2(50, 0), TouchPhase.Moved) { FromTouchScreen = true },
                          new Touch(4, new Vector2(800, 300), new Vector2(40, 20), TouchPhase.Moved) { FromTouchScreen = true }]);
        h.Engine.Step(1f / 60f);
        input.SetTouches([]);
        // Only the other finger turned the view: the plain view's degrees per pixel, over the slider's value.
        float plainPerPixel = 2f * MathF.Tan(30f * MathF.PI / 180f) / 720f * 180f / MathF.PI;
        Assert.Equal(40f * plainPerPixel / z, look.PlayerYTargetAngle - yaw, 3);
        Assert.Equal(-20f * plainPerPixel / z, look.PlayerXTargetAngle - pitch, 3);
        input.SetTouches([new Touch(3, zone, Vector2.Zero, TouchPhase.Ended) { FromTouchScreen = true }]);
        h.Engine.Step(1f / 60f);
        Assert.Equal(PlayerLook.NoFinger, look.ZoomTouchId);
    }
}
