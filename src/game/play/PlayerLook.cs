using Marksman.Platform.Core;
using Marksman.Platform.Input;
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

    protected override void Start()
    {
        var angles = Facing.Angles(Transform.Rotation);
        OffsetX = angles.X;
        OffsetY = angles.Y;
        PlayerLimit = FindWithTag("PlayerPos")?.GetComponent<PlayerLookLimit>();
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
            PlayerYTargetAngle += h * 100f * dt / z;
            PlayerXTargetAngle += v * -100f * dt / z;
        }

        float zoneRight = 0.2f * Input.ScreenWidth;
        foreach (var touch in Input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began when touch.Position.X < zoneRight:
                    ZoomTouchId = touch.FingerId;
                    break;
                case TouchPhase.Moved when touch.FingerId != ZoomTouchId:
                    PlayerYTargetAngle += touch.DeltaPosition.X * 40f * dt / z;
                    PlayerXTargetAngle += touch.DeltaPosition.Y * -40f * dt / z;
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
        Transform.Rotation = MathUtil.Nlerp(Transform.Rotation, target, dt * 3f);
    }
}
