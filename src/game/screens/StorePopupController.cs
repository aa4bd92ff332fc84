using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>The store popup, where a short balance sends the player: it leads on to the exchange.</summary>
public class StorePopupController : Component
{
    public GameObject? Exchange;
    /// <summary>Why the store opened, when a purchase sent the player here ("5 more diamonds needed").</summary>
    public Label? Reason;

    /// <summary>Opens the store for a purchase the balance could not pay, saying what is missing.</summary>
    public static void OpenFor(Engine engine, GameObject? template, Core.Enums.CoinType currency, int missing)
    {
        if (template == null) return;
        var store = engine.Instantiate(template).GetComponent<StorePopupController>();
        if (store?.Reason != null && missing > 0) store.Reason.Text = ShortfallLook.Missing(engine, currency, missing);
    }

    public void GoExchange()
    {
        if (Exchange != null) Instantiate(Exchange);
        DisposePopup();
    }

    public void DisposePopup() => Destroy(GameObject);
}
