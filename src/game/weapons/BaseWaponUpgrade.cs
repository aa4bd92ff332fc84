namespace Marksman.Game.Weapons;

/// <summary>The change one upgrade level makes to each statistic.</summary>
public class BaseWaponUpgrade
{
    public int Damage;
    public int Range;
    public int Stability;
    public int MaxZoom;
    public int ClipSize;
    /// <summary>A shorter reload is a negative value.</summary>
    public float ReloadTime;
}
