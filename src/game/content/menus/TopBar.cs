using System.Numerics;
using Marksman.Game.Economy;
using Marksman.Game.Screens;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using Marksman.Game.Core;
using Marksman.Game.Ui;

namespace Marksman.Game.Content.Menus;

/// <summary>
/// The top bar every menu screen shares: the energy gauge with its countdown and a button to the
/// energy popup, the diamond and coin balances, and the store. The pieces line up from the right
/// edge, so however narrow the window the left <see cref="BackButtonRoom"/> units stay free for a
/// screen's back button, and nothing reaches below <see cref="MenuKit.TopBarHeight"/>.
/// </summary>
public static class TopBar
{
    /// <summary>Canvas units at the bar's left that the bar never covers.</summary>
    public const float BackButtonRoom = 110f;

    private const float PillHeight = 56f;
    private const float Gap = 8f;
    private const float EdgeMargin = 10f;
    private const float StoreSize = 60f;
    private const float CoinWidth = 150f;
    private const float DiamondWidth = 120f;
    private const float EnergyWidth = 242f;
    private const float IconSize = 40f;
    /// <summary>Room for the longest countdown, "10:00", in bold, with a margin each side.</summary>
    private const float TimerChipWidth = 64f;

    /// <summary>Everything the bar lays out, from the right edge; at a 720-unit-wide canvas it leaves the back button room.</summary>
    public const float Width = EdgeMargin + StoreSize + Gap + CoinWidth + Gap + DiamondWidth + Gap + EnergyWidth;

    private static readonly Vector4 PillColor = new(0.13f, 0.14f, 0.17f, 0.92f);

    /// <summary>Builds the bar along the top edge of a screen canvas (in a scene: the popups it opens are loaded here).</summary>
    public static GameObject Build(Transform canvasRoot)
    {
        var engine = canvasRoot.GameObject.Engine
            ?? throw new InvalidOperationException("The top bar is built on a screen canvas inside a scene.");
        var bar = UiFactory.Element(canvasRoot, "TopBar");
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(0, MenuKit.TopBarHeight);
        var ctrl = bar.GameObject.AddComponent<TopBarController>();

        float x = -EdgeMargin;
        var store = UiFactory.Image(bar.Transform, "StoreButton", UiFactory.Accent, 14);
        Right(store.GetComponent<RectTransform>()!, x, new Vector2(StoreSize, StoreSize));
        var storeButton = store.GameObject.AddComponent<Button>();
        storeButton.OnClick.Bind(ctrl, nameof(TopBarController.OpenStorePopup));
        var storeIcon = MenuKit.Icon(store.Transform, "Icon", Icons.Store(engine.Resources), new Vector2(0.5f, 0.5f), new Vector2(36, 36), Vector2.Zero);
        storeIcon.Color = UiFactory.Ink;
        x -= StoreSize + Gap;

        ctrl.CoinText = Counter(bar.Transform, "Coins", "CoinText", Icons.Coin(engine.Resources), x, CoinWidth);
        x -= CoinWidth + Gap;
        ctrl.DiamondText = Counter(bar.Transform, "Diamonds", "DiamondText", Icons.Diamond(engine.Resources), x, DiamondWidth);
        x -= DiamondWidth + Gap;

        var energy = Pill(bar.Transform, "EnergyPill", x, EnergyWidth);
        MenuKit.Icon(energy.Transform, "Icon", Icons.Energy(engine.Resources), new Vector2(0, 0.5f), new Vector2(IconSize, IconSize), new Vector2(6, 0))
            .GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
        var gauge = Gauge(energy.Transform, new Vector2(50, 0), new Vector2(136, 40));
        ctrl.Energy = gauge;

        var count = UiFactory.Label(gauge.Transform, "EnergyText", "", 21, TextAlign.Left);
        Inset(count, 10);
        count.Bold = true;
        count.ShadowColor = new Vector4(0, 0, 0, 0.85f);
        count.ShadowOffset = new Vector2(1.5f, 1.5f);
        ctrl.EnergyText = count;

        // The countdown sits on a dark chip at the gauge's end: white on the orange fill did not read.
        var chip = UiFactory.Image(gauge.Transform, "EnergyTimerChip", new Vector4(0.07f, 0.08f, 0.1f, 0.9f), 8);
        chip.RaycastTarget = false;
        var chipRect = chip.GetComponent<RectTransform>()!;
        chipRect.AnchorMin = chipRect.AnchorMax = new Vector2(1, 0.5f);
        chipRect.Pivot = new Vector2(1, 0.5f);
        chipRect.SizeDelta = new Vector2(TimerChipWidth, 30);
        chipRect.AnchoredPosition = new Vector2(-5, 0);
        var timer = UiFactory.Label(chip.Transform, "EnergyTimer", "", 18);
        timer.Wrap = false;
        timer.Bold = true;
        timer.GetComponent<RectTransform>()!.Stretch();
        ctrl.EnergyTimer = timer.GameObject.AddComponent<EnergyTimerController>();
        ctrl.EnergyTimer.Backing = chip;

        var more = UiFactory.Image(energy.Transform, "EnergyButton", UiFactory.Accent, 12);
        Right(more.GetComponent<RectTransform>()!, -6, new Vector2(44, 44));
        ctrl.EnergyButton = more.GameObject.AddComponent<Button>();
        ctrl.EnergyButton.OnClick.Bind(ctrl, nameof(TopBarController.OpenEnergyBuyPopup));
        MenuKit.Icon(more.Transform, "Icon", Icons.Plus(engine.Resources), new Vector2(0.5f, 0.5f), new Vector2(26, 26), Vector2.Zero).Color = UiFactory.Ink;

        ctrl.EnergyPopup = engine.Resources.LoadTemplate(ResourcePaths.EnergyPopup);
        ctrl.StorePopup = engine.Resources.LoadTemplate(ResourcePaths.StorePopup);
        return bar.GameObject;
    }

