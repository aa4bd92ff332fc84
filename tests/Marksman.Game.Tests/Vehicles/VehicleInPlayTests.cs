/*
 * Checks vehicles inside running missions: as cover against a shot, as the ride that takes a
 * target away, and as bare models. The mission tests boot a PlayHarness, let the scene settle for
 * 0.2 s, call StartGame and then step the game while reading positions. The model test needs only
 * an engine without game content. One mission is built in code through FlatLevel, while the others
 * play the game's own levels and so depend on their routes and car paths.
 */
using System.Numerics;
using Marksman.Game.Content.Vehicles;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Vehicles;

public class VehicleInPlayTests
{
    /// <summary>
    /// Both rows fire the same shot and differ only in the van, so the 60 points between 80 and 20
    /// are what the bullet takes when nothing is in its way.
    /// </summary>
    [Theory]
    [InlineData(true, 80)]
    [InlineData(false, 20)]
    public void A_vehicle_on_the_line_of_fire_stops_the_bullet(bool vehicleInTheWay, int healthAfter)
    {
        var level = Level(Target(standsFire: true, material: 0, Step(Enums.Action.Spawn, 0, -8), Step(Enums.Action.Speak, 0, -8)));
        // Nothing from the initial spawn list may stand in the line of fire, or the row without
        // the van could fail for another reason.
        level.InitialSpawn.Clear();
        var h = new PlayHarness(1, 0, PlayFixtures.UseTestRifle, level);
        h.Run(0.2f);
        h.Ctrl.StartGame();
        h.Run(0.5f);
        var target = h.Targets.Single().CitizenScript!;
        var chest = target.Transform.Position + new Vector3(0, 1.25f, 0);
        var eye = h.Engine.FindWithTag("WeaponBarrel")!.Transform.Position;
        if (vehicleInTheWay)
        {
            // Where the line of fire is 1.9 m above the ground, a van (2.3 m tall) stands across it.
            float t = (eye.Y - 1.9f) / (eye.Y - chest.Y);
            // Linear interpolation from muzzle to chest. With the muzzle 8 m up and the chest at
            // 1.25 m, t = 6.1 / 6.75, about 0.90; over 38 m of ground that leaves the van some 3.7
            // m in front of the target, beyond the 2 m asserted below.
            var under = eye + (chest - eye) * t;
            var van = h.Engine.Instantiate(VehicleModels.Build("van"));
            van.Transform.SetPositionAndRotation(under with { Y = 0 }, MathUtil.Euler(0, 90, 0));
            Assert.True(Vector3.Distance(under with { Y = 0 }, target.Transform.Position with { Y = 0 }) > 2f, "the van stands clear of the target");
        }
        h.AimAt(chest);
        h.Ctrl.AttemptShoot();
        Assert.Equal(healthAfter, target.Health);
    }

    [Fact]
    public void A_target_who_leaves_by_car_is_driven_away_once_his_route_is_used_up()
    {
        var h = new PlayHarness(2, 3); // "talks at the car door and then gets in"
        h.Run(0.2f);
        var script = h.Targets.Single();
        var ride = script.Transform.GetChild(0).GameObject;
        Assert.Equal("Car", ride.Tag);
        var path = ride.GetComponent<CarPath>()!;
        Assert.False(path.Enabled, "the car waits for its passenger");
        h.Ctrl.StartGame();
        h.Run(1f);
        var parked = ride.Transform.Position;
        Assert.Equal(0f, Vector3.Distance(parked, path.Nodes[0].Transform.Position), 3);

        // Skips the walk: an index equal to the route's length means no step is left, and clearing
        // InAction keeps the script from still being busy with one.
        script.NextActionIndex = script.Route.Length; // he has reached the car door and got in
        script.InAction = false;
        h.Run(2f);
        Assert.True(script.TargetEscaped);
        Assert.True(path.Enabled);
        Assert.True(Vector3.Distance(parked, ride.Transform.Position) > 8f, "the car drove off");
    }

