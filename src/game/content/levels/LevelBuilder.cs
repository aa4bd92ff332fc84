using Marksman.Game.Play;
using Marksman.Platform.Core;
using Marksman.Platform.Resources;

namespace Marksman.Game.Content.Levels;

/// <summary>Turns level files into the level templates the play scene instantiates ("Levels/0/2/5").</summary>
public static class LevelBuilder
{
    /// <summary>Registers a template for every level file under data/levels/CITY/GROUP/MISSION.json.</summary>
    public static void RegisterAll(ResourceStore resources, Func<string, GameObject?>? buildStreet = null)
    {
        var root = Path.Combine(resources.DataDirectory, "levels");
        if (!Directory.Exists(root)) return;
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, file);
            var parts = rel[..^".json".Length].Split(Path.DirectorySeparatorChar);
            if (parts.Length != 3 || !parts.All(p => int.TryParse(p, out _))) continue;
            var key = $"Levels/{parts[0]}/{parts[1]}/{parts[2]}";
            var resourceName = $"levels/{parts[0]}/{parts[1]}/{parts[2]}";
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

        var pos = Child(root, "PlayerPos", "PlayerPos");
        pos.Transform.LocalPosition = level.Player.Position;
        pos.Transform.LocalRotation = Facing.Rotation(level.Player.Pitch, level.Player.Yaw, 0);
        var limit = pos.AddComponent<PlayerLookLimit>();
        limit.left = level.Look.Left;
        limit.right = level.Look.Right;
        limit.up = level.Look.Up;
        limit.down = level.Look.Down;

        var spawns = Child(root, "SpawnPoints", "Untagged");
        foreach (var p in level.Spawn) Child(spawns, "Spawn", "Spawn").Transform.LocalPosition = p;
        var initial = Child(root, "InitialSpawnPoints", "Untagged");
        foreach (var p in level.InitialSpawn) Child(initial, "InitialS", "InitialS").Transform.LocalPosition = p;

        for (int i = 0; i < level.Targets.Count; i++)
        {
            var t = level.Targets[i];
            var data = Child(root, $"TargetData{i}", "TargetData");
            var script = data.AddComponent<TargetScript>();
            script.MaterialIndex = t.MaterialIndex;
            script.TargetFireNotRun = t.StandsFire;
            var route = new GameObject[t.Route.Count];
            for (int k = 0; k < t.Route.Count; k++)
            {
                var step = t.Route[k];
                var point = Child(data, $"{k}-{step.Type}", "Untagged");
                point.Transform.LocalPosition = step.At;
                point.Transform.LocalRotation = Facing.Rotation(0, step.Yaw, 0);
                var action = point.AddComponent<TargetActionData>();
                action.Type = step.Type;
                action.Time = step.Time;
                action.CanDie = step.CanDie;
                route[k] = point;
            }
            script.Route = route;
        }
        return root;
    }

    private static GameObject Child(GameObject parent, string name, string tag)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}
