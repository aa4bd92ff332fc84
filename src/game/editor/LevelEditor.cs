using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Core;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Content.Cities;

namespace Marksman.Game.Editor;

/// <summary>
/// The level editor's working state and its controls. The level's people, spawn points and firing
/// position are edited in the level's own records; each vehicle path lives as the node chain the
/// game drives (a <see cref="CarPath"/> with its <see cref="NodeScript"/> nodes), edited with the
/// path's own operations, so what the preview shows is what a mission will drive. Saving turns it
/// all back into a level file, but only a level the game's level checks accept.
/// </summary>
public sealed class LevelEditor : Component
{
    /// <summary>A press this near a marker (window pixels) picks it.</summary>
    public const float PickRadius = 16f;
    /// <summary>A press that moves less than this before it lifts is a click, not a drag.</summary>
    public const float ClickSlop = 5f;
    /// <summary>Dragged points land on a 10 cm grid, so the file keeps tidy numbers.</summary>
    public const float Snap = 0.1f;
    /// <summary>Markers are drawn this many pixels across, however far the camera is.</summary>
    public const float MarkerPixels = 13f;
    /// <summary>Keyboard panning of the top view, in window pixels per second.</summary>
    private const float KeyPanPixelsPerSecond = 600f;

    public LevelFile Level = new();
    /// <summary>"0/2/1": the mission the level belongs to.</summary>
    public string LevelKey = "";
    /// <summary>The level file saving writes.</summary>
    public string FilePath = "";
    public List<CarPath> Paths = new();
    public EditorCamera? View;
    public EditorPanel? Panel;

    public EditorHandle? Selected { get; private set; }
    public bool Dirty { get; private set; }
    /// <summary>Set by N or the Add button: the next click on the ground adds a point after the selected one.</summary>
    public bool Adding { get; private set; }
    public bool Previewing => Time.TimeScale > 0;
    public string Message { get; private set; } = "";
    public bool MessageIsError { get; private set; }

    private bool _quitArmed;
    private int _pressFinger = -1;
    private Vector2 _pressStart;
    private bool _pressMoved;
    private EditorHandle? _dragging;
    private List<EditorHandle> _stack = new();
    private bool _pressedSelected;
    private Vector3 _grabOffset;
    /// <summary>A node added beside others takes its place in the chain when it starts; then its path is rebuilt.</summary>
    private (CarPath Path, GameObject Node)? _joining;
    private EditorOverlay? _overlay;

    protected override void Start()
    {
        Time.TimeScale = 0f;
        World.CloseGuard = MayClose;
        EventSystem.For(World).Navigator.Suspended = () => true;
        _overlay = new EditorOverlay(this, World.CreateObject("EditorMarkers"));
        for (int v = 0; v < Paths.Count && v < Level.Vehicles.Count; v++)
        {
            var route = Level.Vehicles[v];
            for (int k = 0; k < Paths[v].Nodes.Count && k < route.Nodes.Count; k++)
                _speeds[Paths[v].Nodes[k]] = route.Nodes[k].Speed ?? route.Speed;
        }
        foreach (var path in Paths) PutAtStart(path);
        _overlay?.Rebuild();
        if (View != null)
        {
            // The people's ground and the firing position; vehicle paths run on to the street's ends.
            if (Panel != null) View.ViewWidth = Panel.ViewShare(Input.ScreenWidth);
            View.Frame(AllHandles().Where(h => h.Kind != HandleKind.VehicleNode).Select(PositionOf), Input.ScreenWidth, Input.ScreenHeight);
        }
        Say($"Editing {LevelKey}. Press a point to select it; drag to move it.", false);
    }

    protected override void OnDestroy()
    {
        if (World.CloseGuard == MayClose) World.CloseGuard = null;
    }

    // ----- what is where -----

