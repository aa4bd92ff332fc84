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
    public const string ScreenPrefix = "WeaponScreenWeapons/";
    public const string PlayPrefix = "PlayWeapons/";

    public static void Register(Engine engine)
    {
        foreach (var name in CatalogueNames(engine))
        {
            engine.Resources.RegisterTemplate(ScreenPrefix + name, () => RifleModel.Build(engine.Resources, name, RifleView.WeaponScreen, OwnedLevels(engine, name)));
            engine.Resources.RegisterTemplate(PlayPrefix + name, () => RifleModel.Build(engine.Resources, name, RifleView.Play, OwnedLevels(engine, name)));
        }
    }

    /// <summary>The weapon names of the shipped catalogue, in its order.</summary>
    public static IReadOnlyList<string> CatalogueNames(Engine engine)
    {
        var text = engine.Resources.LoadText("weapons");
        if (text == null) return [];
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("Weapons").EnumerateArray()
            .Select(w => w.GetProperty("Name").GetString() ?? "")
            .Where(n => n.Length > 0)
            .ToList();
    }

    /// <summary>
    /// The levels the player owns: from this engine's own hub when it has one (tests and tools run
    /// several engines, and the static instance is the last one made), else from the instance.
    /// </summary>
    private static IReadOnlyDictionary<Enums.Upgrade, int>? OwnedLevels(Engine engine, string name)
    {
        var manager = engine.FindWithTag(Tags.Hub)?.GetComponent<WeaponsManager>() ?? WeaponsManager.Instance;
        return manager?.GetWeaponWithName(name)?.UpgradeLevels;
    }
}
