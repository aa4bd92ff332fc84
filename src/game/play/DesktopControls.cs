using System.Numerics;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// Mouse, keyboard and game pad on top of the touch controls, never instead of them: Space or the
/// right trigger presses the fire button; the wheel, the zoom keys or the left trigger and shoulder
/// move the zoom slider (so every rule of the slider holds), each notch or key press multiplying
/// the magnification by the same factor; the right mouse button closes the scope and opens it again
/// at the last zoom; Shift or the West face button presses the heart gauge; Escape or Start pauses
/// and resumes; the right stick drags the view as the mouse would. Each goes through its control,
/// so a key or a pad can do only what a finger could at that moment. While the player looks
/// around, the keys belong to the mission; on the briefing, pause and result panels they move the
/// interface focus instead.
/// </summary>
public class DesktopControls : Component
{
    /// <summary>Zoom notches a second of a fully pulled left trigger or the left shoulder: the AWM's 4x in a second.</summary>
    public const float PadNotchesPerSecond = 6f;
    /// <summary>A zoom key held this long (seconds) goes on zooming, as a held key types on.</summary>
    public const float KeyRepeatDelay = 0.35f;
    /// <summary>Zoom notches a second of a zoom key held past the delay.</summary>
    public const float HeldKeyNotchesPerSecond = 8f;
    /// <summary>The magnification the right button opens the scope at before any zoom was chosen: the AWM's own.</summary>
    public const float FirstScopeMagnification = 4f;
    /// <summary>How far a trigger must be pulled to fire.</summary>
    public const float TriggerPull = 0.5f;
    /// <summary>The finger the right stick drags with; far from the mouse's 0 and the scripted player's.</summary>
    public const int PadFingerId = 71;

    /// <summary>Keys that zoom in: beside WASD, and the plus and page keys a player tries first.</summary>
    public static readonly Key[] ZoomInKeys = [Key.E, Key.Equal, Key.KeypadAdd, Key.PageUp];
    /// <summary>Keys that zoom out.</summary>
    public static readonly Key[] ZoomOutKeys = [Key.Q, Key.Minus, Key.KeypadSubtract, Key.PageDown];

    public PlayScreenController? Controller;
    public Button? FireButton;
    public Slider? ZoomSlider;
    public Button? HeartButton;
    public Image? Heart;

    private bool _triggerPulled;
    private float _zoomKeyHeld;
    /// <summary>The slider's value the scope last stood at while open, for the right button to return to; 0 before any.</summary>
    private float _lastOpenZoom;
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

        Zoom();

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
    /// The wheel, the zoom keys, the pad and the right button, all through the zoom slider. Only
    /// while the player looks around: on a panel the slider is hidden and the keys walk the focus.
    /// </summary>
    private void Zoom()
    {
        var slider = ZoomSlider;
        var ctrl = Controller;
        bool rightPressed = Input.GetPointerButtonDown(PointerButton.Right);
        if (slider == null || ctrl == null || !slider.IsActiveAndEnabled || !slider.Interactable || !IsLooking) return;

        float notches = Input.MouseWheel;
        float keys = (AnyHeld(ZoomInKeys) ? 1f : 0f) - (AnyHeld(ZoomOutKeys) ? 1f : 0f);
        if (keys == 0) _zoomKeyHeld = 0;
        else
        {
            bool pressed = AnyDown(keys > 0 ? ZoomInKeys : ZoomOutKeys);
            if (pressed) _zoomKeyHeld = 0;
            float heldBefore = _zoomKeyHeld;
            _zoomKeyHeld += Time.UnscaledDeltaTime;
            if (pressed) notches += keys;
            else if (heldBefore >= KeyRepeatDelay) notches += keys * HeldKeyNotchesPerSecond * Time.UnscaledDeltaTime;
        }
        float pad = Input.GetPadAxis(PadAxis.LeftTrigger) - (Input.GetPadButton(PadButton.LeftShoulder) ? 1f : 0f);
        notches += pad * PadNotchesPerSecond * Time.UnscaledDeltaTime;

        var lens = ctrl.Lens;
        if (notches != 0) slider.Value = lens.Step(slider.Value, notches, ctrl.ScopeMaxMagnification);
        if (rightPressed)
        {
            if (slider.Value > ScopeLens.ClosedValue) slider.Value = ScopeLens.ClosedValue;
            else slider.Value = _lastOpenZoom > ScopeLens.ClosedValue
                ? _lastOpenZoom
                : lens.SliderValue(MathF.Min(FirstScopeMagnification, ctrl.ScopeMaxMagnification));
        }
        // Whatever moved it (the wheel, a key, a drag on the slider itself), an open scope is the zoom to come back to.
        if (slider.Value > ScopeLens.ClosedValue) _lastOpenZoom = slider.Value;
    }

    private bool AnyHeld(Key[] keys)
    {
        foreach (var k in keys)
            if (Input.GetKey(k)) return true;
        return false;
    }

    private bool AnyDown(Key[] keys)
    {
        foreach (var k in keys)
            if (Input.GetKeyDown(k)) return true;
        return false;
    }

    /// <summary>
    /// The right stick drags the view as the mouse would (the look component does the rest: limits,
    /// speed, up and down, smoothing). A fully bent stick moves the picture as fast as the arrow keys
    /// do; squared, so a small tilt aims finely and a full one sweeps.
    /// </summary>
    private void Look()
    {
        var stick = new Vector2(Input.GetPadAxis(PadAxis.RightX), Input.GetPadAxis(PadAxis.RightY));
        var look = Controller?.PlyrLook;
        if (stick == Vector2.Zero || !IsLooking || look == null) return;
        float pixels = look.KeyPixelsPerSecond * Time.UnscaledDeltaTime;
        if (!(pixels > 0f)) return;
        var drag = new Vector2(stick.X * MathF.Abs(stick.X), stick.Y * MathF.Abs(stick.Y)) * pixels;
        var centre = new Vector2(Input.ScreenWidth / 2f, Input.ScreenHeight / 2f);
        Input.AddScriptedTouch(new Touch(PadFingerId, centre, drag, TouchPhase.Moved));
    }
}
