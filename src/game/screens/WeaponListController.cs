using System.Globalization;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>The weapon list: browsing any catalogue weapon, buying it, or making an owned one the selected weapon.</summary>
public class WeaponListController : Component
{
    public Button? BuyBtn;
    public Button? SelectBtn;
    public WeaponsScreenController? WeaponScrnCtrl;
    public WeaponsManager? WeaponsMngr;
    public Weapon? selected;
    public CoinManager? CoinMngr;
    public DiamondManager? DiamondMngr;
    public GameObject? StorePopup;
    public GameObject? ConfirmPopup;

    protected override void Start()
    {
        var hub = Hub.Find(World);
        WeaponsMngr = hub?.GetComponent<WeaponsManager>();
        CoinMngr = hub?.GetComponent<CoinManager>();
        DiamondMngr = hub?.GetComponent<DiamondManager>();
    }

    public void WeaponSelected(string name)
    {
        selected = WeaponsMngr?.GetWeaponWithName(name);
        if (selected == null)
        {
            Show(BuyBtn, false);
            Show(SelectBtn, false);
            return;
        }
        // Runs before the ownership check, so a weapon not yet bought also gets its model and
        // statistics shown.
        WeaponScrnCtrl?.UpdateWeaponObj(name);
        if (selected.Purchased)
        {
            Show(BuyBtn, false);
            // The manager cannot be null here, since selected came from it. The weapon already in
            // use gets neither button.
            Show(SelectBtn, selected.Name != WeaponsMngr!.SelectedWeapon?.Name);
            return;
        }
        var text = BuyBtn?.Transform.Find("Text")?.GameObject.GetComponent<Label>();
        if (text != null) text.Text = selected.Price.ToString(CultureInfo.InvariantCulture);
        Show(BuyBtn, true);
        Show(SelectBtn, false);
    }

    public void BuySelectedWeapon()
    {
        // Nothing picked yet means nothing on offer.
        if (selected == null || WeaponsMngr == null) return;
        switch (selected.PriceType)
        {
            case Enums.CoinType.Diamond:
                if (DiamondMngr == null || DiamondMngr.Diamond < selected.Price) { OpenStore(); return; }
                break;
            case Enums.CoinType.Gold:
                if (CoinMngr == null || CoinMngr.Coin < selected.Price) { OpenStore(); return; }
                break;
            default:
                OpenStore();
                return;
        }
        // The price and the rifle reach the disk in one write: a crash between two writes would
        // keep the money and never hand over the rifle.
        using (Prefs.Batch())
        {
            if (selected.PriceType == Enums.CoinType.Diamond) DiamondMngr!.Diamond -= selected.Price;
            else CoinMngr!.Coin -= selected.Price;
            WeaponsMngr.WeaponPurchased(selected.Name);
        }
        Show(BuyBtn, false);
    }

    /// <summary>The buy button: a rifle paid in diamonds is bought only after a yes; coins and a short balance go straight on.</summary>
    public void AskBuySelectedWeapon()
    {
        if (selected == null) return;
        var weapon = selected;
        if (weapon.PriceType != Enums.CoinType.Diamond || DiamondMngr == null || DiamondMngr.Diamond < weapon.Price)
        {
            BuySelectedWeapon();
            return;
        }
        string question = (Hub.Get<Localization.LanguageManager>(Engine)?.Word("BuyWeaponConfirmText") ?? "BuyWeaponConfirmText")
            .Replace("{0}", weapon.Name, StringComparison.Ordinal)
            .Replace("{1}", weapon.Price.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Ui.ConfirmPopup.Open(World, ConfirmPopup, question, "Buy", () =>
        {
            // The list may have moved on while the question was up: buy what was asked about.
            if (selected != weapon) WeaponSelected(weapon.Name);
            BuySelectedWeapon();
        });
    }

    public void ChangeWeapon()
    {
        if (selected == null || WeaponsMngr == null) return;
        WeaponsMngr.SelectWeapon(selected.Name);
        Show(SelectBtn, false);
    }

    private void OpenStore()
    {
        int balance = selected?.PriceType == Enums.CoinType.Diamond ? DiamondMngr?.Diamond ?? 0 : CoinMngr?.Coin ?? 0;
        StorePopupController.OpenFor(World, StorePopup, selected?.PriceType ?? Enums.CoinType.Gold, (selected?.Price ?? 0) - balance);
    }

    private static void Show(Button? button, bool shown) => button?.GameObject.SetActive(shown);
}
