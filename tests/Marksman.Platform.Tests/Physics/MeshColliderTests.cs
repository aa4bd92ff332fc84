/*
 * Checks that a mesh collider is struck exactly where its current triangles are, whether it scans
 * them one by one or searches a tree. Each test makes its own physics world, hands vertex and
 * index arrays to SetMesh and then casts rays, mostly along -Z at a body 10 units ahead. Raycasts
 * before a change matter as much as those after it, because they get the tree built and so expose
 * one that goes stale. The last test compares hundreds of random rays with a separate
 * double-precision search, whose vector helpers close the class.
 */
using System.Numerics;
using Marksman.Platform.Physics;

namespace Marksman.Platform.Tests.Raycasting;

public class MeshColliderTests
{
    private static readonly Vector3 Ahead = -Vector3.UnitZ;

    /// <summary>
    /// The columns are the two Globe arguments that set the triangle count, 2 * slices * stacks in
    /// these rows, and whether ClearMesh runs between the two bakes.
    /// </summary>
    [Theory]
    [InlineData(4, 3, false)]   // 24 triangles: scanned one by one
    [InlineData(15, 10, false)] // 300 triangles, a baked body's size: searched through the tree
    [InlineData(15, 10, true)]  // cleared before the new bake is set
    public void A_mesh_set_again_to_a_moved_shape_is_struck_at_its_new_place(int slices, int stacks, bool clearFirst)
    {
        var world = new PhysicsWorld();
        var body = world.Add<MeshCollider>(new Vector3(0, 0, -10));
        var (v, t) = PhysicsWorld.Globe(slices, stacks, 1f);
        body.SetMesh(v, t);
        // This cast comes before the vertices move, so anything the collider caches for searching
        // is built from the old shape and must be dropped later.
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out var before));
        int version = body.Version;

        // The same buffers, refilled with the pose moved 3 units back, as a bake into reused arrays does.
        for (int i = 0; i < v.Length; i++) v[i] += new Vector3(0, 0, -3);
        if (clearFirst) body.ClearMesh();
        body.SetMesh(v, t);

        // The version has to grow although the arrays are the same objects with the same lengths,
        // so a change cannot be judged by comparing references or sizes.
        Assert.True(body.Version > version);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out var after));
        Assert.Equal(before.Distance + 3f, after.Distance, 3);
        // The ray starts 0.5 in front of the old centre and runs back towards the origin. The
        // moved shape lies behind it, so only leftover triangles could be hit.
        Assert.False(world.Physics.Raycast(new Vector3(0, 0, -9.5f), Vector3.UnitZ, out _), "nothing is left at the old place");
        Assert.Equal(body.TriangleCount > MeshCollider.TreeThreshold, body.HasTree);
    }

    [Fact]
    public void The_collider_keeps_its_own_copy_of_the_mesh()
    {
        var world = new PhysicsWorld();
        var body = world.Add<MeshCollider>(new Vector3(0, 0, -10));
        var (v, t) = PhysicsWorld.Cube();
        body.SetMesh(v, t);
        Array.Fill(v, new Vector3(100)); // the caller scribbles over its buffer

        // This is the first cast after the overwrite, so reading the caller's array late would
        // fail too: all its vertices now sit at one point. The cube's near face is half a unit in
        // front of its centre, hence 10 - 0.5 = 9.5.
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out var hit));
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_copy_keeps_its_shape_when_the_original_is_baked_again()
    {
        var world = new PhysicsWorld();
        var original = world.Add<MeshCollider>(new Vector3(0, 0, -10));
        var (v, t) = PhysicsWorld.Globe(15, 10, 1f);
        original.SetMesh(v, t);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out var first)); // builds the tree
        // The copy is made once the original has a tree, so both mesh and tree could be shared by
        // mistake. It stands at x = 5, where a ray can strike it without meeting the original.
        var copy = world.Engine.Instantiate(original.GameObject, new Vector3(5, 0, -10), System.Numerics.Quaternion.Identity).GetComponent<MeshCollider>()!;

        for (int i = 0; i < v.Length; i++) v[i] += new Vector3(0, 0, -3);
        original.SetMesh(v, t);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out _)); // rebuilds the original's tree

        Assert.True(world.Physics.Raycast(new Vector3(5, 0, 0), Ahead, out var hit));
        Assert.Same(copy, hit.Collider);
        // Sharing data with the original would make this distance 3 longer, as the original's
        // vertices have moved back by 3.
        Assert.Equal(first.Distance, hit.Distance, 3);
    }

    [Fact]
    public void A_smaller_mesh_replaces_a_larger_one_entirely()
    {
        var world = new PhysicsWorld();
        var body = world.Add<MeshCollider>(new Vector3(0, 0, -10));
        var (gv, gt) = PhysicsWorld.Globe(15, 10, 3f);
        body.SetMesh(gv, gt);
        // At x = 2 the ray meets the large globe but passes well beside the cube that replaces it,
        // so the same ray shows whether old triangles remain.
        Assert.True(world.Physics.Raycast(new Vector3(2, 0, 0), Ahead, out _));

        var (v, t) = PhysicsWorld.Cube();
        body.SetMesh(v, t);

        Assert.False(world.Physics.Raycast(new Vector3(2, 0, 0), Ahead, out _), "nothing of the larger mesh is left");
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out var hit));
        Assert.Equal(9.5f, hit.Distance, 4);
        // The exposed lengths must fit the current mesh, 8 corners and 12 * 3 = 36 indices, even
        // if larger buffers from the globe were kept for reuse.
        Assert.Equal(8, body.Vertices.Length);
        Assert.Equal(36, body.Triangles.Length);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the others. With three vertices the valid indices are 0
    /// to 2, so 3 is the first one past the end.
    /// </summary>
    public static TheoryData<string, Vector3[], int[]> BadMeshes => new()
    {
        { "indices not in threes", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1 } },
        { "index past the vertices", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, 1, 3 } },
        { "negative index", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, new[] { 0, -1, 2 } },
        { "vertex not finite", new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0), Vector3.UnitY }, new[] { 0, 1, 2 } },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void A_malformed_mesh_is_refused_and_the_previous_one_stays(string what, Vector3[] vertices, int[] triangles)
    {
        var world = new PhysicsWorld();
        var body = world.Add<MeshCollider>(new Vector3(0, 0, -10));
        var (v, t) = PhysicsWorld.Cube();
        body.SetMesh(v, t);
        int version = body.Version;

        Assert.Throws<ArgumentException>(() => body.SetMesh(vertices, triangles));

        // An unchanged version, count and hit distance together show that a refused mesh leaves
        // nothing half written: the checks must finish before any state is replaced.
        Assert.Equal(version, body.Version);
        Assert.Equal(12, body.TriangleCount);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out var hit), what);
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_cleared_or_empty_mesh_is_struck_nowhere()
    {
        var world = new PhysicsWorld();
        var body = world.Add<MeshCollider>(Vector3.Zero);
        // A collider that has never been given a mesh must be a plain miss, not an error.
        Assert.False(world.Physics.Raycast(new Vector3(0, 0, 5), Ahead, out _)); // never given a mesh

        var (v, t) = PhysicsWorld.Cube();
        body.SetMesh(v, t);
        Assert.True(world.Physics.Raycast(new Vector3(0, 0, 5), Ahead, out _));
        body.ClearMesh();
        Assert.False(world.Physics.Raycast(new Vector3(0, 0, 5), Ahead, out _));
        Assert.Equal(0, body.TriangleCount);
    }

    /// <summary>
    /// The tree must find exactly what a plain test of every triangle in world space finds. The
    /// reference here shares no code with the collider: it carries each vertex to the world and
    /// solves the ray–plane and inside-triangle conditions directly.
    /// </summary>
    [Theory]
    [InlineData(40)]   // below the tree threshold
    [InlineData(700)]  // through the tree
    [InlineData(3000)]
    public void Tree_and_plain_search_agree_on_a_random_mesh(int triangleCount)
    {
        // Adding the count to the seed gives each row its own mesh, the same on each run. The
        // order of the Next calls decides the values, so adding or moving one changes the whole
        // scene.
        var rng = new Random(20261223 + triangleCount);
        var vertices = new Vector3[triangleCount * 3];
        var triangles = new int[triangleCount * 3];
        for (int i = 0; i < triangleCount; i++)
        {
            // Small triangles scattered through a box, some long slivers among them.
            var c = new Vector3(Next(rng, -3, 3), Next(rng, -2, 2), Next(rng, -1, 1));
            float size = i % 7 == 0 ? 2.5f : 0.4f;
            for (int k = 0; k < 3; k++)
            {
                vertices[3 * i + k] = c + size * new Vector3(Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1));
                // No vertices are shared: triangle i owns 3i, 3i + 1 and 3i + 2. The reference can
                // therefore walk the vertices in threes, and a reported triangle index leads
                // straight to its corners.
                triangles[3 * i + k] = 3 * i + k;
            }
        }
        var world = new PhysicsWorld();
        // Rotation with uneven scale makes local lengths and angles differ from world ones, so a
        // distance or normal left in local space would fail below.
        var body = world.Add<MeshCollider>(new Vector3(2, 1, -6), euler: new Vector3(20, 35, -10), scale: new Vector3(1.5f, 0.7f, 2.2f));
        body.SetMesh(vertices, triangles);
        var toWorld = body.Transform.LocalToWorld;
        var worldVerts = vertices.Select(p => Vector3.Transform(p, toWorld)).ToArray();

        int hits = 0, misses = 0;
        for (int r = 0; r < 400; r++)
        {
            // From a sphere around the mesh towards a point near it: most rays strike something.
            var from = new Vector3(2, 1, -6) + 25f * Vector3.Normalize(new Vector3(Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1)));
            var to = new Vector3(2, 1, -6) + new Vector3(Next(rng, -6, 6), Next(rng, -5, 5), Next(rng, -5, 5));
            var dir = Vector3.Normalize(to - from);
            // Every fifth ray is limited to 24, less than its starting distance of 25 from the
            // body's position, so some triangles on its line lie beyond the limit and must not be
            // reported.
            float limit = r % 5 == 0 ? 24f : 100f;

            float? expected = Reference(worldVerts, from, dir, limit);
            bool struck = world.Physics.Raycast(from, dir, out var hit, limit);

            Assert.Equal(expected.HasValue, struck);
            if (!struck) { misses++; continue; }
            hits++;
            // Two decimals leave room for the collider's float rounding against the reference's
            // doubles.
            Assert.Equal(expected!.Value, hit.Distance, 2);
            Assert.Equal(1f, hit.Normal.Length(), 3);
            // Rays arrive at either side of a triangle, so the normal has to be turned against the
            // ray whatever the winding.
            Assert.True(Vector3.Dot(hit.Normal, dir) <= 0, "the normal faces the ray");
            var tri = hit.TriangleIndex;
            Assert.InRange(tri, 0, triangleCount - 1);
            // The index is checked by geometry rather than against the reference, so either of two
            // triangles struck at the same distance is accepted.
            Assert.True(OnTriangle(worldVerts[3 * tri], worldVerts[3 * tri + 1], worldVerts[3 * tri + 2], hit.Point), "the point lies on the reported triangle");
        }
        // Guards the test itself: if nearly all rays struck, or nearly all missed, the agreement
        // above would prove little.
        Assert.True(hits > 50 && misses > 20, $"the rays should both strike and miss ({hits} hits, {misses} misses)");
        Assert.Equal(triangleCount > MeshCollider.TreeThreshold, body.HasTree);
    }

    private static float Next(Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);

    /// <summary>
    /// Returns the distance to the nearest triangle struck within the limit, or null if there is
    /// none. The array w holds world-space corners in threes, and d must have length 1 for the
    /// result to be a distance.
    /// </summary>
    private static float? Reference(Vector3[] w, Vector3 o, Vector3 d, float limit)
    {
        double best = double.PositiveInfinity;
        for (int i = 0; i < w.Length; i += 3)
        {
            var (a, b, c) = (ToD(w[i]), ToD(w[i + 1]), ToD(w[i + 2]));
            var n = Cross(Sub(b, a), Sub(c, a));
            double denom = Dot(n, ToD(d));
            // A ray parallel to the plane, or a triangle without area, gives a denominator near
            // zero; skipping it avoids dividing by that.
            if (Math.Abs(denom) < 1e-12) continue;
            // The normal's length cancels in this ratio, so n need not be normalised. For a plane
            // at z = -6, a ray from the origin along -Z and n = (0, 0, 1), it is -6 / -1 = 6.
            double t = Dot(n, Sub(a, ToD(o))) / denom;
            if (t < 0 || t > limit || t >= best) continue;
            var p = Add(ToD(o), Scale(ToD(d), t));
            // Inside when p is on the same side of all three edges as the normal says.
            if (Dot(Cross(Sub(b, a), Sub(p, a)), n) >= 0 && Dot(Cross(Sub(c, b), Sub(p, b)), n) >= 0 && Dot(Cross(Sub(a, c), Sub(p, c)), n) >= 0)
                best = t;
        }
        return double.IsPositiveInfinity(best) ? null : (float)best;
    }

    /// <summary>
    /// Accepts a point within 0.001 of the plane and inside all three edges, with some slack. Each
    /// edge test yields edge length times distance from the edge, so the slack in distance shrinks
    /// as edges grow: 0.0005 for an edge of length 2. A triangle without area gives a NaN normal,
    /// fails the edge tests and returns false.
    /// </summary>
    private static bool OnTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 p)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (MathF.Abs(Vector3.Dot(n, p - a)) > 1e-3f) return false;
        const float slack = -1e-3f;
        return Vector3.Dot(Vector3.Cross(b - a, p - a), n) >= slack && Vector3.Dot(Vector3.Cross(c - b, p - b), n) >= slack && Vector3.Dot(Vector3.Cross(a - c, p - c), n) >= slack;
    }

    /// <summary>
    /// Widening float to double is exact, so the reference starts from the very same corners and
    /// rounds only in its own arithmetic.
    /// </summary>
    private static (double X, double Y, double Z) ToD(Vector3 v) => (v.X, v.Y, v.Z);
    private static (double X, double Y, double Z) Sub((double X, double Y, double Z) a, (double X, double Y, double Z) b) => (a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    private static (double X, double Y, double Z) Add((double X, double Y, double Z) a, (double X, double Y, double Z) b) => (a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    private static (double X, double Y, double Z) Scale((double X, double Y, double Z) a, double s) => (a.X * s, a.Y * s, a.Z * s);
    private static double Dot((double X, double Y, double Z) a, (double X, double Y, double Z) b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;
    /// <summary>
    /// The order of the operands sets the sign: X cross Y gives +Z. The inside test relies on this
    /// same order for both the normal and the edges.
    /// </summary>
    private static (double X, double Y, double Z) Cross((double X, double Y, double Z) a, (double X, double Y, double Z) b) =>
        (a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);
}
