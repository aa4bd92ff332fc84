/*
 * Checks that RotateWheel turns by elapsed time and not by frame count, and that
 * MeshColliderUpdate brings a posed body's MeshCollider up to date only when UpdateCollider is
 * called. Each test makes its own engine, so they share no state.
 */
using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Marksman.Game.Characters;

namespace Marksman.Game.Tests.Vehicles;

public class WheelAndBakeTests
{
    [Theory]
    [InlineData(0.5f, 0.1f)]
    [InlineData(0.5f, 0.02f)]
    [InlineData(0.3f, 0.05f)]
    public void A_wheel_turns_at_its_own_rate_whatever_the_frame_time(float seconds, float frame)
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var wheel = engine.CreateObject("Wheel").AddComponent<RotateWheel>();
        wheel.rot_speed_y = 360;
        wheel.local = true;
        // This wheel is given no speed and must not move at all, hence the exact comparison at the
        // end.
        var still = engine.CreateObject("Still").AddComponent<RotateWheel>();
        engine.RunFor(seconds, frame);
        // At 360 degrees a second, 0.5 s gives 180 degrees and 0.3 s gives 108. The tolerance
        // comes to 7.2 + 0.1 = 7.3 degrees.
        var expected = MathUtil.Euler(0, 360 * seconds, 0);
        // Turned once per physics step (0.02 s): the angle is right to within one step.
        Assert.True(MathUtil.Angle(expected, wheel.Transform.Rotation) <= 360 * 0.02f + 0.1f);
        Assert.Equal(Quaternion.Identity, still.Transform.Rotation);
    }

    [Fact]
    public void Baking_puts_the_current_pose_into_the_collider()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var person = engine.Instantiate(PersonModel.Build(engine.Resources, "p", Outfit.StreetClothes[0]));
        person.SetActive(true);
        var body = person.Transform.Find("Body")!;
        var bake = body.GameObject.GetComponent<MeshColliderUpdate>()!;
        var collider = body.GameObject.GetComponent<MeshCollider>()!;
        collider.Enabled = true;
        var physics = Physics.For(engine);
        // A ray at shin height, straight at the left leg from in front.
        var origin = new Vector3(0.095f, 0.3f, -3f);
        // The standing pose is baked and hit first, so that the miss at the end is owed to the
        // moved leg and not to an empty collider or a badly aimed ray.
        bake.UpdateCollider();
        Assert.True(physics.Raycast(origin, Vector3.UnitZ, out _, 10f, Layers.GetMask(GameLayers.Shootable)));
        person.Transform.Find("Hips/UpperLeg.L")!.LocalRotation = MathUtil.Euler(80, 0, 0); // the leg swung up and forward
        Assert.True(physics.Raycast(origin, Vector3.UnitZ, out _, 10f, Layers.GetMask(GameLayers.Shootable))); // not baked yet
        bake.UpdateCollider();
        Assert.False(physics.Raycast(origin, Vector3.UnitZ, out _, 10f, Layers.GetMask(GameLayers.Shootable)));
    }
}
