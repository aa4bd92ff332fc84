using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Editor;

/// <summary>
/// What the editor draws over the street: a marker for every point, kept the same size on screen
/// at any zoom, and the lines: each vehicle's path as it is driven (the follower's own sampled
/// points), each target's route, and the firing position's look limits.
/// </summary>
internal sealed class EditorOverlay
{
    private readonly LevelEditor _editor;
    private readonly GameObject _root;
    private readonly Dictionary<EditorHandle, GameObject> _markers = new();
    private readonly List<GameObject> _lines = new();
    private float _lineWidth = -1;
    private bool _linesStale = true;

    public EditorOverlay(LevelEditor editor, GameObject root)
    {
        _editor = editor;
        _root = root;
    }

    private Engine World => _root.Engine!;
    private Marksman.Game.Content.Levels.LevelFile Level => _editor.Level;
    private EditorCamera? View => _editor.View;
    private Platform.Input.InputState Input => World.Input;
    private List<Vehicles.CarPath> Paths => _editor.Paths;

    /// <summary>The lines are drawn again next frame (a point moved, the view changed).</summary>
    public void Stale() => _linesStale = true;

    public void Refresh()
    {
        RefreshLines();
        RefreshMarkers();
    }

    /// <summary>Markers for every point, made again when points come or go.</summary>
    public void Rebuild()
    {
        foreach (var m in _markers.Values) World.DestroyImmediate(m);
        _markers.Clear();
        foreach (var h in _editor.AllHandles())
        {
            var go = World.CreateObject($"Mark-{h.Kind}-{h.Owner}-{h.Index}", _root.Transform);
            go.AddComponent<MeshFilter>().Mesh = h.Kind switch
            {
                HandleKind.VehicleNode => EditorMarks.Cube(World.Resources),
                HandleKind.RouteStep => EditorMarks.Diamond(World.Resources),
                HandleKind.Player => EditorMarks.Column(World.Resources),
                _ => EditorMarks.Disc(World.Resources),
            };
            go.AddComponent<MeshRenderer>();
            _markers[h] = go;
        }
        _linesStale = true;
    }

    public Vector4 ColorOf(EditorHandle h)
    {
        switch (h.Kind)
        {
            case HandleKind.Player: return EditorMarks.PlayerPoint;
            case HandleKind.Spawn: return EditorMarks.SpawnPoint;
            case HandleKind.InitialSpawn: return EditorMarks.InitialSpawnPoint;
            case HandleKind.RouteStep: return EditorMarks.Step(Level.Targets[h.Owner].Route[h.Index].Type);
            default:
                var route = Level.Vehicles[h.Owner];
                var n = _editor.NodeOf(h)!;
                int first = route.ReverseDirections ? route.Nodes.Count - 1 : 0;
                if (h.Index == first) return EditorMarks.StartNode;
                return n.CurvePoint ? EditorMarks.CurveNode : n.StopPoint ? EditorMarks.StopNode : EditorMarks.PlainNode;
        }
    }