    [Theory]
    [InlineData(0, 2, 0, 0)] // "waits by his crane for their car to collect him"
    [InlineData(1, 0, 1, 0)] // "once the tram doors open, he is gone"
    [InlineData(2, 1, 0, 4)] // "waiting for his car"
    [InlineData(2, 3, 2, 4)] // "rides the avenue in a motorcade and steps out only once": he arrives in it, too
    public void The_ride_that_collects_a_target_is_at_the_kerb_when_he_gets_there(int city, int group, int mission, int vehicle)
    {
        // The explicit null picks the constructor that takes a city; with two numbers, as in the
        // test above, the harness plays city 0.
        var h = new PlayHarness(city, group, mission, null);
        h.Run(0.2f);
        h.Ctrl.StartGame();
        var script = h.Targets.Single();
        var body = script.TargetObj!;
        var end = script.Route[^1].Transform.Position;
        // The dash ends the number, so vehicle 1 does not also match a name starting with
        // "Vehicle10-".
        var car = h.Engine.FindGameObjectsWithTag("Vehicle").Single(v => v.Name.StartsWith($"Vehicle{vehicle}-", StringComparison.Ordinal));
        static float Apart(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
        // A first step with a time above zero means he is not on the street at the start but comes
        // in the car.
        bool arrives = script.Route[0].GetComponent<TargetActionData>()!.Time > 0;
        Vector3? stepsOut = null;
        // At most 1200 slices of 0.1 s, two minutes of game time, ending as soon as he escapes.
        // The car's position is noted in the first slice that finds his body active.
        for (int i = 0; i < 10 * 120 && !script.TargetEscaped; i++)
        {
            h.Run(0.1f);
            if (stepsOut == null && body.ActiveSelf) stepsOut = car.Transform.Position;
        }
        Assert.True(script.TargetEscaped, "the target walked to his ride");
        if (arrives)
        {
            Assert.NotNull(stepsOut);
            Assert.True(Apart(stepsOut.Value, script.Route[0].Transform.Position) < 4f, $"he stepped out with the car at {stepsOut}");
            // Exact equality, without tolerance: the car may not creep at all between his stepping
            // out and his return.
            Assert.Equal(stepsOut.Value, car.Transform.Position); // it waited for him all along
        }
        var kerb = car.Transform.Position;
        Assert.True(Apart(kerb, end) < 4f, $"the ride waits at {kerb}, the target ended at {end}");
        h.Run(3f);
        Assert.Equal(kerb, car.Transform.Position); // still there while he gets in
        // The car has to leave between 3 and 23 seconds after the escape.
        h.Run(20f);
        Assert.True(Apart(car.Transform.Position, kerb) > 15f, "then it drives him away");
    }

    public static IEnumerable<object[]> Templates() => VehicleModels.Names.Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_vehicle_has_spinning_wheels_lights_and_a_hull_on_the_precise_layer(string name)
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var vehicle = engine.Instantiate(VehicleModels.Build(name));
        var wheels = vehicle.GetComponentsInChildren<RotateWheel>();
        Assert.True(wheels.Count >= 4);
        var before = wheels.Select(w => w.Transform.LocalRotation).ToList();
        engine.RunFor(0.5f, 0.02f);
        for (int i = 0; i < wheels.Count; i++)
        {
            // About its own axle (x) only, at the fixed rate.
            var expected = before[i] * MathUtil.Euler(-VehicleModels.WheelDegreesPerSecond * 0.5f, 0, 0);
            // The expected turn is multiplied on the right, so it is about the wheel's own axle,
            // with one degree allowed for rounding over the 25 frames. The next check proves the
            // wheel moved, which this one alone would not if half a second made whole turns.
            Assert.True(MathUtil.Angle(expected, wheels[i].Transform.LocalRotation) < 1f);
            Assert.True(MathUtil.Angle(before[i], wheels[i].Transform.LocalRotation) > 10f);
            Assert.True(wheels[i].local);
            Assert.Equal(0f, wheels[i].rot_speed_y);
            Assert.Equal(0f, wheels[i].rot_speed_z);
        }
        var hull = vehicle.GetComponentsInChildren<BoxCollider>().Single();
        Assert.Equal(Layers.NameToLayer(GameLayers.Shootable), hull.GameObject.Layer);
        var physics = Physics.For(engine);
        // The ray crosses from x = -10 to x = 10 at 0.9 m and sees only the shootable layer, so it
        // must meet the side of the hull.
        Assert.True(physics.Raycast(new Vector3(-10, 0.9f, 0), Vector3.UnitX, out var hit, 20f, Layers.GetMask(GameLayers.Shootable)));
        Assert.Same(hull, hit.Collider);
        // PlayHarness gathers citizens by tag, so a vehicle tagged that way would be counted among
        // them.
        Assert.NotEqual("Citizen", vehicle.Tag);
        Assert.NotEqual("Target", vehicle.Tag);
    }
}
