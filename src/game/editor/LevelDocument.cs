using Marksman.Game.Content.Cities;
using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Core;

namespace Marksman.Game.Editor;

/// <summary>
/// The level being edited, as plain records: its points and fields, the edits made to them,
/// whether they are saved, and the save itself. It knows nothing of a window, a camera or the
/// vehicles that drive the paths, so it can be edited and saved on its own; the editor's view
/// shows it and keeps the driven node chains in step with its vehicle records.
/// </summary>
public sealed class LevelDocument
{
    /// <summary>A node's own speed stays within what a street's vehicles drive.</summary>
    public const float MinNodeSpeed = 1f, MaxNodeSpeed = 120f;
    /// <summary>How far beside the walkable ground a point may stand: the level checks allow as little.</summary>
    private const float WalkableSlack = 0.05f;

    /// <summary>The level as edited. Each vehicle node holds its designed speed (the vehicle's when the file gives none).</summary>
    public LevelFile Level { get; }
    /// <summary>"0/2/1": the mission the level belongs to.</summary>
    public string Key { get; }
    /// <summary>The level file saving writes.</summary>
    public string FilePath { get; }
    /// <summary>An edit has been made since the file was read or last written.</summary>
    public bool Dirty { get; private set; }

    /// <summary>The street's walkable ground, made the first time a save needs it.</summary>
    private Platform.Navigation.NavMesh? _walkable;

    public LevelDocument(LevelFile level, string key, string filePath)
    {
        Level = level;
        Key = key;
        FilePath = filePath;
        foreach (var route in level.Vehicles)
            foreach (var node in route.Nodes)
            {
                node.Speed ??= route.Speed;
                // As the game reads a node: a curve, never a stop as well.
                if (node.CurvePoint) node.StopPoint = false;
            }
    }

    // ----- what is where -----

    public IEnumerable<EditorHandle> Handles()
    {
        yield return EditorHandle.Player;
        for (int i = 0; i < Level.Spawn.Count; i++) yield return new EditorHandle(HandleKind.Spawn, 0, i);
        for (int i = 0; i < Level.InitialSpawn.Count; i++) yield return new EditorHandle(HandleKind.InitialSpawn, 0, i);
        for (int t = 0; t < Level.Targets.Count; t++)
            for (int k = 0; k < Level.Targets[t].Route.Count; k++) yield return new EditorHandle(HandleKind.RouteStep, t, k);
        for (int v = 0; v < Level.Vehicles.Count; v++)
            for (int k = 0; k < Level.Vehicles[v].Nodes.Count; k++) yield return new EditorHandle(HandleKind.VehicleNode, v, k);
    }

    public bool Exists(EditorHandle h) => h.Owner >= 0 && h.Index >= 0 && h.Kind switch
    {
        HandleKind.Player => true,
        HandleKind.Spawn => h.Index < Level.Spawn.Count,
        HandleKind.InitialSpawn => h.Index < Level.InitialSpawn.Count,
        HandleKind.RouteStep => h.Owner < Level.Targets.Count && h.Index < Level.Targets[h.Owner].Route.Count,
        HandleKind.VehicleNode => h.Owner < Level.Vehicles.Count && h.Index < Level.Vehicles[h.Owner].Nodes.Count,
        _ => false,
    };

    public Vector3 PositionOf(EditorHandle h) => h.Kind switch
    {
        HandleKind.Player => Level.Player.Position,
        HandleKind.Spawn => Level.Spawn[h.Index],
        HandleKind.InitialSpawn => Level.InitialSpawn[h.Index],
        HandleKind.RouteStep => Level.Targets[h.Owner].Route[h.Index].At,
        HandleKind.VehicleNode => Level.Vehicles[h.Owner].Nodes[h.Index].At,
        _ => Vector3.Zero,
    };

    public VehicleNode? NodeOf(EditorHandle h) =>
        h.Kind == HandleKind.VehicleNode && Exists(h) ? Level.Vehicles[h.Owner].Nodes[h.Index] : null;

    /// <summary>The speed a node was given (the follower's live speed in a preview is not the level's).</summary>
    public float NodeSpeed(EditorHandle h) => NodeOf(h) is { } n ? n.Speed ?? Level.Vehicles[h.Owner].Speed : 0f;

    // ----- edits -----

    public void Move(EditorHandle h, Vector3 to)
    {
        if (!Exists(h)) return;
        switch (h.Kind)
        {
            case HandleKind.Player: Level.Player.Position = to; break;
            case HandleKind.Spawn: Level.Spawn[h.Index] = to; break;
            case HandleKind.InitialSpawn: Level.InitialSpawn[h.Index] = to; break;
            case HandleKind.RouteStep: Level.Targets[h.Owner].Route[h.Index].At = to; break;
            case HandleKind.VehicleNode:
                Level.Vehicles[h.Owner].Nodes[h.Index].At = to;
                KeepEndsOpen(h.Owner);
                break;
        }
        Dirty = true;
    }