    /// <summary>Metres that fill one window pixel at a point: markers and lines keep their size on screen with it.</summary>
    private float MetresPerPixelAt(Vector3 p)
    {
        var cam = View?.View;
        if (cam == null) return 0.05f;
        float distance = Vector3.Dot(p - cam.Transform.Position, cam.Transform.Forward);
        return Math.Max(0.01f, distance) * 2f * MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2) / Math.Max(1, Input.ScreenHeight);
    }

    private void RefreshMarkers()
    {
        foreach (var (h, go) in _markers)
        {
            if (!_editor.Exists(h)) continue;
            var p = _editor.PositionOf(h);
            bool selected = _editor.Selected == h;
            // The firing position stands out a little from the look-limit fan drawn from it.
            float size = MetresPerPixelAt(p) * LevelEditor.MarkerPixels * (selected ? 1.6f : 1f) * (h.Kind == HandleKind.Player ? 1.4f : 1f);
            bool hidden = h.Kind == HandleKind.Player && View?.Mode == EditorViewMode.Firing;
            go.Transform.Position = p + new Vector3(0, size * 0.5f, 0);
            go.Transform.LocalScale = hidden ? Vector3.Zero : new Vector3(size, size, size);
            go.GetComponent<MeshRenderer>()!.Material = EditorMarks.MaterialFor(World.Resources, selected ? EditorMarks.Selected : ColorOf(h));
        }
    }

    private void RefreshLines()
    {
        if (View == null) return;
        bool top = View.Mode == EditorViewMode.Top;
        float width = top ? View.MetresPerPixel(Input.ScreenHeight) * 3f : 0.3f;
        if (!_linesStale && MathF.Abs(width - _lineWidth) <= _lineWidth * 0.1f) return;
        _linesStale = false;
        _lineWidth = width;
        foreach (var l in _lines) World.DestroyImmediate(l);
        _lines.Clear();

        const float Lift = 0.08f;
        var up = new Vector3(0, Lift, 0);
        for (int v = 0; v < Paths.Count; v++)
        {
            var path = Paths[v];
            var b = new MeshBuilder();
            var samples = path.points.Select(p => p + up).ToList();
            if (samples.Count > 1) EditorMarks.Ribbon(b, samples, width, EditorMarks.VehicleLine(v), path.Repeat);
            AddLine($"Path-{v}", b);
        }
        for (int t = 0; t < Level.Targets.Count; t++)
        {
            var b = new MeshBuilder();
            var steps = Level.Targets[t].Route.Select(s => s.At + up).ToList();
            if (steps.Count > 1) EditorMarks.Ribbon(b, steps, width * 0.7f, EditorMarks.TargetLine(t), closed: false);
            AddLine($"Route-{t}", b);
        }
        AddLine("LookLimits", LookLimitLines(width));
    }

    /// <summary>
    /// The look limits: from above, a fan on the ground from the firing position between the
    /// farthest left and right the player can turn; from the firing position, the frame the middle
    /// of the view can reach, hung in the air before the eye.
    /// </summary>
    private MeshBuilder LookLimitLines(float width)
    {
        var b = new MeshBuilder();
        var player = Level.Player;
        var look = Level.Look;
        var eye = player.Position;
        Vector3 Direction(float pitch, float yaw) => Vector3.Transform(-Vector3.UnitZ, Play.Facing.Rotation(pitch, yaw, 0));
        if (View!.Mode == EditorViewMode.Top)
        {
            const float Reach = 35f;
            var fan = new List<Vector3>();
            for (float a = -look.Left; a <= look.Right + 0.01f; a += 5f)
            {
                var d = Direction(0, player.Yaw + a);
                fan.Add(eye + Vector3.Normalize(new Vector3(d.X, 0, d.Z)) * Reach);
            }
            fan.Insert(0, eye);
            fan.Add(eye);
            EditorMarks.Ribbon(b, fan, width, EditorMarks.LookLimit, closed: false);
            var ahead = Direction(0, player.Yaw);
            EditorMarks.Ribbon(b, [eye, eye + Vector3.Normalize(new Vector3(ahead.X, 0, ahead.Z)) * Reach * 0.5f], width * 0.6f, EditorMarks.LookLimit, closed: false);
        }
        else
        {
            const float Distance = 30f;
            var frame = new List<Vector3>();
            void Edge(float p0, float y0, float p1, float y1)
            {
                for (int i = 0; i < 24; i++)
                {
                    float t = i / 24f;
                    frame.Add(eye + Direction(player.Pitch + p0 + (p1 - p0) * t, player.Yaw + y0 + (y1 - y0) * t) * Distance);
                }
            }
            Edge(-look.Up, -look.Left, -look.Up, look.Right);
            Edge(-look.Up, look.Right, look.Down, look.Right);
            Edge(look.Down, look.Right, look.Down, -look.Left);
            Edge(look.Down, -look.Left, -look.Up, -look.Left);
            EditorMarks.Ribbon(b, frame, 0.12f, EditorMarks.LookLimit, closed: true, eye: eye);
        }
        return b;
    }

    private readonly Material _lineMaterial = new("editor-line", Vector4.One) { Unlit = true, DoubleSided = true };

    private void AddLine(string name, MeshBuilder b)
    {
        if (b.VertexCount == 0) return;
        var go = World.CreateObject(name, _root.Transform);
        go.AddComponent<MeshFilter>().Mesh = b.ToMesh(name);
        go.AddComponent<MeshRenderer>().Material = _lineMaterial;
        _lines.Add(go);
    }
}
