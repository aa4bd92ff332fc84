using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// Hands the window's input to the engine before each frame: the mouse as finger 0 (left button),
/// keys, typed characters (Backspace as '\b', Enter as '\n' for text fields), the wheel, the window
/// size; the first game pad plugged in (checked every frame, so a pad can come and go mid-game);
/// and the window's focus as the application pause.
/// </summary>
internal sealed class InputFeeder
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.A, KeyboardKey.A), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D), (Key.E, KeyboardKey.E),
        (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H), (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O),
        (Key.P, KeyboardKey.P), (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X), (Key.Y, KeyboardKey.Y),
        (Key.Z, KeyboardKey.Z),
        (Key.Alpha0, KeyboardKey.Zero), (Key.Alpha1, KeyboardKey.One), (Key.Alpha2, KeyboardKey.Two), (Key.Alpha3, KeyboardKey.Three),
        (Key.Alpha4, KeyboardKey.Four), (Key.Alpha5, KeyboardKey.Five), (Key.Alpha6, KeyboardKey.Six), (Key.Alpha7, KeyboardKey.Seven),
        (Key.Alpha8, KeyboardKey.Eight), (Key.Alpha9, KeyboardKey.Nine),
        (Key.Minus, KeyboardKey.Minus), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
        (Key.Equal, KeyboardKey.Equal), (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
        (Key.KeypadAdd, KeyboardKey.KpAdd), (Key.KeypadSubtract, KeyboardKey.KpSubtract),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    ];

    private static readonly (PadButton Pad, GamepadButton Raylib)[] PadButtons =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.LeftStickPress, GamepadButton.LeftThumb), (PadButton.RightStickPress, GamepadButton.RightThumb),
        (PadButton.Start, GamepadButton.MiddleRight), (PadButton.Select, GamepadButton.MiddleLeft),
    ];

    /// <summary>Raylib numbers up to four pads.</summary>
    private const int PadSlots = 4;

    /// <summary>Stick travel that counts as none: worn sticks rest a little off centre.</summary>
    private const float StickDeadZone = 0.15f;

    private bool _fingerDown;
    private int _pad = -1;
    private readonly bool[] _triggerAtRest = new bool[2];
    private Vector2 _lastFinger;
    private bool _everFocused;
    private bool _paused;

    /// <summary>When set, the mouse does not reach the game this frame (the advert overlay has it).</summary>
    public bool MouseCaptured { get; set; }

    public void Feed(Engine engine)
    {
        var input = engine.Input;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        input.SetScreenSize(w, h);

        foreach (var (key, rk) in Keys) input.SetKey(key, RL.IsKeyDown(rk));
        // Both Enter keys are one Enter to the game.
        if (RL.IsKeyDown(KeyboardKey.KpEnter)) input.SetKey(Key.Enter, true);

        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            if (cp < 32 || cp > 0x10FFFF || cp is >= 0xD800 and <= 0xDFFF) continue;
            foreach (char c in char.ConvertFromUtf32(cp)) input.AddTyped(c);
        }
        if (RL.IsKeyPressed(KeyboardKey.Backspace) || RL.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.AddTyped('\b');
        if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter)) input.AddTyped('\n');

        float wheel = RL.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);

        FeedMouse(input, h);
        FeedPad(input);
        FeedFocus(engine);
    }

    private void FeedPad(InputState input)
    {
        if (_pad < 0 || !RL.IsGamepadAvailable(_pad))
        {
            _pad = -1;
            for (int i = 0; i < PadSlots && _pad < 0; i++)
                if (RL.IsGamepadAvailable(i)) _pad = i;
            _triggerAtRest[0] = _triggerAtRest[1] = false;
        }
        if (_pad < 0)
        {
            input.SetPadConnected(false);
            return;
        }
        input.SetPadConnected(true);
        foreach (var (pad, rb) in PadButtons) input.SetPadButton(pad, RL.IsGamepadButtonDown(_pad, rb));
        // Raylib's sticks point down for positive y; ours point up.
        input.SetPadAxis(PadAxis.LeftX, Dead(RL.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX)));
        input.SetPadAxis(PadAxis.LeftY, -Dead(RL.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY)));
        input.SetPadAxis(PadAxis.RightX, Dead(RL.GetGamepadAxisMovement(_pad, GamepadAxis.RightX)));
        input.SetPadAxis(PadAxis.RightY, -Dead(RL.GetGamepadAxisMovement(_pad, GamepadAxis.RightY)));
        input.SetPadAxis(PadAxis.LeftTrigger, Trigger(0, RL.GetGamepadAxisMovement(_pad, GamepadAxis.LeftTrigger)));
        input.SetPadAxis(PadAxis.RightTrigger, Trigger(1, RL.GetGamepadAxisMovement(_pad, GamepadAxis.RightTrigger)));
    }

    private static float Dead(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;

    /// <summary>
    /// Raylib gives a trigger −1 at rest and 1 pulled. Some drivers report 0 until the trigger is
    /// first touched, which would read as half pulled, so a trigger counts only once it has been
    /// seen at rest.
    /// </summary>
    private float Trigger(int which, float raw)
    {
        if (raw < -0.9f) _triggerAtRest[which] = true;
        if (!_triggerAtRest[which]) return 0f;
        float v = (raw + 1f) * 0.5f;
        return v < StickDeadZone ? 0f : v;
    }

    /// <summary>The mouse's touch of the coming frame, kept between frames so feeding it makes no garbage.</summary>
    private readonly List<Touch> _touches = new(1);

    private void FeedMouse(InputState input, int h)
    {
        var m = RL.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        var touches = _touches;
        touches.Clear();
        input.SetPointerPosition(pos);
        input.SetPointerButton(PointerButton.Right, !MouseCaptured && RL.IsMouseButtonDown(MouseButton.Right));
        input.SetPointerButton(PointerButton.Middle, !MouseCaptured && RL.IsMouseButtonDown(MouseButton.Middle));
        if (MouseCaptured)
        {
            if (_fingerDown) touches.Add(new Touch(0, _lastFinger, Vector2.Zero, TouchPhase.Canceled));
            _fingerDown = false;
            input.SetTouches(touches);
            return;
        }
        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            touches.Add(new Touch(0, pos, Vector2.Zero, TouchPhase.Began));
            _fingerDown = true;
        }
        else if (_fingerDown && RL.IsMouseButtonDown(MouseButton.Left))
        {
            var delta = pos - _lastFinger;
            touches.Add(new Touch(0, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
        else if (_fingerDown)
        {
            touches.Add(new Touch(0, pos, pos - _lastFinger, TouchPhase.Ended));
            _fingerDown = false;
        }
        _lastFinger = pos;
        input.SetTouches(touches);
    }

    private void FeedFocus(Engine engine)
    {
        bool focused = RL.IsWindowFocused() && !RL.IsWindowMinimized();
        if (focused) _everFocused = true;
        // A window that never had focus (a virtual display without a window manager) is not "paused".
        bool paused = _everFocused && !focused;
        if (paused == _paused) return;
        _paused = paused;
        if (paused) engine.Input.ReleaseAllKeys();
        engine.SetApplicationPaused(paused);
    }
}