    public IEnumerable<EditorHandle> AllHandles()
    {
        yield return EditorHandle.Player;
        for (int i = 0; i < Level.Spawn.Count; i++) yield return new EditorHandle(HandleKind.Spawn, 0, i);
        for (int i = 0; i < Level.InitialSpawn.Count; i++) yield return new EditorHandle(HandleKind.InitialSpawn, 0, i);
        for (int t = 0; t < Level.Targets.Count; t++)
            for (int k = 0; k < Level.Targets[t].Route.Count; k++) yield return new EditorHandle(HandleKind.RouteStep, t, k);
        for (int v = 0; v < Paths.Count; v++)
            for (int k = 0; k < Paths[v].Nodes.Count; k++) yield return new EditorHandle(HandleKind.VehicleNode, v, k);
    }

    public bool Exists(EditorHandle h) => h.Kind switch
    {
        HandleKind.Player => true,
        HandleKind.Spawn => h.Index < Level.Spawn.Count,
        HandleKind.InitialSpawn => h.Index < Level.InitialSpawn.Count,
        HandleKind.RouteStep => h.Owner < Level.Targets.Count && h.Index < Level.Targets[h.Owner].Route.Count,
        HandleKind.VehicleNode => h.Owner < Paths.Count && h.Index < Paths[h.Owner].Nodes.Count,
        _ => false,
    };

    public Vector3 PositionOf(EditorHandle h) => h.Kind switch
    {
        HandleKind.Player => Level.Player.Position,
        HandleKind.Spawn => Level.Spawn[h.Index],
        HandleKind.InitialSpawn => Level.InitialSpawn[h.Index],
        HandleKind.RouteStep => Level.Targets[h.Owner].Route[h.Index].At,
        HandleKind.VehicleNode => Paths[h.Owner].Nodes[h.Index].Transform.Position,
        _ => Vector3.Zero,
    };

    private void SetPosition(EditorHandle h, Vector3 p)
    {
        switch (h.Kind)
        {
            case HandleKind.Player: Level.Player.Position = p; if (View != null) View.Player = Level.Player; break;
            case HandleKind.Spawn: Level.Spawn[h.Index] = p; break;
            case HandleKind.InitialSpawn: Level.InitialSpawn[h.Index] = p; break;
            case HandleKind.RouteStep: Level.Targets[h.Owner].Route[h.Index].At = p; break;
            case HandleKind.VehicleNode: Paths[h.Owner].Nodes[h.Index].Transform.Position = p; break;
        }
    }

    public NodeScript? NodeOf(EditorHandle h) =>
        h.Kind == HandleKind.VehicleNode && Exists(h) ? Paths[h.Owner].Nodes[h.Index].GetComponent<NodeScript>() : null;

