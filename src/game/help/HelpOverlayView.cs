using Marksman.Platform.Core;

namespace Marksman.Game.Help;

/// <summary>Keeps the overlay on the page of the input in use, and closes it through the manager.</summary>
public class HelpOverlayView : Component
{
    public HelpManager? Manager;
    public GameObject? KeyboardPage;
    public GameObject? PadPage;

    /// <summary>True when the pad's page is the one shown.</summary>
    public bool ShowsPad => PadPage is { ActiveSelf: true };

    public void Show()
    {
        bool pad = Manager?.UsingPad ?? false;
        KeyboardPage?.SetActive(!pad);
        PadPage?.SetActive(pad);
    }

    protected override void Update() => Show();

    public void Close()
    {
        if (Manager != null) Manager.Close();
        else Destroy(GameObject);
    }
}
