using Marksman.Game.Play;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Help;

/// <summary>
/// Keys, pad and help for the whole run, on the hub: binds the menu keys to the interface focus,
/// notices whether the player is on the mouse and keyboard or on a pad (the help and the hints
/// speak of the one in use), and opens and closes the help overlay on F1 or the pad's Select from
/// any screen. Opened mid-mission, the help pauses the mission first, as the pause layer would.
/// </summary>
public class HelpManager : Component
{
    /// <summary>How far a stick or trigger must move before the pad counts as the input in use.</summary>
    public const float PadWakeThreshold = 0.5f;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly PadAxis[] AllAxes = Enum.GetValues<PadAxis>();

    private GameObject? _overlay;

    /// <summary>True when the pad was the last input the player used.</summary>
    public bool UsingPad { get; private set; }

    public bool IsOpen => _overlay is { IsAlive: true };

    /// <summary>The open overlay, if any.</summary>
    public GameObject? Overlay => IsOpen ? _overlay : null;

    protected override void Awake() => MenuKeys.Bind(EventSystem.For(World).Navigator);

    protected override void Update()
    {
        TrackInput();
        if (AdvertSdk.For(World).Showing != null) return;
        if (Input.GetKeyDown(Key.F1) || Input.GetPadButtonDown(PadButton.Select)) Toggle();
    }

    // Plain loops: this looks at every key and axis every frame, and lambdas or enumerators over
    // them would be garbage each time.
    private void TrackInput()
    {
        if (Input.AnyPadButtonDown || PadStickMoved())
        {
            UsingPad = true;
            return;
        }
        if (Input.MouseWheel != 0 || TouchBegan() || KeyPressed())
            UsingPad = false;
    }

    private bool PadStickMoved()
    {
        foreach (var a in AllAxes)
            if (MathF.Abs(Input.GetPadAxis(a)) >= PadWakeThreshold) return true;
        return false;
    }

    private bool TouchBegan()
    {
        var touches = Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Phase == TouchPhase.Began) return true;
        return false;
    }

    private bool KeyPressed()
    {
        foreach (var k in AllKeys)
            if (Input.GetKeyDown(k)) return true;
        return false;
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        var mission = FindWithTag(Tags.PlayScreenController)?.GetComponent<PlayScreenController>();
        // The street must not move on behind the help, nor a target walk off while the player reads.
        if (mission != null && mission.IsGameStarted && !mission.BulletCamActive) mission.ZeltPause();
        _overlay = HelpOverlay.Build(World, this);
    }

    public void Close()
    {
        if (_overlay is { IsAlive: true }) Destroy(_overlay);
        _overlay = null;
    }
}