    /// <summary>Where a point shows in the window (pixels, origin bottom left), or null when it is behind the camera or out of the view.</summary>
    public Vector2? ScreenPointOf(EditorHandle h)
    {
        var cam = View?.View;
        if (cam == null || !Exists(h)) return null;
        var s = cam.WorldToScreenPoint(PositionOf(h), Input.ScreenWidth, Input.ScreenHeight);
        if (s.Z <= 0.5f) return null;
        var (px, py, pw, ph) = cam.PixelRect(Input.ScreenWidth, Input.ScreenHeight);
        if (s.X < px || s.X > px + pw || s.Y < py || s.Y > py + ph) return null;
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The points under a window point, nearest first: those within the pick radius and no more
    /// than a few pixels farther than the nearest. Points of several vehicles often share a place
    /// (two cars on one lane), so clicking the selected one again goes on to the next.
    /// </summary>
    public List<EditorHandle> HandlesAt(Vector2 screen)
    {
        var hits = new List<(EditorHandle Handle, float Distance)>();
        foreach (var h in AllHandles())
        {
            if (h.Kind == HandleKind.Player && View?.Mode == EditorViewMode.Firing) continue;
            if (ScreenPointOf(h) is not { } s) continue;
            float d = Vector2.Distance(s, screen);
            if (d <= PickRadius) hits.Add((h, d));
        }
        if (hits.Count == 0) return new List<EditorHandle>();
        float nearest = hits.Min(x => x.Distance);
        // Nearest first, to the pixel; points on the same pixel keep the level's order.
        return hits.Where(x => x.Distance <= nearest + StackPixels).OrderBy(x => MathF.Round(x.Distance)).Select(x => x.Handle).ToList();
    }

    /// <summary>Points this close on screen to the nearest one count as one stack, which clicks go through in turn.</summary>
    public const float StackPixels = 3f;

    // ----- the frame -----
    // ----- the frame -----

    protected override void Update()
    {
        FinishJoining();
        if (Selected is { } gone && !Exists(gone)) Selected = null;
        if (View != null && Panel != null)
        {
            View.ViewWidth = Panel.ViewShare(Input.ScreenWidth);
            View.Apply();
        }
        Keys();
        Pointer();
    }

    protected override void LateUpdate()
    {
        _overlay?.Refresh();
        Panel?.Show(this);
    }

    private void Keys()
    {
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (ctrl && Input.GetKeyDown(Key.S)) { Save(); return; }
        if (Input.GetKeyDown(Key.Escape)) { RequestQuit(); return; }
        if (Input.GetKeyDown(Key.Tab)) ToggleView();
        if (Input.GetKeyDown(Key.Space)) TogglePreview();
        if (Input.GetKeyDown(Key.R)) Rewind();
        if (Input.GetKeyDown(Key.N)) StartAdding();
        if (Input.GetKeyDown(Key.Delete) || Input.GetKeyDown(Key.Backspace)) DeleteSelected();
        if (View != null && !ctrl)
        {
            var axis = new Vector2(Input.GetAxisRaw("Horizontal"), Input.GetAxisRaw("Vertical"));
            if (axis != Vector2.Zero)
                View.Pan(-axis * KeyPanPixelsPerSecond * Time.UnscaledDeltaTime * (View.Mode == EditorViewMode.Firing ? 0.25f : 1f), Input.ScreenHeight);
        }
    }

    private Vector2 _lastPointer;
    private bool _pointerDragging;

    private void Pointer()
    {
        if (View == null) return;
        int w = Input.ScreenWidth, h = Input.ScreenHeight;
        // The other buttons pan (or turn the firing view), wherever the pointer is over the view.
        bool panButton = Input.GetPointerButton(PointerButton.Right) || Input.GetPointerButton(PointerButton.Middle);
        if (panButton && _pointerDragging) View.Pan(Input.PointerPosition - _lastPointer, h);
        _pointerDragging = panButton;
        _lastPointer = Input.PointerPosition;
        if (Input.MouseWheel != 0 && View.RayAt(Input.PointerPosition, w, h) != null)
            View.Zoom(Input.MouseWheel, View.GroundAt(Input.PointerPosition, 0f, w, h));

        var events = EventSystem.For(World);
        foreach (var touch in Input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (events.IsPointerOverUi(touch.FingerId) || View.RayAt(touch.Position, w, h) == null) break;
                    _pressFinger = touch.FingerId;
                    _pressStart = touch.Position;
                    _pressMoved = false;
                    _stack = Adding ? new List<EditorHandle>() : HandlesAt(touch.Position);
                    // A press on the selected point keeps it (to drag it); a click on it again moves to the next point stacked there.
                    _pressedSelected = Selected is { } current && _stack.Contains(current);
                    _dragging = _pressedSelected ? Selected : _stack.Count > 0 ? _stack[0] : null;
                    if (_dragging is { } grabbed)
                    {
                        Select(grabbed);
                        var p = PositionOf(grabbed);
                        var ground = View.GroundAt(touch.Position, p.Y, w, h);
                        _grabOffset = ground is { } g ? p - g : Vector3.Zero;
                    }
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (touch.FingerId != _pressFinger) break;
                    if (!_pressMoved && Vector2.Distance(touch.Position, _pressStart) < ClickSlop) break;
                    _pressMoved = true;
                    if (_dragging is { } moving) DragTo(moving, touch.Position);
                    else if (!Adding) View.Pan(touch.DeltaPosition, h);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (touch.FingerId != _pressFinger) break;
                    _pressFinger = -1;
                    if (touch.Phase == TouchPhase.Ended && !_pressMoved)
                    {
                        if (Adding) AddAt(touch.Position);
                        else if (_dragging == null) Select(null);
                        else if (_pressedSelected && _stack.Count > 1) Select(_stack[(_stack.IndexOf(Selected!.Value) + 1) % _stack.Count]);
                    }
                    _dragging = null;
                    break;
            }
        }
    }

