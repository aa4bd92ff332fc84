using System.Numerics;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.Resources;
using Marksman.Platform.UI;

namespace Marksman.Game.Ui;

/// <summary>
/// The pieces every menu screen is made of, in one look: a canvas scaled from 1280x720, buttons
/// and labels whose words come from the language tables, icon images. Screens keep the top
/// <see cref="TopBarHeight"/> units free for the top bar.
/// </summary>
public static class MenuKit
{
    /// <summary>Popups sit above every screen's canvas (and the top bar) and below the advert overlay.</summary>
    public const int PopupSortOrder = 50;

    public const float TopBarHeight = 88f;

    public static readonly Vector4 Backdrop = new(0.05f, 0.06f, 0.08f, 1f);
    public static readonly Vector4 Panel = new(0.08f, 0.09f, 0.11f, 0.9f);
    public static readonly Vector4 PanelLight = new(0.14f, 0.15f, 0.18f, 0.95f);
    public static readonly Vector4 Muted = new(0.7f, 0.72f, 0.76f, 1f);
    /// <summary>Secondary buttons: dark with light text, beside the accent of the main action.</summary>
    public static readonly Vector4 Secondary = new(0.2f, 0.22f, 0.26f, 1f);

    /// <summary>A screen canvas; 0.5 keeps the layout's proportions on wide and tall windows alike.</summary>
    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var canvas = UiFactory.Canvas(engine, name, sortOrder);
        canvas.MatchWidthOrHeight = 0.5f;
        return canvas;
    }

    /// <summary>A button whose caption is the active language's word for <paramref name="word"/>, bound to a method.</summary>
    public static Button WordButton(Transform parent, string name, string word, Vector2 anchor, Vector2 size, Vector2 position,
        Component? target = null, string? method = null, float fontSize = 28f, bool secondary = false)
    {
        var b = UiFactory.Button(parent, name, "", fontSize);
        b.GetComponent<RectTransform>()!.Place(anchor, size, position);
        var text = b.Transform.Find("Text")!;
        text.GameObject.AddComponent<LanguageItem>().Id = word;
        if (secondary)
        {
            b.GetComponent<Image>()!.Color = Secondary;
            text.GameObject.GetComponent<Label>()!.Color = UiFactory.White;
        }
        if (target != null && method != null) b.OnClick.Bind(target, method);
        return b;
    }

    /// <summary>A label showing the active language's word for <paramref name="word"/>.</summary>
    public static Label WordLabel(Transform parent, string name, string word, Vector2 anchor, Vector2 size, Vector2 position,
        float fontSize = 28f, TextAlign align = TextAlign.Center)
    {
        var l = UiFactory.Label(parent, name, "", fontSize, align);
        l.GetComponent<RectTransform>()!.Place(anchor, size, position);
        l.GameObject.AddComponent<LanguageItem>().Id = word;
        return l;
    }

    /// <summary>The resource store of the engine a screen is built in, for its pictures.</summary>
    public static ResourceStore ResourcesOf(Transform t) => t.Root.GameObject.Engine?.Resources
        ?? throw new InvalidOperationException($"'{t.GameObject.Name}' is built outside any engine, so it has no store for its pictures.");

    /// <summary>The close cross at a panel's top right, pressing <paramref name="method"/> on <paramref name="target"/>.</summary>
    public static Image CloseButton(ResourceStore resources, Transform panel, Component target, string method)
    {
        var close = UiFactory.Image(panel, "CloseButton", Secondary, 14);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(56, 56), new Vector2(-16, -16));
        close.GameObject.AddComponent<Button>().OnClick.Bind(target, method);
        Icon(close.Transform, "Icon", Icons.Cross(resources), new Vector2(0.5f, 0.5f), new Vector2(28, 28), Vector2.Zero);
        return close;
    }

    /// <summary>The accent hairline under a panel's header, <paramref name="pad"/> in from either side.</summary>
    public static Image HeaderLine(Transform panel, float pad, float headerHeight)
    {
        var line = UiFactory.Image(panel, "HeaderLine", UiFactory.Accent * new Vector4(1, 1, 1, 0.7f));
        line.RaycastTarget = false;
        var lr = line.GetComponent<RectTransform>()!;
        lr.AnchorMin = new Vector2(0, 1);
        lr.AnchorMax = new Vector2(1, 1);
        lr.Pivot = new Vector2(0.5f, 1);
        lr.SizeDelta = new Vector2(-2 * pad, 3);
        lr.AnchoredPosition = new Vector2(0, -headerHeight);
        return line;
    }

    /// <summary>An icon that takes no presses.</summary>
    public static Image Icon(Transform parent, string name, Texture texture, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var img = UiFactory.Image(parent, name, Vector4.One);
        img.Texture = texture;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.GetComponent<RectTransform>()!.Place(anchor, size, position);
        return img;
    }
}
