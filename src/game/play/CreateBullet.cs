using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Marksman.Platform.Rendering;
using Marksman.Game.Core;

namespace Marksman.Game.Play;

/// <summary>
/// The bullet camera: the decisive shot replayed in a frozen scene. The bullet creeps out of the
/// barrel for 2 s while the camera comes in close beside it (the round in profile, its engraving
/// turning) and then swings round behind it; it flies to the hit point at 10 units per second of
/// real time with the camera hanging back on a long lens and coming in as it closes, so the target
/// grows in the middle of the picture and the round never outgrows it; in the last 0.2 s the camera
/// holds and watches it go in. On arrival the clock resumes, the blood shows (see the play
/// content's blood) and the body gives way in front of the camera until the view goes back.
/// </summary>
public class CreateBullet : Component
{
    public const float CreepSeconds = 2f;
    public const float FlightSpeed = 10f;
    public const float SpinPerFrame = 2f;

    public GameObject? Bullet;
    public Transform? Model;
    public Camera? BulletCam;
    public bool IsFired;
    public float StartTime;
    public Vector3 StartPos;
    public Vector3 TargetPos;
    public PlayScreenController? PlayScreenCtrl;
    public int State;
    public Vector3 BulletInitialPos;
    public float Distance;
    public float StartToTargetTime;

    /// <summary>
    /// The flight's camera trails the bullet by the distance still to fly divided by this, and
    /// never closer than <see cref="CloseBehind"/>: far enough back that the round stays well under
    /// the victim's shoulders in the picture (a picture where the bullet outgrows the person is a
    /// toy's), and coming in as the bullet closes, so the last metres fill the window.
    /// </summary>
    public const float TrailRatio = 15f;
    public const float CloseBehind = 0.14f;
    /// <summary>
    /// How much of the picture's height, in metres at the bullet, the lens takes in at the start
    /// and at the end of the flight: a long lens while the camera hangs back, opening as it comes in,
    /// so the round keeps a readable size throughout and grows a little as it nears.
    /// </summary>
    public const float FramedAtStart = 0.34f, FramedAtEnd = 0.2f;
    public const float NarrowestFieldOfView = 4f, WidestFieldOfView = 55f;
    /// <summary>Where the round sits in the picture, in parts of the half height from the centre: right of and below the target.</summary>
    public const float RoundRight = 0.45f, RoundBelow = 0.5f;
    /// <summary>The creep's close look at the round from beside it, nose ahead, before the camera swings in behind.</summary>
    public const float CreepFieldOfView = 38f;
    /// <summary>The part of the creep spent beside the round; the rest swings round behind it to where the flight begins.</summary>
    public const float BesideSeconds = 1.25f;
    private static readonly Vector3 CreepWide = Facing.Local(-0.34f, 0.1f, -0.26f);
    private static readonly Vector3 CreepClose = Facing.Local(-0.1f, 0.035f, -0.035f);

    /// <summary>The trail never grows longer than this, so it stays a streak and not a rope.</summary>
    public const float MaxTrail = 4f;

    /// <summary>Told when the bullet strikes, with the point it went in at: the moment of the impact (its sound, the blood).</summary>
    public event Action<Vector3>? Arrived;
    /// <summary>Told when the body the bullet struck comes down on the ground, with where it landed (for its sound).</summary>
    public event Action<Vector3>? BodyHitGround;
    private Transform? _trail;
    private Quaternion _rotation;
    private Citizen? _victim;

    protected override void Start() => BulletCam = FindWithTag(Tags.BulletCam)?.GetComponent<Camera>();

    public void FireBullet(Vector3 start, Vector3 target, Quaternion rotation)
    {
        Time.TimeScale = 0f;
        if (BulletCam != null) BulletCam.Enabled = true;
        PlayScreenCtrl?.BulletCamActivated();
        if (BulletCam != null) BulletCam.Transform.Rotation = rotation;
        _rotation = rotation;

        if (Bullet is { IsAlive: true }) Destroy(Bullet);
        var template = Resources.LoadTemplate("Bullet") ?? throw new InvalidOperationException("The template \"Bullet\" is missing.");
        Bullet = Instantiate(template, start, rotation);
        Model = Bullet.Transform.Find("Model");
        _trail = Bullet.Transform.Find("Trail");
        BulletInitialPos = Bullet.Transform.TransformPoint(Facing.Local(0, 0, -0.8f));
        StartPos = Bullet.Transform.TransformPoint(Facing.Local(0, 0, 0.05f));
        Bullet.Transform.Position = BulletInitialPos;

        Distance = Vector3.Distance(start, target);
        StartToTargetTime = Distance / FlightSpeed;
        Hub.Get<Settings.SoundManager>(Engine)?.PlayFor(Settings.Cue.Rush, CreepSeconds + StartToTargetTime);
        PlaceCamera(CreepWide, lookAtRound: true, CreepFov);

        IsFired = true;
        StartTime = Time.UnscaledTime;
        TargetPos = target;
        State = 1;
        _victim = null;
    }