    private void DragTo(EditorHandle h, Vector2 screen)
    {
        if (!Exists(h) || View == null) return;
        var p = PositionOf(h);
        if (View.GroundAt(screen, p.Y, Input.ScreenWidth, Input.ScreenHeight) is not { } ground) return;
        var to = ground + _grabOffset;
        to = new Vector3(Snapped(to.X), p.Y, Snapped(to.Z));
        if (Vector3.Distance(to, p) < 1e-4f) return;
        SetPosition(h, to);
        Changed(h.Kind == HandleKind.VehicleNode ? Paths[h.Owner] : null);
    }

    private static float Snapped(float v) => MathF.Round(v / Snap) * Snap;

    // ----- operations (keys, panel buttons and tests all come here) -----

    public void Select(EditorHandle? h)
    {
        Selected = h is { } s && Exists(s) ? s : null;
        Adding = false;
    }

    public void ToggleView()
    {
        View?.Toggle();
        _overlay?.Stale();
        if (View != null) ScreenshotRequests.For(World).Request(View.Mode == EditorViewMode.Top ? "Editor-top" : "Editor-firing");
    }

    public void TogglePreview()
    {
        Time.TimeScale = Previewing ? 0f : 1f;
        Say(Previewing ? "Vehicles driving (Space pauses, R puts them back at their start)." : "Vehicles paused.", false);
    }

    /// <summary>Every vehicle back on its first point, with the speeds it was given (a smooth stop in the preview changes them).</summary>
    public void Rewind()
    {
        foreach (var path in Paths) Recalculate(path);
        Say("Vehicles back at their start.", false);
    }

    public void StartAdding()
    {
        if (Selected is not { } s || s.Kind == HandleKind.Player)
        {
            Say("Select a vehicle node, a route step or a spawn point first: the new point follows it.", true);
            return;
        }
        Adding = true;
        Say("Click the ground where the new point goes (Escape cancels).", false);
    }

    /// <summary>Adds a point of the selected point's kind after it, where the ground is under <paramref name="screen"/>.</summary>
    public void AddAt(Vector2 screen)
    {
        Adding = false;
        if (Selected is not { } s || !Exists(s) || View == null) return;
        var from = PositionOf(s);
        if (View.GroundAt(screen, from.Y, Input.ScreenWidth, Input.ScreenHeight) is not { } g)
        {
            Say("Nothing to put a point on there.", true);
            return;
        }
        var at = new Vector3(Snapped(g.X), from.Y, Snapped(g.Z));
        switch (s.Kind)
        {
            case HandleKind.Spawn:
                Level.Spawn.Insert(s.Index + 1, at);
                Select(s with { Index = s.Index + 1 });
                break;
            case HandleKind.InitialSpawn:
                Level.InitialSpawn.Insert(s.Index + 1, at);
                Select(s with { Index = s.Index + 1 });
                break;
            case HandleKind.RouteStep:
                var route = Level.Targets[s.Owner].Route;
                route.Insert(s.Index + 1, new RouteStep { Type = Enums.Action.Walk, At = at, CanDie = route[s.Index].CanDie });
                Select(s with { Index = s.Index + 1 });
                break;
            case HandleKind.VehicleNode:
                AddNode(s, at);
                break;
        }
        Changed(null);
        _overlay?.Rebuild();
    }

