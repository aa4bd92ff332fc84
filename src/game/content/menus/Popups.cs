using System.Numerics;
using Marksman.Game.Content.Play;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Content.Menus;

/// <summary>The shared popups, registered as templates by path.</summary>
public static class Popups
{
    public static void Register(Engine engine)
    {
        var r = engine.Resources;
        foreach (var path in new[] { MenuContent.EnergyPopupPath, MenuContent.StorePopupPath, MenuContent.ExchangePopupPath,
                     MenuContent.SettingsPopupPath, MenuContent.DamageAlertPopupPath })
        {
            string name = path[(path.LastIndexOf('/') + 1)..];
            r.RegisterTemplate(path, () => Plain(name));
        }
    }

    private static GameObject Plain(string name)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>().SortOrder = MenuContent.PopupSortOrder;
        UiFactory.Image(root.Transform, "Shade", new Vector4(0, 0, 0, 0.6f)).GetComponent<RectTransform>()!.Stretch();
        var close = UiFactory.Button(root.Transform, "CloseButton", name, 26);
        close.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 64), Vector2.Zero);
        close.OnClick.Bind(root.AddComponent<PopupCloser>(), nameof(PopupCloser.Close));
        return root;
    }
}
