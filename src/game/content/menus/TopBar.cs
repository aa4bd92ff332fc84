using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Menus;

/// <summary>The top bar every menu screen shares: diamonds, coins and energy with its countdown.</summary>
public static class TopBar
{
    /// <summary>Builds the bar along the top edge of a screen canvas.</summary>
    public static GameObject Build(Transform canvasRoot)
    {
        var bar = UiFactory.Element(canvasRoot, "TopBar");
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, MenuKit.TopBarHeight);
        return bar.GameObject;
    }
}
