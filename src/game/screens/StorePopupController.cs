using Marksman.Platform.Core;

namespace Marksman.Game.Screens;

/// <summary>The store popup, where a short balance sends the player: it leads on to the exchange.</summary>
public class StorePopupController : Component
{
    public GameObject? Exchange;

    public void GoExchange()
    {
        if (Exchange != null) Instantiate(Exchange);
        DisposePopup();
    }

    public void DisposePopup() => Destroy(GameObject);
}
