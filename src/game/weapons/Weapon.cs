using Marksman.Game.Core;

namespace Marksman.Game.Weapons;

/// <summary>
/// A catalogue weapon with its upgrade table and the levels bought. The six statistics are
/// computed on every read: the base value plus every bought level of every kind.
/// </summary>
public class Weapon : BaseWeapon
{
    /// <summary>The level bought of each kind; 0 is none.</summary>
    public OrderedDictionary<Enums.Upgrade, int>? UpgradeLevels;

    /// <summary>The purchasable levels of each kind, by level number, in catalogue order.</summary>
    public OrderedDictionary<Enums.Upgrade, OrderedDictionary<int, WeaponUpgrade>>? WeaponUpgrades;

    public int Damage => BaseDamage + SumInt(u => u.Damage);
    public int Range => BaseRange + SumInt(u => u.Range);
    public int Stability => BaseStability + SumInt(u => u.Stability);
    public int MaxZoom => BaseMaxZoom + SumInt(u => u.MaxZoom);
    public int ClipSize => BaseClipSize + SumInt(u => u.ClipSize);

    public float ReloadTime
    {
        get
        {
            float sum = BaseReloadTime;
            foreach (var u in Bought()) sum += u.ReloadTime;
            return sum;
        }
    }

    private int SumInt(Func<WeaponUpgrade, int> stat)
    {
        int sum = 0;
        foreach (var u in Bought()) sum = unchecked(sum + stat(u));
        return sum;
    }

    private IEnumerable<WeaponUpgrade> Bought()
    {
        if (WeaponUpgrades == null) yield break;
        foreach (var (kind, levels) in WeaponUpgrades)
        {
            int current = UpgradeLevels![kind];
            foreach (var (level, record) in levels)
                if (level <= current) yield return record;
        }
    }
}
