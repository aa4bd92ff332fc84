namespace Marksman.Platform.Input;

/// <summary>
/// Held, down and up for one kind of button (keys, pad buttons, mouse buttons), worked out once a
/// frame from what the backend and a scripted player fed since the last one. Every press fed is
/// queued until a frame has shown it, so a press released before the frame begins (a quick tap, a
/// slow frame) still shows as down in one frame and up in the next, and two taps in one frame show
/// as two presses over the frames that follow.
/// </summary>
internal sealed class ButtonStates<T> where T : struct, Enum
{
    /// <summary>
    /// Presses kept waiting at most: more than a hand can make in a slow frame, and few enough that
    /// a stuck feed cannot replay presses for seconds.
    /// </summary>
    private const int MaxQueuedPresses = 16;

    private readonly HashSet<T> _fed = new();
    private readonly HashSet<T> _scripted = new();
    private readonly HashSet<T> _held = new();
    private readonly HashSet<T> _down = new();
    private readonly HashSet<T> _up = new();
    private List<T> _queued = new(MaxQueuedPresses);
    /// <summary>Working sets of a frame, kept so a frame allocates nothing.</summary>
    private List<T> _kept = new(MaxQueuedPresses);
    private readonly HashSet<T> _now = new();
    private readonly HashSet<T> _pressedNow = new();

    public bool Held(T button) => _held.Contains(button);
    public bool Down(T button) => _down.Contains(button);
    public bool Up(T button) => _up.Contains(button);
    public bool AnyDown => _down.Count > 0;
    public bool AnyScripted => _scripted.Count > 0;

    /// <summary>The backend's state of a button; going from up to held is a press.</summary>
    public void Feed(T button, bool held)
    {
        if (!held) { _fed.Remove(button); return; }
        if (_fed.Add(button)) Queue(button);
    }

    /// <summary>
    /// A press the backend saw happen, whatever the button's state now. A button the feed still
    /// holds from before must have been let go in between, so this is a new press.
    /// </summary>
    public void FeedPress(T button)
    {
        _fed.Add(button);
        Queue(button);
    }

    public void Script(T button, bool held)
    {
        if (held) _scripted.Add(button); else _scripted.Remove(button);
    }

    /// <summary>Lets go of everything the backend holds and drops its waiting presses (focus lost, pad pulled out).</summary>
    public void ReleaseFed()
    {
        _fed.Clear();
        _queued.Clear();
    }

    private void Queue(T button)
    {
        if (_queued.Count < MaxQueuedPresses) _queued.Add(button);
    }

    /// <summary>Takes what was fed as this frame's state.</summary>
    public void Step()
    {
        var now = _now;
        now.Clear();
        now.UnionWith(_fed);
        now.UnionWith(_scripted);

        var kept = _kept;
        kept.Clear();
        _pressedNow.Clear();
        foreach (var b in _queued)
        {
            if (_held.Contains(b))
            {
                // Held last frame and pressed again since: this frame shows the release, the next the
                // press. A button the script still holds cannot show a release, so its press is spent.
                if (_scripted.Contains(b)) continue;
                now.Remove(b);
                kept.Add(b);
            }
            else if (_pressedNow.Add(b)) now.Add(b);
            else kept.Add(b); // a second tap in one frame waits for the release between them to show
        }
        (_queued, _kept) = (kept, _queued);

        _down.Clear();
        _up.Clear();
        foreach (var b in now)
            if (!_held.Contains(b)) _down.Add(b);
        foreach (var b in _held)
            if (!now.Contains(b)) _up.Add(b);
        _held.Clear();
        _held.UnionWith(now);
    }
}
