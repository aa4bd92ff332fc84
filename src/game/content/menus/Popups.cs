using Marksman.Game.Content.Play;
using Marksman.Platform.Core;

namespace Marksman.Game.Content.Menus;

/// <summary>The shared popups, registered as templates by path.</summary>
public static class Popups
{
    public static void Register(Engine engine)
    {
        var r = engine.Resources;
        foreach (var path in new[] { MenuContent.EnergyPopupPath, MenuContent.StorePopupPath, MenuContent.ExchangePopupPath,
                     MenuContent.SettingsPopupPath, MenuContent.DamageAlertPopupPath })
            r.RegisterTemplate(path, EnergyPopup.Build);
    }
}
