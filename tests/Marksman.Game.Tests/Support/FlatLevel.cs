/*
 * Builds a mission in code in place of a level file. A test makes route steps, wraps them in
 * targets and passes those to Level, and the result is registered under the mission's template
 * path, which has to happen before the play scene loads. The street callback there ignores the
 * name it is handed, so "flat" is only a label and the ground comes from FlatStreet unless the
 * caller passes another builder.
 */
using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Content.Streets;
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.Resources;

namespace Marksman.Game.Tests.Support;

/// <summary>Small levels on a flat, open square, so a rule can be checked without a city around it.</summary>
public static class FlatLevel
{
    public static GameObject FlatStreet(ResourceStore resources)
    {
        var layout = new StreetLayout { Name = "flat" };
        // A square from -60 to 60 on both axes at height 0, the height Step gives its points; keep
        // routes and spawn points inside it.
        layout.Walk(-60, -60, 60, 60, 0f);
        return StreetBuilder.Build(resources, layout);
    }

    public static RouteStep Step(Enums.Action type, float x, float z, float time = 0, bool canDie = true) =>
        new() { Type = type, At = new Vector3(x, 0, z), Time = time, CanDie = canDie };

    public static LevelFile Level(params TargetRoute[] targets)
    {
        var level = new LevelFile
        {
            Street = "flat",
            Player = new FiringPosition { Position = new Vector3(0, 8, 30), Yaw = 0, Pitch = 10 },
            Look = new LookLimits { Left = 30, Right = 40, Up = 10, Down = 20 },
        };
        level.Spawn.Add(new Vector3(-50, 0, -50));
        level.Spawn.Add(new Vector3(50, 0, -50));
        level.Targets.AddRange(targets);
        return level;
    }

    public static TargetRoute Target(bool standsFire = false, int material = 0, params RouteStep[] steps)
    {
        var t = new TargetRoute { StandsFire = standsFire, MaterialIndex = material };
        // Argument order is walking order, since the steps go into the route as given.
        t.Route.AddRange(steps);
        return t;
    }

    /// <summary>Replaces the level at the mission's path with <paramref name="level"/> (call from a harness's beforeBoot... after boot).</summary>
    public static void Use(Engine e, int city, int group, int mission, LevelFile level, Func<ResourceStore, GameObject>? street = null) =>
        e.Resources.RegisterTemplate($"Levels/{city}/{group}/{mission}", () => LevelBuilder.Build(level, "test", _ => (street ?? FlatStreet)(e.Resources)));
}
