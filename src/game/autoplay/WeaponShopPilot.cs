/*
 * Steers the arsenal one press at a time until the selected rifle has the damage the driver asks
 * for, then leaves for the missions. The base class calls Act at its pace, and each call asks
 * ShoppingList afresh for the next step from the current rifles, coins and diamonds, so no plan is
 * kept between calls. That step and the active screen together decide which button is pressed.
 * Only the last browsed entry is remembered, because a purchase takes two presses: choose, then
 * confirm.
 */
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Screens;
using Marksman.Game.Weapons;

namespace Marksman.Game.Autoplay;

/// <summary>
/// In the arsenal the marksman buys what the mission needs (see <see cref="ShoppingList"/>) through
/// the screen's buttons, then goes back to the missions.
/// </summary>
public sealed class WeaponShopPilot : Pilot
{
    private WeaponsManager? _weapons;
    private CoinManager? _coins;
    private DiamondManager? _diamonds;
    private ScreenManager? _screen;
    /// <summary>
    /// The upgrade kind or rifle name last pressed, or null when nothing is chosen; cleared after
    /// each purchase or selection so that the next one starts by choosing again.
    /// </summary>
    private string? _browsed;

    protected override void Start()
    {
        // Creates the finger, without which the base Update returns before it reaches Act.
        base.Start();
        var hub = Hub.Find(World);
        _weapons = hub?.GetComponent<WeaponsManager>();
        _coins = hub?.GetComponent<CoinManager>();
        _diamonds = hub?.GetComponent<DiamondManager>();
        _screen = hub?.GetComponent<ScreenManager>();
    }

    protected override bool Act()
    {
        var driver = Driver!;
        if (_weapons == null || _coins == null || _diamonds == null || _screen == null) { driver.Stop("the arsenal has no managers"); return false; }
        // Popups come before the plan: a button covered by one is refused, and a refused press
        // ends the run.
        if (World.Find("StorePopup(Clone)") != null) return Press("CloseButton");
        // A rifle paid in diamonds asks first: the marksman chose it.
        if (World.Find("ConfirmPopup(Clone)") != null) return Press("ConfirmButton");

        // An upgrade step needs coins for the whole plan but buys one level. With 250 coins and
        // levels at 100 and 150, the first call buys the 100 one, and the next still finds 150 for
        // the other.
        var step = ShoppingList.Next(_weapons, _coins.Coin, _diamonds.Diamond, driver.DamageNeeded);
        var at = _screen.ActiveScreen;
        switch (step.Kind)
        {
            case ShoppingList.Kind.Upgrade:
                if (at == Enums.Screen.WeaponBuy) return Press("BackButton");
                if (at != Enums.Screen.WeaponUpgrade) return Press("UpgradeButton");
                if (World.Find("BuyUpgradeButton") == null || _browsed != step.Upgrade.ToString())
                {
                    // Remembered only once pressed: a press can wait for its panel to come to rest.
                    if (!Press(step.Upgrade + "Button")) return false;
                    _browsed = step.Upgrade.ToString();
                    return true;
                }
                if (!Press("BuyUpgradeButton")) return false;
                _browsed = null;
                driver.Note($"bought {step.Weapon} {step.Upgrade} for {step.Price} coins");
                return true;
            case ShoppingList.Kind.Select:
            case ShoppingList.Kind.Buy:
                if (at == Enums.Screen.WeaponUpgrade) return Press("BackButton");
                if (at != Enums.Screen.WeaponBuy) return Press("WeaponListButton");
                if (_browsed != step.Weapon)
                {
                    if (!Press("WeaponEntry-" + step.Weapon)) return false;
                    _browsed = step.Weapon;
                    return true;
                }
                if (!Press(step.Kind == ShoppingList.Kind.Buy ? "BuyWeaponButton" : "SelectWeaponButton")) return false;
                _browsed = null;
                driver.Note(step.Kind == ShoppingList.Kind.Buy ? $"bought {step.Weapon} for {step.Price}" : $"took {step.Weapon}");
                return true;
            case ShoppingList.Kind.Impossible:
                driver.Stop($"cannot afford a rifle with {driver.DamageNeeded} damage");
                return false;
            // Done: this repeats on each call while BackButton leads back to the main weapon
            // screen, so ArsenalDone can run more than once.
            default:
                driver.ArsenalDone();
                if (at != Enums.Screen.Weapon) return Press("BackButton");
                return Press("MissionsButton");
        }
    }
}
