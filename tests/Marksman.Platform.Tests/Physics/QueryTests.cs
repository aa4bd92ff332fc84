/*
 * Tests ray queries against colliders: reach, layer masks, order of hits, membership of the
 * registry, moving objects and malformed input. A test typically builds its own PhysicsWorld,
 * places shapes along -Z and casts from the origin, so the expected distance is the shape's
 * distance less its half depth. Raycast gives the nearest hit and RaycastAll the full sorted set,
 * and several tests ask both so that the two cannot drift apart. A collider takes part while it is
 * enabled, its object is active and it belongs to the engine.
 */
using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using PhysicsService = Marksman.Platform.Physics.Physics;

namespace Marksman.Platform.Tests.Raycasting;

public class QueryTests
{
    /// <summary>
    /// A unit vector, so hit distances can be read directly as lengths along Z.
    /// </summary>
    private static readonly Vector3 Ahead = -Vector3.UnitZ;

    /// <summary>
    /// A sphere of radius 1 centred 10 away is entered at 10 - 1 = 9. A length of exactly 9 still
    /// strikes, 0 is a valid ray that reaches nothing, and infinity is allowed.
    /// </summary>
    [Theory]
    [InlineData(8.99f, false)]
    [InlineData(9f, true)]
    [InlineData(9.01f, true)]
    [InlineData(0f, false)]
    [InlineData(float.PositiveInfinity, true)]
    public void The_ray_stops_at_its_length(float maxDistance, bool struck)
    {
        var world = new PhysicsWorld();
        world.Add<SphereCollider>(new Vector3(0, 0, -10), c => c.Radius = 1);

        Assert.Equal(struck, world.Physics.Raycast(Vector3.Zero, Ahead, out _, maxDistance));
        Assert.Equal(struck ? 1 : 0, world.Physics.RaycastAll(Vector3.Zero, Ahead, maxDistance).Length);
    }

    /// <summary>
    /// The last row passes no names, which gives a mask of 0. That must strike nothing and must not
    /// be taken to mean "no filter".
    /// </summary>
    [Theory]
    [InlineData("Default", new[] { FixtureLayers.Crates }, false)]
    [InlineData(FixtureLayers.Crates, new[] { FixtureLayers.Crates }, true)]
    [InlineData(FixtureLayers.Sensors, new[] { FixtureLayers.Crates }, false)]
    [InlineData(FixtureLayers.Sensors, new[] { FixtureLayers.Crates, FixtureLayers.Sensors }, true)]
    [InlineData("Default", new string[0], false)]
    public void Only_colliders_on_the_masked_layers_are_struck(string layer, string[] maskLayers, bool struck)
    {
        var world = new PhysicsWorld();
        world.Add<BoxCollider>(new Vector3(0, 0, -10), layer: layer);
        int mask = Layers.GetMask(maskLayers);

        Assert.Equal(struck, world.Physics.Raycast(Vector3.Zero, Ahead, out _, 100f, mask));
        Assert.Equal(struck ? 1 : 0, world.Physics.RaycastAll(Vector3.Zero, Ahead, 100f, mask).Length);
    }

