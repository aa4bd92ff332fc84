using Marksman.Game.Core;
using Marksman.Game.Weapons;

namespace Marksman.Game.Autoplay;

/// <summary>
/// What the scripted player buys when its rifle is too weak for a mission, as a careful player
/// would: the cheapest way to the damage needed, counting upgrades. It upgrades the selected rifle
/// when that rifle can get there with the coins it has; else it takes an owned rifle that can; else
/// it buys the rifle that gets there for the least, and upgrades that one.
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

        var plan = UpgradesToReach(selected, neededDamage);
        if (plan != null && plan.Sum(u => u.Price) <= coins)
            return new Step(Kind.Upgrade, selected.Name, plan[0].Type, plan[0].Price);

        foreach (var w in weapons.AllWeapons.Where(w => w.Purchased && w != selected))
        {
            var ownPlan = UpgradesToReach(w, neededDamage);
            if (ownPlan != null && ownPlan.Sum(u => u.Price) <= coins) return new Step(Kind.Select, w.Name);
        }

        Weapon? best = null;
        int bestCoins = int.MaxValue, bestReach = -1;
        foreach (var w in weapons.AllWeapons.Where(w => !w.Purchased))
        {
            var buyPlan = UpgradesToReach(w, neededDamage);
            if (buyPlan == null) continue;
            int upgradeCoins = buyPlan.Sum(u => u.Price);
            int coinCost = w.PriceType switch
            {
                Enums.CoinType.Gold => w.Price + upgradeCoins,
                Enums.CoinType.Diamond when w.Price <= diamonds => upgradeCoins,
                _ => int.MaxValue,
            };
            int reach = MaxDamage(w);
            if (coinCost <= coins && (reach > bestReach || (reach == bestReach && coinCost < bestCoins)))
            {
                best = w;
                bestCoins = coinCost;
                bestReach = reach;
            }
        }
        return best != null ? new Step(Kind.Buy, best.Name, Price: best.Price) : new Step(Kind.Impossible);
    }

    /// <summary>The damage the rifle would have with every level bought.</summary>
    public static int MaxDamage(Weapon weapon) =>
        weapon.Damage + (weapon.WeaponUpgrades?.Sum(kv =>
            kv.Value.Where(l => l.Key > (weapon.UpgradeLevels != null && weapon.UpgradeLevels.TryGetValue(kv.Key, out int at) ? at : 0)).Sum(l => l.Value.Damage)) ?? 0);

    /// <summary>
    /// The damage levels to buy, cheapest next level first, until the rifle has the damage; empty when
    /// it has it already, null when even every level would not be enough.
    /// </summary>
    public static List<WeaponUpgrade>? UpgradesToReach(Weapon weapon, int neededDamage)
    {
        var bought = new List<WeaponUpgrade>();
        int damage = weapon.Damage;
        if (weapon.WeaponUpgrades == null || weapon.UpgradeLevels == null) return damage >= neededDamage ? bought : null;
        var level = weapon.UpgradeLevels.ToDictionary(kv => kv.Key, kv => kv.Value);
        while (damage < neededDamage)
        {
            WeaponUpgrade? cheapest = null;
            foreach (var (kind, levels) in weapon.WeaponUpgrades)
                if (levels.TryGetValue(level[kind] + 1, out var next) && next.Damage > 0 && (cheapest == null || next.Price < cheapest.Price))
                    cheapest = next;
            if (cheapest == null) return null;
            bought.Add(cheapest);
            damage += cheapest.Damage;
            level[cheapest.Type]++;
        }
        return bought;
    }
}
