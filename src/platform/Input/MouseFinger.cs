using System.Numerics;

namespace Marksman.Platform.Input;

/// <summary>
/// The mouse's left button as finger 0. A click is a touch that begins where the button went down
/// and ends where it came up; a click whose press and release both came before the frame began
/// begins in that frame and ends in the next, as a touch must for a button to take it.
/// </summary>
internal sealed class MouseFinger
{
    public const int FingerId = 0;

    /// <summary>Clicks kept waiting at most, as for keys: more than a hand makes in a slow frame.</summary>
    private const int MaxQueuedPresses = 16;

    private bool _fedHeld;
    private readonly Queue<Vector2> _presses = new(MaxQueuedPresses);
    private Vector2 _releasedAt;
    private bool _cancel;
    private bool _down;
    private Vector2 _last;

    /// <summary>The button's state as the backend saw it, at the pointer position of that moment.</summary>
    public void Feed(bool held, Vector2 at)
    {
        if (held == _fedHeld) return;
        _fedHeld = held;
        if (!held) _releasedAt = at;
        else if (_presses.Count < MaxQueuedPresses) _presses.Enqueue(at);
    }

    /// <summary>Someone else has the mouse (an advert's overlay): a press in progress is cancelled, waiting clicks dropped.</summary>
    public void Cancel()
    {
        _fedHeld = false;
        _presses.Clear();
        _cancel = true;
    }

    /// <summary>Adds this frame's touch of finger 0, if any.</summary>
    public void Step(Vector2 pointer, List<Touch> touches)
    {
        if (_cancel)
        {
            _cancel = false;
            if (_down) touches.Add(new Touch(FingerId, _last, Vector2.Zero, TouchPhase.Canceled));
            _down = false;
            return;
        }
        if (_down)
        {
            // A click waiting means the button came up in between, even if it is down again now.
            if (_presses.Count > 0 || !_fedHeld)
            {
                touches.Add(new Touch(FingerId, _releasedAt, _releasedAt - _last, TouchPhase.Ended));
                _down = false;
                return;
            }
            var delta = pointer - _last;
            touches.Add(new Touch(FingerId, pointer, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            _last = pointer;
            return;
        }
        if (_presses.TryDequeue(out var at))
        {
            touches.Add(new Touch(FingerId, at, Vector2.Zero, TouchPhase.Began));
            _down = true;
            _last = at;
        }
    }
}
