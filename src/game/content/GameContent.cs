using Marksman.Game.Content.Menus;
using Marksman.Platform.Core;
using Marksman.Game.Core;

namespace Marksman.Game.Content;

/// <summary>Registers every scene and template of the game with an engine.</summary>
public static class GameContent
{
    public static void Register(Engine engine)
    {
        Streets.SurfaceAtlas.Prepare();
        engine.Scenes.Register(SceneNames.Startup, StartupScene.Build);
        engine.Scenes.Register(SceneNames.PlayScene, PlayScene.Build);
        MenuContent.Register(engine);
        Play.PlayContent.Register(engine);
    }

    /// <summary>Registers the content and loads the start-up scene: the game as a player starts it.</summary>
    public static void Boot(Engine engine, string? startScene = null)
    {
        Register(engine);
        engine.Scenes.LoadSceneNow(SceneNames.Startup);
        if (startScene != null && startScene != SceneNames.Startup) engine.Scenes.LoadScene(startScene);
    }
}