    /// <summary>Puts the camera at a point in the bullet's own space, looking at the round or along the line of fire.</summary>
    private void PlaceCamera(Vector3 bulletLocal, bool lookAtRound, float fieldOfView)
    {
        if (BulletCam == null || Bullet == null) return;
        var t = BulletCam.Transform;
        t.Position = Clear(Bullet.Transform.Position, Bullet.Transform.TransformPoint(bulletLocal));
        t.Rotation = lookAtRound ? LookAtRound(t.Position) : _rotation;
        Lens(fieldOfView, Vector3.Distance(t.Position, Bullet.Transform.Position));
    }

    private int _walls = -1;

    /// <summary>
    /// Where the camera can stand on the way from the round to <paramref name="wanted"/>: short of
    /// any wall or roof between them (a long shot's camera hangs metres back, which may be inside
    /// the marksman's own building).
    /// </summary>
    private Vector3 Clear(Vector3 round, Vector3 wanted)
    {
        var d = wanted - round;
        float length = d.Length();
        if (length < 1e-4f) return wanted;
        if (_walls < 0) _walls = Layers.GetMask(GameLayers.Building);
        var dir = d / length;
        if (!Physics.For(World).Raycast(round, dir, out var hit, length, _walls)) return wanted;
        return round + dir * Math.Max(CloseBehind, hit.Distance - WallMargin);
    }

    /// <summary>How far the camera keeps off a wall that stands behind the round.</summary>
    private const float WallMargin = 0.25f;

    private Quaternion LookAtRound(Vector3 eye)
    {
        var to = Bullet!.Transform.Position - eye;
        return to.LengthSquared() > 1e-10f ? MathUtil.LookRotation(Vector3.Normalize(to), Vector3.Transform(Vector3.UnitY, _rotation)) : _rotation;
    }

    private void Lens(float fieldOfView, float toRound)
    {
        if (BulletCam == null) return;
        BulletCam.FieldOfView = fieldOfView;
        // Nothing nearer than half the way to the round is worth drawing, and a near plane kept
        // well forward keeps the depth of the street beyond the target sharp.
        BulletCam.NearClip = Math.Max(0.01f, toRound * 0.5f);
    }

    /// <summary>
    /// The flight camera for a bullet with <paramref name="remaining"/> metres still to fly,
    /// <paramref name="progress"/> of the way along: its offset in the bullet's space and its lens.
    /// It looks along the line of fire, so the target holds the middle of the picture.
    /// </summary>
    public static (Vector3 Offset, float FieldOfView) Chase(float remaining, float progress, float aspect)
    {
        float behind = Math.Max(CloseBehind, remaining / TrailRatio);
        float framed = FramedAtStart + (FramedAtEnd - FramedAtStart) * Math.Clamp(progress, 0f, 1f);
        float fov = Math.Clamp(2f * MathF.Atan(framed * 0.5f / behind) * MathUtil.Rad2Deg, NarrowestFieldOfView, WidestFieldOfView);
        float half = behind * MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
        // In a tall window the picture is narrower than it is high: the round comes in from the side as far.
        return (Facing.Local(-RoundRight * half * Math.Min(1f, aspect), RoundBelow * half, -behind), fov);
    }

    protected override void Update()
    {
        WatchTheFall();
        if (!IsFired || Bullet == null) return;
        float now = Time.UnscaledTime;
        float e = now - StartTime;
        switch (State)
        {
            case 1:
                Bullet.Transform.Position = MathUtil.Lerp(BulletInitialPos, StartPos, e * 0.5f);
                Spin();
                Trail(Vector3.Distance(BulletInitialPos, Bullet.Transform.Position) * 0.3f);
                Creep(e);
                if (e > CreepSeconds)
                {
                    State = 2;
                    StartTime = now;
                }
                break;
            case 2:
                float f = StartToTargetTime > 0 ? e / StartToTargetTime : 1f;
                Bullet.Transform.Position = MathUtil.Lerp(StartPos, TargetPos, f);
                Spin();
                Trail(Vector3.Distance(StartPos, Bullet.Transform.Position));
                // In the last 0.2 s the camera stays where it was and watches the round go in.
                if (e < StartToTargetTime - 0.2f)
                {
                    var (offset, fov) = Chase(Vector3.Distance(Bullet.Transform.Position, TargetPos), f, Aspect);
                    PlaceCamera(offset, lookAtRound: false, fov);
                }
                if (e > StartToTargetTime)
                {
                    State = 3;
                    Finished();
                }
                break;
        }
    }

