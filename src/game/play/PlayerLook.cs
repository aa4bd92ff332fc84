using Marksman.Game.Settings;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// Turns the player (and the rifle, muzzle and cameras it carries) by drag or the arrow keys, within
/// the firing position's limits, slower the further the scope is zoomed, with a smoothing lag.
/// Input and smoothing run on unscaled time.
/// </summary>
public class PlayerLook : Component
{
    public const int NoFinger = int.MinValue;
    /// <summary>Degrees per second of an arrow key held down, before the zoom divides it.</summary>
    public const float KeyDegreesPerSecond = 100f;
    /// <summary>
    /// How quickly the view closes on where it is pointed, per second. An exponential approach
    /// never passes its goal, so the view settles without swinging past it; at 14 it covers 90 %
    /// of a turn in a sixth of a second, quick enough to feel held by the hand.
    /// </summary>
    public const float SettleRate = 14f;
    /// <summary>The view's field of view when no camera is found (degrees, vertical).</summary>
    public const float FallbackFieldOfView = 60f;

    public PlayScreenController? PlayScreenCtrl;
    public Slider? ZoomSlider;
    /// <summary>Yaw offset from the base direction; positive turns right.</summary>
    public float PlayerYTargetAngle;
    /// <summary>Pitch offset from the base direction; positive looks down.</summary>
    public float PlayerXTargetAngle;
    public float OffsetX;
    public float OffsetY;
    public int ZoomTouchId = NoFinger;
    public bool DontMove;
    public PlayerLookLimit? PlayerLimit;
    /// <summary>The normal view, whose field of view turns pointer pixels into degrees.</summary>
    public Camera? ViewCam;
    /// <summary>The player's setting: 1 keeps what was under the pointer under it.</summary>
    public float Sensitivity = LookSettings.DefaultSensitivity;

    protected override void Start()
    {
        var angles = Facing.Angles(Transform.Rotation);
        OffsetX = angles.X;
        OffsetY = angles.Y;
        PlayerLimit = FindWithTag("PlayerPos")?.GetComponent<PlayerLookLimit>();
        ViewCam ??= FindWithTag("MainCamera")?.GetComponent<Camera>();
        Sensitivity = LookSettings.Read(Prefs);
    }

    /// <summary>
    /// Degrees of turn per pixel of drag: the view's field of view spread over the window's height,
    /// so at sensitivity 1 the street follows the pointer. A pixel is a distance, not a speed, so
    /// the frame time has no part in it and the turn is the same at any frame rate.
    /// </summary>
    public float DegreesPerPixel
    {
        get
        {
            float fov = ViewCam?.FieldOfView ?? FallbackFieldOfView;
            int height = Math.Max(1, Input.ScreenHeight);
            return fov / height * Sensitivity;
        }
    }

    /// <summary>The recoil: the view jumps up and the smoothing brings it back to where it was pointed.</summary>
    public void Kick(float degreesUp)
    {
        var e = Facing.Angles(Transform.Rotation);
        Transform.Rotation = Facing.Rotation(e.X - degreesUp, e.Y, 0);
    }

    public void LockMove(bool p) => DontMove = p;

    protected override void Update()
    {
        if (PlayScreenCtrl == null || !PlayScreenCtrl.IsGameStarted || DontMove) return;
        float z = ZoomSlider?.Value ?? 1f;
        if (z == 0) z = 1f;
        float dt = Time.UnscaledDeltaTime;

        float h = Input.GetAxisRaw("Horizontal");
        float v = Input.GetAxisRaw("Vertical");
        if (h != 0 || v != 0)
        {
            PlayerYTargetAngle += h * KeyDegreesPerSecond * dt / z;
            PlayerXTargetAngle += v * -KeyDegreesPerSecond * dt / z;
        }

        float zoneRight = 0.2f * Input.ScreenWidth;
        float perPixel = DegreesPerPixel;
        foreach (var touch in Input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began when touch.Position.X < zoneRight:
                    ZoomTouchId = touch.FingerId;
                    break;
                case TouchPhase.Moved when touch.FingerId != ZoomTouchId:
                    PlayerYTargetAngle += touch.DeltaPosition.X * perPixel / z;
                    PlayerXTargetAngle += touch.DeltaPosition.Y * -perPixel / z;
                    break;
                case TouchPhase.Ended when touch.FingerId == ZoomTouchId:
                    ZoomTouchId = NoFinger;
                    break;
            }
        }

        if (PlayerLimit != null)
        {
            if (PlayerYTargetAngle > PlayerLimit.right) PlayerYTargetAngle = PlayerLimit.right;
            if (PlayerYTargetAngle < -PlayerLimit.left) PlayerYTargetAngle = -PlayerLimit.left;
            if (PlayerXTargetAngle > PlayerLimit.down) PlayerXTargetAngle = PlayerLimit.down;
            if (PlayerXTargetAngle < -PlayerLimit.up) PlayerXTargetAngle = -PlayerLimit.up;
        }

        var target = Facing.Rotation(PlayerXTargetAngle + OffsetX, PlayerYTargetAngle + OffsetY, 0);
        Transform.Rotation = MathUtil.Nlerp(Transform.Rotation, target, 1f - MathF.Exp(-SettleRate * dt));
    }
}
