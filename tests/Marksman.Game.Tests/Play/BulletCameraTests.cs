/*
 * Plays a one-target mission up to a fatal second shot and then checks, frame by frame, what the
 * bullet camera shows: the blood or dust, the round in flight and the falling body. Each test
 * builds its own harness with Standing and then calls Kill, which leaves the replay running. Tests
 * that need a phase of it step the engine and read CreateBullet.State: 2 during the flight, 3 once
 * the round has struck. Loops waiting for a phase are capped by a frame count, so a lost round
 * cannot hang the run.
 */
using System.Numerics;
using Marksman.Game.Content.Play;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Settings;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using static Marksman.Game.Tests.Support.FlatLevel;
using Marksman.Game.Characters;

namespace Marksman.Game.Tests.Play;

/// <summary>The replay of the decisive shot, played through the fire button as a player fires it.</summary>
public class BulletCameraTests
{
    private const float Frame = 1f / 60f;

    /// <summary>One target standing fire at (x, z), facing <paramref name="yawRight"/>; the marksman is on his roof at (0, 8, 30).</summary>
    private static PlayHarness Standing(float x, float z, bool blood = true, float yawRight = 0f, int width = 1280, int height = 720)
    {
        var level = Level(Target(standsFire: true, material: 0, Step(Enums.Action.Spawn, x, z), Step(Enums.Action.Speak, x, z)));
        // Empties the list of passers-by before the harness is given the level, so no other body
        // can stand in the line of fire.
        level.InitialSpawn.Clear();
        var h = new PlayHarness(1, 0, e =>
        {
            PlayFixtures.UseTestRifle(e);
            e.Preferences.SetInt(SettingsManager.BloodKey, blood ? 1 : 0);
        }, level);
        h.Engine.Input.SetScreenSize(width, height);
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.5f);
        // Turned after the start, so that the yaw given here, and not the one the mission start
        // leaves, is what the shot meets.
        Victim(h).Transform.Rotation = Facing.Rotation(0, yawRight, 0);
        return h;
    }

    private static Citizen Victim(PlayHarness h) => h.Targets.Single().CitizenScript!;
    private static CreateBullet Bullets(PlayHarness h) => h.Engine.FindWithTag("BulletScript")!.GetComponent<CreateBullet>()!;
    private static Camera BulletCam(PlayHarness h) => h.Engine.FindWithTag("BulletCam")!.GetComponent<Camera>()!;
    private static Transform Bone(Citizen c, string name) => c.Transform.Find(PersonClips.PathOf(name))!;
    /// <summary>
    /// The 12 cm are added along the world's up axis, so the aim point stays above the bone
    /// whichever way the victim faces. It follows the animated bone, so it has to be read anew
    /// before each shot.
    /// </summary>
    private static Vector3 Chest(Citizen c) => Bone(c, "Chest").Position + new Vector3(0, 0.12f, 0);

    /// <summary>
    /// Two hits through the fire button (the test rifle takes 60 of the target's 80): the second
    /// starts the bullet camera. The first hit's blood and dust have gone by then. Returns the blood
    /// of the first hit.
    /// </summary>
    private static List<BloodSpray> Kill(PlayHarness h)
    {
        var fire = h.Engine.Find("FireButton")!;
        h.AimAt(Chest(Victim(h)));
        h.Game.Tap(fire);
        // 80 − 60 leaves 20, so he must survive this hit; the next one takes more than is left and
        // starts the replay.
        Assert.False(Victim(h).IsDead);
        h.Run(2f);
        // Copied into a list now, so that later searches can subtract it with Except and keep just
        // the sprays of the decisive hit. With blood off it is empty.
        var first = Sprays(h).ToList();
        h.AimAt(Chest(Victim(h)));
        h.Game.Tap(fire);
        Assert.True(Victim(h).IsDead);
        Assert.True(h.Ctrl.BulletCamActive);
        return first;
    }

    private static IEnumerable<BloodSpray> Sprays(PlayHarness h) => Victim(h).GetComponentsInChildren<BloodSpray>();

    /// <summary>
    /// Runs the replay to the strike twice, with blood and without. Before state 3 there may be no
    /// drops, mist, dust or burst spray. One frame after it one kind alone must show: a single
    /// spray of 20 drops or more at the decisive point, or dust puffs.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Blood_shows_at_the_moment_and_the_point_of_the_strike_and_only_with_blood_on(bool blood)
    {
        var h = Standing(0, 0, blood);
        var effects = h.Ctrl.GetComponent<ShotEffects>()!;
        var first = Kill(h);
        Assert.Equal(blood ? 1 : 0, first.Count);
        // A local function, so that each call searches afresh. The loop below asks whether a spray
        // has burst, not whether one exists, so a spray may already hang on the victim while the
        // round is still flying.
        IEnumerable<BloodSpray> Decisive() => Sprays(h).Except(first);
        var bullets = Bullets(h);
        int frames = 0;
        while (bullets.State != 3)
        {
            Assert.True(frames++ < 1200, "the bullet never arrived");
            // However close the round has come, nothing of the strike shows before it arrives.
            Assert.Null(h.Engine.Find("BloodDrop"));
            Assert.Null(h.Engine.Find("BloodMist"));
            Assert.All(Decisive(), s => Assert.False(s.HasBurst));
            Assert.Equal(0, effects.PuffCount);
            h.Engine.Step(Frame);
        }
        h.Engine.Step(Frame);
        var point = h.Shooting.LastDecisivePoint;
        if (blood)
        {
            var spray = Assert.Single(Decisive());
            Assert.True(spray.HasBurst);
            Assert.True(Vector3.Distance(spray.BurstPoint, point) < 0.05f, $"the blood came from {spray.BurstPoint}, the bullet went in at {point}");
            Assert.True(spray.DropCount >= 20);
            Assert.All(spray.DropPositions, p => Assert.True(Vector3.Distance(p, point) < 0.25f, $"a drop at {p} is far from the wound at {point}"));
            Assert.NotNull(h.Engine.Find("BloodDrop"));
            Assert.True(Vector3.Distance(h.Engine.Find("BloodMist")!.Transform.Position, point) < 0.1f);
            Assert.Equal(0, effects.PuffCount);
        }
        else
        {
            Assert.Empty(Sprays(h));
            Assert.Null(h.Engine.Find("BloodDrop"));
            Assert.Null(h.Engine.Find("BloodMist"));
            Assert.True(effects.PuffCount > 0, "with blood off the strike still shows, as dust");
        }
    }

    /// <summary>
    /// Follows one spray after the strike: opaque at first, fallen by more than half a metre on
    /// average at 0.7 s, visibly faded at 1.0 s, and gone once a further DropSeconds have run.
    /// </summary>
    [Fact]
    public void The_droplets_fall_spatter_on_the_ground_fade_and_are_gone()
    {
        var h = Standing(0, 0);
        var first = Kill(h);
        var bullets = Bullets(h);
        for (int i = 0; i < 1200 && bullets.State != 3; i++) h.Engine.Step(Frame);
        h.Engine.Step(Frame);
        var spray = Assert.Single(Sprays(h).Except(first));
        float wound = spray.BurstPoint.Y;
        Assert.Equal(1f, spray.DropColor.W, 3);

        h.Run(0.7f);
        var heights = spray.DropPositions.Select(p => p.Y).ToList();
        Assert.NotEmpty(heights);
        Assert.True(heights.Average() < wound - 0.5f, $"the drops are on average at {heights.Average():0.00}, the wound at {wound:0.00}");
        Assert.Contains(heights, y => y < 0.02f); // some lie on the street
        Assert.All(heights, y => Assert.True(y > -0.01f, $"a drop went through the street to {y}"));
        float alpha = spray.DropColor.W;
        h.Run(0.3f);
        Assert.True(spray.DropColor.W < alpha && spray.DropColor.W < 0.7f, $"the drops do not fade: {alpha} then {spray.DropColor.W}");

        h.Run(BloodSpray.DropSeconds);
        Assert.Equal(0, spray.DropCount);
        Assert.Null(h.Engine.Find("BloodDrop"));
        Assert.Null(h.Engine.Find("BloodMist"));
    }

    /// <summary>
    /// Compares the mesh's two version counters over up to 20 frames of flight: ShapeVersion must
    /// stand still while ColorVersion rises by at least 10, so relighting on every other frame is
    /// enough.
    /// </summary>
    [Fact]
    public void The_jackets_shine_changes_its_colours_only_so_the_window_never_rebuilds_it_in_flight()
    {
        var h = Standing(0, 0);
        Kill(h);
        var bullets = Bullets(h);
        for (int i = 0; i < 600 && bullets.State == 1; i++) h.Engine.Step(Frame);
        var mesh = bullets.Bullet!.Transform.Find("Model/Jacket")!.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        int shape = mesh.ShapeVersion, colours = mesh.ColorVersion;
        var first = mesh.Colors.ToArray();
        for (int i = 0; i < 20 && bullets.State == 2; i++) h.Engine.Step(Frame);
        Assert.Equal(shape, mesh.ShapeVersion);
        Assert.True(mesh.ColorVersion >= colours + 10, $"the shine was relit {mesh.ColorVersion - colours} times in 20 frames");
        Assert.NotEqual(first, mesh.Colors.ToArray()); // the glint moves as the camera does
    }

    /// <summary>
    /// Projects the round and the victim's shoulders into the picture on each frame of the flight
    /// and compares their sizes in pixels. The rows vary the distance (a z of −30 puts the target
    /// 60 m from the marksman along z) and the window, 720x1280 being upright.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1280, 720)]
    [InlineData(0f, -30f, 1280, 720)]
    [InlineData(8f, -20f, 720, 1280)]
    [InlineData(0f, 0f, 1920, 1080)]
    public void In_flight_the_round_is_in_the_picture_and_well_under_the_victims_shoulders(float x, float z, int width, int height)
    {
        var h = Standing(x, z, width: width, height: height);
        Kill(h);
        var bullets = Bullets(h);
        var cam = BulletCam(h);
        var victim = Victim(h);
        for (int i = 0; i < 600 && bullets.State == 1; i++) h.Engine.Step(Frame);
        Assert.Equal(2, bullets.State);

        var jacket = bullets.Bullet!.Transform.Find("Model/Jacket")!.GameObject.GetComponent<MeshFilter>()!;
        var shape = PlayTemplates.Bullet().Transform.Find("Model/Jacket")!.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        float firstShoulders = -1, lastShoulders = -1, flown = 0;
        // Stops 0.2 s before the strike, so that the measurements do not run into the change of
        // state at the end. The time flown is the sum of the steps taken here, from 0 at the first
        // frame seen in state 2.
        while (bullets.State == 2 && flown < bullets.StartToTargetTime - 0.2f)
        {
            // The round's outline in the picture: its vertices as the camera sees them.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var v in shape.Vertices)
            {
                var s = cam.WorldToScreenPoint(jacket.Transform.TransformPoint(v), width, height);
                // Checked before the bounds are taken: a point behind the camera still projects to
                // screen coordinates, and these would make the box meaningless.
                Assert.True(s.Z > 0, "the round is behind the camera");
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
            Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height, $"the round at {min}..{max} is out of the {width}x{height} picture");
            float round = MathF.Max(max.X - min.X, max.Y - min.Y);
            Assert.True(round > height * 0.012f, $"the round is a speck: {round:0.0} px");
            var l = cam.WorldToScreenPoint(Bone(victim, "UpperArm.L").Position, width, height);
            var r = cam.WorldToScreenPoint(Bone(victim, "UpperArm.R").Position, width, height);
            float shoulders = Vector2.Distance(new Vector2(l.X, l.Y), new Vector2(r.X, r.Y));
            Assert.True(round < 0.6f * shoulders, $"{flown:0.00} s into the flight the round is {round:0.0} px, the shoulders {shoulders:0.0} px");
            if (firstShoulders < 0) firstShoulders = shoulders;
            lastShoulders = shoulders;
            h.Engine.Step(Frame);
            flown += Frame;
        }
        Assert.True(lastShoulders > 1.5f * firstShoulders, $"the victim does not grow toward the strike: {firstShoulders:0} px, then {lastShoulders:0} px");
        // Close behind: the camera is much nearer the round than the round is to the victim.
        var toRound = Vector3.Distance(cam.Transform.Position, bullets.Bullet.Transform.Position);
        Assert.True(toRound < 0.5f, $"the camera hangs {toRound:0.00} m behind the round at the end");
    }

    [Fact]
    public void The_round_spins_as_it_flies_and_is_pointed_and_tapered()
    {
        var h = Standing(0, 0);
        Kill(h);
        var model = Bullets(h).Model!;
        h.Engine.Step(Frame);
        float before = model.LocalEulerAngles.Z;
        h.Run(0.5f);
        // Wrap180 brings the difference within half a turn either way, so an angle that has passed
        // 360° is still read rightly: from 350° to 20° gives −330°, which becomes 30°.
        Assert.True(MathUtil.Wrap180(model.LocalEulerAngles.Z - before) is > 10f or < -10f, "the round does not turn");

        // Its outline along the axis: widest in the middle, pointed at the nose, narrower at the base.
        var mesh = PlayTemplates.Bullet().Transform.Find("Model/Jacket")!.GameObject.GetComponent<MeshFilter>()!.Mesh!;
        // Largest distance from the axis among the vertices within 1.2 mm of a slice, which is
        // counted from the nose at −BulletLength/2 on z. DefaultIfEmpty makes a slice without
        // vertices 0, where Max alone would throw.
        float Radius(float fromNose)
        {
            float z = -PlayTemplates.BulletLength / 2 + fromNose;
            return mesh.Vertices.Where(v => MathF.Abs(v.Z - z) < 0.0012f).Select(v => MathF.Sqrt(v.X * v.X + v.Y * v.Y)).DefaultIfEmpty(0).Max();
        }
        float full = PlayTemplates.BulletRadius;
        Assert.True(Radius(0.001f) < full * 0.35f, "the nose is not pointed");
        Assert.InRange(Radius(PlayTemplates.BulletLength * 0.75f), full * 0.97f, full * 1.01f);
        Assert.InRange(Radius(PlayTemplates.BulletLength - 0.0003f), full * 0.7f, full * 0.9f); // the boat tail
    }

    /// <summary>
    /// Shoots the same target from behind and from the front, then watches 2.5 seconds of the fall.
    /// The knees and the lowest point are sampled on every frame, because a deep bend or a dip
    /// below the street may last only a few of them.
    /// </summary>
    [Theory]
    [InlineData(0f, "FallForward")]   // facing away from the roof: struck in the back
    [InlineData(180f, "FallBackward")] // facing the shooter
    public void The_body_gives_way_at_the_knees_and_comes_to_lie_on_the_street_without_sinking_into_it(float yawRight, string fall)
    {
        var h = Standing(0, -10, yawRight: yawRight);
        var victim = Victim(h);
        float ground = victim.Transform.Position.Y;
        Kill(h);
        var bullets = Bullets(h);
        Vector3? landed = null;
        bullets.BodyHitGround += p => landed = p;
        for (int i = 0; i < 1200 && bullets.State != 3; i++) h.Engine.Step(Frame);

        // Angle between the thigh and the shin, both taken as directions down the leg: 0° is a
        // straight leg, 90° a right-angled knee. The foot is a point 0.45 m down the lower leg's
        // own axis.
        float Knee(string side)
        {
            var hip = Bone(victim, "UpperLeg." + side).Position;
            var knee = Bone(victim, "LowerLeg." + side).Position;
            var foot = Bone(victim, "LowerLeg." + side).TransformPoint(new Vector3(0, -0.45f, 0));
            return MathUtil.Angle(knee - hip, foot - knee);
        }
        float deepestKnee = 0, lowestEver = float.MaxValue;
        for (float t = 0; t < 2.5f; t += Frame)
        {
            h.Engine.Step(Frame);
            deepestKnee = MathF.Max(deepestKnee, MathF.Max(Knee("L"), Knee("R")));
            lowestEver = MathF.Min(lowestEver, victim.LowestPoint());
        }
        Assert.Equal(fall, victim.GetComponent<Animator>()!.CurrentStateName);
        Assert.True(deepestKnee > 60f, $"the knees never gave: at most {deepestKnee:0}°");
        Assert.True(lowestEver > ground - 0.02f, $"the body went {ground - lowestEver:0.00} m into the street");
        Assert.Equal(ground, victim.LowestPoint(), 1);
        Assert.NotNull(landed);

        // Lying: the head and chest down near the street, not below it; the body along the ground.
        var head = Bone(victim, "Head").Position;
        var chest = Bone(victim, "Chest").Position;
        var hips = Bone(victim, "Hips").Position;
        Assert.InRange(head.Y - ground, 0.02f, 0.4f);
        Assert.InRange(chest.Y - ground, 0.02f, 0.4f);
        // The Y of a unit vector is the sine of its slope, so 0.45 lets the trunk lie up to about
        // 27° from level.
        Assert.True(MathF.Abs(Vector3.Normalize(head - hips).Y) < 0.45f, "the body is not lying down");
        // Not a plank: the legs are not in one line with the trunk, or a knee is bent.
        var thigh = Bone(victim, "LowerLeg.L").Position - Bone(victim, "UpperLeg.L").Position;
        // Both directions run from the head end toward the feet, so 0° means the thigh carries
        // straight on from the trunk.
        float hipBend = MathUtil.Angle(thigh, hips - chest);
        Assert.True(hipBend > 8f || MathF.Max(Knee("L"), Knee("R")) > 12f, $"lying straight as a plank: hip {hipBend:0}°, knees {Knee("L"):0}°/{Knee("R"):0}°");

        // And there it stays.
        var at = victim.Transform.Position;
        h.Run(3f);
        Assert.True(Vector3.Distance(at, victim.Transform.Position) < 1e-3f);
    }
}
