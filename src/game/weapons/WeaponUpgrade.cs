using Marksman.Game.Core;

namespace Marksman.Game.Weapons;

public class WeaponUpgrade : BaseWaponUpgrade
{
    public Enums.Upgrade Type;
    /// <summary>Level number within its kind; the first purchasable level is 1.</summary>
    public int Level;
    /// <summary>Coins.</summary>
    public int Price;
}
