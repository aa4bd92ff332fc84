/*
 * Builds a popup on its own canvas: a dark shade over the window, and a panel with a message and a
 * close button. Build returns the root object, and pressing the button makes PopupCloser destroy
 * that root with everything under it.
 */
using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Play;

/// <summary>The plainest energy popup: tells the player energy is out and closes. The economy screens bring the real one.</summary>
public static class EnergyPopup
{
    public static GameObject Build()
    {
        var root = new GameObject("EnergyBuyPopup");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 50;
        var shade = UiFactory.Image(root.Transform, "Shade", new Vector4(0, 0, 0, 0.6f));
        shade.GetComponent<RectTransform>()!.Stretch();
        var panel = UiFactory.Image(root.Transform, "Panel", UiFactory.PanelColor, 18);
        panel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(560, 280), Vector2.Zero);
        var text = UiFactory.Label(panel.Transform, "Text", "", 28);
        text.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(500, 120), new Vector2(0, -30));
        // The label starts empty because its text comes from the language entry with this key.
        text.GameObject.AddComponent<Localization.LanguageItem>().Id = "NotEnoughEnergy";
        var close = UiFactory.Button(panel.Transform, "Close", "", 26);
        close.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0), new Vector2(220, 64), new Vector2(0, 30));
        // Relies on the factory's button having a child named "Text"; without it this line throws.
        close.Transform.Find("Text")!.GameObject.AddComponent<Localization.LanguageItem>().Id = "Close";
        // Must sit on the root: on the panel or button it would destroy only that part and leave
        // the shade up.
        var closer = root.AddComponent<PopupCloser>();
        close.OnClick.Bind(closer, nameof(PopupCloser.Close));
        return root;
    }
}

/// <summary>Destroys the popup it sits on.</summary>
public class PopupCloser : Component
{
    public void Close() => Destroy(GameObject);
}
