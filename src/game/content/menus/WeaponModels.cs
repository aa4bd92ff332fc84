using Marksman.Game.Content.Weapons;
using Marksman.Platform.Core;

namespace Marksman.Game.Content.Menus;

/// <summary>The weapons screen's rifle models, "WeaponScreenWeapons/" + the weapon's name, and their twins for the play scene.</summary>
public static class WeaponModels
{
    public static void Register(Engine engine) => RifleTemplates.Register(engine);
}
