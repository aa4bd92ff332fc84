/*
 * Takes each level that has vehicles, builds it in an engine and walks its vehicle paths in steps
 * of 0.5, testing each sample against the road blocks, the building colliders and the spots where
 * targets stand. LevelsWithVehicles supplies the level keys, both for that walk and for the check
 * that no level file lacks traffic. The walk reads the points held by the CarPath components, so
 * the paths are enabled and the engine stepped once before anything is measured. The last theory
 * needs no level files: it hands small faulty levels to LevelFile.Parse and expects each to be
 * refused.
 */
using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Content.Streets;
using Marksman.Game.Content.Vehicles;
using Marksman.Game.Core;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Marksman.Platform.Resources;
using Marksman.Game.Content.Cities;

namespace Marksman.Game.Tests.Vehicles;

/// <summary>
/// Every vehicle path of every level file, in every city: drivable, on the road, clear of the
/// buildings and of the places where a target stands still.
/// </summary>
public class VehiclePathDataTests
{
    private static string LevelRoot => Path.Combine(ResourceStore.DefaultDataDirectory, "levels");

    /// <summary>
    /// A key is the file's path below the level folder, without ".json" and with forward slashes on
    /// each platform, so "1/x.json" becomes "1/x". A file that does not parse throws here, while
    /// the cases are still being gathered.
    /// </summary>
    public static IEnumerable<object[]> LevelsWithVehicles() =>
        Directory.EnumerateFiles(LevelRoot, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(LevelRoot, f)[..^".json".Length].Replace(Path.DirectorySeparatorChar, '/'))
            .Where(k => LevelFile.Parse(File.ReadAllText(Path.Combine(LevelRoot, k + ".json")), k).Vehicles.Count > 0)
            .OrderBy(k => k, StringComparer.Ordinal)
            .Select(k => new object[] { k });

    [Fact]
    public void Every_level_of_every_city_has_traffic()
    {
        var keys = LevelsWithVehicles().Select(o => (string)o[0]).ToList();
        var all = Directory.EnumerateFiles(LevelRoot, "*.json", SearchOption.AllDirectories).Count();
        // The keys hold only levels with at least one vehicle, so equal counts mean that no level
        // file was filtered out.
        Assert.Equal(all, keys.Count);
        // The old town's tram street has its trams in every level.
        Assert.All(keys.Where(k => k.StartsWith("1/", StringComparison.Ordinal)), k =>
            Assert.Contains(LevelFile.Parse(File.ReadAllText(Path.Combine(LevelRoot, k + ".json")), k).Vehicles, v => v.Template == "tram"));
    }

