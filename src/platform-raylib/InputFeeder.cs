using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// Hands the window's input to the engine before each frame: the mouse as finger 0 (left button),
/// keys, typed characters (Backspace as '\b', Enter as '\n' for text fields), the wheel, the window
/// size; and the window's focus as the application pause.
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
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    ];

    private bool _fingerDown;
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
        FeedFocus(engine);
    }

    private void FeedMouse(InputState input, int h)
    {
        var m = RL.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        var touches = new List<Touch>(1);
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
