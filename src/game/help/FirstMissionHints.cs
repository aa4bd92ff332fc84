using System.Numerics;
using Marksman.Game.Localization;
using Marksman.Game.Play;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Help;

/// <summary>
/// Teaches the four things a mission asks for (look, zoom, hold breath, fire), one short hint at a
/// time, until the player has done each once. What is done is kept in the store, so a player who
/// knows the controls never sees a hint again, across restarts. Hints speak of the input in use
/// and show only while the player has control: never over the briefing, the pause layer, the help
/// or the bullet camera.
/// </summary>
public class FirstMissionHints : Component
{
    public const string StoreKey = "HintsDone";
    /// <summary>Degrees the view must turn before looking counts as done: a deliberate turn, not the smoothing settling.</summary>
    public const float LookDegrees = 2f;

    [Flags]
    public enum Hint { None = 0, Look = 1, Zoom = 2, Breath = 4, Fire = 8, All = Look | Zoom | Breath | Fire }

    private static readonly (Hint Hint, string Word)[] Order =
        [(Hint.Look, "HintLook"), (Hint.Zoom, "HintZoom"), (Hint.Breath, "HintBreath"), (Hint.Fire, "HintFire")];

    public PlayScreenController? Controller;
    public PlayerLook? Look;
    public WeaponStability? Stability;
    public PlayerShooting? Shooting;
    public GameObject? Box;
    public LanguageItem? Text;

    private Vector2 _startAngles;
    /// <summary>The plate's width on a wide window; a narrower one gets what it has between the controls.</summary>
    public const float PlateWidth = 680f;
    public const float PlateHeight = 58f;
    /// <summary>A narrowed plate is taller, so its hint may take two lines at a readable size.</summary>
    public const float NarrowPlateHeight = 76f;

    /// <summary>What the player has done, as stored.</summary>
    public Hint Done { get; private set; }

    /// <summary>The hint on screen now, or none.</summary>
    public Hint Showing { get; private set; }

    /// <summary>
    /// Builds the hint plate at the top of the mission's interface, under the cartridges and between
    /// the bands of controls along the left and right edges, and wires it to the mission.
    /// </summary>
    public static FirstMissionHints AddTo(GameObject host, Canvas hud, PlayScreenController ctrl, PlayerLook look,
        WeaponStability stability, PlayerShooting shooting)
    {
        var hints = host.AddComponent<FirstMissionHints>();
        hints.Controller = ctrl;
        hints.Look = look;
        hints.Stability = stability;
        hints.Shooting = shooting;
        var plate = UiFactory.Image(hud.Transform, "HintPlate", new Vector4(0.02f, 0.03f, 0.05f, 0.75f), 20);
        plate.RaycastTarget = false;
        plate.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(PlateWidth, PlateHeight), new Vector2(0, -HudBands.Top));
        var label = UiFactory.Label(plate.Transform, "Text", "", 26);
        label.Color = UiFactory.Accent;
        label.Bold = true;
        label.MinFontSize = PanelFit.ReadableFontSize;
        label.GetComponent<RectTransform>()!.Stretch().SizeDelta = new Vector2(-28, -6);
        hints.Text = label.GameObject.AddComponent<LanguageItem>();
        hints.Text.Id = Order[0].Word;
        hints.Box = plate.GameObject;
        plate.GameObject.SetActive(false);
        return hints;
    }

    protected override void Start()
    {
        Done = (Hint)Prefs.GetInt(StoreKey, 0) & Hint.All;
        if (Look != null) _startAngles = new Vector2(Look.PlayerYTargetAngle, Look.PlayerXTargetAngle);
    }

    protected override void Update()
    {
        if (Done != Hint.All && Controller != null && Controller.IsGameStarted)
        {
            if (Look != null && MathF.Abs(Look.PlayerYTargetAngle - _startAngles.X) + MathF.Abs(Look.PlayerXTargetAngle - _startAngles.Y) >= LookDegrees)
                Mark(Hint.Look);
            if (Controller.ZoomSlider != null && Controller.ZoomSlider.Value > 1f) Mark(Hint.Zoom);
            if (Stability != null && Stability.hearton) Mark(Hint.Breath);
            if (Shooting != null && Shooting.bullets.Length > 0 && Shooting.BulletCount < Shooting.bullets.Length) Mark(Hint.Fire);
        }
        Show(Next());
    }

    private void Mark(Hint hint)
    {
        if ((Done & hint) != 0) return;
        Done |= hint;
        Prefs.SetInt(StoreKey, (int)Done);
    }

    private (Hint Hint, string Word) Next()
    {
        if (Controller == null || !Controller.IsGameStarted || Controller.BulletCamActive || Controller.PauseCanvas is { ActiveSelf: true })
            return (Hint.None, "");
        var help = Hub.Get<HelpManager>(World);
        if (help is { IsOpen: true }) return (Hint.None, "");
        foreach (var (hint, word) in Order)
            if ((Done & hint) == 0) return (hint, help is { UsingPad: true } ? word + "Pad" : word);
        return (Hint.None, "");
    }

    /// <summary>Centred on the window when it fits between the left and right bands of controls, else as wide as the room between them.</summary>
    public static void Place(RectTransform plate, float canvasWidth)
    {
        float left = HudBands.Left, right = canvasWidth - HudBands.Right;
        float width = MathF.Max(0, MathF.Min(PlateWidth, right - left));
        float x = Math.Clamp((canvasWidth - width) / 2f, left, MathF.Max(left, right - width));
        plate.AnchorMin = plate.AnchorMax = plate.Pivot = new Vector2(0, 1);
        plate.AnchoredPosition = new Vector2(x, -HudBands.Top);
        plate.SizeDelta = new Vector2(width, width < PlateWidth ? NarrowPlateHeight : PlateHeight);
    }

    private void Show((Hint Hint, string Word) next)
    {
        Showing = next.Hint;
        Box?.SetActive(next.Hint != Hint.None);
        if (Box?.GetComponent<RectTransform>() is { } plate && Canvas.Of(Box) is { } canvas)
            Place(plate, canvas.Size.X);
        if (next.Hint == Hint.None || Text == null || Text.Id == next.Word) return;
        Text.Id = next.Word;
        Text.UpdateText();
    }
}