    [Theory]
    [MemberData(nameof(LevelsWithVehicles))]
    public void Every_vehicle_path_is_drivable_and_never_meets_a_building(string key)
    {
        var level = LevelFile.Parse(File.ReadAllText(Path.Combine(LevelRoot, key + ".json")), key);
        var layout = CityLooks.Street(level.Street);
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var root = engine.Instantiate(LevelBuilder.Build(level, "Levels/" + key, name => CityLooks.BuildStreet(engine.Resources, name)));
        // In the level's order: a ride hangs under its target, away from the rest.
        var paths = root.GetComponentsInChildren<CarPath>(includeInactive: true)
            .OrderBy(p => int.Parse(p.GameObject.Name["Vehicle".Length..p.GameObject.Name.IndexOf('-')])).ToList();
        // The number between "Vehicle" and the first hyphen is sorted as an integer, so 10 comes
        // after 2. From here on paths[v] is taken to belong to level.Vehicles[v], which holds only
        // if no path is missing.
        Assert.Equal(level.Vehicles.Count, paths.Count);
        foreach (var p in paths) p.Enabled = true; // the rides too, so that every path is sampled
        // The points and curve ends read below are those the components hold after this step.
        engine.Step(0.02f);

        var walls = root.Transform.Find("Street-" + level.Street + "/Solids")!.GameObject
            .GetComponentsInChildren<BoxCollider>().Select(b => b.Bounds).ToList();
        // Without walls no corner could ever hit one, and the building check would pass having
        // tested nothing.
        Assert.NotEmpty(walls);
        var roads = layout.Blocks.Where(b => b.Style == BlockStyle.Road).ToList();
        Assert.NotEmpty(roads);

        // Where a target stands still (appears, waits, talks): no vehicle ever drives over the spot.
        var spots = level.Targets.SelectMany((t, i) => t.Route.Where(st => st.Type is Enums.Action.Spawn or Enums.Action.Wait or Enums.Action.Speak)
            .Select(st => (Target: i, At: st.At))).ToList();

        // Problems are gathered and asserted once at the end, so that one run reports on all the
        // vehicles of the level.
        var problems = new List<string>();
        for (int v = 0; v < paths.Count; v++)
        {
            var route = level.Vehicles[v];
            Assert.True(route.Nodes.Count >= 2, $"vehicle {v} has {route.Nodes.Count} nodes");
            var path = paths[v];
            int curves = route.Nodes.Count(n => n.CurvePoint);
            // A plain node gives one point and a curve node gives NumberOfTurnPoints. Four nodes
            // with one curve of 10 turn points make 4 + 1 * 9 = 13.
            Assert.Equal(route.Nodes.Count + curves * (path.NumberOfTurnPoints - 1), path.points.Count);
            foreach (var node in path.Nodes.Select(n => n.GetComponent<NodeScript>()!).Where(n => n.CurvePoint))
            {
                Assert.NotNull(node.BefNode);
                Assert.NotNull(node.AftNode);
                // The curve's ends lie on the two legs, so the vehicle never cuts the corner off the road.
                Assert.True(Vector3.Distance(node.CurveStartPoint, node.Transform.Position) <= node.EntryDistance + 1e-3f);
                Assert.True(Vector3.Distance(node.CurveEndPoint, node.Transform.Position) <= node.ExitDistance + 1e-3f);
            }

            // Y is used along the direction of travel and X across it: half the length and half
            // the width.
            var half = VehicleModels.HalfExtent(route.Template);
            var points = path.points;
            // A repeating path has a closing leg from its last point to its first: 5 points make 5
            // legs, but only 4 on an open path. The modulo below wraps only for that closing leg.
            int last = route.Repeat ? points.Count : points.Count - 1;
            for (int i = 0; i < last; i++)
            {
                var a = points[i];
                var b = points[(i + 1) % points.Count];
                var leg = b - a;
                float length = leg.Length();
                // Two points in the same place give no direction: dividing by a zero length yields
                // NaN, which fails every comparison and would be reported as off the road.
                if (length < 1e-4f) continue;
                var ahead = leg / length;
                // The travel direction turned a quarter in the ground plane: (1, 0, 0) gives (0,
                // 0, 1).
                var side = new Vector3(-ahead.Z, 0, ahead.X);
                for (float s = 0; s <= length; s += 0.5f)
                {
                    var c = a + ahead * s;
                    // Only the vehicle's centre has to be on a road. Its X and Z must both fall
                    // within one block, edges included, and height is ignored.
                    if (!roads.Any(r => c.X >= r.Min.X && c.X <= r.Max.X && c.Z >= r.Min.Z && c.Z <= r.Max.Z))
                        problems.Add($"vehicle {v} ({route.Template}) leaves the road at {c}");
                    foreach (var (target, at) in spots)
                    {
                        var rel = at - c;
                        // The spot is measured in the vehicle's own axes, with 0.4 to spare on
                        // each side, and counts as hit only if it is inside both ways. With half.X
                        // = 1, a spot 1.3 to the side is too near and one at 1.5 is clear.
                        if (MathF.Abs(Vector3.Dot(rel, ahead)) < half.Y + 0.4f && MathF.Abs(Vector3.Dot(rel, side)) < half.X + 0.4f)
                            problems.Add($"vehicle {v} ({route.Template}) drives over target {target}'s spot {at} at {c}");
                    }
                    // Eight points are tried for each sample: the four corners of the footprint,
                    // each at two heights above the path.
                    foreach (float f in new[] { -1f, 1f })
                        foreach (float r in new[] { -1f, 1f })
                            foreach (float up in new[] { 0.4f, 1.2f })
                            {
                                var corner = c + ahead * (f * half.Y) + side * (r * half.X) + new Vector3(0, up, 0);
                                var wall = walls.FindIndex(w => w.Contains(corner));
                                if (wall >= 0) problems.Add($"vehicle {v} ({route.Template}) runs into a building at {corner}");
                            }
                }
            }
        }
        // The message shows up to three problems of each kind, picked by a word in their text.
        // Rewording a problem above can drop it from this list, though it still counts towards the
        // failure.
        Assert.True(problems.Count == 0, $"{problems.Count} problems, such as:\n" + string.Join("\n", new[] { "road", "building", "spot" }.SelectMany(kind => problems.Where(p => p.Contains(kind)).Take(3))));
    }

    [Theory]
    [InlineData("""{ "Template": "car", "Nodes": [ { "At": [0, 0, 0] } ] }""", "at least two nodes")]
    [InlineData("""{ "Template": "hovercraft", "Nodes": [ { "At": [0, 0, 0] }, { "At": [9, 0, 0] } ] }""", "no known vehicle")]
    [InlineData("""{ "Template": "car", "Repeat": false, "Nodes": [ { "At": [0, 0, 0] }, { "At": [9, 0, 0], "CurvePoint": true } ] }""", "end of an open path")]
    [InlineData("""{ "Template": "car", "Nodes": [ { "At": [0, 0, 0] }, { "At": [9, 0, 0], "CurvePoint": true, "StopPoint": true }, { "At": [9, 0, 9] } ] }""", "curve and a stop")]
    [InlineData("""{ "Template": "car", "Nodes": [ { "At": [0, 0, 0], "StopPoint": true, "SmoothStopping": true }, { "At": [9, 0, 0] } ] }""", "smooth stop")]
    public void A_path_the_follower_cannot_drive_is_refused_when_the_level_is_read(string vehicle, string problem)
    {
        // With two dollar signs only the doubled braces are filled in, so the single braces stay
        // as JSON. The street, spawn and target are the same in all cases; only the vehicle
        // varies.
        var text = $$"""
            { "Street": "brackwater", "Spawn": [[0, 0, 0]],
              "Targets": [ { "Route": [ { "Type": "Spawn", "At": [0, 0, 0] } ] } ],
              "Vehicles": [ {{vehicle}} ] }
            """;
        var ex = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(text, "test"));
        Assert.Contains(problem, ex.Message);
    }
}
