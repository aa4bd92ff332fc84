/*
 * Plays each mission of the level files for a moment and checks that its vehicles really drive. A
 * first short run brings the vehicles up, the enabled paths are picked out, and a second run of
 * 1.5 seconds shows how far each of those vehicles has moved. The engine's log is then searched
 * for complaints about broken paths.
 */
using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Content.Streets;
using Marksman.Game.Play;
using Marksman.Game.Tests.Play;
using Marksman.Game.Tests.Support;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Marksman.Platform.Resources;

namespace Marksman.Game.Tests.Vehicles;

/// <summary>The vehicles of the levels as they are played.</summary>
public class LevelVehicleTests
{
    public static IEnumerable<object[]> Missions() => LevelFiles.All();

    [Theory]
    [MemberData(nameof(Missions))]
    public void Every_mission_has_vehicles_that_drive(int city, int group, int mission)
    {
        var h = new PlayHarness(city, group, mission, null);
        h.Run(0.1f);
        var paths = h.Engine.FindGameObjectsWithTag("Vehicle").Concat(h.Engine.FindGameObjectsWithTag("Car"))
            .Select(v => v.GetComponent<CarPath>()!).ToList();
        Assert.InRange(paths.Count, 1, 6);
        var driving = paths.Where(p => p.Enabled).ToList();
        Assert.NotEmpty(driving);
        // ToList reads the positions now; a lazy query would read them after the run and compare
        // each vehicle with itself.
        var before = driving.Select(p => p.Transform.Position).ToList();
        h.Run(1.5f);
        Assert.All(driving.Zip(before), pair =>
        {
            // Either moving or halted at a stop point: never stuck off its path.
            var moved = Vector3.Distance(pair.First.Transform.Position, pair.Second);
            Assert.True(moved > 1f || pair.First.Nodes.Any(n => n.GetComponent<NodeScript>()!.StopPoint),
                $"{pair.First.Name} moved only {moved:0.00} m");
        });
        Assert.DoesNotContain(h.Engine.Log.Messages, m => m.Contains("Too few nodes") || m.Contains("There must be another node"));
    }
}
