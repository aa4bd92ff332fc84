using System.Numerics;
using System.Text.Json;
using Marksman.Game.Content.Streets;
using Marksman.Game.Core;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Navigation;
using Marksman.Platform.Resources;
using Marksman.Game.Play;
using Marksman.Game.Content.Cities;

namespace Marksman.Game.Tests.Content;

/// <summary>Every level file loads, keeps its people on the walkable ground, and its routes can be walked.</summary>
public class LevelValidatorTests
{
    public static IEnumerable<object[]> AllLevels() => LevelFiles.All();

    private static NavMesh MeshOf(string street) =>
        new(CityLooks.Street(street).Walkable.Select(p => (IReadOnlyList<Vector3>)p));

    private static bool OnMesh(NavMesh mesh, Vector3 p) =>
        mesh.SamplePosition(p, 1f, out var hit) && new Vector2(hit.Position.X - p.X, hit.Position.Z - p.Z).Length() < 0.05f
        && MathF.Abs(hit.Position.Y - p.Y) < 0.3f;

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_point_lies_on_the_walkable_ground_and_every_route_can_be_walked_in_order(int city, int group, int mission)
    {
        var level = LevelFiles.Load(city, group, mission);
        var mesh = MeshOf(level.Street);
        var problems = new List<string>();
        foreach (var (p, i) in level.Spawn.Select((p, i) => (p, i)))
            if (!OnMesh(mesh, p)) problems.Add($"spawn point {i} {p} is off the walkable ground");
        foreach (var (p, i) in level.InitialSpawn.Select((p, i) => (p, i)))
            if (!OnMesh(mesh, p)) problems.Add($"initial spawn point {i} {p} is off the walkable ground");

        // Passers-by walk from where they stand to any spawn point: all of them on one island.
        mesh.SamplePosition(level.Spawn[0], 1f, out var first);
        foreach (var p in level.Spawn.Concat(level.InitialSpawn))
            if (mesh.SamplePosition(p, 1f, out var hit) && hit.Region != first.Region)
                problems.Add($"{p} cannot be walked to from the first spawn point");

        var path = new NavMeshPath();
        for (int t = 0; t < level.Targets.Count; t++)
        {
            var route = level.Targets[t].Route;
            for (int k = 0; k < route.Count; k++)
            {
                if (!OnMesh(mesh, route[k].At)) problems.Add($"target {t} step {k} {route[k].At} is off the walkable ground");
                if (k == 0) continue;
                // A wait or a call happens where the last walk ended; a walk or a run goes from there.
                if (route[k].Type is Enums.Action.Walk or Enums.Action.Run)
                {
                    var from = LastStop(route, k);
                    if (!mesh.CalculatePath(from, route[k].At, path) || path.Status != NavMeshPathStatus.Complete)
                        problems.Add($"target {t} cannot walk from {from} to step {k} {route[k].At}");
                }
                else if (route[k].Type is Enums.Action.Wait or Enums.Action.Speak
                    && Vector3.Distance(LastStop(route, k), route[k].At) > 0.5f)
                    problems.Add($"target {t} step {k} ({route[k].Type}) is not where the step before it ends");
            }
            // A target that flees at a shot runs for its last point: it must be a place it may die in,
            // or a shot that kills it would always come at the wrong moment.
            if (!level.Targets[t].StandsFire && !route[^1].CanDie)
                problems.Add($"target {t} flees at a shot to a last step that forbids its death");
        }
        Assert.True(problems.Count == 0, $"level {city}/{group}/{mission}: " + string.Join("; ", problems));
    }

    private static Vector3 LastStop(List<Marksman.Game.Content.Levels.RouteStep> route, int k)
    {
        for (int i = k - 1; i >= 0; i--)
            if (route[i].Type is Enums.Action.Spawn or Enums.Action.Walk or Enums.Action.Run) return route[i].At;
        return route[0].At;
    }

    public static IEnumerable<object[]> CampaignMissions()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ResourceStore.DefaultDataDirectory, "levels-en.json")));
        foreach (var c in doc.RootElement.GetProperty("Cities").EnumerateArray())
            foreach (var g in c.GetProperty("MissionGroups").EnumerateArray())
                foreach (var m in g.GetProperty("Missions").EnumerateArray())
                    yield return new object[] { c.GetProperty("Id").GetInt32(), g.GetProperty("Id").GetInt32(), m.GetProperty("Id").GetInt32() };
    }

    [Theory]
    [MemberData(nameof(CampaignMissions))]
    public void Every_mission_of_the_campaign_has_a_level_in_a_street_that_is_built(int city, int group, int mission)
    {
        Assert.Contains((city, group, mission), LevelFiles.Ids());
        var level = LevelFiles.Load(city, group, mission);
        Assert.Contains(level.Street, CityLooks.StreetNames);
    }

    public static IEnumerable<object[]> StreetNames() => CityLooks.StreetNames.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(StreetNames))]
    public void A_street_builds_and_its_walkable_ground_is_one_piece(string name)
    {
        // Building it places every prop: an unknown kind throws.
        var street = CityLooks.BuildStreet(new ResourceStore(ResourceStore.DefaultDataDirectory), name);
        Assert.NotNull(street.GetComponent<WalkableArea>());
        // A sidewalk cut off from the rest would strand whoever is spawned on it.
        Assert.Equal(1, MeshOf(name).RegionCount);
    }

    [Fact]
    public void Each_city_plays_in_a_street_of_its_own()
    {
        var streets = LevelFiles.Ids().GroupBy(t => t.City)
            .ToDictionary(g => g.Key, g => g.Select(t => LevelFiles.Load(t.City, t.Group, t.Mission).Street).Distinct().ToArray());
        Assert.All(streets.Values, s => Assert.Single(s));
        Assert.Equal(streets.Count, streets.Values.Select(s => s[0]).Distinct().Count());
    }
}
