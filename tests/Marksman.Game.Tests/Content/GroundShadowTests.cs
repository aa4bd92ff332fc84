using Marksman.Game.Vehicles;
using System.Numerics;
using Marksman.Game.Content.Streets;
using Marksman.Game.Content.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Game.Geometry;
using Marksman.Game.Content.Cities;

namespace Marksman.Game.Tests.Content;

/// <summary>The sun's shadows baked on the street's ground, and the one that drives with each vehicle.</summary>
public class GroundShadowTests
{
    public static IEnumerable<object[]> StreetNames() => CityLooks.StreetNames.Select(n => new object[] { n });

    /// <summary>A box from (0, 0, 0) to (2, 3, 4) under three suns, and the corners its shadow must have.</summary>
    public static IEnumerable<object[]> BoxShadows() => new[]
    {
        // Straight down: the shadow is the footprint.
        new object[] { new Vector3(0, -1, 0), new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 4), new Vector2(0, 4) } },
        // 45° towards +z: the roof lands 3 m further south, so the footprint grows to z = 7.
        new object[] { new Vector3(0, -1, 1), new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 7), new Vector2(0, 7) } },
        // One metre west and one south for every metre down: the roof lands at (−3, +3), a hexagon.
        new object[] { new Vector3(-1, -1, 1), new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 4), new Vector2(-1, 7), new Vector2(-3, 7), new Vector2(-3, 3) } },
    };

    [Theory]
    [MemberData(nameof(BoxShadows))]
    public void A_box_shadow_has_the_corners_the_sun_gives_it(Vector3 sun, Vector2[] expected)
    {
        var hull = SunShadows.Outline(SunShadows.Corners(Vector3.Zero, new Vector3(2, 3, 4)), Vector3.Normalize(sun), 0f);
        Assert.Equal(expected.Length, hull.Count);
        foreach (var corner in expected)
            Assert.Contains(hull, p => Vector2.Distance(p, corner) < 1e-3f);
        Assert.True(FlatPolygons.Area(hull) > 0);
    }

    [Fact]
    public void A_raised_box_throws_its_shadow_clear_of_the_ground_beneath_it()
    {
        // A jib 10 m up, the sun at 45° towards +z: the shadow starts 10 m south of the jib's foot.
        var hull = SunShadows.Outline(SunShadows.Corners(new Vector3(0, 10, 0), new Vector3(1, 11, 2)), Vector3.Normalize(new Vector3(0, -1, 1)), 0f);
        var (min, max) = FlatPolygons.Bounds(hull);
        Assert.Equal(10f, min.Y, 3);
        Assert.Equal(13f, max.Y, 3);
    }

    [Fact]
    public void Overlapping_shadows_become_pieces_that_cover_the_union_once()
    {
        var a = FlatPolygons.Rectangle(0, 0, 4, 4);
        var b = FlatPolygons.Rectangle(2, 2, 6, 6);
        var c = FlatPolygons.Rectangle(1, -1, 3, 7);
        var pieces = FlatPolygons.DisjointUnion(new IReadOnlyList<Vector2>[] { a, b, c });
        // 16 + 16 − 4, plus c's strips outside them: x 1..3 at z −1..0, x 1..2 at z 4..7, x 2..3 at z 6..7.
        Assert.Equal(28f + 2f + 3f + 1f, pieces.Sum(FlatPolygons.Area), 3);
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                Assert.True(FlatPolygons.Area(FlatPolygons.Intersect(pieces[i], pieces[j])) < 1e-3f, $"pieces {i} and {j} overlap");
    }

    [Theory]
    [MemberData(nameof(StreetNames))]
    public void Every_building_throws_a_shadow_on_the_ground_where_the_sun_says(string street)
    {
        var layout = CityLooks.Street(street);
        var pieces = GroundShadows.Pieces(layout);
        var receivers = GroundShadows.Receivers(layout);
        bool Inside(IReadOnlyList<Vector2> poly, Vector2 p) =>
            Enumerable.Range(0, poly.Count).All(i => FlatPolygons.Cross(poly[(i + 1) % poly.Count] - poly[i], p - poly[i]) >= -1e-3f);
        var buildings = layout.Blocks.Where(b => b.Style is BlockStyle.Building or BlockStyle.Palazzo or BlockStyle.Townhouse
            or BlockStyle.Tower or BlockStyle.Warehouse).ToList();
        Assert.NotEmpty(buildings);
        int checkedPoints = 0;
        var sun = Vector3.Normalize(layout.SunDirection);
        var away = Vector2.Normalize(new Vector2(sun.X, sun.Z));
        float reachPerMetre = new Vector2(sun.X, sun.Z).Length() / -sun.Y;
        foreach (var block in buildings)
        {
            // The segment from the foot of the block's middle to where its roof's middle falls lies
            // in its shadow: the first open ground on it (paved, under no other block) must be shaded.
            var centre = new Vector2((block.Min.X + block.Max.X) * 0.5f, (block.Min.Z + block.Max.Z) * 0.5f);
            float reach = (block.Max.Y - GroundShadows.Lift) * reachPerMetre;
            for (float s = 0.25f; s < reach - 0.3f; s += 0.25f)
            {
                var probe = centre + away * s;
                bool underBlock = layout.Blocks.Any(o => GroundShadows.Casts(o)
                    && probe.X > o.Min.X - 0.05f && probe.X < o.Max.X + 0.05f && probe.Y > o.Min.Z - 0.05f && probe.Y < o.Max.Z + 0.05f);
                if (underBlock) continue;
                var ground = receivers.FirstOrDefault(r => Inside(r.Polygon, probe));
                if (ground == null) break;
                var shade = pieces.FirstOrDefault(p => Inside(p.Polygon, probe));
                Assert.True(shade != null, $"{block.Name} at {centre} throws no shadow at {probe}");
                Assert.Equal(ground.Y + GroundShadows.Lift, shade!.Y, 4);
                checkedPoints++;
                break;
            }
        }
        Assert.True(checkedPoints >= buildings.Count / 4, $"only {checkedPoints} of {buildings.Count} buildings throw their shadow onto open ground");
    }

    [Theory]
    [MemberData(nameof(StreetNames))]
    public void A_street_shadow_never_lies_twice_over_one_spot(string street)
    {
        var pieces = GroundShadows.Pieces(CityLooks.Street(street));
        Assert.NotEmpty(pieces);
        for (int i = 0; i < pieces.Count; i++)
            for (int j = i + 1; j < pieces.Count; j++)
                if (FlatPolygons.BoundsOverlap(pieces[i].Polygon, pieces[j].Polygon))
                    Assert.True(FlatPolygons.Area(FlatPolygons.Intersect(pieces[i].Polygon, pieces[j].Polygon)) < 1e-2f, $"pieces {i} and {j} overlap");
    }

    [Theory]
    [MemberData(nameof(StreetNames))]
    public void The_built_street_draws_its_shadows_facing_up_in_a_translucent_material(string street)
    {
        var root = CityLooks.BuildStreet(new Marksman.Platform.Resources.ResourceStore(Marksman.Platform.Resources.ResourceStore.DefaultDataDirectory), street);
        var shadows = root.Transform.Children.Select(t => t.GameObject).Where(g => g.Name.StartsWith("Shadows", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(shadows);
        foreach (var go in shadows)
        {
            var mesh = go.GetComponent<MeshFilter>()!.Mesh!;
            Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f));
            var material = go.GetComponent<MeshRenderer>()!.Material!;
            Assert.InRange(material.Color.W, 0.2f, 0.7f);
        }
    }

    [Fact]
    public void A_vehicle_shadow_turns_with_the_vehicle_and_stays_where_the_sun_throws_it()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var light = engine.CreateObject("Light").AddComponent<SceneLighting>();
        // The sun at 45° towards +x: a shadow reaches east of the vehicle, whichever way it faces.
        light.SunDirection = Vector3.Normalize(new Vector3(1, -1, 0));
        var car = engine.Instantiate(VehicleModels.Build("car"));
        engine.Step(1f / 60f);
        var shadow = car.GetComponentInChildren<VehicleShadow>()!;
        var (_, max) = VehicleShadows.BodyBox("car");
        foreach (float yaw in new[] { 0f, 90f, 33f })
        {
            car.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
            engine.Step(1f / 60f);
            // Back in the world, the outline's far point lies east of the car by the roof's height.
            var world = shadow.Outline.Select(p => Vector3.Transform(new Vector3(p.X, 0, p.Y), car.Transform.Rotation)).ToList();
            float east = world.Max(p => p.X);
            float bodyEast = SunShadows.Corners(VehicleShadows.BodyBox("car").Min, max)
                .Select(c => Vector3.Transform(c, car.Transform.Rotation).X).Max();
            Assert.Equal(bodyEast + max.Y, east, 2);
        }
    }
}