    [Theory]
    [InlineData("Default", true)]
    [InlineData("Ignore Raycast", false)]
    public void Without_a_mask_every_layer_counts_but_ignore_raycast(string layer, bool struck)
    {
        // Makes sure the literal in the row above names the layer that the default mask leaves
        // out; otherwise the second row would test some other layer.
        Assert.Equal(PhysicsService.IgnoreRaycastLayer, Layers.NameToLayer("Ignore Raycast"));
        var world = new PhysicsWorld();
        world.Add<BoxCollider>(new Vector3(0, 0, -10), layer: layer);

        Assert.Equal(struck, world.Physics.Raycast(Vector3.Zero, Ahead, out _));
        // An explicit AllLayers does include the layer that the default leaves out, so both rows
        // strike here.
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out _, 100f, PhysicsService.AllLayers));
    }

    [Fact]
    public void The_nearest_of_several_is_the_hit_and_all_hits_come_nearest_first()
    {
        var world = new PhysicsWorld();
        // Made far to near, and of every kind, so neither creation order nor kind decides.
        var far = world.Add<CapsuleCollider>(new Vector3(0, 0, -30), layer: FixtureLayers.Crates);
        // This cube stays on the Default layer, closer than the rest, so the masked ray below has
        // to pass through it.
        var mesh = world.Add<MeshCollider>(new Vector3(0, 0, -5), c => { var (v, t) = PhysicsWorld.Cube(); c.SetMesh(v, t); });
        var middle = world.Add<BoxCollider>(new Vector3(0, 0, -20), layer: FixtureLayers.Crates);
        var near = world.Add<SphereCollider>(new Vector3(0, 0, -10), layer: FixtureLayers.Crates);
        world.Add<BoxCollider>(new Vector3(5, 0, -15), layer: FixtureLayers.Crates); // off the line

        // Restricted to Crates, the first hit is the sphere at 10 - 0.5 = 9.5, although the
        // unmasked cube would be met at 4.5.
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out var first, 100f, Layers.GetMask(FixtureLayers.Crates)));
        Assert.Same(near, first.Collider);
        Assert.Equal(9.5f, first.Distance, 4);
        Assert.Same(near.GameObject, first.GameObject);
        Assert.Same(near.Transform, first.Transform);

        var all = world.Physics.RaycastAll(Vector3.Zero, Ahead, 100f, PhysicsService.AllLayers);
        Assert.Equal(new Collider[] { mesh, near, middle, far }, all.Select(h => h.Collider));
        // One hit per collider, where the ray enters it: the cube's near face, not its far one.
        Assert.Equal(new[] { 4.5f, 9.5f, 19.5f, 29.5f }, all.Select(h => MathF.Round(h.Distance, 3)));

        // The list starts with a stale entry. A count of 4 and equal contents show that the call
        // replaces what was there and does not append.
        var list = new List<RaycastHit> { default };
        Assert.Equal(4, world.Physics.RaycastAll(Vector3.Zero, Ahead, list, 100f, PhysicsService.AllLayers));
        Assert.Equal(all.Select(h => h.Collider), list.Select(h => h.Collider));
    }

    [Fact]
    public void Equal_distances_go_to_the_older_collider_whatever_the_registry_order()
    {
        // Both boxes lie in the same place and are entered at 9.5, so distance cannot decide
        // between them.
        var world = new PhysicsWorld();
        var older = world.Add<BoxCollider>(new Vector3(0, 0, -10));
        var younger = world.Add<BoxCollider>(new Vector3(0, 0, -10));
        // Leaving and re-joining moves the older one to the end of the registry.
        older.Enabled = false;
        older.Enabled = true;

        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out var hit));
        Assert.Same(older, hit.Collider);
        // The tie rule holds for the full list as well as for the single hit, which keeps results
        // repeatable after colliders are switched off and on.
        Assert.Equal(new Collider[] { older, younger }, world.Physics.RaycastAll(Vector3.Zero, Ahead).Select(h => h.Collider));
    }

    /// <summary>
    /// Pairs each way of taking a collider out with the step that undoes it. The last pair
    /// dereferences Transform.Parent, so the collider under test must have a parent.
    /// </summary>
    public static TheoryData<string, Action<Collider>, Action<Collider>> Removals => new()
    {
        { "collider disabled", c => c.Enabled = false, c => c.Enabled = true },
        { "object inactive", c => c.GameObject.SetActive(false), c => c.GameObject.SetActive(true) },
        { "parent inactive", c => c.Transform.Parent!.GameObject.SetActive(false), c => c.Transform.Parent!.GameObject.SetActive(true) },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Disabled_colliders_and_inactive_objects_are_not_struck(string what, Action<Collider> remove, Action<Collider> restore)
    {
        var world = new PhysicsWorld();
        var parent = world.Engine.CreateObject("Street");
        // The box behind stays active throughout. While the front one is out, the ray must go on
        // to this one and not simply miss.
        var behind = world.Add<BoxCollider>(new Vector3(0, 0, -20));
        var front = world.Add<BoxCollider>(new Vector3(0, 0, -10), parent: parent.Transform);

        remove(front);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out var hit), what);
        Assert.Same(behind, hit.Collider);
        Assert.DoesNotContain(front, world.Physics.Colliders);
        // Asking the collider directly bypasses the registry, so it has to check for itself that
        // it is active.
        Assert.False(front.Raycast(new Ray(Vector3.Zero, Ahead), out _));

        restore(front);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out hit));
        Assert.Same(front, hit.Collider);
        Assert.Equal(2, world.Physics.RaycastAll(Vector3.Zero, Ahead).Length);
    }

    [Fact]
    public void A_collider_disabled_before_it_joins_the_world_stays_out_until_enabled()
    {
        var world = new PhysicsWorld();
        // Built outside any engine, so the mesh is set and the collider disabled before the world
        // knows of either.
        var template = new GameObject("Body");
        var mesh = template.AddComponent<MeshCollider>();
        var (v, t) = PhysicsWorld.Cube();
        mesh.SetMesh(v, t);
        mesh.Enabled = false;
        template.Transform.Position = new Vector3(0, 0, -10);

        // Joining the engine must respect the disabled state. Registering the collider regardless
        // would let the next ray strike it.
        world.Engine.Add(template);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Ahead, out _));
        // Enabling is enough to register it, with no need to add the object again; the cube's near
        // face is at 10 - 0.5 = 9.5.
        mesh.Enabled = true;
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out var hit));
        Assert.Equal(9.5f, hit.Distance, 4);
    }

    [Fact]
    public void Destroyed_colliders_and_objects_leave_the_registry()
    {
        var world = new PhysicsWorld();
        var a = world.Add<BoxCollider>(new Vector3(0, 0, -10));
        var b = world.Add<SphereCollider>(new Vector3(0, 0, -20));
        var c = world.Add<CapsuleCollider>(new Vector3(0, 0, -30));

        world.Engine.Destroy(a);          // the component alone
        world.Engine.Destroy(b.GameObject);
        // The registry is read after a step, so the test promises nothing about the moment between
        // Destroy and the next frame.
        world.Engine.Step(0.02f);

        Assert.Equal(new Collider[] { c }, world.Physics.Colliders);
        Assert.Equal(new Collider[] { c }, world.Physics.RaycastAll(Vector3.Zero, Ahead).Select(h => h.Collider));
        // Shutdown has to remove the remaining collider too, although nobody destroyed it.
        world.Engine.Shutdown();
        Assert.Empty(world.Physics.Colliders);
    }

    /// <summary>
    /// No engine step comes between a move and the next ray, so a query must see the current pose
    /// and shape. A pose cached at the last frame would fail here.
    /// </summary>
    [Fact]
    public void Colliders_follow_their_object_and_its_parents_when_they_move()
    {
        var world = new PhysicsWorld();
        var car = world.Engine.CreateObject("Car");
        var ball = world.Add<SphereCollider>(new Vector3(0, 0, -10), c => c.Radius = 1, parent: car.Transform);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out var hit));
        Assert.Equal(9f, hit.Distance, 4);

        // The ball sits at local -10 under the car, so it is now at -15 in the world, and 15 - 1 =
        // 14.
        car.Transform.Position = new Vector3(0, 0, -5);
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out hit));
        Assert.Equal(14f, hit.Distance, 4);

        // The centre stays at -15 and the radius doubles, so the entry moves nearer: 15 - 2 = 13.
        ball.Radius = 2; // a shape change counts too
        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out hit));
        Assert.Equal(13f, hit.Distance, 4);

        // The ball is now 10 to the side with a radius of 2, so the ray misses it.
        car.Transform.Position = new Vector3(10, 0, 0);
        Assert.False(world.Physics.Raycast(Vector3.Zero, Ahead, out _));
    }

    [Fact]
    public void Copies_of_a_template_are_struck_each_where_it_was_placed()
    {
        var world = new PhysicsWorld();
        var original = world.Add<BoxCollider>(new Vector3(0, 0, -10), c => c.Size = new Vector3(2));
        world.Physics.Raycast(Vector3.Zero, Ahead, out _); // fill the original's caches before copying

        // The copy has the size of 2 set on the original and its own place at -4, so it is entered
        // at 4 - 1 = 3. Bounds carried over from the original's caches would put it at 9.
        var copy = world.Engine.Instantiate(original.GameObject, new Vector3(0, 0, -4), Quaternion.Identity).GetComponent<BoxCollider>()!;
        // Disabling the original must not touch the copy, which is then the one collider left in
        // the registry.
        original.Enabled = false;

        Assert.True(world.Physics.Raycast(Vector3.Zero, Ahead, out var hit));
        Assert.Same(copy, hit.Collider);
        Assert.Equal(3f, hit.Distance, 4);
        Assert.Equal(new Collider[] { copy }, world.Physics.Colliders);
    }

    [Fact]
    public void Each_engine_has_one_physics_of_its_own()
    {
        var one = new PhysicsWorld();
        var two = new PhysicsWorld();
        one.Add<BoxCollider>(new Vector3(0, 0, -10));

        // For and the engine's service lookup must return the same instance, or colliders could
        // register in one and be sought in another.
        Assert.Same(one.Physics, PhysicsService.For(one.Engine));
        Assert.Same(one.Physics, one.Engine.Services.Get<PhysicsService>());
        // The box belongs to the first engine, so the same ray in the second finds nothing.
        Assert.False(two.Physics.Raycast(Vector3.Zero, Ahead, out _));
    }

    /// <summary>
    /// A negative length is refused, whereas a length of 0 is accepted and merely misses. NaN needs
    /// its own rows because comparisons with it are false, so a plain "less than zero" test lets it
    /// through.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> BadRays => new()
    {
        { "zero direction", Vector3.Zero, Vector3.Zero, 10f },
        { "NaN direction", Vector3.Zero, new Vector3(float.NaN, 0, 1), 10f },
        { "infinite origin", new Vector3(float.PositiveInfinity, 0, 0), Ahead, 10f },
        { "negative length", Vector3.Zero, Ahead, -1f },
        { "NaN length", Vector3.Zero, Ahead, float.NaN },
    };

    [Theory]
    [MemberData(nameof(BadRays))]
    public void Malformed_rays_are_refused(string what, Vector3 origin, Vector3 direction, float maxDistance)
    {
        var world = new PhysicsWorld();
        var physics = world.Physics;
        // Needed for the direct Collider.Raycast below, which has to refuse the same input as the
        // two world queries.
        var collider = world.Add<SphereCollider>(new Vector3(0, 0, -10));
        Assert.ThrowsAny<ArgumentException>(() => physics.Raycast(origin, direction, out _, maxDistance));
        Assert.ThrowsAny<ArgumentException>(() => physics.RaycastAll(origin, direction, maxDistance));
        Assert.ThrowsAny<ArgumentException>(() => collider.Raycast(new Ray(origin, direction), out _, maxDistance));
        // The name just labels the row in the test results; the discard marks it as used.
        _ = what;
    }

    [Fact]
    public void A_miss_leaves_an_empty_hit_record()
    {
        var physics = new PhysicsWorld().Physics;
        Assert.False(physics.Raycast(Vector3.Zero, Ahead, out var hit));
        Assert.False(hit.HasHit);
        // Reading the collider of an empty record throws instead of giving null, so callers must
        // check HasHit or the returned bool first.
        Assert.Throws<InvalidOperationException>(() => hit.Collider);
    }
}
