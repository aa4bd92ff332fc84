using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Navigation;
using Marksman.Platform.Physics;

namespace Marksman.Game.Tests.Play;

/// <summary>
/// Every place a target may be killed is in plain sight of the firing position, within its look
/// limits: where it stops, and all along the ways it walks or runs while its step allows its death.
/// </summary>
public class LevelSightTests
{
    /// <summary>Where the scope frames a standing person's head (the head box runs from 1.48 m to 1.72 m).</summary>
    private const float HeadHeight = 1.65f;
    private const float ChestHeight = 1.3f;
    /// <summary>Samples along a walked way: closer than a person's width, so no gap between two buildings is stepped over.</summary>
    private const float Spacing = 0.5f;

    public static IEnumerable<object[]> AllLevels() => LevelFiles.All();

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_place_a_target_may_die_can_be_seen_from_the_firing_position(int city, int group, int mission)
    {
        var problems = Sight(city, group, mission);
        // One line per stretch of the way that is out of sight for the same reason.
        var lines = problems.GroupBy(p => (p.Where, Kind: p.Why.Split(" (")[0])).Select(g =>
            $"{g.Key.Where} {Show(g.First().Ground)}" + (g.Count() > 1 ? $" to {Show(g.Last().Ground)} ({g.Count()} points)" : "") +
            $": {g.First().Why}" + (g.Count() > 1 && g.Last().Why != g.First().Why ? $" … {g.Last().Why}" : ""));
        Assert.True(problems.Count == 0, $"level {city}/{group}/{mission}:\n" + string.Join("\n", lines));
    }

    /// <summary>What cannot be seen of the places the level's targets may die.</summary>
    public static List<(string Where, Vector3 Ground, string Why)> Sight(int city, int group, int mission)
    {
        var h = new PlayHarness(city, group, mission, null);
        h.Run(0.1f);
        var eye = h.Player.Transform.Position;
        var limit = h.Engine.FindWithTag("PlayerPos")!.GetComponent<PlayerLookLimit>()!;
        var baseAngles = Facing.Angles(h.Player.Transform.Rotation);
        var physics = Physics.For(h.Engine);
        var mesh = h.Engine.Services.Get<NavMesh>()!;
        int buildings = Layers.GetMask(GameLayers.Building), hulls = Layers.GetMask(GameLayers.Shootable);
        var problems = new List<(string Where, Vector3 Ground, string Why)>();

        string? Blocked(Vector3 ground, float height)
        {
            var aim = ground + new Vector3(0, height, 0);
            var d = aim - eye;
            var dir = Vector3.Normalize(d);
            float reach = d.Length() - 0.4f;
            if (physics.Raycast(eye, dir, out var wall, reach, buildings))
                return $"hidden behind {wall.GameObject.Name}";
            // A car waiting for its passenger stands where it is parked for as long as the target is about.
            foreach (var hit in physics.RaycastAll(eye, dir, reach, hulls))
                if (ParkedVehicle(hit.Collider!.GameObject) is { } car) return $"hidden behind the parked {car.Name}";
            float yaw = MathUtil.Wrap180(MathF.Atan2(d.X, -d.Z) * MathUtil.Rad2Deg - baseAngles.Y);
            float pitch = MathUtil.Wrap180(MathF.Atan2(-d.Y, new Vector2(d.X, d.Z).Length()) * MathUtil.Rad2Deg - baseAngles.X);
            if (yaw > limit.right || yaw < -limit.left || pitch > limit.down || pitch < -limit.up)
                return $"outside the look limits (yaw {yaw:0}, pitch {pitch:0})";
            return null;
        }

        void Check(string where, Vector3 ground)
        {
            foreach (var (part, height) in new[] { ("head", HeadHeight), ("chest", ChestHeight) })
                if (Blocked(ground, height) is { } why)
                {
                    problems.Add((where, ground, $"{part} {why}"));
                    return;
                }
        }

        var path = new NavMeshPath();
        foreach (var t in h.Targets)
        {
            var route = t.Route.Select(r => (Pos: r.Transform.Position, Step: r.GetComponent<TargetActionData>()!)).ToArray();
            var lastStop = route[0].Pos;
            for (int k = 1; k < route.Length; k++)
            {
                var (pos, step) = route[k];
                if (step.Type is Enums.Action.Walk or Enums.Action.Run)
                {
                    if (step.CanDie) foreach (var p in Along(mesh, path, lastStop, pos)) Check($"{t.Name} step {k} ({step.Type})", p);
                    lastStop = pos;
                }
                else if (step.Type is Enums.Action.Wait or Enums.Action.Speak)
                {
                    if (step.CanDie) Check($"{t.Name} step {k} ({step.Type})", pos);
                    // A shot while it stops here sends a target that does not stand fire running for
                    // its last point, a step that allows its death (the level validator sees to it);
                    // from the stop just before a last run that run is the same way, checked above.
                    bool lastRunFromHere = k == route.Length - 2 && route[^1].Step.Type is Enums.Action.Walk or Enums.Action.Run;
                    if (!t.TargetFireNotRun && !lastRunFromHere)
                        foreach (var p in Along(mesh, path, pos, route[^1].Pos)) Check($"{t.Name} fleeing from step {k}", p);
                }
            }
        }
        return problems;
    }

    /// <summary>Points every <see cref="Spacing"/> along the way an agent walks from one point to another.</summary>
    private static IEnumerable<Vector3> Along(NavMesh mesh, NavMeshPath path, Vector3 from, Vector3 to)
    {
        var corners = mesh.CalculatePath(from, to, path) && path.Status == NavMeshPathStatus.Complete
            ? path.Corners.ToArray()
            : new[] { from, to };
        yield return corners[0];
        for (int i = 1; i < corners.Length; i++)
        {
            var a = corners[i - 1];
            var b = corners[i];
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / Spacing));
            for (int s = 1; s <= n; s++) yield return Vector3.Lerp(a, b, s / (float)n);
        }
    }

    private static GameObject? ParkedVehicle(GameObject hull)
    {
        for (var t = hull.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CarPath>() is { } car) return car.Enabled ? null : t.GameObject;
        return null;
    }

    private static string Show(Vector3 p) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Z:0.0})");
}
