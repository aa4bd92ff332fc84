namespace Marksman.Game.Weapons;

/// <summary>One weapon's entry of the saved ownership and upgrade state.</summary>
public class UpgradeLevelParseHelper
{
    public int Ammo;
    public int Muzzle;
    public int Body;
    public int Grip;
    public int Scope;
    public int Clip;
    public string Name = "";
    public bool Purchased;
}
