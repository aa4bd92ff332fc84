using Marksman.Game.Settings;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Play;

/// <summary>
/// Turns the player (and the rifle, muzzle and cameras it carries) by drag, the arrow keys or the
/// stick, within the firing position's limits, with a smoothing lag. The mouse, the keys and the
/// stick turn the view in proportion to the picture on screen: a drag moves the street as far as
/// the pointer moved, in the plain view and at every magnification of the scope, scaled by the
/// player's look speed for that view. A finger on a touch screen instead turns the view by the
/// plain view's pixels, slowed by the zoom slider's value. Input and smoothing run on unscaled time.
/// </summary>
public class PlayerLook : Component
{
    public const int NoFinger = int.MinValue;
    /// <summary>
    /// Degrees per second of an arrow key held down in the plain view at look speed 1. In the scope
    /// the keys move the picture by as many pixels a second as here, so the turn narrows with the view.
    /// </summary>
    public const float KeyDegreesPerSecond = 100f;
    /// <summary>
    /// How quickly the view closes on where it is pointed, per second. An exponential approach
    /// never passes its goal, so the view settles without swinging past it; at 14 it covers 90 %
    /// of a turn in a sixth of a second, quick enough to feel held by the hand.
    /// </summary>
    public const float SettleRate = 14f;
    /// <summary>
    /// The least share of a turn about the upright that sweeps the picture sideways (the cosine of
    /// the pitch); steeper than about 78° down the turn would race, so it is held there.
    /// </summary>
    public const float MinAcross = 0.2f;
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
    /// <summary>The plain view, whose field of view turns pointer pixels into degrees while the scope is closed.</summary>
    public Camera? ViewCam;
    /// <summary>The scope view, whose field of view (as it eases) turns pointer pixels into degrees while it is open.</summary>
    public Camera? ScopeCam;
    /// <summary>The player's look speed in the plain view: 1 keeps the street moving with the pointer.</summary>
    public float Sensitivity = LookSettings.DefaultSensitivity;
    /// <summary>The player's look speed in the scope, on the same scale.</summary>
    public float ScopeSensitivity = LookSettings.DefaultSensitivity;
    /// <summary>Up and down swapped for the mouse, the keys and the stick.</summary>
    public bool InvertY;

    protected override void Start()
    {
        var angles = Facing.Angles(Transform.Rotation);
        OffsetX = angles.X;
        OffsetY = angles.Y;
        PlayerLimit = FindWithTag(Tags.PlayerPos)?.GetComponent<PlayerLookLimit>();
        ViewCam ??= FindWithTag(Tags.MainCamera)?.GetComponent<Camera>();
        ScopeCam ??= FindWithTag(Tags.ZoomCam)?.GetComponent<Camera>();
        Sensitivity = LookSettings.Read(Prefs);
        ScopeSensitivity = LookSettings.ReadScope(Prefs);
        InvertY = LookSettings.ReadInvertY(Prefs);
    }

    /// <summary>True while the scope's picture is the one on screen.</summary>
    public bool Scoped => ScopeCam is { Enabled: true };

    /// <summary>
    /// Degrees per pixel at the middle of a camera's picture in this window: a pixel there spans
    /// the field of view's tangent over the picture's height, so turning by it moves the middle of
    /// the street exactly one pixel. A pixel is a distance, not a speed, so the frame time has no part.
    /// </summary>
    public float PictureDegreesPerPixel(Camera? cam)
    {
        int w = Input.ScreenWidth, h = Input.ScreenHeight;
        int height = Math.Max(1, cam?.PixelRect(w, h).Height ?? h);
        float fov = cam?.FieldOfView ?? FallbackFieldOfView;
        return 2f * MathF.Tan(fov * MathUtil.Deg2Rad / 2f) / height * MathUtil.Rad2Deg;
    }

    /// <summary>The look speed for the picture on screen now: the scope's own while it is open.</summary>
    public float LookSpeed => Scoped ? ScopeSensitivity : Sensitivity;

    /// <summary>Degrees of turn per pixel of mouse drag, for the picture on screen now and the player's speed for it.</summary>
    public float DegreesPerPixel => PictureDegreesPerPixel(Scoped ? ScopeCam : ViewCam) * LookSpeed;

    /// <summary>
    /// Pixels of the picture a held key (or a fully bent stick) moves it per second: what
    /// <see cref="KeyDegreesPerSecond"/> is in the plain view, the same in the scope.
    /// </summary>
    public float KeyPixelsPerSecond => KeyDegreesPerSecond / PictureDegreesPerPixel(ViewCam);

    /// <summary>
    /// Degrees of turn about the upright per degree the middle of the picture should move sideways.
    /// Looking down on the street, a turn about the upright sweeps the middle across by only the
    /// cosine of the pitch; turning by more keeps the street there moving with the pointer, from
    /// the horizon to the pavement below.
    /// </summary>
    public float YawPerSideways => 1f / MathF.Max(MinAcross, MathF.Cos((OffsetX + PlayerXTargetAngle) * MathUtil.Deg2Rad));

    /// <summary>+1, or −1 when the player swapped up and down: multiplies the pitch of the mouse, keys and stick.</summary>
    public float PitchSign => InvertY ? -1f : 1f;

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

        float perPixel = DegreesPerPixel;
        float pitchSign = PitchSign;
        float across = YawPerSideways;
        float yawPerPixel = perPixel * across;
        float h = Input.GetAxisRaw("Horizontal");
        float v = Input.GetAxisRaw("Vertical");
        if (h != 0 || v != 0)
        {
            float degrees = KeyPixelsPerSecond * perPixel * dt;
            PlayerYTargetAngle += h * degrees * across;
            PlayerXTargetAngle += v * -degrees * pitchSign;
        }

        float zoneRight = 0.2f * Input.ScreenWidth;
        // A finger drags as on the phone the turn was tuned for: the plain view's pixels, slowed by the zoom.
        float perFingerPixel = PictureDegreesPerPixel(ViewCam) * Sensitivity / z;
        foreach (var touch in Input.Touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began when touch.Position.X < zoneRight:
                    ZoomTouchId = touch.FingerId;
                    break;
                case TouchPhase.Moved when touch.FingerId != ZoomTouchId:
                    if (touch.FromTouchScreen)
                    {
                        PlayerYTargetAngle += touch.DeltaPosition.X * perFingerPixel;
                        PlayerXTargetAngle += touch.DeltaPosition.Y * -perFingerPixel;
                    }
                    else
                    {
                        TurnByPointer(touch.DeltaPosition);
                    }
                    break;
                case TouchPhase.Ended when touch.FingerId == ZoomTouchId:
                    ZoomTouchId = NoFinger;
                    break;
                // The mouse's last stretch before its button came up: a drag quicker than a frame is
                // nothing but that stretch, and the view must still turn by it.
                case TouchPhase.Ended when !touch.FromTouchScreen:
                    TurnByPointer(touch.DeltaPosition);
                    break;
            }
        }

        void TurnByPointer(System.Numerics.Vector2 delta)
        {
            PlayerYTargetAngle += delta.X * yawPerPixel;
            PlayerXTargetAngle += delta.Y * -perPixel * pitchSign;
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
