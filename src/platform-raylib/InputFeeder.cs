using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// Hands the window's input to the engine before each frame: the mouse as finger 0 (left button),
/// keys, typed characters (Backspace as '\b', Enter as '\n' for text fields), the wheel, the window
/// size; the first game pad plugged in (checked every frame, so a pad can come and go mid-game);
/// and the window's focus as the application pause. Key presses come from raylib's key queue and
/// mouse buttons from every event GLFW reports (see <see cref="GlfwInputHooks"/>), so a press and
/// release that fall between two frames still reach the game as one press.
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

    private int _pad = -1;
    private readonly bool[] _triggerAtRest = new bool[2];
    private bool _everFocused;
    private bool _paused;
    private readonly List<KeyboardKey> _keyPresses = new();
    private readonly List<GlfwInputHooks.ButtonEvent> _buttonEvents = new();

    /// <summary>When set, the mouse does not reach the game this frame (the advert overlay has it).</summary>
    public bool MouseCaptured { get; set; }

    /// <summary>The mouse button events of the coming frame, oldest first (window pixels, origin top left).</summary>
    public IReadOnlyList<GlfwInputHooks.ButtonEvent> ButtonEvents => _buttonEvents;

    /// <summary>Puts the event hooks on the open window; says once in the log when it cannot, and why.</summary>
    public void Attach(Log log)
    {
        string? why = GlfwInputHooks.Install();
        if (why != null) log.Info($"input: a mouse click shorter than a frame may be missed ({why})");
    }

    /// <summary>
    /// Takes this frame's key presses from raylib's queue and the mouse's button events, before
    /// anything reads them (full screen, the advert overlay, then <see cref="Feed"/>).
    /// </summary>
    public void Poll()
    {
        _keyPresses.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) _keyPresses.Add((KeyboardKey)k);
        _buttonEvents.Clear();
        if (GlfwInputHooks.Installed)
        {
            GlfwInputHooks.TakeButtonEvents(_buttonEvents);
            return;
        }
        var m = RL.GetMousePosition();
        foreach (var b in (ReadOnlySpan<MouseButton>)[MouseButton.Left, MouseButton.Right, MouseButton.Middle])
        {
            if (RL.IsMouseButtonPressed(b)) _buttonEvents.Add(new GlfwInputHooks.ButtonEvent((int)b, true, m));
            if (RL.IsMouseButtonReleased(b)) _buttonEvents.Add(new GlfwInputHooks.ButtonEvent((int)b, false, m));
        }
    }

    /// <summary>How often the key went down since the last frame (however briefly).</summary>
    public int Presses(KeyboardKey key)
    {
        int n = 0;
        foreach (var k in _keyPresses) if (k == key) n++;
        return n;
    }

    public void Feed(Engine engine)
    {
        var input = engine.Input;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        input.SetScreenSize(w, h);

        foreach (var rk in _keyPresses)
        {
            var key = GameKey(rk);
            if (key != Key.None) input.AddKeyPress(key);
        }
        // Both Enter keys are one Enter to the game.
        foreach (var (key, rk) in Keys)
            input.SetKey(key, RL.IsKeyDown(rk) || key == Key.Enter && RL.IsKeyDown(KeyboardKey.KpEnter));

        for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed())
        {
            if (cp < 32 || cp > 0x10FFFF || cp is >= 0xD800 and <= 0xDFFF) continue;
            foreach (char c in char.ConvertFromUtf32(cp)) input.AddTyped(c);
        }
        // raylib keeps characters and keys in two queues, so within one frame the edit keys come after the characters.
        foreach (var rk in _keyPresses)
        {
            if (rk == KeyboardKey.Backspace) input.AddTyped('\b');
            if (rk is KeyboardKey.Enter or KeyboardKey.KpEnter) input.AddTyped('\n');
        }
        if (RL.IsKeyPressedRepeat(KeyboardKey.Backspace)) input.AddTyped('\b');

        float wheel = Wheel();
        if (wheel != 0) input.AddWheel(wheel);

        FeedMouse(input, h);
        FeedPad(input);
        FeedFocus(engine);
    }

    private static Key GameKey(KeyboardKey rk)
    {
        if (rk == KeyboardKey.KpEnter) return Key.Enter;
        foreach (var (key, r) in Keys) if (r == rk) return key;
        return Key.None;
    }

    /// <summary>The wheel since the last frame: every notch from the hooks, else what raylib kept (the larger direction, as raylib reads it).</summary>
    private static float Wheel()
    {
        if (!GlfwInputHooks.Installed) return RL.GetMouseWheelMove();
        var s = GlfwInputHooks.TakeScroll();
        return MathF.Abs(s.X) > MathF.Abs(s.Y) ? s.X : s.Y;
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

    /// <summary>
    /// The mouse: every button event of the frame in order, each at the pointer position it came
    /// with, then the buttons' state now (which also catches a press no event reported).
    /// </summary>
    private void FeedMouse(InputState input, int h)
    {
        if (MouseCaptured)
        {
            input.CancelPrimaryButton();
            input.SetPointerButton(PointerButton.Right, false);
            input.SetPointerButton(PointerButton.Middle, false);
            return;
        }
        foreach (var e in _buttonEvents)
        {
            input.SetPointerPosition(new Vector2(e.Position.X, h - e.Position.Y));
            switch ((MouseButton)e.Button)
            {
                case MouseButton.Left: input.SetPrimaryButton(e.Pressed); break;
                case MouseButton.Right: input.SetPointerButton(PointerButton.Right, e.Pressed); break;
                case MouseButton.Middle: input.SetPointerButton(PointerButton.Middle, e.Pressed); break;
            }
        }
        var m = RL.GetMousePosition();
        input.SetPointerPosition(new Vector2(m.X, h - m.Y));
        input.SetPrimaryButton(RL.IsMouseButtonDown(MouseButton.Left));
        input.SetPointerButton(PointerButton.Right, RL.IsMouseButtonDown(MouseButton.Right));
        input.SetPointerButton(PointerButton.Middle, RL.IsMouseButtonDown(MouseButton.Middle));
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
