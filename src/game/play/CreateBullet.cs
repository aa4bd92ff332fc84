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

    private static readonly Vector3 CameraStart = Facing.Local(-0.3f, 0, -0.35f);
    private static readonly Vector3 CameraA = Facing.Local(-0.15f, 0, -0.35f);
    private static readonly Vector3 CameraB = Facing.Local(0.06f, 0, -0.15f);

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
        BulletInitialPos = Bullet.Transform.TransformPoint(Facing.Local(0, 0, -0.8f));
        StartPos = Bullet.Transform.TransformPoint(Facing.Local(0, 0, 0.05f));
        Bullet.Transform.Position = BulletInitialPos;

        Distance = Vector3.Distance(start, target);
        StartToTargetTime = Distance / FlightSpeed;
        PlaceCamera(CameraStart);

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

    public void Finished()
    {
        Time.TimeScale = 1f;
        Model?.GameObject.SetActive(false);
        PlayScreenCtrl?.Invoke(nameof(PlayScreenController.BulletCamDeactivated), 0.5f);
        if (Bullet != null) Destroy(Bullet);
    }
}
