using Marksman.Game.Ads;
using Marksman.Game.Economy;
using Marksman.Platform.Core;
using Marksman.Game.Core;

namespace Marksman.Game.Screens;

/// <summary>The energy popup: refill the energy for diamonds, or watch a rewarded video for one point.</summary>
public class EnergyBuyPopupController : Component
{
    /// <summary>Diamonds a full refill costs.</summary>
    public const int RefillPrice = 15;

    public EnergyManager? EnergyMngr;
    public DiamondManager? DiamondMngr;
    public GameObject? StorePopup;
    public GameObject? ConfirmPopup;

    protected override void Start()
    {
        var hub = Hub.Find(World);
        EnergyMngr = hub?.GetComponent<EnergyManager>();
        DiamondMngr = hub?.GetComponent<DiamondManager>();
    }

    public void BuyEnergyClicked()
    {
        if (EnergyMngr == null || DiamondMngr == null) return;
        if (DiamondMngr.Diamond < RefillPrice)
        {
            StorePopupController.OpenFor(World, StorePopup, Core.Enums.CoinType.Diamond, RefillPrice - DiamondMngr.Diamond);
            DisposePopup();
            return;
        }
        // Never take diamonds for energy the player already has.
        if (EnergyMngr.Energy >= EnergyMngr.MaxEnergy) return;
        // The diamonds and the energy reach the disk in one write, or neither does.
        using (Prefs.Batch())
        {
            DiamondMngr.Diamond = DiamondMngr.Diamond - RefillPrice;
            EnergyMngr.Energy = EnergyMngr.MaxEnergy;
        }
        DisposePopup();
    }

    /// <summary>
    /// The refill card: diamonds are not spent without a yes. A short balance (the store opens) and
    /// a full energy (nothing to buy) need no question.
    /// </summary>
    public void AskBuyEnergy()
    {
        if (EnergyMngr == null || DiamondMngr == null) return;
        if (DiamondMngr.Diamond < RefillPrice || EnergyMngr.Energy >= EnergyMngr.MaxEnergy)
        {
            BuyEnergyClicked();
            return;
        }
        string question = (Hub.Get<Localization.LanguageManager>(Engine)?.Word("RefillConfirmText") ?? "RefillConfirmText")
            .Replace("{0}", RefillPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Ui.ConfirmPopup.Open(World, ConfirmPopup, question, "RefillEnergy", BuyEnergyClicked);
    }

    /// <summary>Starts a rewarded video; the point comes when the advert reports the reward, so the popup stays.</summary>
    public void WatchVideoClicked() => Hub.Get<RewardedAds>(Engine)?.Show();

    public void DisposePopup() => Destroy(GameObject);
}