    /// <summary>
    /// A node after the selected one: at the path's end the path's own AddNode appends it; inside
    /// the path a node is put beside the selected one with its neighbours named, and takes its place
    /// in the chain when it starts, as a node copied in beside the others does.
    /// </summary>
    private void AddNode(EditorHandle s, Vector3 at)
    {
        var path = Paths[s.Owner];
        var selected = path.Nodes[s.Index];
        float speed = Level.Vehicles[s.Owner].Speed;
        if (s.Index == path.Nodes.Count - 1)
        {
            path.AddNode();
            var added = path.Nodes[^1];
            added.Transform.Position = at;
            var script = added.GetComponent<NodeScript>()!;
            script.Speed = speed;
            _speeds[added] = speed;
            _joining = (path, added);
        }
        else
        {
            var node = World.CreateObject("Node");
            node.Transform.SetParent(path.NodeParent!.Transform, false);
            node.Transform.SetSiblingIndex(selected.Transform.GetSiblingIndex() + 1);
            node.Transform.Position = at;
            var script = node.AddComponent<NodeScript>();
            script.Speed = speed;
            _speeds[node] = speed;
            script.Car = path.GameObject;
            script.BefNode = selected;
            script.AftNode = selected.GetComponent<NodeScript>()!.AftNode;
            _joining = (path, node);
        }
        Selected = s with { Index = s.Index + 1 };
    }

    /// <summary>Once a new node has started (and so joined its chain), its path is relinked and redrawn.</summary>
    private void FinishJoining()
    {
        if (_joining is not var (path, node)) return;
        if (!path.Nodes.Contains(node) || node.GetComponent<NodeScript>()!.ThisNodeClass == null) return;
        _joining = null;
        Recalculate(path);
        _overlay?.Rebuild();
    }

    public void DeleteSelected()
    {
        if (Selected is not { } s || !Exists(s))
        {
            Say("Nothing selected to delete.", true);
            return;
        }
        switch (s.Kind)
        {
            case HandleKind.Player:
                Say("The firing position cannot be deleted; drag it where it belongs.", true);
                return;
            case HandleKind.Spawn:
                Level.Spawn.RemoveAt(s.Index);
                break;
            case HandleKind.InitialSpawn:
                Level.InitialSpawn.RemoveAt(s.Index);
                break;
            case HandleKind.RouteStep:
                if (s.Index == 0)
                {
                    Say("A route begins with its Spawn step; it cannot be deleted.", true);
                    return;
                }
                Level.Targets[s.Owner].Route.RemoveAt(s.Index);
                break;
            case HandleKind.VehicleNode:
                var path = Paths[s.Owner];
                var node = path.Nodes[s.Index];
                if (s.Index == path.Nodes.Count - 1) path.RemoveNode();
                else node.GetComponent<NodeScript>()!.RemoveNode();
                Recalculate(path);
                break;
        }
        Selected = null;
        Changed(null);
        _overlay?.Rebuild();
        Say("Deleted.", false);
    }

    /// <summary>Something of the level changed: it needs saving, and the lines are redrawn (a vehicle's path rebuilt).</summary>
    public void Changed(CarPath? path)
    {
        Dirty = true;
        _quitArmed = false;
        _overlay?.Stale();
        if (path != null) Recalculate(path);
    }

