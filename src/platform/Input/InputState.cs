using System.Numerics;

namespace Marksman.Platform.Input;

/// <summary>
/// What the player does this frame. A backend (the window) or a test feeds raw state between
/// frames with the Set… calls; the frame loop snapshots it at the start of each frame, so every
/// component of a frame sees the same input, and key presses and releases last exactly one frame.
/// A press fed and released again before the frame (a tap quicker than a frame) still counts once:
/// down in one frame, up in the next.
/// </summary>
public sealed class InputState
{
    private readonly ButtonStates<Key> _keys = new();
    private readonly List<Touch> _touches = new();
    private readonly List<Touch> _feedTouches = new();
    private readonly List<Touch> _scriptTouches = new();
    private readonly MouseFinger _mouseFinger = new();
    private readonly List<char> _typed = new();
    private readonly List<char> _feedTyped = new();
    private float _wheel;
    private float _feedWheel;
    private readonly ButtonStates<PadButton> _pad = new();
    private readonly float[] _padAxes = new float[Enum.GetValues<PadAxis>().Length];
    private readonly float[] _feedPadAxes = new float[Enum.GetValues<PadAxis>().Length];
    private bool _feedPadConnected;
    private readonly ButtonStates<PointerButton> _pointer = new();
    private Vector2 _feedPointerPosition;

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
    public bool GetPointerButton(PointerButton button) => _pointer.Held(button);
    public bool GetPointerButtonDown(PointerButton button) => _pointer.Down(button);
    public bool GetPointerButtonUp(PointerButton button) => _pointer.Up(button);

    /// <summary>True while a game pad is plugged in (as of this frame).</summary>
    public bool PadConnected { get; private set; }

    public bool GetPadButton(PadButton button) => _pad.Held(button);
    public bool GetPadButtonDown(PadButton button) => _pad.Down(button);
    public bool GetPadButtonUp(PadButton button) => _pad.Up(button);

    /// <summary>A stick (−1 … 1, up and right positive) or trigger (0 … 1) of the pad; 0 without one.</summary>
    public float GetPadAxis(PadAxis axis) => _padAxes[(int)axis];

    /// <summary>True when any pad button went down this frame.</summary>
    public bool AnyPadButtonDown => _pad.AnyDown;

    public bool GetKey(Key key) => _keys.Held(key);
    public bool GetKeyDown(Key key) => _keys.Down(key);
    public bool GetKeyUp(Key key) => _keys.Up(key);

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

    /// <summary>The key's state as the backend sees it; going from up to held is a press, kept until a frame shows it.</summary>
    public void SetKey(Key key, bool held)
    {
        if (key != Key.None) _keys.Feed(key, held);
    }

    /// <summary>
    /// A press the backend saw (a window's key queue), whether or not the key is still down; a key
    /// fed as held before must have come up in between, so this counts as a new press.
    /// </summary>
    public void AddKeyPress(Key key)
    {
        if (key != Key.None) _keys.FeedPress(key);
    }

    public void ReleaseAllKeys() => _keys.ReleaseFed();

    /// <summary>
    /// Holds or releases a key on behalf of a scripted player (autoplay, tests). Kept apart from the
    /// keyboard the window feeds, so the two never overwrite each other: a key counts as held when
    /// either holds it.
    /// </summary>
    public void SetScriptedKey(Key key, bool held)
    {
        if (key != Key.None) _keys.Script(key, held);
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
        _pad.ReleaseFed();
        Array.Clear(_feedPadAxes);
    }

    public void SetPadButton(PadButton button, bool held)
    {
        if (button == PadButton.None) return;
        // A button can only be pressed on a pad that is there.
        if (held) _feedPadConnected = true;
        _pad.Feed(button, held);
    }

    /// <summary>A pad button held by a scripted player, kept apart from the real pad as scripted keys are.</summary>
    public void SetScriptedPadButton(PadButton button, bool held)
    {
        if (button == PadButton.None) return;
        _pad.Script(button, held);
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

    public void SetPointerButton(PointerButton button, bool held) => _pointer.Feed(button, held);

    /// <summary>
    /// The mouse's left button, which the game reads as finger 0, at the pointer position fed last.
    /// A click pressed and released before the frame still begins a touch in that frame and ends it
    /// in the next, so a button under it is clicked.
    /// </summary>
    public void SetPrimaryButton(bool held) => _mouseFinger.Feed(held, _feedPointerPosition);

    /// <summary>The mouse belongs to something else (an advert's overlay): finger 0's press is cancelled.</summary>
    public void CancelPrimaryButton() => _mouseFinger.Cancel();

    public void AddWheel(float notches) => _feedWheel += notches;

    public void AddTyped(char c) => _feedTyped.Add(c);

    /// <summary>Takes the fed state as this frame's input.</summary>
    internal void BeginFrame()
    {
        _keys.Step();

        PointerPosition = _feedPointerPosition;
        _pointer.Step();
        _touches.Clear();
        _touches.AddRange(_feedTouches);
        _feedTouches.Clear();
        _mouseFinger.Step(PointerPosition, _touches);
        _touches.AddRange(_scriptTouches);
        _scriptTouches.Clear();

        _typed.Clear();
        _typed.AddRange(_feedTyped);
        _feedTyped.Clear();

        _wheel = _feedWheel;
        _feedWheel = 0;

        PadConnected = _feedPadConnected || _pad.AnyScripted;
        _pad.Step();
        Array.Copy(_feedPadAxes, _padAxes, _padAxes.Length);
    }
}
