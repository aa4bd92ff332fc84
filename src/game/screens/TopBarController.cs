using System.Globalization;
using Marksman.Game.Economy;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Screens;

/// <summary>
/// The menu screens' top bar: the diamond and coin balances and the energy gauge. It reads the
/// balances once when it starts and then follows the wallets' and the energy store's change events,
/// so it also shows what popups above it change; it leaves those events when its screen goes.
/// </summary>
public class TopBarController : Component
{
    public Label? DiamondText;
    public Label? CoinText;
    public Slider? Energy;
    public GameObject? EnergyPopup;
    public GameObject? StorePopup;

    public CoinManager? CoinMngr;
    public EnergyManager? EnergyMngr;
    public DiamondManager? DiamondMngr;

    /// <summary>Shows "current/max" on the gauge, so the energy is readable as a number too.</summary>
    public Label? EnergyText;
    /// <summary>The countdown to the next point; it reads the energy clock this bar finds.</summary>
    public EnergyTimerController? EnergyTimer;
    /// <summary>The button to the energy popup; greyed at full energy, where it opens nothing.</summary>
    public Button? EnergyButton;

    protected override void Start()
    {
        var hub = Hub.Find(World);
        CoinMngr = hub?.GetComponent<CoinManager>();
        EnergyMngr = hub?.GetComponent<EnergyManager>();
        DiamondMngr = hub?.GetComponent<DiamondManager>();

        if (DiamondMngr != null) UpdateDiamond(DiamondMngr.Diamond);
        if (CoinMngr != null) UpdateCoin(CoinMngr.Coin);
        if (EnergyMngr != null)
        {
            if (Energy != null) Energy.MaxValue = EnergyMngr.MaxEnergy;
            UpdateEnergy(EnergyMngr.Energy);
            if (EnergyTimer != null)
            {
                EnergyTimer.EnergyMngr = EnergyMngr;
                EnergyTimer.Show();
            }
        }

        if (CoinMngr != null) CoinMngr.CoinChanged += UpdateCoin;
        if (DiamondMngr != null) DiamondMngr.DiamondChanged += UpdateDiamond;
        if (EnergyMngr != null) EnergyMngr.EnergyChanged += UpdateEnergy;
    }

    protected override void OnDestroy()
    {
        if (CoinMngr != null) CoinMngr.CoinChanged -= UpdateCoin;
        if (DiamondMngr != null) DiamondMngr.DiamondChanged -= UpdateDiamond;
        if (EnergyMngr != null) EnergyMngr.EnergyChanged -= UpdateEnergy;
    }

    private void UpdateCoin(int coin)
    {
        if (CoinText != null) CoinText.Text = coin.ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateDiamond(int diamond)
    {
        if (DiamondText != null) DiamondText.Text = diamond.ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateEnergy(int energy)
    {
        if (Energy != null) Energy.Value = energy;
        // A spent or paid point moves the next point's time: show it now, not a second later.
        if (EnergyTimer?.EnergyMngr != null) EnergyTimer.Show();
        if (EnergyButton != null && EnergyMngr != null) EnergyButton.Interactable = energy < EnergyMngr.MaxEnergy;
        if (EnergyText != null)
        {
            int max = EnergyMngr?.MaxEnergy ?? (int)(Energy?.MaxValue ?? 0);
            EnergyText.Text = energy.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Opens the energy popup; at full energy there is nothing to buy, so nothing opens.</summary>
    public void OpenEnergyBuyPopup()
    {
        if (EnergyMngr == null || EnergyPopup == null) return;
        if (EnergyMngr.Energy < EnergyMngr.MaxEnergy) Instantiate(EnergyPopup);
    }

    public void OpenStorePopup()
    {
        if (StorePopup != null) Instantiate(StorePopup);
    }
}
