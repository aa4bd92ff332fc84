using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// Mouse and keyboard on top of the touch controls, never instead of them: Space presses the fire
/// button, the wheel moves the zoom slider (so every rule of the slider holds), Shift presses the
/// heart gauge, Escape pauses and resumes. Each goes through its control, so a key can do only what
/// a finger could do at that moment.
/// </summary>
public class DesktopControls : Component
{
    public const float WheelStep = 6f;

    public PlayScreenController? Controller;
    public Button? FireButton;
    public Slider? ZoomSlider;
    public Button? HeartButton;
    public Image? Heart;

    protected override void Update()
    {
        if (Controller == null) return;
        if (Input.GetKeyDown(Key.Space)) FireButton?.Press();
        if (Input.MouseWheel != 0 && ZoomSlider != null && ZoomSlider.IsActiveAndEnabled && ZoomSlider.Interactable)
            ZoomSlider.Value += Input.MouseWheel * WheelStep;
        if ((Input.GetKeyDown(Key.LeftShift) || Input.GetKeyDown(Key.RightShift)) && Heart != null && Heart.RaycastTarget)
            HeartButton?.Press();
        // The bullet camera holds the clock itself; a pause there would hand it back mid-flight.
        if (Input.GetKeyDown(Key.Escape) && !Controller.BulletCamActive)
        {
            if (Controller.PauseCanvas is { ActiveSelf: true }) Controller.ZeltResume();
            else if (Controller.IsGameStarted) Controller.ZeltPause();
        }
    }
}
