using System.Numerics;
using Marksman.Game.Screens;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Menus;

/// <summary>The scene "MissionScreen".</summary>
public static class MissionScreenScene
{
    public static void Build(Engine engine)
    {
        var canvas = MenuKit.Canvas(engine, "MissionScreenCanvas");
        TopBar.Build(canvas.Transform);
    }
}