    /// <summary>
    /// The creep: the camera comes in from a wider look to close beside the round as it noses out,
    /// then swings round behind it, turning onto the line of fire and narrowing its lens, to where
    /// the flight picks it up.
    /// </summary>
    private void Creep(float e)
    {
        if (BulletCam == null || Bullet == null) return;
        if (e < BesideSeconds)
        {
            float k = Smooth(e / BesideSeconds);
            PlaceCamera(Vector3.Lerp(CreepWide, CreepClose, k), lookAtRound: true, CreepFov);
            return;
        }
        float s = Smooth((e - BesideSeconds) / (CreepSeconds - BesideSeconds));
        var (offset, fov) = Chase(Vector3.Distance(StartPos, TargetPos), 0f, Aspect);
        var t = BulletCam.Transform;
        // Out along a curve: first back, then across, so the round never leaves the picture.
        var from = Bullet.Transform.TransformPoint(CreepClose);
        var to = Clear(Bullet.Transform.Position, Bullet.Transform.TransformPoint(offset));
        t.Position = Vector3.Lerp(from, to, s);
        t.Rotation = MathUtil.Nlerp(LookAtRound(t.Position), _rotation, s);
        // The lens narrows by its angle's tangent, so the round keeps its size as the camera backs away.
        float tanFrom = MathF.Tan(CreepFov * 0.5f * MathUtil.Deg2Rad), tanTo = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
        float toRound = Vector3.Distance(t.Position, Bullet.Transform.Position);
        float closeDistance = CreepClose.Length(), farDistance = offset.Length();
        float framedFrom = closeDistance * tanFrom, framedTo = farDistance * tanTo;
        float framed = framedFrom + (framedTo - framedFrom) * s;
        Lens(2f * MathF.Atan(framed / Math.Max(toRound, 1e-3f)) * MathUtil.Rad2Deg, toRound);
    }

    /// <summary>The creep's lens: as wide across a tall window as across a wide one, so the whole round fits.</summary>
    private float CreepFov => Aspect >= 1f ? CreepFieldOfView
        : Math.Min(70f, 2f * MathF.Atan(MathF.Tan(CreepFieldOfView * 0.5f * MathUtil.Deg2Rad) / Aspect) * MathUtil.Rad2Deg);

    private float Aspect => BulletCam?.Aspect(Input.ScreenWidth, Input.ScreenHeight) ?? 16f / 9f;

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - 2 * x);
    }

    private void Spin()
    {
        if (Model == null) return;
        var euler = Model.LocalEulerAngles;
        Model.LocalEulerAngles = new Vector3(euler.X, euler.Y, euler.Z + SpinPerFrame);
    }

    private void Trail(float length)
    {
        if (_trail != null) _trail.LocalScale = new Vector3(1, 1, Math.Clamp(length, 0.01f, MaxTrail));
    }

    public void Finished()
    {
        _victim = StruckBody();
        Arrived?.Invoke(TargetPos);
        Hub.Get<Settings.SoundManager>(Engine)?.Play(Settings.Cue.Impact);
        Time.TimeScale = 1f;
        Model?.GameObject.SetActive(false);
        PlayScreenCtrl?.Invoke(nameof(PlayScreenController.BulletCamDeactivated), 0.5f);
        if (Bullet != null) Destroy(Bullet);
    }

    /// <summary>The fallen person nearest the point the bullet went in at.</summary>
    private Citizen? StruckBody()
    {
        Citizen? best = null;
        float bestDistance = 2.5f;
        foreach (var tag in new[] { Tags.Target, Tags.Citizen })
            foreach (var go in FindGameObjectsWithTag(tag))
            {
                var c = go.GetComponent<Citizen>();
                if (c == null || !c.IsDead) continue;
                float d = Vector3.Distance(go.Transform.Position + new Vector3(0, 1f, 0), TargetPos);
                if (d < bestDistance) { bestDistance = d; best = c; }
            }
        return best;
    }

    private void WatchTheFall()
    {
        if (_victim is not { } v || !v.HasLanded) return;
        _victim = null;
        BodyHitGround?.Invoke(v.Transform.Position);
    }
}
