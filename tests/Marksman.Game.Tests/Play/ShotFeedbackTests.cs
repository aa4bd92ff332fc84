/*
 * Tests what a player sees after pulling the trigger: marks, puffs, splashes, sparks, muzzle
 * smoke, the hit marker, the recoil and the bullet camera. Most tests start play through Standing,
 * aim at a known point, tap the fire button and step one frame, then look up the effects by object
 * name and by the counters on ShotEffects. They then run on to see which effects vanish and which
 * stay. The line of fire is recorded before the tap, because the shot itself turns the view.
 */
using System.Numerics;
using Marksman.Game.Content.Play;
using Marksman.Game.Content.Streets;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Settings;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

public class ShotFeedbackTests
{
    /// <summary>
    /// Puts one target at each given point, where he spawns and then stays speaking. Play is
    /// started through the real button, and the wait after it matters: a shot fired sooner would be
    /// refused by the cadence.
    /// </summary>
    private static PlayHarness Standing(int group, params (float X, float Z)[] at)
    {
        var targets = at.Select(p => Target(standsFire: true, material: 0,
            Step(Enums.Action.Spawn, p.X, p.Z), Step(Enums.Action.Speak, p.X, p.Z))).ToArray();
        var level = Level(targets);
        level.InitialSpawn.Clear();
        var h = new PlayHarness(group, 0, PlayFixtures.UseTestRifle, level);
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.5f); // past the shot cadence
        return h;
    }

    private static ShotEffects Effects(PlayHarness h) => h.Ctrl.GetComponent<ShotEffects>()!;
    private static HitMarker Marker(PlayHarness h) => h.Engine.Find("HitMarker")!.GetComponent<HitMarker>()!;
    private static GameObject FireButton(PlayHarness h) => h.Engine.Find("FireButton")!;
    /// <summary>
    /// A point 1.25 m above the feet, which is chest height on a standing figure.
    /// </summary>
    private static Vector3 Chest(TargetScript t) => t.CitizenScript!.Transform.Position + new Vector3(0, 1.25f, 0);

    /// <summary>
    /// Distance from a point to the line of fire. For p (3, 4, 0), origin 0 and direction (10, 0,
    /// 0), the unit direction is (1, 0, 0), the nearest point is 3 along it, and the result is 4.
    /// The line runs both ways without end, so this does not tell how far along a point lies. The
    /// direction must not be zero.
    /// </summary>
    private static float DistanceToLine(Vector3 p, Vector3 origin, Vector3 dir)
    {
        var d = Vector3.Normalize(dir);
        var along = Vector3.Dot(p - origin, d);
        return Vector3.Distance(origin + d * along, p);
    }

    [Fact]
    public void A_miss_into_the_street_leaves_a_puff_and_a_mark_where_it_came_down_and_no_hit_marker()
    {
        var h = Standing(1, (0, 0));
        var muzzle = h.Engine.FindWithTag("WeaponBarrel")!.Transform;
        // A spot on the open ground well to the side of the target at the origin, so the shot is
        // sure to miss him.
        var ground = new Vector3(6, ShotEffects.GroundHeight, 12);
        h.AimAt(ground);
        // Read before firing, since the recoil tilts the muzzle and a later reading would give a
        // different line.
        var origin = muzzle.Position;
        var dir = muzzle.Forward;
        h.Game.Tap(FireButton(h));
        h.Engine.Step(1f / 60f);

        Assert.Equal(1, Effects(h).MarkCount);
        Assert.Equal(1, Effects(h).PuffCount);
        var mark = h.Engine.Find("BulletMark")!.Transform.Position;
        Assert.True(DistanceToLine(mark, origin, dir) < 0.05f, $"the mark {mark} is off the line of fire");
        Assert.Equal(ShotEffects.GroundHeight, mark.Y, 1);
        Assert.False(Marker(h).IsShowing);
        Assert.True(Effects(h).FlashShowing);

        h.Run(1.5f);
        Assert.False(Effects(h).FlashShowing);
        Assert.Equal(0, Effects(h).PuffCount); // the dust has settled
        Assert.Equal(1, Effects(h).MarkCount); // the mark stays
    }

    /// <summary>The flat square with a basin of water to the north, its top below the street, and a stone wall.</summary>
    private static GameObject Harbour(Marksman.Platform.Resources.ResourceStore resources)
    {
        // The walkway ends at z = -30, exactly where the basin begins, and the wall's south face
        // is at z = -5. The aim points of the test below lie on these surfaces.
        var layout = new StreetLayout { Name = "harbour" };
        layout.Walk(-60, -30, 60, 60, 0f);
        layout.Box("Water", -60, -2f, -80, 60, WaterTop, -30, Vector4.One, BlockStyle.Water);
        layout.Box("Wall", 20, 0, -10, 30, 10, -5, Vector4.One);
        return StreetBuilder.Build(resources, layout);
    }

    /// <summary>
    /// Lies 1.2 m below the street, so a bullet stopped at street level over the basin would be
    /// caught well short of its aim point.
    /// </summary>
    private const float WaterTop = -1.2f;

    /// <summary>
    /// Each point lies on the surface it names, so the place struck can be compared with the aim
    /// directly.
    /// </summary>
    [Theory]
    [InlineData("water", 0f, WaterTop, -45f)] // the line comes down past the street's level over the water
    [InlineData("water", -14f, WaterTop, -70f)]
    [InlineData("ground", 6f, ShotEffects.GroundHeight, 12f)]
    [InlineData("ground", 0f, ShotEffects.GroundHeight, -28f)] // the last of the street before the water
    [InlineData("wall", 25f, 5f, -5f)]
    public void A_miss_splashes_on_water_leaving_no_mark_and_puffs_on_stone_leaving_one(string surface, float x, float y, float z)
    {
        // The target stands far to the west, clear of the lines to the aim points.
        var level = Level(Target(standsFire: true, material: 0, Step(Enums.Action.Spawn, -40, 20), Step(Enums.Action.Speak, -40, 20)));
        level.InitialSpawn.Clear();
        var h = new PlayHarness(1, 0, PlayFixtures.UseTestRifle, level, Harbour);
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.5f);
        var muzzle = h.Engine.FindWithTag("WeaponBarrel")!.Transform;
        var aim = new Vector3(x, y, z);
        h.AimAt(aim);
        var origin = muzzle.Position;
        var dir = muzzle.Forward;
        h.Game.Tap(FireButton(h));
        h.Engine.Step(1f / 60f);

        var effects = Effects(h);
        bool water = surface == "water";
        // Exactly one kind of trace is allowed: a splash without a mark on water, a mark without a
        // splash on stone.
        Assert.Equal(water ? 1 : 0, effects.SplashCount);
        Assert.Equal(water ? 0 : 1, effects.MarkCount);
        var at = h.Engine.Find(water ? "SplashRing" : "BulletMark")!.Transform.Position;
        Assert.True(DistanceToLine(at, origin, dir) < 0.1f, $"{at} is off the line of fire");
        // The line check alone would accept a strike at any depth. This one fixes the depth, so
        // passing over the street's edge and down to the water is tested too.
        Assert.True(Vector3.Distance(at, aim) < 0.1f, $"struck at {at}, not at {aim}");
        Assert.Equal(water, h.Engine.Find("Splash") != null);
        Assert.Equal(!water, h.Engine.Find("Puff") != null);

        h.Run(1.5f);
        Assert.Equal(0, effects.SplashCount);
        Assert.Equal(0, effects.PuffCount);
        Assert.Null(h.Engine.Find("Splash"));
        // The splash and the dust are gone by now, but a mark on stone has to outlast them.
        Assert.Equal(water ? 0 : 1, effects.MarkCount);
    }

    [Fact]
    public void A_miss_into_a_vehicle_throws_sparks_off_its_metal_and_the_mark_drives_off_with_it()
    {
        var h = Standing(1, (-20, 0));
        var car = h.Engine.Instantiate(Marksman.Game.Content.Vehicles.VehicleModels.Build(Marksman.Game.Content.Vehicles.VehicleModels.Names.First()));
        car.Transform.Position = new Vector3(6, 0, 12);
        // Gives the engine a frame with the car in its new place before the shot is traced.
        h.Engine.Step(1f / 60f);
        var side = new Vector3(6, 0.9f, 12);
        h.AimAt(side);
        h.Game.Tap(FireButton(h));
        h.Engine.Step(1f / 60f);

        var effects = Effects(h);
        Assert.Equal(1, effects.SparkCount);
        Assert.Equal(1, effects.MarkCount);
        var mark = h.Engine.Find("BulletMark")!.Transform;
        // The aim goes through the car to its middle, 0.9 m up. A mark near height 0 would mean
        // the bullet had passed through to the street.
        Assert.True(mark.Position.Y > 0.5f, $"the mark {mark.Position} is not on the hull"); // not on the street under it
        Assert.True(mark.IsChildOf(car.Transform));
        var before = mark.Position;
        // Moves the car by hand. The mark follows by the same 4 m only if it hangs from the car
        // and not from the street.
        car.Transform.Position += new Vector3(4, 0, 0);
        Assert.Equal(before.X + 4, mark.Position.X, 3);

        h.Run(1f);
        Assert.Equal(0, effects.SparkCount);
    }

    [Fact]
    public void A_shot_blows_smoke_out_of_the_muzzle_that_rises_and_is_gone_in_a_moment()
    {
        var h = Standing(1, (0, 0));
        h.AimAt(new Vector3(6, ShotEffects.GroundHeight, 12));
        h.Game.Tap(FireButton(h));
        h.Engine.Step(1f / 60f);
        var smoke = h.Engine.Find("MuzzleSmoke")!.Transform;
        var muzzle = h.Engine.FindWithTag("WeaponBarrel")!.Transform.Position;
        Assert.True(Vector3.Distance(smoke.Position, muzzle) < 1.2f, $"the smoke at {smoke.Position} is not at the rifle's muzzle (the eye is at {muzzle})");
        // The smoke is made of several children, so their average height tells whether the cloud
        // as a whole rises.
        float start = smoke.Children.Average(c => c.Position.Y);
        // Still inside the smoke's life, so there are children left to measure. The second run
        // brings the total to 1.6 lifetimes, by which time it must be gone.
        h.Run(ShotEffects.SmokeSeconds * 0.6f);
        Assert.True(smoke.Children.Average(c => c.Position.Y) > start + 0.03f, "the smoke did not rise");
        h.Run(ShotEffects.SmokeSeconds);
        Assert.Equal(0, Effects(h).SmokeCount);
        Assert.Null(h.Engine.Find("MuzzleSmoke"));
    }

    [Fact]
    public void A_hit_that_leaves_a_target_alive_flashes_the_hit_marker_then_it_fades()
    {
        var h = Standing(1, (-3, 0), (3, 0));
        var first = h.Targets.First();
        h.AimAt(Chest(first));
        h.Game.Tap(FireButton(h));
        h.Engine.Step(1f / 60f);
        // The hit takes 80 down to 20. As he survives, there is no bullet camera, and the marker
        // is what tells the player that he hit.
        Assert.True(first.CitizenScript!.Health < 80, "the test rifle takes 60 of 80");
        Assert.False(h.Ctrl.BulletCamActive);
        Assert.True(Marker(h).IsShowing);
        Assert.Equal(0, Effects(h).MarkCount);
        h.Run(1f);
        Assert.False(Marker(h).IsShowing);
    }

    [Fact]
    public void A_shot_kicks_the_view_up_and_the_view_comes_back_to_where_it_was_pointed()
    {
        var h = Standing(1, (0, 0));
        var look = h.Player.GetComponent<PlayerLook>()!;
        float before = Facing.Angles(h.Player.Transform.Rotation).X;
        h.Game.Tap(FireButton(h));
        // Wrapping keeps the difference between -180 and 180. Going from 1° to 358° gives 357
        // unwrapped, but -3 after wrapping, which is 3° up.
        float kicked = MathUtil.Wrap180(Facing.Angles(h.Player.Transform.Rotation).X - before);
        Assert.True(kicked < -1f, $"the view moved {kicked}° (negative is up)");
        h.Run(1.5f);
        // Compared with the angle the look script aims for now, offset included, so a change of
        // that offset in the meantime does not count as recoil left over.
        float back = MathUtil.Wrap180(Facing.Angles(h.Player.Transform.Rotation).X - (look.PlayerXTargetAngle + look.OffsetX));
        Assert.True(MathF.Abs(back) < 0.1f, $"still {back}° off");
    }

    [Fact]
    public void The_bullet_camera_trails_the_bullet_closes_on_the_target_and_shows_the_strike_when_it_arrives()
    {
        // The setting is static and other tests switch it off, so it is set here; the sprays
        // counted at the end depend on it.
        SettingsManager.IS_BLOOD_ACTIVE = true;
        var h = Standing(1, (0, 0));
        var target = h.Targets.First();
        var point = Chest(target);
        h.AimAt(point);
        var bulletCam = h.Engine.FindWithTag("BulletCam")!.GetComponent<Camera>()!;
        var bullets = h.Engine.FindWithTag("BulletScript")!.GetComponent<CreateBullet>()!;
        Vector3? arrived = null;
        // Subscribed before the shots, so the arrival cannot be missed.
        bullets.Arrived += p => arrived = p;
        h.Game.Tap(FireButton(h)); // the test rifle needs two hits
        h.Run(0.5f);
        // The first shot kicked the view, so the aim is taken again. It left him 20 health, which
        // makes this second hit the deadly one that starts the bullet camera.
        h.AimAt(Chest(target));
        h.Game.Tap(FireButton(h));
        Assert.True(h.Ctrl.BulletCamActive);
        // Game time stands still during the flight, so the bullet and its camera must move on
        // unscaled time.
        Assert.Equal(0f, h.Engine.Time.TimeScale);

        var trail = bullets.Bullet!.Transform.Find("Trail")!;
        float CameraToTarget() => Vector3.Distance(bulletCam.Transform.Position, Chest(target));
        // Passes the slow start first, so the trail length and the distance are taken once the
        // bullet is properly under way.
        h.Run(CreateBullet.CreepSeconds + 0.1f);
        float trailEarly = trail.LocalScale.Z, early = CameraToTarget();
        h.Run(bullets.StartToTargetTime * 0.6f);
        Assert.True(trail.LocalScale.Z > trailEarly, "the trail grows as the bullet flies");
        Assert.True(CameraToTarget() < early * 0.6f, "the camera closes on the target with the bullet");
        Assert.Null(arrived);

        // Steps frame by frame to stop right at the arrival, with a limit of 10 s so that a bullet
        // that never arrives fails the test and does not hang it.
        for (int i = 0; i < 600 && arrived == null; i++) h.Engine.Step(1f / 60f);
        Assert.NotNull(arrived);
        Assert.True(Vector3.Distance(arrived!.Value, h.Shooting.LastDecisivePoint) < 1e-3f);
        h.Engine.Step(1f / 60f);
        var sprays = target.CitizenScript!.GetComponentsInChildren<BloodSpray>().ToList();
        Assert.Equal(2, sprays.Count); // one for each hit
        Assert.All(sprays, s => Assert.True(s.HasBurst, "the strike shows while the bullet camera still looks"));
        Assert.True(h.Ctrl.BulletCamActive);
        // Time runs again from the strike on, while the bullet camera is still up; otherwise the
        // blood would stand frozen in the picture.
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_bullet_is_the_size_of_a_bullet()
    {
        var template = PlayTemplates.Bullet();
        var size = Vector3.Zero;
        foreach (var f in template.GetComponentsInChildren<MeshFilter>())
        {
            // The trail is stretched in flight and is not part of the bullet's body.
            if (f.GameObject.Name == "Trail") continue;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in f.Mesh!.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            // Keeps the largest extent on each axis over the single meshes. It works on raw
            // vertices, so neither the parts' offsets nor their scales are counted.
            size = Vector3.Max(size, max - min);
        }
        // In metres: 3 to 8 cm long and 7 to 20 mm thick, with Z as the direction of flight.
        Assert.InRange(size.Z, 0.03f, 0.08f);
        Assert.InRange(size.X, 0.007f, 0.02f);
        Assert.InRange(size.Y, 0.007f, 0.02f);
    }
}
