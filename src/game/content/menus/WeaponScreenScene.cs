using System.Numerics;
using Marksman.Game.Screens;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Menus;

/// <summary>The scene "WeaponScreen".</summary>
public static class WeaponScreenScene
{
    public static void Build(Engine engine)
    {
        var canvas = MenuKit.Canvas(engine, "WeaponScreenCanvas");
        TopBar.Build(canvas.Transform);
    }
}
