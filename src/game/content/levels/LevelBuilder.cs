using System.Numerics;
using Marksman.Game.Content.Vehicles;
using Marksman.Game.Play;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Resources;
using Marksman.Game.Core;

namespace Marksman.Game.Content.Levels;

/// <summary>Turns level files into the level templates the play scene instantiates ("Levels/0/2/5").</summary>
public static class LevelBuilder
{
    /// <summary>Registers a template for every level file under data/levels/CITY/GROUP/MISSION.json.</summary>
    public static void RegisterAll(ResourceStore resources, Func<string, GameObject?>? buildStreet = null)
    {
        var root = Path.Combine(resources.DataDirectory, "levels");
        // Without a levels directory nothing is registered and no error is raised.
        if (!Directory.Exists(root)) return;
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file);
            var parts = rel[..^".json".Length].Split(Path.DirectorySeparatorChar);
            // Only files exactly two folders deep with integer names count: "0/2/5.json" splits
            // into 0, 2, 5 and becomes "Levels/0/2/5", while "0/notes.json" is skipped. The key
            // keeps the text as written, so "05" and "5" give different keys.
            if (parts.Length != 3 || !parts.All(p => int.TryParse(p, out _))) continue;
            var key = $"Levels/{parts[0]}/{parts[1]}/{parts[2]}";
            var resourceName = $"levels/{parts[0]}/{parts[1]}/{parts[2]}";
            // A malformed file throws when its template is built, not here, so it doesn't stop the
            // other levels from registering.
            resources.RegisterTemplate(key, () =>
            {
                var text = resources.LoadText(resourceName) ?? throw new FileNotFoundException(file);
                return Build(LevelFile.Parse(text, key), key, buildStreet);
            });
        }
    }

    /// <summary>A detached level object: the street, the firing position, the points and the target routes.</summary>
    public static GameObject Build(LevelFile level, string name, Func<string, GameObject?>? buildStreet = null)
    {
        var root = new GameObject(name);
        var street = buildStreet?.Invoke(level.Street);
        street?.Transform.SetParent(root.Transform, false);

        var pos = Child(root, "PlayerPos", Tags.PlayerPos);
        pos.Transform.LocalPosition = level.Player.Position;
        pos.Transform.LocalRotation = Facing.Rotation(level.Player.Pitch, level.Player.Yaw, 0);
        var limit = pos.AddComponent<PlayerLookLimit>();
        limit.left = level.Look.Left;
        limit.right = level.Look.Right;
        limit.up = level.Look.Up;
        limit.down = level.Look.Down;

        var spawns = Child(root, "SpawnPoints", Tags.Untagged);
        foreach (var p in level.Spawn) Child(spawns, "Spawn", Tags.Spawn).Transform.LocalPosition = p;
        var initial = Child(root, "InitialSpawnPoints", Tags.Untagged);
        foreach (var p in level.InitialSpawn) Child(initial, "InitialS", Tags.InitialSpawn).Transform.LocalPosition = p;

        for (int i = 0; i < level.Targets.Count; i++)
        {
            var t = level.Targets[i];
            var data = Child(root, $"TargetData{i}", Tags.TargetData);
            var script = data.AddComponent<TargetScript>();
            script.MaterialIndex = t.MaterialIndex;
            script.TargetFireNotRun = t.StandsFire;
            var route = new GameObject[t.Route.Count];
            for (int k = 0; k < t.Route.Count; k++)
            {
                var step = t.Route[k];
                var point = Child(data, $"{k}-{step.Type}", Tags.Untagged);
                point.Transform.LocalPosition = step.At;
                point.Transform.LocalRotation = Facing.Rotation(0, step.Yaw, 0);
                var action = point.AddComponent<TargetActionData>();
                action.Type = step.Type;
                action.Time = step.Time;
                action.CanDie = step.CanDie;
                action.Sit = step.Sit;
                route[k] = point;
            }
            script.Route = route;
        }

        var vehicles = Child(root, "Vehicles", Tags.Untagged);
        var built = new GameObject[level.Vehicles.Count];
        for (int i = 0; i < built.Length; i++) built[i] = AddVehicle(vehicles, level.Vehicles[i], i);
        for (int i = 0; i < level.Targets.Count; i++)
        {
            if (level.Targets[i].Car is not { } car) continue;
            // The target's ride: its first child, parked until the target gets in.
            var ride = built[car];
            ride.Tag = Tags.Car;
            ride.Transform.SetParent(root.Transform.Find($"TargetData{i}")!, true);
            ride.Transform.SetAsFirstSibling();
            ride.GetComponent<CarPath>()!.Enabled = false;
        }
        return root;
    }

    /// <summary>A node of the driven chain takes a level node's flags, times, distances and speed (the vehicle's unless it has its own).</summary>
    public static void SetNode(NodeScript node, VehicleNode data, float vehicleSpeed)
    {
        node.CurvePoint = data.CurvePoint;
        node.StopPoint = data.StopPoint;
        node.SmoothStopping = data.SmoothStopping;
        node.StopTime = data.StopTime;
        node.EntryDistance = data.EntryDistance;
        node.ExitDistance = data.ExitDistance;
        node.Speed = data.Speed ?? vehicleSpeed;
    }

    /// <summary>
    /// A vehicle and its node chain as a path editor would have left them: the nodes linked to
    /// their neighbours, the curve points derived, each node listed with its speed, and the vehicle
    /// standing on its first point facing the way it will drive.
    /// </summary>
    public static GameObject AddVehicle(GameObject parent, VehicleRoute route, int index)
    {
        var vehicle = VehicleModels.Build(route.Template);
        vehicle.Name = $"Vehicle{index}-{route.Template}";
        vehicle.Transform.SetParent(parent.Transform, false);
        var nodeParent = Child(parent, $"NodeParent{index}", Tags.Untagged);
        var path = vehicle.AddComponent<CarPath>();
        path.NodeParent = nodeParent;
        path.Repeat = route.Repeat;
        path.ReverseDirections = route.ReverseDirections;

        var nodes = new NodeScript[route.Nodes.Count];
        for (int k = 0; k < nodes.Length; k++)
        {
            var nodeData = route.Nodes[k];
            var go = Child(nodeParent, "Node", Tags.Untagged);
            go.Transform.LocalPosition = nodeData.At;
            var n = go.AddComponent<NodeScript>();
            SetNode(n, nodeData, route.Speed);
            n.Car = vehicle;
            nodes[k] = n;
            path.Nodes.Add(go);
        }
        for (int k = 0; k < nodes.Length; k++)
        {
            // A loop closes on itself; an open path has loose ends.
            int before = k > 0 ? k - 1 : route.Repeat ? nodes.Length - 1 : -1;
            int after = k < nodes.Length - 1 ? k + 1 : route.Repeat ? 0 : -1;
            nodes[k].BefNode = before >= 0 ? nodes[before].GameObject : null;
            nodes[k].AftNode = after >= 0 ? nodes[after].GameObject : null;
        }
        foreach (var n in nodes)
        {
            n.OnValidate();
            path.NodesProperties.Add(n.ThisNodeClass!);
        }

        int first = route.ReverseDirections ? nodes.Length - 1 : 0;
        int second = route.ReverseDirections ? nodes.Length - 2 : 1;
        var start = StartPoint(nodes[first], route.ReverseDirections);
        var ahead = StartPoint(nodes[second], route.ReverseDirections) - start;
        vehicle.Transform.Position = start;
        if (ahead.LengthSquared() > 1e-8f) vehicle.Transform.Rotation = MathUtil.LookRotation(ahead, Vector3.UnitY);
        return vehicle;
    }

    /// <summary>Where driving towards a node begins: its own position, or the near end of its curve.</summary>
    private static Vector3 StartPoint(NodeScript node, bool reverse) =>
        !node.CurvePoint ? node.Transform.Position : reverse ? node.CurveEndPoint : node.CurveStartPoint;

    private static GameObject Child(GameObject parent, string name, string tag)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
