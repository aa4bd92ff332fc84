using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Help;

/// <summary>Keeps the overlay on the page of the input in use, and closes it through the manager.</summary>
public class HelpOverlayView : Component
{
    public HelpManager? Manager;
    public GameObject? KeyboardPage;
    public GameObject? PadPage;
    public RectTransform? Panel;
    /// <summary>The panel's width where the window allows it; a tall window gets a narrower one.</summary>
    public float Width;

    /// <summary>True when the pad's page is the one shown.</summary>
    public bool ShowsPad => PadPage is { ActiveSelf: true };

    public void Show()
    {
        bool pad = Manager?.UsingPad ?? false;
        KeyboardPage?.SetActive(!pad);
        PadPage?.SetActive(pad);
    }

    protected override void Update()
    {
        Show();
        var canvas = GetComponent<Canvas>();
        if (Panel != null && canvas != null) Panel.SizeDelta = Panel.SizeDelta with { X = MathF.Min(Width, canvas.Size.X - 40f) };
    }

    public void Close()
    {
        if (Manager != null) Manager.Close();
        else Destroy(GameObject);
    }
}