    /// <summary>Places a rectangle with its right edge <paramref name="x"/> units from the bar's right, centred in the bar's height.</summary>
    private static void Right(RectTransform rt, float x, Vector2 size)
    {
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0.5f);
        rt.Pivot = new Vector2(1, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = new Vector2(x, 0);
    }

    private static Image Pill(Transform bar, string name, float x, float width)
    {
        var pill = UiFactory.Image(bar, name, PillColor, PillHeight / 2);
        pill.RaycastTarget = false;
        Right(pill.GetComponent<RectTransform>()!, x, new Vector2(width, PillHeight));
        return pill;
    }

    /// <summary>An icon and a balance in a rounded pill.</summary>
    private static Label Counter(Transform bar, string name, string labelName, Texture icon, float x, float width)
    {
        var pill = Pill(bar, name, x, width);
        MenuKit.Icon(pill.Transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(IconSize, IconSize), new Vector2(8, 0))
            .GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
        var text = UiFactory.Label(pill.Transform, labelName, "", 28);
        text.Bold = true;
        text.Wrap = false;
        var rt = text.GetComponent<RectTransform>()!.Stretch();
        // From just right of the icon to a small margin at the pill's end.
        const float left = 8 + IconSize + 4, right = 12;
        rt.SizeDelta = new Vector2(-(left + right), 0);
        rt.AnchoredPosition = new Vector2((left - right) / 2, 0);
        return text;
    }

    /// <summary>A slider used only as a gauge: no handle, and it takes no drags.</summary>
    private static Slider Gauge(Transform parent, Vector2 position, Vector2 size)
    {
        var gauge = UiFactory.Slider(parent, "EnergyGauge", 0, 5, 0, wholeNumbers: true);
        gauge.Interactable = false;
        var rt = gauge.GetComponent<RectTransform>()!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0, 0.5f);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        var background = gauge.Transform.Find("Background")!.GameObject.GetComponent<Image>()!;
        background.GetComponent<RectTransform>()!.Stretch();
        background.CornerRadius = 10;
        background.RaycastTarget = false;
        gauge.Transform.Find("Fill Area")!.GameObject.GetComponent<RectTransform>()!.Stretch().SizeDelta = new Vector2(-6, -6);
        var fill = gauge.FillRect!;
        fill.Stretch();
        fill.GetComponent<Image>()!.CornerRadius = 8;
        gauge.Transform.Find("Handle Slide Area")!.GameObject.SetActive(false);
        gauge.HandleRect = null;
        gauge.UpdateVisuals();
        return gauge;
    }

    private static void Inset(Label label, float margin)
    {
        label.Wrap = false;
        label.GetComponent<RectTransform>()!.Stretch().SizeDelta = new Vector2(-2 * margin, 0);
    }
}
