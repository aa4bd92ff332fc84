using Marksman.Platform.Core;
using Marksman.Game.Core;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// The menu screens and the popups every screen shares. Popups are templates instantiated into the
/// current scene by path; each destroys its own object when it closes.
/// </summary>
public static class MenuContent
{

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
