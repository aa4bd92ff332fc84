using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Input;

namespace Marksman.Platform.UI;

/// <summary>What a key or pad button does to the interface focus.</summary>
public enum NavAction { None, Next, Previous, Up, Down, Left, Right, Submit, Back }

/// <summary>
/// Moves the interface focus with keys and a pad, for players without a mouse. Only controls a
/// finger could press right now take the focus: active, interactable, on screen and not covered
/// (so while a popup is open only its own controls count). Next and Previous go through them in
/// reading order, the four directions to the nearest one that way; Submit presses the focused
/// control by the same path a finger takes; Back presses the first button named in
/// <see cref="BackNames"/> among those that can take the focus. The game says which key or pad
/// button means what; the navigator knows nothing of any screen.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>Seconds a direction is held before it repeats, then seconds between repeats.</summary>
    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;
    /// <summary>How far a stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;
    /// <summary>Slider steps from one end to the other.</summary>
    public const int SliderSteps = 10;

    private static readonly NavAction[] Repeating = [NavAction.Next, NavAction.Previous, NavAction.Up, NavAction.Down, NavAction.Left, NavAction.Right];

    private readonly Engine _engine;
    private readonly EventSystem _events;
    private readonly List<(Key Key, NavAction Action)> _keys = new();
    private readonly List<(PadButton Button, NavAction Action)> _buttons = new();
    private (PadAxis X, PadAxis Y)? _stick;
    private readonly Dictionary<NavAction, float> _heldFor = new();
    private readonly HashSet<Key> _handledKeys = new();
    private readonly HashSet<PadButton> _handledButtons = new();
    private readonly HashSet<Selectable> _skipped = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiNode> _nodes = new();
    private readonly List<Canvas> _canvases = new();
    /// <summary>Controls that lost the focus to something on top (a popup); it returns to them when that closes.</summary>
    private readonly List<Selectable> _covered = new();
    private const int CoveredKept = 8;

    internal FocusNavigator(Engine engine, EventSystem events)
    {
        _engine = engine;
        _events = events;
    }

    /// <summary>The control with the focus, if any (it may be hidden until the keys are used).</summary>
    public Selectable? Current { get; private set; }

    /// <summary>True once the player moves the focus by key or pad, false again at the next press of a finger or the mouse.</summary>
    public bool Visible { get; private set; }

    /// <summary>True when the focus should be drawn this frame.</summary>
    public bool Shown { get; private set; }

    /// <summary>
    /// True when the full-window advert's close should be drawn with the focus: the keys are in use
    /// and the advert may be closed, so Enter or Escape is the press that closes it.
    /// </summary>
    public bool AdvertCloseShown { get; private set; }

    /// <summary>Names of the buttons Back presses, first match wins (a popup's close before a screen's back).</summary>
    public List<string> BackNames { get; } = new();

    /// <summary>Names of the controls that take the focus first when it has to land somewhere new.</summary>
    public List<string> DefaultNames { get; } = new();

    /// <summary>
    /// While this says true the screen's own controls use the keys (the view turns with the
    /// arrows), so the focus neither moves nor shows.
    /// </summary>
    public Func<bool>? Suspended { get; set; }

    public void BindKey(Key key, NavAction action) => _keys.Add((key, action));

    public void BindPad(PadButton button, NavAction action) => _buttons.Add((button, action));

    /// <summary>A stick that moves the focus like the direction buttons.</summary>
    public void BindStick(PadAxis x, PadAxis y) => _stick = (x, y);

    /// <summary>Leaves a control out of key and pad navigation (the trigger of a mission, say).</summary>
    public void Skip(Selectable control) => _skipped.Add(control);

    /// <summary>True when this frame's press of the key moved or used the focus (others should leave it alone).</summary>
    public bool Handled(Key key) => _handledKeys.Contains(key);

    public bool Handled(PadButton button) => _handledButtons.Contains(button);

    /// <summary>Gives the focus to a control (shown once the keys are used).</summary>
    public void Focus(Selectable? control) => Current = control;

    /// <summary>
    /// The controls that can take the focus now, in reading order: rows top to bottom, each left to
    /// right, a <see cref="FocusGroup"/> read as one block in its place.
    /// </summary>
    public List<Selectable> Candidates()
    {
        UiTree.Collect(_engine, _nodes, _canvases);
        var groups = new Dictionary<object, List<(Selectable S, UiRect R)>>(ReferenceEqualityComparer.Instance);
        foreach (var s in _engine.FindAll<Selectable>())
        {
            if (!Reachable(s, out var r)) continue;
            object key = GroupOf(s) ?? (object)s;
            if (!groups.TryGetValue(key, out var members)) groups[key] = members = new();
            members.Add((s, r));
        }
        var blocks = groups.Select(g => (Key: g.Key, Bounds: Bounds(g.Value))).ToList();
        var ordered = new List<Selectable>();
        foreach (var key in ReadingOrder(blocks))
        {
            var members = groups[key];
            if (key is FocusGroup { InHierarchyOrder: true } group)
            {
                members.Sort((a, b) => CompareInHierarchy(group.Transform, a.S.Transform, b.S.Transform));
                ordered.AddRange(members.Select(m => m.S));
            }
            else
            {
                ordered.AddRange(ReadingOrder(members));
            }
        }
        return ordered;
    }

    private static FocusGroup? GroupOf(Selectable s)
    {
        for (var t = s.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<FocusGroup>() is { IsActiveAndEnabled: true } g) return g;
        return null;
    }

    private static UiRect Bounds(List<(Selectable S, UiRect R)> members)
    {
        float x = members.Min(m => m.R.X), y = members.Min(m => m.R.Y);
        return new UiRect(x, y, members.Max(m => m.R.XMax) - x, members.Max(m => m.R.YMax) - y);
    }

    /// <summary>Rows top to bottom, each left to right: a row is everything whose middle lies within the height of its topmost item.</summary>
    private static List<T> ReadingOrder<T>(List<(T Item, UiRect R)> items)
    {
        var list = items.OrderByDescending(x => x.R.YMax).ToList();
        var ordered = new List<T>(list.Count);
        var row = new List<(T Item, UiRect R)>();
        int i = 0;
        while (i < list.Count)
        {
            var top = list[i].R;
            row.Clear();
            while (i < list.Count && list[i].R.Center.Y >= top.Y) row.Add(list[i++]);
            row.Sort((a, b) => a.R.X.CompareTo(b.R.X));
            ordered.AddRange(row.Select(x => x.Item));
        }
        return ordered;
    }

    /// <summary>Depth-first order below <paramref name="root"/>: compares the sibling indices on the way down.</summary>
    private static int CompareInHierarchy(Transform root, Transform a, Transform b)
    {
        var pa = PathFrom(root, a);
        var pb = PathFrom(root, b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    private static List<int> PathFrom(Transform root, Transform t)
    {
        var path = new List<int>();
        for (; t != null && t != root; t = t.Parent!) path.Add(t.GetSiblingIndex());
        path.Reverse();
        return path;
    }

    /// <summary>Whether a finger pressing the control's middle would reach it now. Needs the collected tree.</summary>
    private bool Reachable(Selectable s, out UiRect rect)
    {
        rect = default;
        if (!s.IsAlive || !s.CanTakePresses || _skipped.Contains(s)) return false;
        rect = s.ScreenRect;
        if (rect.Width <= 1 || rect.Height <= 1) return false;
        var c = rect.Center;
        var input = _engine.Input;
        if (c.X < 0 || c.Y < 0 || c.X > input.ScreenWidth || c.Y > input.ScreenHeight) return false;
        return _events.ControlAt(_nodes, c) == s;
    }

    private bool IsReachable(Selectable? s)
    {
        if (s == null) return false;
        UiTree.Collect(_engine, _nodes, _canvases);
        return Reachable(s, out _);
    }

    internal void Process(bool editingText)
    {
        _handledKeys.Clear();
        _handledButtons.Clear();
        _skipped.RemoveWhere(s => !s.IsAlive);
        var input = _engine.Input;
        var touches = input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) Visible = false;
        if (Current != null && !Current.IsAlive) Current = null;

        // A full-window advert sits over the whole interface: only its close, once allowed, is for the keys.
        if (_engine.Services.Get<Ads.AdvertSdk>()?.Showing is { } advert)
        {
            _heldFor.Clear();
            Shown = false;
            var actions = Actions(input);
            if (actions.Count > 0) Visible = true;
            AdvertCloseShown = Visible && advert.WatchedToEnd;
            if (advert.WatchedToEnd)
                foreach (var a in actions.Where(a => a.Action is NavAction.Back or NavAction.Submit).Take(1))
                {
                    _engine.Services.Get<Ads.AdvertSdk>()!.CloseShowing();
                    Handle(a);
                }
            return;
        }
        AdvertCloseShown = false;

        if (Suspended?.Invoke() == true || editingText)
        {
            _heldFor.Clear();
            Shown = false;
            return;
        }

        foreach (var action in Actions(input))
        {
            if (Act(action.Action)) Handle(action);
        }

        // A popup that opens, a panel that closes, a new screen: the shown focus moves to what can be pressed now.
        if (Visible && !IsReachable(Current)) Current = Retarget();
        Shown = Visible && Current != null;
    }

    private void Handle((NavAction Action, Key Key, PadButton Button) a)
    {
        if (a.Key != Key.None) _handledKeys.Add(a.Key);
        if (a.Button != PadButton.None) _handledButtons.Add(a.Button);
    }

    /// <summary>This frame's actions: presses, and repeats of held directions.</summary>
    /// <summary>The frame's actions and what holds each, kept between frames: looking for them every frame should make no garbage.</summary>
    private readonly List<(NavAction Action, Key Key, PadButton Button)> _found = new();
    private readonly Dictionary<NavAction, (Key, PadButton)> _held = new();

    /// <summary>This frame's actions, in a list that the next call reuses.</summary>
    private List<(NavAction Action, Key Key, PadButton Button)> Actions(InputState input)
    {
        var found = _found;
        found.Clear();
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var held = _held;
        held.Clear();
        foreach (var (key, bound) in _keys)
        {
            var action = bound == NavAction.Next && shift ? NavAction.Previous : bound;
            if (input.GetKeyDown(key)) found.Add((action, key, PadButton.None));
            else if (input.GetKey(key)) held.TryAdd(action, (key, PadButton.None));
        }
        foreach (var (button, action) in _buttons)
        {
            if (input.GetPadButtonDown(button)) found.Add((action, Key.None, button));
            else if (input.GetPadButton(button)) held.TryAdd(action, (Key.None, button));
        }
        if (_stick is { } stick)
        {
            var dir = StickDirection(input.GetPadAxis(stick.X), input.GetPadAxis(stick.Y));
            if (dir != NavAction.None)
            {
                if (!_heldFor.ContainsKey(dir)) found.Add((dir, Key.None, PadButton.None));
                else held.TryAdd(dir, (Key.None, PadButton.None));
            }
        }

        float dt = _engine.Time.UnscaledDeltaTime;
        foreach (var action in Repeating)
        {
            bool pressed = false;
            foreach (var f in found) pressed |= f.Action == action;
            if (pressed) { _heldFor[action] = 0; continue; }
            if (!held.TryGetValue(action, out var by)) { _heldFor.Remove(action); continue; }
            if (!_heldFor.TryGetValue(action, out var t)) { _heldFor[action] = 0; continue; }
            t += dt;
            if (t >= RepeatDelay)
            {
                t -= RepeatInterval;
                found.Add((action, by.Item1, by.Item2));
            }
            _heldFor[action] = t;
        }
        return found;
    }

    private static NavAction StickDirection(float x, float y)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return NavAction.None;
        if (MathF.Abs(x) >= MathF.Abs(y)) return x > 0 ? NavAction.Right : NavAction.Left;
        return y > 0 ? NavAction.Up : NavAction.Down;
    }

    /// <summary>Carries out one action; true when it did something.</summary>
    private bool Act(NavAction action)
    {
        if (action == NavAction.None) return false;
        // An open list holds the focus until it closes.
        var open = _engine.FindAll<Dropdown>().FirstOrDefault(d => d.IsExpanded && d.CanTakePresses);
        if (open != null) Current = open;

        if (action == NavAction.Back)
        {
            Visible = true;
            if (open != null)
            {
                open.IsExpanded = false;
                return true;
            }
            var back = BackButton();
            if (back == null) return false;
            Press(back);
            return true;
        }

        // The first key after the mouse shows where the focus is; it does not move or press yet.
        if (!Visible || !IsReachable(Current))
        {
            bool wasVisible = Visible;
            Visible = true;
            if (!IsReachable(Current))
            {
                Current = Retarget();
                // Tab on a screen with nothing focused yet starts at the top of the reading order
                // (Shift+Tab at its end), so Tab after Tab reads the screen through; the other keys
                // land on the screen's main action.
                if (!wasVisible && action is NavAction.Next or NavAction.Previous && Candidates() is { Count: > 0 } all)
                    Current = action == NavAction.Next ? all[0] : all[^1];
            }
            if (!wasVisible || Current == null) return true;
        }
        if (Current == null) return true;

        switch (action)
        {
            case NavAction.Next:
            case NavAction.Previous:
            {
                var list = Candidates();
                if (list.Count == 0) return true;
                int at = list.IndexOf(Current);
                int step = action == NavAction.Next ? 1 : -1;
                Current = list[((at < 0 ? (step > 0 ? -1 : 0) : at) + step + list.Count) % list.Count];
                return true;
            }
            case NavAction.Submit:
                Press(Current);
                return true;
            default:
                if (Current is Dropdown { IsExpanded: true } dd)
                {
                    // The highlight moves; the choice waits for Enter, and Escape keeps the old one.
                    if (action == NavAction.Up) dd.MoveHighlight(-1);
                    else if (action == NavAction.Down) dd.MoveHighlight(1);
                    return true;
                }
                if (Current is Slider slider && Adjust(slider, action)) return true;
                Move(action);
                return true;
        }
    }

    /// <summary>Left and right (up and down for an upright slider) change the value a tenth of its range.</summary>
    private static bool Adjust(Slider slider, NavAction action)
    {
        bool upright = slider.Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        int sign = (upright, action) switch
        {
            (false, NavAction.Right) or (true, NavAction.Up) => 1,
            (false, NavAction.Left) or (true, NavAction.Down) => -1,
            _ => 0,
        };
        if (sign == 0) return false;
        if (slider.Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) sign = -sign;
        float step = (slider.MaxValue - slider.MinValue) / SliderSteps;
        if (slider.WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        slider.Value += sign * step;
        return true;
    }

    private void Move(NavAction action)
    {
        if (Current == null) return;
        var dir = action switch
        {
            NavAction.Up => new Vector2(0, 1),
            NavAction.Down => new Vector2(0, -1),
            NavAction.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        var from = Current.ScreenRect;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in Candidates())
        {
            if (s == Current) continue;
            var to = s.ScreenRect;
            // The gap between the edges along the way (0 when they overlap), and how far off the line it lies.
            float along = Vector2.Dot(to.Center - from.Center, dir);
            if (along <= 1f) continue;
            float gap = dir.X != 0 ? Gap(from.X, from.XMax, to.X, to.XMax) : Gap(from.Y, from.YMax, to.Y, to.YMax);
            float side = dir.X != 0 ? Gap(from.Y, from.YMax, to.Y, to.YMax) : Gap(from.X, from.XMax, to.X, to.XMax);
            float offLine = MathF.Abs(dir.X != 0 ? to.Center.Y - from.Center.Y : to.Center.X - from.Center.X);
            float score = gap + along * 0.1f + side * 3f + offLine * 0.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        if (best != null) Current = best;
    }

    private static float Gap(float aMin, float aMax, float bMin, float bMax) =>
        MathF.Max(0, MathF.Max(bMin - aMax, aMin - bMax));

    /// <summary>
    /// Where the focus goes when its control can no longer be pressed: back to the one a closed
    /// popup had covered, else the screen's main action.
    /// </summary>
    private Selectable? Retarget()
    {
        _covered.RemoveAll(s => !s.IsAlive);
        for (int i = _covered.Count - 1; i >= 0; i--)
        {
            var back = _covered[i];
            if (!IsReachable(back)) continue;
            _covered.RemoveRange(i, _covered.Count - i);
            return back;
        }
        if (Current is { IsAlive: true } lost && lost.IsActiveAndEnabled)
        {
            _covered.Add(lost);
            if (_covered.Count > CoveredKept) _covered.RemoveAt(0);
        }
        return Default();
    }

    private Selectable? Default()
    {
        var list = Candidates();
        foreach (var name in DefaultNames)
            foreach (var s in list)
                if (s.GameObject.Name == name) return s;
        return list.Count > 0 ? list[0] : null;
    }

    private Button? BackButton()
    {
        var list = Candidates();
        foreach (var name in BackNames)
            foreach (var s in list)
                if (s is Button b && s.GameObject.Name == name) return b;
        return null;
    }

    /// <summary>Presses a control as a finger would: down and up inside it.</summary>
    private void Press(Selectable control)
    {
        var at = control.ScreenRect.Center;
        try
        {
            switch (control)
            {
                case Button b:
                    b.PointerDown(at);
                    if (b.IsAlive) b.PointerUp(at, inside: b.CanTakePresses);
                    break;
                case Dropdown d:
                    if (d.IsExpanded) d.ChooseHighlighted();
                    else d.IsExpanded = true;
                    break;
                case InputField f:
                    f.Focus();
                    break;
            }
        }
        catch (Exception ex)
        {
            _engine.ReportException(ex, $"{control.GetType().Name} key press on '{control.GameObject.Name}'");
        }
    }
}