    /// <summary>
    /// Keeps the path's links as the follower needs them after an edit (neighbours in list order, a
    /// loop closed on itself, an open path with loose ends and no curve there), derives the curve
    /// points, then rebuilds the path and puts the vehicle back on its start.
    /// </summary>
    public void Recalculate(CarPath path)
    {
        var nodes = path.Nodes;
        var scripts = nodes.Select(n => n.GetComponent<NodeScript>()!).ToList();
        for (int k = 0; k < scripts.Count; k++)
        {
            int before = k > 0 ? k - 1 : path.Repeat ? scripts.Count - 1 : -1;
            int after = k < scripts.Count - 1 ? k + 1 : path.Repeat ? 0 : -1;
            scripts[k].BefNode = before >= 0 && before != k ? nodes[before] : null;
            scripts[k].AftNode = after >= 0 && after != k ? nodes[after] : null;
        }
        if (!path.Repeat && scripts.Count > 0)
        {
            scripts[0].CurvePoint = false;
            scripts[^1].CurvePoint = false;
        }
        RestoreSpeeds(path);
        foreach (var s in scripts) s.UpdateCurvePoints(_ => { });
        path.RecalculatePath();
        PutAtStart(path);
        _overlay?.Stale();
    }

    private static void PutAtStart(CarPath path)
    {
        if (path.points.Count == 0) return;
        var start = path.points[0];
        path.Transform.Position = start;
        var ahead = path.points.FirstOrDefault(p => Vector3.Distance(p, start) > 0.01f) - start;
        if (ahead.LengthSquared() > 1e-6f) path.Transform.Rotation = MathUtil.LookRotation(ahead, Vector3.UnitY);
    }

    // ----- fields of the selected point (the panel's rows) -----

    public void EditNode(Action<NodeScript> edit)
    {
        if (Selected is not { } s || NodeOf(s) is not { } node) return;
        edit(node);
        // A node is a curve or a stop, never both: the flag just set wins.
        node.OnValidate();
        Changed(Paths[s.Owner]);
    }

    /// <summary>
    /// Each node's speed as the level gives it. The follower writes its live speed into the node
    /// (a smooth stop slows it down), so the editor keeps the designed one apart, and saves that.
    /// </summary>
    private readonly Dictionary<GameObject, float> _speeds = new(ReferenceEqualityComparer.Instance);

    public void SetNodeSpeed(NodeScript node, float speed)
    {
        _speeds[node.GameObject] = Math.Clamp(speed, 1f, 120f);
    }

    public float DesignedSpeed(NodeScript node) =>
        _speeds.TryGetValue(node.GameObject, out var s) ? s : node.Speed;

    /// <summary>The designed speeds back onto the nodes and the vehicle's list, before the path is rebuilt.</summary>
    private void RestoreSpeeds(CarPath path)
    {
        foreach (var go in path.Nodes)
        {
            var n = go.GetComponent<NodeScript>()!;
            n.Speed = DesignedSpeed(n);
            if (n.ThisNodeClass != null) n.ThisNodeClass.Speed = n.Speed;
        }
    }

    public void EditStep(Action<TargetRoute, RouteStep> edit)
    {
        if (Selected is not { Kind: HandleKind.RouteStep } s || !Exists(s)) return;
        var target = Level.Targets[s.Owner];
        edit(target, target.Route[s.Index]);
        Changed(null);
    }

    public void EditVehicle(Action<VehicleRoute, CarPath> edit)
    {
        if (Selected is not { Kind: HandleKind.VehicleNode } s || !Exists(s)) return;
        edit(Level.Vehicles[s.Owner], Paths[s.Owner]);
        Changed(Paths[s.Owner]);
    }

    public void EditPlayer(Action<FiringPosition, LookLimits> edit)
    {
        edit(Level.Player, Level.Look);
        if (View != null)
        {
            View.Player = Level.Player;
            View.Limits = Level.Look;
        }
        Changed(null);
    }

    // ----- saving and leaving -----

