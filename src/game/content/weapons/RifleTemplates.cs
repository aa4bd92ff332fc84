using Marksman.Game.Core;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;

namespace Marksman.Game.Content.Weapons;

/// <summary>
/// The two templates of every catalogue rifle: "WeaponScreenWeapons/" + name for the weapons
/// screen and "PlayWeapons/" + name for the hands in a mission. Each is built the first time it is
/// loaded, with the upgrade levels the player owns at that moment, so bought looks survive a restart.
/// </summary>
public static class RifleTemplates
{

    public static void Register(Engine engine)
    {
        foreach (var name in CatalogueNames(engine))
        {
            engine.Resources.RegisterTemplate(ResourcePaths.ArsenalRiflePrefix + name, () => RifleModel.Build(engine.Resources, name, RifleView.WeaponScreen, OwnedLevels(engine, name)));
            engine.Resources.RegisterTemplate(ResourcePaths.PlayRiflePrefix + name, () => RifleModel.Build(engine.Resources, name, RifleView.Play, OwnedLevels(engine, name)));
        }
    }

    /// <summary>The weapon names of the shipped catalogue, in its order; none when the catalogue cannot be read (its manager says why).</summary>
    public static IReadOnlyList<string> CatalogueNames(Engine engine)
    {
        if (!WeaponsManager.TryReadCatalogue(engine.Resources.LoadText("weapons"), out var weapons, out _)) return [];
        return weapons.Select(w => w.Name).Where(n => n.Length > 0).ToList();
    }

    /// <summary>
    /// The levels the player owns, from this engine's own hub; none in a world without a hub, where
    /// the rifles are built without upgrades.
    /// </summary>
    private static IReadOnlyDictionary<Enums.Upgrade, int>? OwnedLevels(Engine engine, string name)
    {
        var manager = Hub.Get<WeaponsManager>(engine);
        return manager?.GetWeaponWithName(name)?.UpgradeLevels;
    }
}
