using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Input;

namespace Marksman.Platform.UI;

/// <summary>
/// Gives each press to the topmost interface element under the finger that takes presses (a
/// graphic with <see cref="Graphic.RaycastTarget"/>, or a control), and from there to the control it
/// belongs to. A press on a blocking graphic without a control (a popup's backdrop) goes nowhere, so
/// nothing under a popup can be pressed. The press stays with its control until the finger lifts;
/// a button clicks only when the finger lifts inside it. Runs at the start of every frame, before
/// the components' updates, on the frame's input.
/// </summary>
public sealed class EventSystem
{
    private readonly Engine _engine;
    private readonly Dictionary<int, Press> _presses = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<Canvas> _canvases = new();

    private sealed class Press
    {
        public Selectable? Control;
        public Dropdown? List;
        public Vector2 Last;
    }

    private EventSystem(Engine engine)
    {
        _engine = engine;
        Navigator = new FocusNavigator(engine, this);
        engine.FrameStarted += _ => Process();
    }

    /// <summary>The event system of this engine, made the first time a canvas or a test asks.</summary>
    public static EventSystem For(Engine engine)
    {
        var es = engine.Services.Get<EventSystem>();
        if (es == null)
        {
            es = new EventSystem(engine);
            engine.Services.Set(es);
        }
        return es;
    }

    /// <summary>
    /// Every click of a button that does something on a click, however it came (a finger, a key on the
    /// focus, a script): one place for the game to hang what every press shares, such as its sound.
    /// A trigger that acts on the press alone (fire, hold breath) is not reported.
    /// </summary>
    public event Action<Button>? Clicked;

    internal void ReportClick(Button button)
    {
        try
        {
            Clicked?.Invoke(button);
        }
        catch (Exception ex)
        {
            _engine.ReportException(ex, $"click report of '{button.GameObject.Name}'");
        }
    }

    /// <summary>Moves <see cref="Focus"/> by key and pad, as the game binds them.</summary>
    public FocusNavigator Navigator { get; }

    /// <summary>The control that keys and the pad act on, if any.</summary>
    public Selectable? Focus => Navigator.Current;

    /// <summary>The text field taking typed characters, if any.</summary>
    public InputField? Focused { get; internal set; }

    /// <summary>True when this finger's press went to the interface (game code then leaves it alone).</summary>
    public bool IsPointerOverUi(int fingerId) => _presses.ContainsKey(fingerId);

    /// <summary>The topmost element under a window point that takes presses, or null.</summary>
    public GameObject? HitTest(Vector2 screen)
    {
        UiTree.Collect(_engine, _nodes, _canvases);
        return HitTestCollected(screen);
    }

    private GameObject? HitTestCollected(Vector2 screen)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            var n = _nodes[i];
            if (n.Rect.Contains(screen) && TakesPresses(n.GameObject)) return n.GameObject;
        }
        return null;
    }

    /// <summary>The control a press at this point would reach, in an already collected tree.</summary>
    internal Selectable? ControlAt(List<UiNode> nodes, Vector2 screen)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (n.Rect.Contains(screen) && TakesPresses(n.GameObject)) return ControlOf(n.GameObject);
        }
        return null;
    }

    private static bool TakesPresses(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is Graphic g && g.RaycastTarget) return true;
            if (c is Selectable) return true;
        }
        return false;
    }

    private static Selectable? ControlOf(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.IsActiveAndEnabled) return s;
            if (t.GameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>The fingers seen this frame and those that vanished, kept so a frame with no press makes no garbage.</summary>
    private readonly HashSet<int> _seen = new();
    private readonly List<int> _vanished = new();

    private void Process()
    {
        var input = _engine.Input;
        // A field being typed in keeps the keys for itself, also the Enter or Escape that ends the edit.
        bool editing = Focused != null;
        bool collected = false;
        var seen = _seen;
        seen.Clear();
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            seen.Add(touch.FingerId);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (!collected) { UiTree.Collect(_engine, _nodes, _canvases); collected = true; }
                    Began(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_presses.TryGetValue(touch.FingerId, out var p))
                    {
                        p.Last = touch.Position;
                        Guard(p.Control, c => c.PointerDrag(touch.Position));
                    }
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Ended(touch.FingerId, touch.Position, touch.Phase == TouchPhase.Ended);
                    break;
            }
        }
        // A finger that vanished without an end (focus lost mid-press) is cancelled.
        _vanished.Clear();
        foreach (var id in _presses.Keys)
            if (!seen.Contains(id)) _vanished.Add(id);
        foreach (var id in _vanished)
            Ended(id, _presses[id].Last, released: false);

        if (Focused != null)
        {
            if (!Focused.IsAlive || !Focused.CanTakePresses) { Focused = null; }
            else if (input.GetKeyDown(Key.Escape)) Guard(Focused, f => f.EndEdit());
            else if (input.TypedCharacters.Count > 0)
            {
                var typed = input.TypedCharacters.ToArray();
                Guard(Focused, f => f.Type(typed));
            }
        }

        Navigator.Process(editing);
    }

    private void Began(Touch touch)
    {
        var press = new Press { Last = touch.Position };
        // An open list is above everything: it takes the press, or the press closes it.
        foreach (var dd in _engine.FindAll<Dropdown>().Where(d => d.IsExpanded).ToArray())
        {
            int option = dd.OptionAt(touch.Position);
            if (option >= 0)
            {
                press.List = dd;
                Guard(dd, d => { d.IsExpanded = false; d.Value = option; });
                _presses[touch.FingerId] = press;
                return;
            }
            if (!dd.ScreenRect.Contains(touch.Position))
            {
                dd.IsExpanded = false;
                press.List = dd;
                _presses[touch.FingerId] = press;
                return;
            }
        }

        var hit = HitTestCollected(touch.Position);
        var control = hit == null ? null : ControlOf(hit);
        if (Focused != null && Focused != control) Guard(Focused, f => f.EndEdit());
        if (hit == null) return; // the press belongs to the game (look drag)
        if (control != null && control.CanTakePresses)
        {
            press.Control = control;
            Guard(control, c => c.PointerDown(touch.Position));
        }
        _presses[touch.FingerId] = press;
    }

    private void Ended(int fingerId, Vector2 position, bool released)
    {
        if (!_presses.Remove(fingerId, out var p)) return;
        var control = p.Control;
        if (control == null || !control.IsAlive) return;
        bool inside = released && control.CanTakePresses && control.ScreenRect.Contains(position) && TopmostIs(control, position);
        Guard(control, c => c.PointerUp(position, inside));
    }

    /// <summary>Whether the control (or its own children) is still what a press at this point would reach.</summary>
    private bool TopmostIs(Selectable control, Vector2 position)
    {
        UiTree.Collect(_engine, _nodes, _canvases);
        var hit = HitTestCollected(position);
        return hit != null && ControlOf(hit) == control;
    }

    private void Guard<T>(T? target, Action<T> action) where T : Component
    {
        if (target == null) return;
        try
        {
            action(target);
        }
        catch (Exception ex)
        {
            _engine.ReportException(ex, $"{target.GetType().Name} press on '{target.GameObject.Name}'");
        }
    }
}
