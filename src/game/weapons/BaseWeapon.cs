using Marksman.Game.Core;

namespace Marksman.Game.Weapons;

/// <summary>What the weapon catalogue says about a weapon.</summary>
public class BaseWeapon
{
    public string Name = "";
    public int Price;
    public Enums.CoinType PriceType;
    public int BaseDamage;
    /// <summary>Feet.</summary>
    public int BaseRange;
    /// <summary>Percent; the larger, the smaller the sway.</summary>
    public int BaseStability;
    public int BaseMaxZoom;
    public int BaseClipSize;
    /// <summary>Seconds for a full reload.</summary>
    public float BaseReloadTime;
    public bool Purchased;
}
