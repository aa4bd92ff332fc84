using Marksman.Platform.Core;

namespace Marksman.Game.Play;

/// <summary>Offers the win panel's "Next mission" only when there is one to play: not after the campaign's last, nor onto a street not built yet.</summary>
public class NextMissionOffer : Component
{
    public PlayScreenController? Controller;
    public GameObject? Button;

    protected override void OnEnable()
    {
        if (Button != null && Controller != null) Button.SetActive(Controller.NextPlayable() != null);
    }
}
