using System.Numerics;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// Mouse, keyboard and game pad on top of the touch controls, never instead of them: Space or the
/// right trigger presses the fire button, the wheel or the left trigger and shoulder move the zoom
/// slider (so every rule of the slider holds), Shift or the West face button presses the heart
/// gauge, Escape or Start pauses and resumes, the right stick drags the view as a finger would.
/// Each goes through its control, so a key or a pad can do only what a finger could at that moment.
/// While the player looks around, the keys belong to the mission; on the briefing, pause and
/// result panels they move the interface focus instead.
/// </summary>
public class DesktopControls : Component
{
    public const float WheelStep = 6f;
    /// <summary>Slider units a fully pulled left trigger zooms per second (the whole range in under two seconds).</summary>
    public const float PadZoomPerSecond = 40f;
    /// <summary>How far a trigger must be pulled to fire.</summary>
    public const float TriggerPull = 0.5f;
    /// <summary>The finger the right stick drags with; far from the mouse's 0 and the scripted player's.</summary>
    public const int PadFingerId = 71;

    public PlayScreenController? Controller;
    public Button? FireButton;
    public Slider? ZoomSlider;
    public Button? HeartButton;
    public Image? Heart;

    private bool _triggerPulled;
    private Func<bool>? _looking;

    private FocusNavigator Navigator => EventSystem.For(World).Navigator;

    /// <summary>True while the view turns with the keys: the mission is running and no panel is up.</summary>
    public bool IsLooking => Controller != null && Controller.IsGameStarted && Controller.PauseCanvas is not { ActiveSelf: true };

    protected override void OnEnable()
    {
        _looking ??= () => IsAlive && IsLooking;
        Navigator.Suspended = _looking;
    }

    protected override void OnDisable()
    {
        if (Navigator.Suspended == _looking) Navigator.Suspended = null;
    }

    protected override void Start()
    {
        // The mission's own controls have their keys and buttons; the focus only walks the panels.
        foreach (var c in new Selectable?[] { FireButton, ZoomSlider, HeartButton, Controller?.InfoButton?.GetComponent<Button>() })
            if (c != null) Navigator.Skip(c);
    }

    protected override void Update()
    {
        // A full-window advert has the screen; the mission waits behind it.
        if (Controller == null || AdvertSdk.For(World).Showing != null) return;
        var nav = Navigator;
        bool trigger = Input.GetPadAxis(PadAxis.RightTrigger) >= TriggerPull;
        bool pulled = trigger && !_triggerPulled;
        _triggerPulled = trigger;
        if ((Input.GetKeyDown(Key.Space) && !nav.Handled(Key.Space)) || pulled) FireButton?.Press();

        if (ZoomSlider != null && ZoomSlider.IsActiveAndEnabled && ZoomSlider.Interactable)
        {
            if (Input.MouseWheel != 0) ZoomSlider.Value += Input.MouseWheel * WheelStep;
            float zoom = Input.GetPadAxis(PadAxis.LeftTrigger) - (Input.GetPadButton(PadButton.LeftShoulder) ? 1f : 0f);
            if (zoom != 0) ZoomSlider.Value += zoom * PadZoomPerSecond * Time.UnscaledDeltaTime;
        }

        bool breath = Input.GetKeyDown(Key.LeftShift) || Input.GetKeyDown(Key.RightShift) || Input.GetPadButtonDown(PadButton.West);
        if (breath && Heart != null && Heart.RaycastTarget) HeartButton?.Press();

        Look();

        // The bullet camera holds the clock itself; a pause there would hand it back mid-flight.
        if (Controller.BulletCamActive) return;
        bool paused = Controller.PauseCanvas is { ActiveSelf: true };
        bool toggle = (Input.GetKeyDown(Key.Escape) && !nav.Handled(Key.Escape)) || Input.GetPadButtonDown(PadButton.Start);
        // B backs out of the pause layer like Escape, but a stray press mid-aim does not pause.
        bool back = Input.GetPadButtonDown(PadButton.East) && !nav.Handled(PadButton.East) && paused;
        if (toggle || back)
        {
            if (paused) Controller.ZeltResume();
            else if (Controller.IsGameStarted) Controller.ZeltPause();
        }
    }

    /// <summary>
    /// The right stick drags the view as a finger would (the look component does the rest: limits,
    /// zoom, smoothing). Squared, so a small tilt aims finely and a full one sweeps.
    /// </summary>
    private void Look()
    {
        var stick = new Vector2(Input.GetPadAxis(PadAxis.RightX), Input.GetPadAxis(PadAxis.RightY));
        if (stick == Vector2.Zero || !IsLooking) return;
        // A fully bent stick turns the view as fast as the arrow keys do, whatever the window's size
        // or the look speed the player chose (the drag is in pixels, which the look turns into degrees).
        float degreesPerPixel = Controller?.PlyrLook?.DegreesPerPixel ?? 0f;
        if (degreesPerPixel <= 0f) return;
        float pixels = PlayerLook.KeyDegreesPerSecond * Time.UnscaledDeltaTime / degreesPerPixel;
        var drag = new Vector2(stick.X * MathF.Abs(stick.X), stick.Y * MathF.Abs(stick.Y)) * pixels;
        var centre = new Vector2(Input.ScreenWidth / 2f, Input.ScreenHeight / 2f);
        Input.AddScriptedTouch(new Touch(PadFingerId, centre, drag, TouchPhase.Moved));
    }
}
