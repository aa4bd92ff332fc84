using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Play;

/// <summary>
/// The bullet camera: the decisive shot replayed in a frozen scene. The bullet creeps out of the
/// barrel for 2 s, then flies to the hit point at 10 units per second of real time while the
/// camera rides behind and beside it; on arrival the clock resumes and the view goes back.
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

    // The camera rides close, just above and to the left of the bullet: near enough that the
    // round fills a good part of the picture, off the line of flight so that the target stays in
    // sight ahead of it (the camera looks along the shot, so the target is at the centre).
    private static readonly Vector3 CameraStart = Facing.Local(-0.1f, 0.03f, -0.22f);
    private static readonly Vector3 CameraA = Facing.Local(-0.055f, 0.02f, -0.13f);
    private static readonly Vector3 CameraB = Facing.Local(0.045f, 0.015f, -0.1f);

    /// <summary>The bullet camera's field of view at the start of the flight, and at its end: the picture tightens on the target as the bullet closes in.</summary>
    public const float WideFieldOfView = 50f;
    public const float TightFieldOfView = 40f;
    /// <summary>The trail never grows longer than this, so it stays a streak and not a rope.</summary>
    public const float MaxTrail = 4f;

    /// <summary>Told when the bullet arrives, with the point it went in at (for the impact).</summary>
    public event Action<Vector3>? Arrived;
    private Transform? _trail;

    protected override void Start() => BulletCam = FindWithTag("BulletCam")?.GetComponent<Camera>();

    public void FireBullet(Vector3 start, Vector3 target, Quaternion rotation)
    {
        Time.TimeScale = 0f;
        if (BulletCam != null) BulletCam.Enabled = true;
        PlayScreenCtrl?.BulletCamActivated();
        if (BulletCam != null) BulletCam.Transform.Rotation = rotation;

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
        Settings.SoundManager.Instance?.PlayFor(Settings.Cue.Rush, CreepSeconds + StartToTargetTime);
        PlaceCamera(CameraStart);
        if (BulletCam != null) BulletCam.FieldOfView = WideFieldOfView;

        IsFired = true;
        StartTime = Time.UnscaledTime;
        TargetPos = target;
        State = 1;
    }

    private void PlaceCamera(Vector3 bulletLocal)
    {
        if (BulletCam != null && Bullet != null) BulletCam.Transform.Position = Bullet.Transform.TransformPoint(bulletLocal);
    }

    protected override void Update()
    {
        if (!IsFired || Bullet == null) return;
        float now = Time.UnscaledTime;
        float e = now - StartTime;
        switch (State)
        {
            case 1:
                Bullet.Transform.Position = MathUtil.Lerp(BulletInitialPos, StartPos, e * 0.5f);
                Spin();
                Trail(Vector3.Distance(BulletInitialPos, Bullet.Transform.Position) * 0.3f);
                PlaceCamera(CameraA);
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
                // The build-up: the picture narrows slowly, then faster as the bullet nears the
                // target, so the last metres fill the window.
                if (BulletCam != null)
                {
                    float k = Math.Clamp(f, 0f, 1f);
                    BulletCam.FieldOfView = WideFieldOfView + (TightFieldOfView - WideFieldOfView) * k * k * k;
                }
                if (e < StartToTargetTime - 0.2f) PlaceCamera(Vector3.Lerp(CameraA, CameraB, Math.Clamp(f * 0.9f, 0f, 1f)));
                if (e > StartToTargetTime)
                {
                    State = 3;
                    Finished();
                }
                break;
        }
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
        Arrived?.Invoke(TargetPos);
        Settings.SoundManager.Instance?.Play(Settings.Cue.Impact);
        Time.TimeScale = 1f;
        Model?.GameObject.SetActive(false);
        PlayScreenCtrl?.Invoke(nameof(PlayScreenController.BulletCamDeactivated), 0.5f);
        if (Bullet != null) Destroy(Bullet);
    }
}
