using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;

namespace Marksman.Game.Tests.Play;

/// <summary>Every place a target may be killed is in plain sight of the firing position, within its look limits.</summary>
public class LevelSightTests
{
    public static IEnumerable<object[]> AllLevels() => LevelFiles.All();

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_moments_to_shoot_can_be_seen_from_the_firing_position(int city, int group, int mission)
    {
        var h = new PlayHarness(city, group, mission, null);
        h.Run(0.1f);
        var eye = h.Player.Transform.Position;
        var limit = h.Engine.FindWithTag("PlayerPos")!.GetComponent<PlayerLookLimit>()!;
        var baseAngles = Facing.Angles(h.Player.Transform.Rotation);
        var physics = Physics.For(h.Engine);
        var problems = new List<string>();
        string? Blocked(Vector3 ground, float height = 1.3f)
        {
            var chest = ground + new Vector3(0, height, 0);
            var d = chest - eye;
            if (physics.Raycast(eye, Vector3.Normalize(d), out var wall, d.Length() - 0.4f, Layers.GetMask("Building")))
                return $"hidden behind {wall.GameObject.Name}";
            float yaw = MathUtil.Wrap180(MathF.Atan2(d.X, -d.Z) * MathUtil.Rad2Deg - baseAngles.Y);
            float pitch = MathUtil.Wrap180(MathF.Atan2(-d.Y, new Vector2(d.X, d.Z).Length()) * MathUtil.Rad2Deg - baseAngles.X);
            if (yaw > limit.right || yaw < -limit.left || pitch > limit.down || pitch < -limit.up)
                return $"outside the look limits (yaw {yaw:0}, pitch {pitch:0})";
            return null;
        }
        foreach (var t in h.Targets)
        {
            var points = t.Route.Select(r => (Pos: r.Transform.Position, Step: r.GetComponent<TargetActionData>()!)).ToArray();
            // Where a target stops and may die, it must be in plain sight.
            for (int k = 0; k < points.Length; k++)
            {
                var (pos, step) = points[k];
                if (step.CanDie && step.Type is Enums.Action.Wait or Enums.Action.Speak && Blocked(pos) is { } why)
                    problems.Add($"{t.Name} step {k} ({step.Type}) {why}");
                // The scope frames the head as often as the chest: both are in sight where it stops.
                if (step.CanDie && step.Type is Enums.Action.Wait or Enums.Action.Speak && Blocked(pos, 1.65f) is { } head)
                    problems.Add($"{t.Name} step {k} ({step.Type}) head {head}");
            }
            // A target that is only ever on the move must be in sight for most of its way.
            if (!points.Any(p => p.Step.Type is Enums.Action.Wait or Enums.Action.Speak))
            {
                int seen = 0, all = 0;
                for (int k = 1; k < points.Length; k++)
                    for (float f = 0; f < 1f; f += 0.1f)
                    {
                        all++;
                        if (Blocked(Vector3.Lerp(points[k - 1].Pos, points[k].Pos, f)) == null) seen++;
                    }
                if (seen < all * 0.5f) problems.Add($"{t.Name} is in sight for only {seen} of {all} points of its run");
            }
        }
        Assert.True(problems.Count == 0, $"level {city}/{group}/{mission}: " + string.Join("; ", problems));
    }
}
