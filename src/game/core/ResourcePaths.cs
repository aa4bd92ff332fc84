namespace Marksman.Game.Core;

/// <summary>
/// Where the templates live in the resource store. The content registers them under these paths
/// and the controllers instantiate them by the same paths, so both sides name them from here.
/// </summary>
public static class ResourcePaths
{
    public const string LevelPrefix = "Levels/";

    /// <summary>A mission's level: its points, routes and the targets' data ("Levels/0/2/5").</summary>
    public static string Level(int city, int group, int mission) => $"{LevelPrefix}{city}/{group}/{mission}";

    /// <summary>One of a first-group mission's individually dressed targets.</summary>
    public static string TargetModel(int group, int mission, int index) => $"Citizen/Mission-{group}/Level-{mission}/ManA{index}";

    /// <summary>The passer-by every face in the crowd is copied from.</summary>
    public const string CitizenModel = "Citizen/tall-l";

    /// <summary>A city's map on the mission screen: the prefix and the city's name.</summary>
    public const string MapPrefix = "Maps/";

    /// <summary>The arsenal's rifle models: the prefix and the rifle's name.</summary>
    public const string ArsenalRiflePrefix = "WeaponScreenWeapons/";

    /// <summary>The rifle in the player's hands in a mission: the prefix and the rifle's name.</summary>
    public const string PlayRiflePrefix = "PlayWeapons/";

    public const string EnergyPopup = "Popups/EnergyBuyPopup";
    public const string StorePopup = "Popups/StorePopup";
    public const string ExchangePopup = "Popups/ExchangePopup";
    public const string SettingsPopup = "Popups/SettingsPopup";
    public const string DamageAlertPopup = "Popups/DamageAlertPopup";
    public const string ConfirmPopup = "Popups/ConfirmPopup";

    public const string Cartridge = "Play/Cartridge";
    public const string Blood = "Play/Blood";
    public const string MuzzleFlash = "Play/MuzzleFlash";
}
