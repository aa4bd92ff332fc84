using System.Numerics;

namespace Marksman.Platform.Input;

/// <summary>
/// What the player does this frame. A backend (the window) or a test feeds raw state between
/// frames with the Set… calls; the frame loop snapshots it at the start of each frame, so every
/// component of a frame sees the same input, and key presses and releases last exactly one frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly HashSet<Key> _feedHeld = new();
    private readonly HashSet<Key> _scriptHeld = new();
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _feedTouches = new();
    private readonly List<Touch> _scriptTouches = new();
    private readonly List<char> _typed = new();
    private readonly List<char> _feedTyped = new();
    private float _wheel;
    private float _feedWheel;
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly HashSet<PadButton> _padDown = new();
    private readonly HashSet<PadButton> _padUp = new();
    private readonly HashSet<PadButton> _feedPad = new();
    private readonly HashSet<PadButton> _scriptPad = new();
    private readonly float[] _padAxes = new float[Enum.GetValues<PadAxis>().Length];
    private readonly float[] _feedPadAxes = new float[Enum.GetValues<PadAxis>().Length];
    private bool _feedPadConnected;
    private readonly HashSet<PointerButton> _pointerHeld = new();
    private readonly HashSet<PointerButton> _feedPointer = new();
    private Vector2 _feedPointerPosition;
    /// <summary>This frame's held keys and buttons while they are worked out, kept so a frame allocates nothing.</summary>
    private readonly HashSet<Key> _now = new();
    private readonly HashSet<PadButton> _padNow = new();

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Characters typed this frame, for text fields.</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    /// <summary>Mouse wheel movement this frame, in notches (positive away from the player).</summary>
    public float MouseWheel => _wheel;

    /// <summary>
    /// Where the mouse pointer is this frame (window pixels, origin at the bottom left), held or not;
    /// a tool that zooms about the pointer or drags with another button needs it between touches.
    /// </summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>True while the mouse's right or middle button is held (the left one is finger 0).</summary>
    public bool GetPointerButton(PointerButton button) => _pointerHeld.Contains(button);

    /// <summary>True while a game pad is plugged in (as of this frame).</summary>
    public bool PadConnected { get; private set; }

    public bool GetPadButton(PadButton button) => _padHeld.Contains(button);
    public bool GetPadButtonDown(PadButton button) => _padDown.Contains(button);
    public bool GetPadButtonUp(PadButton button) => _padUp.Contains(button);

    /// <summary>A stick (−1 … 1, up and right positive) or trigger (0 … 1) of the pad; 0 without one.</summary>
    public float GetPadAxis(PadAxis axis) => _padAxes[(int)axis];

    /// <summary>True when any pad button went down this frame.</summary>
    public bool AnyPadButtonDown => _padDown.Count > 0;

    public bool GetKey(Key key) => _held.Contains(key);
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>−1, 0 or 1 from the arrow keys and WASD: "Horizontal" (left/right) or "Vertical" (down/up).</summary>
    public float GetAxisRaw(string axis)
    {
        switch (axis)
        {
            case "Horizontal":
                return Axis(GetKey(Key.Right) || GetKey(Key.D), GetKey(Key.Left) || GetKey(Key.A));
            case "Vertical":
                return Axis(GetKey(Key.Up) || GetKey(Key.W), GetKey(Key.Down) || GetKey(Key.S));
            default:
                throw new ArgumentException($"Unknown input axis '{axis}'.", nameof(axis));
        }
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    // ----- feeding -----
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void SetKey(Key key, bool held)
    {
        if (held) _feedHeld.Add(key); else _feedHeld.Remove(key);
    }

    public void ReleaseAllKeys() => _feedHeld.Clear();

    /// <summary>
    /// Holds or releases a key on behalf of a scripted player (autoplay, tests). Kept apart from the
    /// keyboard the window feeds, so the two never overwrite each other: a key counts as held when
    /// either holds it.
    /// </summary>
    public void SetScriptedKey(Key key, bool held)
    {
        if (held) _scriptHeld.Add(key); else _scriptHeld.Remove(key);
    }

    /// <summary>The touches of the coming frame (replaces any fed before).</summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        _feedTouches.Clear();
        _feedTouches.AddRange(touches);
    }

    /// <summary>
    /// A touch of a scripted player (autoplay) for the coming frame, added to whatever the window
    /// feeds, so the mouse and the script never overwrite each other. Give it its own finger id.
    /// </summary>
    public void AddScriptedTouch(Touch touch) => _scriptTouches.Add(touch);

    /// <summary>
    /// Plugs a pad in or out. Unplugging lets go of its buttons and centres its sticks, so a pad
    /// pulled out mid-press does not leave the rifle firing or the view turning.
    /// </summary>
    public void SetPadConnected(bool connected)
    {
        _feedPadConnected = connected;
        if (connected) return;
        _feedPad.Clear();
        Array.Clear(_feedPadAxes);
    }

    public void SetPadButton(PadButton button, bool held)
    {
        if (button == PadButton.None) return;
        // A button can only be pressed on a pad that is there.
        if (held) _feedPadConnected = true;
        if (held) _feedPad.Add(button); else _feedPad.Remove(button);
    }

    /// <summary>A pad button held by a scripted player, kept apart from the real pad as scripted keys are.</summary>
    public void SetScriptedPadButton(PadButton button, bool held)
    {
        if (button == PadButton.None) return;
        if (held) _scriptPad.Add(button); else _scriptPad.Remove(button);
    }

    /// <summary>Sets an analog input; sticks are clamped to −1 … 1, triggers to 0 … 1.</summary>
    public void SetPadAxis(PadAxis axis, float value)
    {
        if (float.IsNaN(value)) value = 0;
        if (value != 0) _feedPadConnected = true;
        bool trigger = axis is PadAxis.LeftTrigger or PadAxis.RightTrigger;
        _feedPadAxes[(int)axis] = Math.Clamp(value, trigger ? 0f : -1f, 1f);
    }

    public void SetPointerPosition(Vector2 position) => _feedPointerPosition = position;

    public void SetPointerButton(PointerButton button, bool held)
    {
        if (held) _feedPointer.Add(button); else _feedPointer.Remove(button);
    }

    public void AddWheel(float notches) => _feedWheel += notches;

    public void AddTyped(char c) => _feedTyped.Add(c);

    /// <summary>Takes the fed state as this frame's input.</summary>
    internal void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        var now = _now;
        now.Clear();
        now.UnionWith(_feedHeld);
        now.UnionWith(_scriptHeld);
        foreach (var k in now)
            if (!_held.Contains(k)) _down.Add(k);
        foreach (var k in _held)
            if (!now.Contains(k)) _up.Add(k);
        _held.Clear();
        _held.UnionWith(now);

        _touches.Clear();
        _touches.AddRange(_feedTouches);
        _feedTouches.Clear();
        _touches.AddRange(_scriptTouches);
        _scriptTouches.Clear();

        _typed.Clear();
        _typed.AddRange(_feedTyped);
        _feedTyped.Clear();

        _wheel = _feedWheel;
        _feedWheel = 0;
        PointerPosition = _feedPointerPosition;
        _pointerHeld.Clear();
        _pointerHeld.UnionWith(_feedPointer);

        PadConnected = _feedPadConnected || _scriptPad.Count > 0;
        _padDown.Clear();
        _padUp.Clear();
        var pad = _padNow;
        pad.Clear();
        pad.UnionWith(_feedPad);
        pad.UnionWith(_scriptPad);
        foreach (var b in pad)
            if (!_padHeld.Contains(b)) _padDown.Add(b);
        foreach (var b in _padHeld)
            if (!pad.Contains(b)) _padUp.Add(b);
        _padHeld.Clear();
        _padHeld.UnionWith(pad);
        Array.Copy(_feedPadAxes, _padAxes, _padAxes.Length);
    }
}
