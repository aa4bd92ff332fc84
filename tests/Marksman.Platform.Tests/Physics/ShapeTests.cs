/*
 * Checks the hit geometry of boxes, spheres, capsules and meshes under rotation, offset centres
 * and uneven scale. Each row in Cases holds a factory that places one shape, the pose to give it,
 * a ray and the expected answer. A_ray_strikes_each_shape_where_it_stands runs the factory in a
 * new PhysicsWorld, casts the ray and compares distance, point, normal and world bounds. A
 * separate test covers the values that the shape properties must refuse. Adding a shape kind means
 * writing another factory and rows for it, with the test body unchanged.
 */
using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;

namespace Marksman.Platform.Tests.Raycasting;

public class ShapeTests
{
    /// <summary>One shape on one object, one ray from outside, and what the ray must report (no distance: a miss).</summary>
    public sealed record Case(
        string Name,
        Func<PhysicsWorld, Vector3, Vector3, Vector3, Collider> Place,
        Vector3 Position,
        Vector3 Euler,
        Vector3 Scale,
        Vector3 Origin,
        Vector3 Direction,
        float? Distance,
        Vector3 Normal)
    {
        /// <summary>
        /// Replaces the record's generated text, which would print every member, with the short
        /// name that identifies the case.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly Vector3 Ahead = -Vector3.UnitZ;
    private static readonly Vector3 Down = -Vector3.UnitY;
    private static readonly Vector3 Far = new(0, 0, -10);
    /// <summary>
    /// A box with half size 1 turned by 45° has its edge this far from the centre.
    /// </summary>
    private static readonly float Rt2 = MathF.Sqrt(2);

    /// <summary>
    /// Like the other factories, this fixes the shape now but creates nothing until the test
    /// supplies the world, position, angles and scale.
    /// </summary>
    private static Func<PhysicsWorld, Vector3, Vector3, Vector3, Collider> Box(Vector3 size, Vector3 center = default) =>
        (w, p, e, s) => w.Add<BoxCollider>(p, c => { c.Size = size; c.Center = center; }, euler: e, scale: s);

    private static Func<PhysicsWorld, Vector3, Vector3, Vector3, Collider> Ball(float radius, Vector3 center = default) =>
        (w, p, e, s) => w.Add<SphereCollider>(p, c => { c.Radius = radius; c.Center = center; }, euler: e, scale: s);

    /// <summary>
    /// The axis is 0, 1 or 2 for x, y or z. Height is the full length including both round ends:
    /// radius 0.5 and height 2 leave end centres at ±0.5. A ray at y = 0.9 passes 0.4 above one,
    /// enters at √(0.25 - 0.16) = 0.3 in front of it, and so travels 9.7.
    /// </summary>
    private static Func<PhysicsWorld, Vector3, Vector3, Vector3, Collider> Pill(float radius, float height, int axis = 1) =>
        (w, p, e, s) => w.Add<CapsuleCollider>(p, c => { c.Radius = radius; c.Height = height; c.Direction = axis; }, euler: e, scale: s);

    // A quad on the local plane z = −x, so uneven scale tilts its normal.
    private static Func<PhysicsWorld, Vector3, Vector3, Vector3, Collider> SlantedQuad() =>
        (w, p, e, s) => w.Add<MeshCollider>(p, c => c.SetMesh(
            new[] { new Vector3(-1, -1, 1), new Vector3(1, -1, -1), new Vector3(1, 1, -1), new Vector3(-1, 1, 1) },
            new[] { 0, 1, 2, 0, 2, 3 }), euler: e, scale: s);

    /// <summary>
    /// Scaled by 2 in the rows, this unit cube matches the size 2 box, so both kinds must give the
    /// same distances and normals.
    /// </summary>
    private static Func<PhysicsWorld, Vector3, Vector3, Vector3, Collider> CubeMesh() =>
        (w, p, e, s) => w.Add<MeshCollider>(p, c => { var (v, t) = PhysicsWorld.Cube(); c.SetMesh(v, t); }, euler: e, scale: s);

    /// <summary>
    /// A null distance means a miss, and that includes rays starting inside a shape. Spheres take
    /// the largest scale: (1, 3, 1) makes radius 3 and distance 7. A capsule widened by 3 has
    /// radius 1.5, more than half its height, so it acts as a ball struck at 8.5. For the slanted
    /// quad scaled by 2 along x, world x = 1 is local x = 0.5, where z = -0.5, giving 10.5. Its
    /// normal (1, 0, 1) is divided by the scale, not multiplied, giving (0.5, 0, 1).
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("box face on", Box(new Vector3(2)), Far, default, Vector3.One, Vector3.Zero, Ahead, 9f, Vector3.UnitZ),
        new("box with an offset centre", Box(Vector3.One, new Vector3(0, 0, 2)), Far, default, Vector3.One, Vector3.Zero, Ahead, 7.5f, Vector3.UnitZ),
        new("box turned 45° about y", Box(new Vector3(2)), Far, new Vector3(0, 45, 0), Vector3.One, new Vector3(0.5f, 0, 0), Ahead, 10.5f - Rt2, new Vector3(1, 0, 1) / Rt2),
        new("box stretched along z", Box(Vector3.One), Far, default, new Vector3(1, 1, 4), Vector3.Zero, Ahead, 8f, Vector3.UnitZ),
        new("box stretched along x, turned to face z", Box(Vector3.One), Far, new Vector3(0, 90, 0), new Vector3(4, 1, 1), Vector3.Zero, Ahead, 8f, Vector3.UnitZ),
        new("box struck from above", Box(new Vector3(2)), Far, default, Vector3.One, new Vector3(0.3f, 5, -10), Down, 4f, Vector3.UnitY),
        new("box missed beside", Box(new Vector3(2)), Far, default, Vector3.One, new Vector3(1.5f, 0, 0), Ahead, null, default),
        new("box behind the ray", Box(new Vector3(2)), Far, default, Vector3.One, Vector3.Zero, Vector3.UnitZ, null, default),
        new("ray from inside a box", Box(new Vector3(2)), Far, default, Vector3.One, Far + new Vector3(0.2f, 0, 0.5f), Ahead, null, default),

        new("sphere face on", Ball(1), Far, default, Vector3.One, Vector3.Zero, Ahead, 9f, Vector3.UnitZ),
        new("sphere off centre", Ball(1), Far, default, Vector3.One, new Vector3(0.6f, 0, 0), Ahead, 9.2f, new Vector3(0.6f, 0, 0.8f)),
        new("sphere with a centre, scaled 2", Ball(1, new Vector3(0, 1, 0)), new Vector3(0, -2, -10), default, new Vector3(2), Vector3.Zero, Ahead, 8f, Vector3.UnitZ),
        new("sphere keeps round under uneven scale", Ball(1), Far, default, new Vector3(1, 3, 1), Vector3.Zero, Ahead, 7f, Vector3.UnitZ),
        new("sphere missed", Ball(1), Far, default, Vector3.One, new Vector3(0, 1.01f, 0), Ahead, null, default),
        new("ray from inside a sphere", Ball(1), Far, default, Vector3.One, Far + new Vector3(0, 0, 0.5f), Ahead, null, default),

        new("capsule side", Pill(0.5f, 2), Far, default, Vector3.One, Vector3.Zero, Ahead, 9.5f, Vector3.UnitZ),
        new("capsule upper end", Pill(0.5f, 2), Far, default, Vector3.One, new Vector3(0, 0.9f, 0), Ahead, 9.7f, new Vector3(0, 0.8f, 0.6f)),
        new("capsule along x, end from above", Pill(0.5f, 3, axis: 0), Far, default, Vector3.One, new Vector3(1.2f, 10, -10), Down, 10 - MathF.Sqrt(0.21f), new Vector3(0.4f, MathF.Sqrt(0.21f) / 0.5f, 0)),
        new("capsule along the ray", Pill(0.5f, 4, axis: 2), Far, default, Vector3.One, Vector3.Zero, Ahead, 8f, Vector3.UnitZ),
        new("capsule stretched and tipped towards the ray", Pill(0.5f, 2), Far, new Vector3(90, 0, 0), new Vector3(1, 2, 1), Vector3.Zero, Ahead, 8f, Vector3.UnitZ),
        new("capsule widened into a ball", Pill(0.5f, 2), Far, default, new Vector3(3, 1, 1), Vector3.Zero, Ahead, 8.5f, Vector3.UnitZ),
        new("capsule missed above", Pill(0.5f, 2), Far, default, Vector3.One, new Vector3(0, 1.05f, 0), Ahead, null, default),
        new("capsule missed beside", Pill(0.5f, 2), Far, default, Vector3.One, new Vector3(0.55f, 0, 0), Ahead, null, default),
        new("ray from inside a capsule", Pill(0.5f, 2), Far, default, Vector3.One, Far + new Vector3(0, 0.7f, 0), Ahead, null, default),

        new("mesh cube face on", CubeMesh(), Far, default, new Vector3(2), Vector3.Zero, Ahead, 9f, Vector3.UnitZ),
        new("mesh cube turned 45° about y", CubeMesh(), Far, new Vector3(0, 45, 0), new Vector3(2), new Vector3(0.5f, 0, 0), Ahead, 10.5f - Rt2, new Vector3(1, 0, 1) / Rt2),
        new("slanted quad under uneven scale", SlantedQuad(), Far, default, new Vector3(2, 1, 1), new Vector3(1, 0, 0), Ahead, 10.5f, Vector3.Normalize(new Vector3(0.5f, 0, 1))),
        new("slanted quad scaled and turned", SlantedQuad(), Far, new Vector3(0, 90, 0), new Vector3(2, 1, 1), new Vector3(0.5f, 0, 0), Ahead, 9f, Vector3.Normalize(new Vector3(-2, 0, 1))),
        new("slanted quad struck from behind faces the ray", SlantedQuad(), Far, default, new Vector3(2, 1, 1), new Vector3(1, 0, -20), Vector3.UnitZ, 9.5f, -Vector3.Normalize(new Vector3(0.5f, 0, 1))),
        new("mesh missed beside", CubeMesh(), Far, default, new Vector3(2), new Vector3(1.2f, 0, 0), Ahead, null, default),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_ray_strikes_each_shape_where_it_stands(Case c)
    {
        var world = new PhysicsWorld();
        var collider = c.Place(world, c.Position, c.Euler, c.Scale);

        bool struck = world.Physics.Raycast(c.Origin, c.Direction, out var hit, 100f, Marksman.Platform.Physics.Physics.AllLayers);

        // A miss is fully checked by this comparison, so the method returns before reading the
        // hit, whose Collider would throw.
        Assert.Equal(c.Distance.HasValue, struck);
        if (c.Distance is not { } distance) return;
        Assert.Same(collider, hit.Collider);
        Assert.Equal(distance, hit.Distance, 3);
        var dir = Vector3.Normalize(c.Direction);
        AssertNear(c.Origin + dir * distance, hit.Point);
        AssertNear(Vector3.Normalize(c.Normal), hit.Normal);
        // The struck point lies on the surface, so rounding can put it just outside the bounds;
        // Near allows for that. The check catches bounds that were not updated for rotation or
        // scale.
        Assert.True(collider.Bounds.Contains(hit.Point) || Near(collider.Bounds, hit.Point), "the world bounds hold the point struck");
    }

    [Fact]
    public void Shapes_reject_sizes_that_are_not_lengths()
    {
        var world = new PhysicsWorld();
        var box = world.Add<BoxCollider>(Far);
        var ball = world.Add<SphereCollider>(Far);
        var pill = world.Add<CapsuleCollider>(Far);

        // The refused values cover a negative component, NaN, infinity, a negative height and an
        // axis beyond 2. Each must throw from the setter itself, before any ray is cast.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Size = new Vector3(1, -1, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Center = new Vector3(float.NaN, 0, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => ball.Radius = float.PositiveInfinity);
        Assert.Throws<ArgumentOutOfRangeException>(() => pill.Height = -2);
        Assert.Throws<ArgumentOutOfRangeException>(() => pill.Direction = 3);
        // A refused value leaves the shape as it was.
        Assert.Equal(Vector3.One, box.Size);
        // The default axis is 1, along y, and must survive the refused 3.
        Assert.Equal(1, pill.Direction);
    }

    /// <summary>
    /// Compares the straight-line distance between the points, not each component. A NaN in either
    /// vector makes the comparison false, so it fails the test instead of slipping through.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Clamping moves the point to the nearest place in the box, so a point inside has distance 0.
    /// One lying 0.00005 beyond a face still counts as near.
    /// </summary>
    private static bool Near(Aabb box, Vector3 p) =>
        Vector3.Distance(Vector3.Clamp(p, box.Min, box.Max), p) < 1e-4f;
}
