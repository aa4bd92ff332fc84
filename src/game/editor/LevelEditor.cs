using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Editor;

/// <summary>
/// The level editor's view and controls over a <see cref="LevelDocument"/>: the pointer and keys,
/// what is selected, the markers and lines, the vehicles' preview and the quit guard. Every edit
/// goes to the document; each vehicle path also lives as the node chain the game drives (a
/// <see cref="CarPath"/> with its <see cref="NodeScript"/> nodes), added to and taken from with the
/// path's own operations and given the document's values after every change, so what the preview
/// shows is what a mission will drive.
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

    /// <summary>The level being edited, its edits and its save.</summary>
    public LevelDocument Document = new(new LevelFile(), "", "");
    /// <summary>The driven node chain of each of the level's vehicles, in the level's order.</summary>
    public List<CarPath> Paths = new();
    public EditorCamera? View;
    public EditorPanel? Panel;

    public LevelFile Level => Document.Level;
    /// <summary>"0/2/1": the mission the level belongs to.</summary>
    public string LevelKey => Document.Key;
    public bool Dirty => Document.Dirty;
    public EditorHandle? Selected { get; private set; }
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
    /// <summary>A node added beside others takes its place in the chain when it starts; then its path is driven again.</summary>
    private (int Vehicle, GameObject Node)? _joining;
    private EditorOverlay? _overlay;

    protected override void Start()
    {
        Time.TimeScale = 0f;
        World.CloseGuard = MayClose;
        EventSystem.For(World).Navigator.Suspended = () => true;
        _overlay = new EditorOverlay(this, World.CreateObject("EditorMarkers"));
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

    public IEnumerable<EditorHandle> AllHandles() => Document.Handles();

    public bool Exists(EditorHandle h) => Document.Exists(h);

    public Vector3 PositionOf(EditorHandle h) => Document.PositionOf(h);

    public VehicleNode? NodeOf(EditorHandle h) => Document.NodeOf(h);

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
        Document.Move(h, to);
        if (h.Kind == HandleKind.Player && View != null) View.Player = Level.Player;
        Changed(h.Kind == HandleKind.VehicleNode ? h.Owner : null);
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
        for (int v = 0; v < Paths.Count; v++) Drive(v);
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
        if (s.Kind == HandleKind.VehicleNode) AddNode(s, at);
        Select(Document.InsertAfter(s, at));
        Changed(null);
        _overlay?.Rebuild();
    }

    /// <summary>
    /// The driven chain's node after the selected one: at the path's end the path's own AddNode
    /// appends it; inside the path a node is put beside the selected one with its neighbours named,
    /// and takes its place in the chain when it starts, as a node copied in beside the others does.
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
            added.GetComponent<NodeScript>()!.Speed = speed;
            _joining = (s.Owner, added);
        }
        else
        {
            var node = World.CreateObject("Node");
            node.Transform.SetParent(path.NodeParent!.Transform, false);
            node.Transform.SetSiblingIndex(selected.Transform.GetSiblingIndex() + 1);
            node.Transform.Position = at;
            var script = node.AddComponent<NodeScript>();
            script.Speed = speed;
            script.Car = path.GameObject;
            script.BefNode = selected;
            script.AftNode = selected.GetComponent<NodeScript>()!.AftNode;
            _joining = (s.Owner, node);
        }
    }

    /// <summary>Once a new node has started (and so joined its chain), its path is driven again and redrawn.</summary>
    private void FinishJoining()
    {
        if (_joining is not var (vehicle, node)) return;
        var path = Paths[vehicle];
        if (!path.Nodes.Contains(node) || node.GetComponent<NodeScript>()!.ThisNodeClass == null) return;
        _joining = null;
        Drive(vehicle);
        _overlay?.Rebuild();
    }

    public void DeleteSelected()
    {
        if (Selected is not { } s || !Exists(s))
        {
            Say("Nothing selected to delete.", true);
            return;
        }
        // The chain's node goes with the path's own operations; the document says whether it may go at all.
        GameObject? node = s.Kind == HandleKind.VehicleNode && s.Index < Paths[s.Owner].Nodes.Count ? Paths[s.Owner].Nodes[s.Index] : null;
        if (Document.Delete(s) is { } refused)
        {
            Say(refused, true);
            return;
        }
        if (node != null)
        {
            var path = Paths[s.Owner];
            if (s.Index == path.Nodes.Count - 1) path.RemoveNode();
            else node.GetComponent<NodeScript>()!.RemoveNode();
            Drive(s.Owner);
        }
        Selected = null;
        Changed(null);
        _overlay?.Rebuild();
        Say("Deleted.", false);
    }

    /// <summary>Something of the level changed: leaving warns again, and the lines are redrawn (a vehicle's chain driven again).</summary>
    private void Changed(int? vehicle)
    {
        _quitArmed = false;
        _overlay?.Stale();
        if (vehicle is { } v) Drive(v);
    }

    /// <summary>
    /// Gives a vehicle's driven chain the document's values: each node's place, flags and designed
    /// speed, the links as the follower needs them (neighbours in list order, a loop closed on
    /// itself, an open path with loose ends), the curve points; then rebuilds the path and puts the
    /// vehicle back on its start. A chain still waiting for a new node to join is left until it has.
    /// </summary>
    private void Drive(int vehicle)
    {
        var path = Paths[vehicle];
        var route = Level.Vehicles[vehicle];
        var nodes = path.Nodes;
        if (nodes.Count != route.Nodes.Count) return;
        path.Repeat = route.Repeat;
        path.ReverseDirections = route.ReverseDirections;
        var scripts = nodes.Select(n => n.GetComponent<NodeScript>()!).ToList();
        for (int k = 0; k < scripts.Count; k++)
        {
            var data = route.Nodes[k];
            var n = scripts[k];
            nodes[k].Transform.Position = data.At;
            // The follower writes its live speed into the node (a smooth stop slows it down); the designed one goes back.
            LevelBuilder.SetNode(n, data, route.Speed);
            if (n.ThisNodeClass != null) n.ThisNodeClass.Speed = n.Speed;
            int before = k > 0 ? k - 1 : path.Repeat ? scripts.Count - 1 : -1;
            int after = k < scripts.Count - 1 ? k + 1 : path.Repeat ? 0 : -1;
            n.BefNode = before >= 0 && before != k ? nodes[before] : null;
            n.AftNode = after >= 0 && after != k ? nodes[after] : null;
        }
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

    public void EditNode(Action<VehicleNode> edit)
    {
        if (Selected is not { Kind: HandleKind.VehicleNode } s || !Exists(s)) return;
        Document.EditNode(s, edit);
        Changed(s.Owner);
    }

    public void SetNodeSpeed(float speed)
    {
        if (Selected is not { Kind: HandleKind.VehicleNode } s || !Exists(s)) return;
        Document.SetNodeSpeed(s, speed);
        Changed(s.Owner);
    }

    public void EditStep(Action<TargetRoute, RouteStep> edit)
    {
        if (Selected is not { Kind: HandleKind.RouteStep } s || !Exists(s)) return;
        Document.EditStep(s, edit);
        Changed(null);
    }

    public void EditVehicle(Action<VehicleRoute> edit)
    {
        if (Selected is not { Kind: HandleKind.VehicleNode } s || !Exists(s)) return;
        Document.EditVehicle(s.Owner, edit);
        Changed(s.Owner);
    }

    public void EditPlayer(Action<FiringPosition, LookLimits> edit)
    {
        Document.EditPlayer(edit);
        if (View != null)
        {
            View.Player = Level.Player;
            View.Limits = Level.Look;
        }
        Changed(null);
    }

    // ----- saving and leaving -----

    /// <summary>Writes the level file if the game would load it; otherwise says what is wrong and writes nothing.</summary>
    public bool Save()
    {
        var result = Document.Save();
        if (result.Saved) _quitArmed = false;
        Say(result.Message, !result.Saved);
        return result.Saved;
    }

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