    /// <summary>
    /// Adds a point of <paramref name="after"/>'s kind right after it, at <paramref name="at"/>, and
    /// returns it; the firing position is one of a kind, so nothing follows it (null).
    /// </summary>
    public EditorHandle? InsertAfter(EditorHandle after, Vector3 at)
    {
        if (!Exists(after) || after.Kind == HandleKind.Player) return null;
        int index = after.Index + 1;
        switch (after.Kind)
        {
            case HandleKind.Spawn: Level.Spawn.Insert(index, at); break;
            case HandleKind.InitialSpawn: Level.InitialSpawn.Insert(index, at); break;
            case HandleKind.RouteStep:
                var route = Level.Targets[after.Owner].Route;
                route.Insert(index, new RouteStep { Type = Enums.Action.Walk, At = at, CanDie = route[after.Index].CanDie });
                break;
            case HandleKind.VehicleNode:
                var vehicle = Level.Vehicles[after.Owner];
                vehicle.Nodes.Insert(index, new VehicleNode { At = at, Speed = vehicle.Speed });
                break;
        }
        Dirty = true;
        return after with { Index = index };
    }

    /// <summary>Deletes a point; returns why it cannot be, or null once it is gone.</summary>
    public string? Delete(EditorHandle h)
    {
        if (!Exists(h)) return "Nothing selected to delete.";
        switch (h.Kind)
        {
            case HandleKind.Player:
                return "The firing position cannot be deleted; drag it where it belongs.";
            case HandleKind.Spawn:
                Level.Spawn.RemoveAt(h.Index);
                break;
            case HandleKind.InitialSpawn:
                Level.InitialSpawn.RemoveAt(h.Index);
                break;
            case HandleKind.RouteStep:
                if (h.Index == 0) return "A route begins with its Spawn step; it cannot be deleted.";
                Level.Targets[h.Owner].Route.RemoveAt(h.Index);
                break;
            case HandleKind.VehicleNode:
                var nodes = Level.Vehicles[h.Owner].Nodes;
                bool last = h.Index == nodes.Count - 1;
                nodes.RemoveAt(h.Index);
                // Taking the end off a path leaves new ends that the path never curved round.
                if (last && nodes.Count > 0 && (nodes[0].CurvePoint || nodes[^1].CurvePoint))
                {
                    nodes[0].CurvePoint = false;
                    nodes[^1].CurvePoint = false;
                }
                KeepEndsOpen(h.Owner);
                break;
        }
        Dirty = true;
        return null;
    }

    /// <summary>Changes a vehicle node's fields; a node is a curve or a stop, never both (the curve wins).</summary>
    public void EditNode(EditorHandle h, Action<VehicleNode> edit)
    {
        if (NodeOf(h) is not { } node) return;
        edit(node);
        if (node.CurvePoint) node.StopPoint = false;
        KeepEndsOpen(h.Owner);
        Dirty = true;
    }

    public void SetNodeSpeed(EditorHandle h, float speed) =>
        EditNode(h, n => n.Speed = Math.Clamp(speed, MinNodeSpeed, MaxNodeSpeed));

    public void EditStep(EditorHandle h, Action<TargetRoute, RouteStep> edit)
    {
        if (h.Kind != HandleKind.RouteStep || !Exists(h)) return;
        var target = Level.Targets[h.Owner];
        edit(target, target.Route[h.Index]);
        Dirty = true;
    }

    public void EditVehicle(int vehicle, Action<VehicleRoute> edit)
    {
        if (vehicle < 0 || vehicle >= Level.Vehicles.Count) return;
        edit(Level.Vehicles[vehicle]);
        KeepEndsOpen(vehicle);
        Dirty = true;
    }

    public void EditPlayer(Action<FiringPosition, LookLimits> edit)
    {
        edit(Level.Player, Level.Look);
        Dirty = true;
    }

    /// <summary>An open path has loose ends, and a vehicle cannot round a curve at one.</summary>
    private void KeepEndsOpen(int vehicle)
    {
        var route = Level.Vehicles[vehicle];
        if (route.Repeat || route.Nodes.Count == 0) return;
        route.Nodes[0].CurvePoint = false;
        route.Nodes[^1].CurvePoint = false;
    }

    // ----- saving -----

    /// <summary>The level as it stands, as a file would hold it: a node's speed is written only where it differs from its vehicle's.</summary>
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
        foreach (var route in Level.Vehicles)
        {
            var saved = new VehicleRoute
            {
                Template = route.Template,
                Speed = route.Speed,
                Repeat = route.Repeat,
                ReverseDirections = route.ReverseDirections,
            };
            foreach (var n in route.Nodes)
            {
                float speed = n.Speed ?? route.Speed;
                saved.Nodes.Add(new VehicleNode
                {
                    At = n.At,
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

    /// <summary>
    /// Writes the level file if the game would load it; otherwise writes nothing, stays unsaved
    /// and says what is wrong.
    /// </summary>
    public LevelSaveResult Save()
    {
        var level = Snapshot();
        try
        {
            // The same checks the game runs when it loads the level.
            LevelFile.Parse(LevelWriter.Write(level), Key);
        }
        catch (Exception ex) when (ex is InvalidDataException or ArgumentException)
        {
            return new LevelSaveResult(false, "Not saved: " + ex.Message);
        }
        if (OffTheGround(level) is { } stray)
            return new LevelSaveResult(false, $"Not saved: {stray} is off the walkable ground (people only walk the sidewalks, crossings and squares).");
        try
        {
            LevelWriter.Save(level, FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new LevelSaveResult(false, $"Not saved: {FilePath} cannot be written ({ex.Message}).");
        }
        Dirty = false;
        return new LevelSaveResult(true, $"Saved {FilePath}.");
    }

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
}
