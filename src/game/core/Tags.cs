namespace Marksman.Game.Core;

/// <summary>
/// The tags the game's objects are found by. Scenes set them and components search by them, so each
/// name is written once here and a typo becomes a compile error instead of a lookup that finds nothing.
/// </summary>
public static class Tags
{
    /// <summary>The persistent object that carries every manager, built once by the start-up scene.</summary>
    public const string Hub = "MainScripts";
    public const string Untagged = "Untagged";

    public const string MainCamera = "MainCamera";
    public const string ZoomCam = "ZoomCam";
    public const string TargetCam = "TargetCam";
    public const string BulletCam = "BulletCam";
    public const string BulletScript = "BulletScript";
    public const string PlayScreenController = "PlayScreenController";
    public const string Player = "Player";
    public const string PlayerPos = "PlayerPos";
    public const string Weapon = "Weapon";
    public const string WeaponBarrel = "WeaponBarrel";

    public const string Citizen = "Citizen";
    public const string Target = "Target";
    public const string TargetData = "TargetData";
    public const string Spawn = "Spawn";
    /// <summary>The points the first passers-by stand at when a mission opens.</summary>
    public const string InitialSpawn = "InitialS";
    public const string Vehicle = "Vehicle";
    /// <summary>The ride a target leaves by: the first child of its data object.</summary>
    public const string Car = "Car";
}
