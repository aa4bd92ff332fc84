using Marksman.Game.Core;
using Marksman.Game.Weapons;

namespace Marksman.Game.Autoplay;

/// <summary>
/// What the scripted player buys when its rifle is too weak for a mission: the cheapest damage
/// upgrade of the selected rifle it can afford; failing that, an owned rifle strong enough; failing
/// that, the cheapest rifle strong enough that it can pay for.
/// </summary>
public static class ShoppingList
{
    public enum Kind { Done, Upgrade, Select, Buy, Impossible }

    public readonly record struct Step(Kind Kind, string Weapon = "", Enums.Upgrade Upgrade = default, int Price = 0);

    public static Step Next(WeaponsManager weapons, int coins, int diamonds, int neededDamage)
    {
        var selected = weapons.SelectedWeapon;
        if (selected == null) return new Step(Kind.Impossible);
        if (selected.Damage >= neededDamage) return new Step(Kind.Done, selected.Name);

        WeaponUpgrade? cheapest = null;
        if (selected.WeaponUpgrades != null && selected.UpgradeLevels != null)
            foreach (var (kind, levels) in selected.WeaponUpgrades)
            {
                if (!levels.TryGetValue(selected.UpgradeLevels[kind] + 1, out var next)) continue;
                if (next.Damage <= 0 || next.Price > coins) continue;
                if (cheapest == null || next.Price < cheapest.Price) cheapest = next;
            }
        if (cheapest != null) return new Step(Kind.Upgrade, selected.Name, cheapest.Type, cheapest.Price);

        var owned = weapons.AllWeapons.Where(w => w.Purchased && w.Damage >= neededDamage).OrderByDescending(w => w.Damage).FirstOrDefault();
        if (owned != null) return new Step(Kind.Select, owned.Name);

        var affordable = weapons.AllWeapons
            .Where(w => !w.Purchased && w.Damage >= neededDamage)
            .Where(w => w.PriceType == Enums.CoinType.Gold ? w.Price <= coins : w.PriceType == Enums.CoinType.Diamond && w.Price <= diamonds)
            .OrderBy(w => w.PriceType).ThenBy(w => w.Price)
            .FirstOrDefault();
        return affordable != null ? new Step(Kind.Buy, affordable.Name, Price: affordable.Price) : new Step(Kind.Impossible);
    }
}
