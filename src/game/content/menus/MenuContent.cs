using Marksman.Platform.Core;
using Marksman.Game.Core;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// The menu screens and the popups every screen shares. Popups are templates instantiated into the
/// current scene by path; each destroys its own object when it closes.
/// </summary>
public static class MenuContent
{
    public const string EnergyPopupPath = "Popups/EnergyBuyPopup";
    public const string StorePopupPath = "Popups/StorePopup";
    public const string ExchangePopupPath = "Popups/ExchangePopup";
    public const string SettingsPopupPath = "Popups/SettingsPopup";
    public const string DamageAlertPopupPath = "Popups/DamageAlertPopup";
    public const string ConfirmPopupPath = "Popups/ConfirmPopup";

    /// <summary>Popups sit above every screen's canvas (and the top bar) and below the advert overlay.</summary>
    public const int PopupSortOrder = 50;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        engine.Scenes.Register(SceneNames.MissionScreen, MissionScreenScene.Build);
        engine.Scenes.Register(SceneNames.WeaponScreen, WeaponScreenScene.Build);
        Popups.Register(engine);
        CityMaps.Register(engine);
        WeaponModels.Register(engine);
    }
}