    /// <summary>The level as it stands in the editor, as a file would hold it.</summary>
    public LevelFile Snapshot()
    {
        var level = new LevelFile
        {
            Street = Level.Street,
            Player = Level.Player,
            Look = Level.Look,
            Spawn = Level.Spawn.ToList(),
            InitialSpawn = Level.InitialSpawn.ToList(),
            Targets = Level.Targets,
        };
        for (int v = 0; v < Paths.Count; v++)
        {
            var route = Level.Vehicles[v];
            var path = Paths[v];
            var saved = new VehicleRoute
            {
                Template = route.Template,
                Speed = route.Speed,
                Repeat = path.Repeat,
                ReverseDirections = path.ReverseDirections,
            };
            foreach (var go in path.Nodes)
            {
                var n = go.GetComponent<NodeScript>()!;
                float speed = DesignedSpeed(n);
                saved.Nodes.Add(new VehicleNode
                {
                    At = go.Transform.Position,
                    Speed = MathF.Abs(speed - route.Speed) > 1e-4f ? speed : null,
                    CurvePoint = n.CurvePoint,
                    EntryDistance = n.EntryDistance,
                    ExitDistance = n.ExitDistance,
                    StopPoint = n.StopPoint,
                    StopTime = n.StopTime,
                    SmoothStopping = n.SmoothStopping,
                });
            }
            level.Vehicles.Add(saved);
        }
        return level;
    }

    /// <summary>Writes the level file if the game would load it; otherwise says what is wrong and writes nothing.</summary>
    public bool Save()
    {
        var level = Snapshot();
        try
        {
            // The same checks the game runs when it loads the level.
            LevelFile.Parse(LevelWriter.Write(level), LevelKey);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException)
        {
            Say("Not saved: " + ex.Message, true);
            return false;
        }
        if (OffTheGround(level) is { } stray)
        {
            Say($"Not saved: {stray} is off the walkable ground (people only walk the sidewalks, crossings and squares).", true);
            return false;
        }
        try
        {
            LevelWriter.Save(level, FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Say($"Not saved: {FilePath} cannot be written ({ex.Message}).", true);
            return false;
        }
        Dirty = false;
        _quitArmed = false;
        Say($"Saved {FilePath}.", false);
        return true;
    }

    /// <summary>The street's walkable ground, made the first time a save needs it.</summary>
    private Platform.Navigation.NavMesh? _walkable;

    /// <summary>
    /// The first point a person would have to stand on off the walkable ground, or null: a
    /// passer-by or a target placed there could never walk its route.
    /// </summary>
    private string? OffTheGround(LevelFile level)
    {
        _walkable ??= new Platform.Navigation.NavMesh(CityLooks.Street(level.Street).Walkable.Select(p => (IReadOnlyList<Vector3>)p));
        bool On(Vector3 p) => _walkable.SamplePosition(p, 1f, out var hit)
            && new Vector2(hit.Position.X - p.X, hit.Position.Z - p.Z).Length() < WalkableSlack
            && MathF.Abs(hit.Position.Y - p.Y) < 0.3f;
        for (int i = 0; i < level.Spawn.Count; i++)
            if (!On(level.Spawn[i])) return $"spawn point {i + 1}";
        for (int i = 0; i < level.InitialSpawn.Count; i++)
            if (!On(level.InitialSpawn[i])) return $"initial spawn point {i + 1}";
        for (int t = 0; t < level.Targets.Count; t++)
            for (int k = 0; k < level.Targets[t].Route.Count; k++)
                if (!On(level.Targets[t].Route[k].At)) return $"target {t} step {k} ({level.Targets[t].Route[k].Type})";
        return null;
    }

    /// <summary>How far beside the walkable ground a point may stand: the level checks allow as little.</summary>
    private const float WalkableSlack = 0.05f;

    /// <summary>Escape: cancels an add, else quits; with unsaved changes the first press only warns.</summary>
    public void RequestQuit()
    {
        if (Adding)
        {
            Adding = false;
            Say("Adding cancelled.", false);
            return;
        }
        if (MayClose()) World.Quit();
    }

    private bool MayClose()
    {
        if (!Dirty || _quitArmed) return true;
        _quitArmed = true;
        Say("Unsaved changes! Escape (or closing) again quits without saving; Ctrl+S saves.", true);
        return false;
    }

    private void Say(string text, bool error)
    {
        Message = text;
        MessageIsError = error;
        if (error) Log.Info("editor: " + text);
    }
}
