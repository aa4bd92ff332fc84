using Marksman.Game.Content.Play;
using Marksman.Game.Weapons;
using Marksman.Platform.Core;

namespace Marksman.Game.Content.Menus;

/// <summary>The weapons screen's rifle models, "WeaponScreenWeapons/" + the weapon's name.</summary>
public static class WeaponModels
{
    public const string PathPrefix = "WeaponScreenWeapons/";

    public static void Register(Engine engine)
    {
        var text = engine.Resources.LoadText("weapons");
        if (text == null) return;
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        foreach (var w in doc.RootElement.GetProperty("Weapons").EnumerateArray())
        {
            var weapon = new Weapon { Name = w.GetProperty("Name").GetString() ?? "" };
            engine.Resources.RegisterTemplate(PathPrefix + weapon.Name, () => WeaponModel.Build(weapon));
        }
    }
}
