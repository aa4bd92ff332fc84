/*
 * Checks a navigation mesh made of convex polygons: which polygons link up, how a point is snapped
 * to the surface, and how a path is pulled tight between two points. Each test builds its own mesh
 * from small layouts of rectangles or hand-written corners, so no state passes from one test to
 * the next. Tables of named rows feed the theories, and the name goes into failure messages. Path
 * tests compare exact corners where these can be worked out by hand, and otherwise sample along
 * the segments to see that they stay on the mesh.
 */
using System.Numerics;
using Marksman.Platform.Navigation;
using static Marksman.Platform.Tests.Navigation.Shapes;

namespace Marksman.Platform.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// Largest distance allowed between an expected and an actual point. The island test also
    /// passes it as the search reach, so a path corner is found only if it already lies on the
    /// mesh.
    /// </summary>
    private const float Eps = 1e-3f;

    /// <summary>
    /// Columns are the row name, the second polygon, whether it links to the first, and the link
    /// width. The width is the overlap of the two edges, not the length of either: an edge over x
    /// 1.2..3 against one over 0..2 leaves 2 - 1.2 = 0.8. An overlap of 0.05 or a gap of 0.2 must
    /// give no link, while a gap of 0.03 or a step of 0.15 must still give one.
    /// </summary>
    public static TheoryData<string, Vector3[], bool, float> Neighbours => new()
    {
        // The first polygon is always the square x 0..2, z 0..2.
        { "full shared edge", Rect(2, 0, 4, 2), true, 2f },
        { "crossing meeting part of a long sidewalk edge", Rect(0.5f, 2, 1.5f, 6), true, 1f },
        { "crossing overhanging the sidewalk's end", Rect(1.2f, 2, 3f, 6), true, 0.8f },
        { "longer neighbour covering the whole edge", Rect(2, -3, 5, 5), true, 2f },
        { "overlapping instead of touching", [new(0, 0, 0), new(2, 0, 2), new(0, 0, 2)], false, 0f },
        { "small gap within tolerance", Rect(2.03f, 0, 4, 2), true, 2f },
        { "gap wider than tolerance", Rect(2.2f, 0, 4, 2), false, 0f },
        { "touching only at a corner", Rect(2, 2, 4, 4), false, 0f },
        { "overlap narrower than a walker", Rect(1.95f, 2, 4, 4), false, 0f },
        { "kerb step", Rect(2, 0, 4, 2, 0.15f), true, 2f },
        { "ledge too high to step", Rect(2, 0, 4, 2, 0.8f), false, 0f },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Polygons_are_neighbours_where_their_edges_meet(string what, Vector3[] other, bool adjacent, float width)
    {
        var mesh = new NavMesh([Rect(0, 0, 2, 2), other]);
        Assert.True(adjacent == mesh.AreAdjacent(0, 1), what);
        Assert.Equal(adjacent, mesh.AreAdjacent(1, 0));
        // Linked polygons merge into one region; without a link each stays a region of its own,
        // which makes two.
        Assert.Equal(adjacent ? 1 : 2, mesh.RegionCount);
        if (!adjacent) return;
        // Single also proves that the pair is joined by exactly one link in each direction.
        var there = Assert.Single(mesh.GetLinks(0).ToArray());
        var back = Assert.Single(mesh.GetLinks(1).ToArray());
        Assert.Equal(width, there.Width, 3);
        // The same gap seen from the other side: ends swapped.
        Assert.True(Vector3.Distance(there.Left, back.Right) < Eps && Vector3.Distance(there.Right, back.Left) < Eps, what);
    }

    [Fact]
    public void Two_triangles_splitting_a_square_share_the_diagonal()
    {
        // The triangles meet from (0, 0) to (2, 2) in x and z, so the link is as wide as the
        // square root of 4 + 4, about 2.828.
        var mesh = new NavMesh([
            [new(0, 0, 0), new(2, 0, 0), new(2, 0, 2)],
            [new(0, 0, 0), new(2, 0, 2), new(0, 0, 2)],
        ]);
        Assert.True(mesh.AreAdjacent(0, 1));
        Assert.Equal(MathF.Sqrt(8), mesh.GetLinks(0)[0].Width, 3);
    }

    [Fact]
    public void A_walker_heading_east_has_north_on_its_left()
    {
        // Y up and forward −Z: walking toward +X, −Z is on the left.
        var mesh = new NavMesh([Rect(0, 0, 2, 2), Rect(2, 0, 4, 2)]);
        // The shared edge runs along x = 2 from z 0 to z 2, so only the Z of each end tells left
        // from right.
        var east = mesh.GetLinks(0)[0];
        Assert.Equal(0f, east.Left.Z, 3);
        Assert.Equal(2f, east.Right.Z, 3);
    }

    /// <summary>
    /// The "no area" corners all lie on the line z = 0, and the non-convex outline dips inwards at
    /// (2, 0, 1).
    /// </summary>
    public static TheoryData<string, Vector3[]> BadPolygons => new()
    {
        { "two corners", [new(0, 0, 0), new(1, 0, 0)] },
        { "three corners, two the same", [new(0, 0, 0), new(1, 0, 0), new(1, 0, 0)] },
        { "no area", [new(0, 0, 0), new(1, 0, 0), new(2, 0, 0)] },
        { "not convex", [new(0, 0, 0), new(4, 0, 0), new(4, 0, 4), new(2, 0, 1), new(0, 0, 4)] },
        { "not a number", [new(0, 0, 0), new(1, 0, float.NaN), new(1, 0, 1)] },
        { "infinite", [new(0, 0, 0), new(float.PositiveInfinity, 0, 0), new(1, 0, 1)] },
    };

    [Theory]
    [MemberData(nameof(BadPolygons))]
    public void Bad_polygons_are_refused_with_the_polygon_named(string what, Vector3[] bad)
    {
        // A good polygon goes first so that the bad one has index 1, which the message must name
        // counting from zero. Assert.Throws wants the exact type, so an exception derived from
        // ArgumentException would fail here.
        var ex = Assert.Throws<ArgumentException>(() => new NavMesh([Rect(0, 0, 1, 1), bad]));
        Assert.True(ex.Message.Contains("Polygon 1"), $"{what}: {ex.Message}");
    }

    [Fact]
    public void Either_winding_and_a_repeated_closing_corner_are_accepted()
    {
        // Reversed, the corners run (2, 2), (4, 2), (4, 0), (2, 0) in x and z. The appended point
        // repeats the first, so five points go in and four must be kept.
        var clockwise = Rect(2, 0, 4, 2).Reverse().Append(new Vector3(2, 0, 2)).ToArray();
        var mesh = new NavMesh([Rect(0, 0, 2, 2), clockwise]);
        Assert.Equal(4, mesh.GetPolygon(1).Count);
        Assert.True(mesh.AreAdjacent(0, 1));
        Assert.Throws<ArgumentException>(() => new NavMesh([]));
    }

    /// <summary>
    /// The reach is a straight-line distance that counts height: a query 1 above the square is
    /// found with reach 2 but not 0.5. The corner row is sqrt(0.09 + 0.16) = 0.5 away, inside its
    /// 0.6. The default point in the row that finds nothing is not compared.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, Vector3> Samples => new()
    {
        { "above a polygon lands on it", new(1, 1, 1), 2f, true, new(1, 0, 1) },
        { "too far above", new(1, 1, 1), 0.5f, false, default },
        { "beside the edge", new(2.3f, 0, 1), 0.5f, true, new(2, 0, 1) },
        { "beside a corner", new(-0.3f, 0, -0.4f), 0.6f, true, new(0, 0, 0) },
        { "over the raised square", new(5.2f, 0.5f, 1), 1f, true, new(5.2f, 0.4f, 1) },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Sample_position_finds_the_nearest_mesh_point_within_reach(string what, Vector3 query, float reach, bool found, Vector3 expected)
    {
        var mesh = new NavMesh([Rect(0, 0, 2, 2), Rect(5, 0, 7, 2, 0.4f)]);
        Assert.True(found == mesh.SamplePosition(query, reach, out var hit), what);
        if (!found) return;
        Assert.True(Vector3.Distance(expected, hit.Position) < Eps, $"{what}: {hit.Position}");
        Assert.Equal(Vector3.Distance(query, hit.Position), hit.Distance, 4);
    }

    [Fact]
    public void Heights_between_corners_follow_the_polygon_surface()
    {
        // A ramp rising 0.3 toward +X.
        var mesh = new NavMesh([[new(0, 0, 0), new(4, 0.3f, 0), new(4, 0.3f, 2), new(0, 0, 2)]]);
        Assert.True(mesh.SamplePosition(new Vector3(2, 1, 1), 5, out var hit));
        // Halfway up the ramp the surface is at 0.3 / 2 = 0.15, straight below the query. The foot
        // of a perpendicular would be at about 0.1548, so four decimals tell the two apart.
        Assert.Equal(0.15f, hit.Position.Y, 4);
    }

    /// <summary>
    /// Expected corners include both ends, with a turn only where the path bends round an inner
    /// corner; the straight corridor row crosses three polygons yet has just two points. From (1,
    /// 3) to (5, 9) on the ring, turning at (2, 8) costs about 5.1 + 3.2 = 8.3, far less than the
    /// way round the other side.
    /// </summary>
    public static TheoryData<string, Vector3[][], Vector3, Vector3, Vector3[]> Paths => new()
    {
        { "around the inner corner of an L", LCorridor(), new(1, 0, 1), new(9, 0, 9), [new(1, 0, 1), new(8, 0, 2), new(9, 0, 9)] },
        { "the L walked backwards", LCorridor(), new(9, 0, 9), new(1, 0, 1), [new(9, 0, 9), new(8, 0, 2), new(1, 0, 1)] },
        { "straight down a corridor", LCorridor(), new(0.5f, 0, 1), new(9.5f, 0, 1), [new(0.5f, 0, 1), new(9.5f, 0, 1)] },
        { "round both corners of a U", UCorridor(), new(1, 0, 9), new(9, 0, 9), [new(1, 0, 9), new(2, 0, 2), new(8, 0, 2), new(9, 0, 9)] },
        { "the short way round a ring", Ring(), new(1, 0, 3), new(5, 0, 9), [new(1, 0, 3), new(2, 0, 8), new(5, 0, 9)] },
        { "the other short way round a ring", Ring(), new(19, 0, 3), new(15, 0, 9), [new(19, 0, 3), new(18, 0, 8), new(15, 0, 9)] },
        { "within one polygon", LCorridor(), new(0.5f, 0, 0.5f), new(3, 0, 1.5f), [new(0.5f, 0, 0.5f), new(3, 0, 1.5f)] },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Paths_are_pulled_tight_around_inner_corners_and_stay_on_the_mesh(string what, Vector3[][] polys, Vector3 from, Vector3 to, Vector3[] expected)
    {
        var mesh = new NavMesh(polys);
        var path = new NavMeshPath();
        Assert.True(mesh.CalculatePath(from, to, path), what);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // Comparing the counts first keeps the loop's indexing in range, and makes a surplus
        // corner on a straight stretch fail.
        Assert.True(expected.Length == path.Corners.Count, $"{what}: {string.Join(" ", path.Corners)}");
        for (int i = 0; i < expected.Length; i++)
            Assert.True(Vector3.Distance(expected[i], path.Corners[i]) < Eps, $"{what}: corner {i} is {path.Corners[i]}");
        AssertPathOnMesh(mesh, path.Corners);
    }

    [Fact]
    public void Paths_across_city_blocks_stay_on_sidewalks_and_crossings()
    {
        var mesh = new NavMesh(City(5, 4));
        Assert.Equal(1, mesh.RegionCount);
        var rng = new Random(7);
        // One path object serves all the queries, so corners left over from an earlier, longer
        // path would show up as a wrong last corner.
        var path = new NavMeshPath();
        // Holds the index of each polygon in the mesh, crossings included, so the ends can fall on
        // any of them.
        var sidewalk = Enumerable.Range(0, mesh.PolygonCount).ToArray();
        for (int n = 0; n < 300; n++)
        {
            var from = RandomPointOn(mesh.GetPolygon(sidewalk[rng.Next(sidewalk.Length)]), rng);
            var to = RandomPointOn(mesh.GetPolygon(sidewalk[rng.Next(sidewalk.Length)]), rng);
            Assert.True(mesh.CalculatePath(from, to, path));
            Assert.Equal(NavMeshPathStatus.Complete, path.Status);
            Assert.True(Vector3.Distance(from, path.Corners[0]) < Eps && Vector3.Distance(to, path.Corners[^1]) < Eps);
            AssertPathOnMesh(mesh, path.Corners);
        }
    }

    [Fact]
    public void A_destination_on_another_island_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // Two sidewalks with a street between them and no crossing.
        var mesh = new NavMesh([Rect(0, 0, 10, 2), Rect(0, 8, 10, 10)]);
        Assert.Equal(2, mesh.RegionCount);
        var path = new NavMeshPath();
        // A partial path still returns true; only Status tells it from a complete one.
        Assert.True(mesh.CalculatePath(new Vector3(1, 0, 1), new Vector3(7, 0, 9), path));
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        // The nearest point to (7, 9) on the starting sidewalk keeps x = 7 and stops at its edge,
        // z = 2.
        Assert.True(Vector3.Distance(new Vector3(7, 0, 2), path.Corners[^1]) < Eps, $"{path.Corners[^1]}");
        foreach (var c in path.Corners)
        {
            Assert.True(mesh.SamplePosition(c, Eps, out var hit));
            Assert.Equal(0, hit.Region);
        }
    }

    [Fact]
    public void Off_mesh_ends_are_moved_to_the_nearest_mesh_point()
    {
        var mesh = new NavMesh(City(2, 1));
        var path = new NavMeshPath();
        // From above the street between the blocks to inside the second block's building.
        Assert.True(mesh.CalculatePath(new Vector3(27, 3, 3), new Vector3(44, 0, 5), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The start moves 3 down and 3 across, about 4.24 in all, and the end moves 3 along Z.
        // CalculatePath takes no reach, so ends this far off must still snap.
        Assert.True(Vector3.Distance(new Vector3(24, 0, 3), path.Corners[0]) < Eps, $"{path.Corners[0]}");
        Assert.True(Vector3.Distance(new Vector3(44, 0, 2), path.Corners[^1]) < Eps, $"{path.Corners[^1]}");
        AssertPathOnMesh(mesh, path.Corners);
    }

    [Fact]
    public void Bad_queries_are_refused()
    {
        var mesh = new NavMesh(LCorridor());
        Assert.Throws<ArgumentException>(() => mesh.CalculatePath(new Vector3(float.NaN, 0, 0), Vector3.Zero, new NavMeshPath()));
        Assert.Throws<ArgumentNullException>(() => mesh.CalculatePath(Vector3.Zero, Vector3.One, null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.SamplePosition(Vector3.Zero, -1, out _));
        // The L has five polygons, numbered 0 to 4, so 5 is the first index out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetLinks(5));
    }

    /// <summary>
    /// Draws X and Z separately between two opposite corners, so the rectangle must be aligned with
    /// the axes and lie at height 0. Either corner may hold the larger coordinate, since the
    /// difference can be negative.
    /// </summary>
    private static Vector3 RandomPointOn(IReadOnlyList<Vector3> rect, Random rng)
    {
        // The city is made of rectangles: corners 0 and 2 are opposite.
        var a = rect[0];
        var c = rect[2];
        return new Vector3(a.X + (c.X - a.X) * rng.NextSingle(), 0, a.Z + (c.Z - a.Z) * rng.NextSingle());
    }
}
