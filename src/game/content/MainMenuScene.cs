/*
 * Builds the menu scene as one object, MainMenu, adding no components itself.
 */
using Marksman.Platform.Core;

namespace Marksman.Game.Content;

/// <summary>The main menu scene.</summary>
public static class MainMenuScene
{
    public static void Build(Engine engine)
    {
        engine.CreateObject("MainMenu");
    }
}
