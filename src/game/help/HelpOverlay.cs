using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.Resources;
using Marksman.Platform.UI;
using Marksman.Game.Ui;

namespace Marksman.Game.Help;

/// <summary>
/// The help overlay: over everything, a panel listing each control with its icon, what it does and
/// how to do it, once for the mouse and keyboard and once for the pad; the page of the input in
/// use is shown and follows the player from one to the other. The close cross (or F1, Escape, B)
/// closes it.
/// </summary>
public static class HelpOverlay
{
    public const string RootName = "HelpOverlay";
    public const int SortOrder = MenuKit.PopupSortOrder + 20;
    public const string KeyboardPage = "KeyboardPage";
    public const string PadPage = "PadPage";

    private const float Pad = 32f;
    private const float HeaderHeight = 84f;
    private const float RowHeight = 58f;
    private static readonly Vector2 PanelSize = new(980, 600);

    /// <summary>One row: the icon, the action's word, and the word of how to do it on each input.</summary>
    private static readonly (Func<ResourceStore, Texture>? Icon, string Action, string Keys, string PadWord)[] Rows =
    [
        (HelpIcons.Eye, "HelpLook", "HelpLookKeys", "HelpLookPad"),
        (HelpIcons.Scope, "Zoom", "HelpZoomKeys", "HelpZoomPad"),
        (HelpIcons.Heart, "HoldBreath", "HelpBreathKeys", "HelpBreathPad"),
        (HelpIcons.Crosshair, "Fire", "HelpFireKeys", "HelpFirePad"),
        (HelpIcons.Pause, "Pause", "HelpPauseKeys", "HelpPausePad"),
        (HelpIcons.Arrows, "HelpMenus", "HelpMenusKeys", "HelpMenusPad"),
        (null, "HelpHelp", "HelpHelpKeys", "HelpHelpPad"),
    ];

    public static GameObject Build(Engine engine, HelpManager manager)
    {
        var root = engine.CreateObject(RootName);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var backdrop = UiFactory.Image(root.Transform, "Backdrop", new Vector4(0.02f, 0.025f, 0.035f, 0.9f));
        backdrop.RaycastTarget = true;
        backdrop.GetComponent<RectTransform>()!.Stretch();
        var panel = UiFactory.Image(root.Transform, "Panel", new Vector4(0.11f, 0.12f, 0.15f, 1f), 22);
        panel.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), PanelSize, Vector2.Zero);
        var view = root.AddComponent<HelpOverlayView>();
        view.Manager = manager;
        view.Panel = panel.GetComponent<RectTransform>();
        view.Width = PanelSize.X;

        var title = MenuKit.WordLabel(panel.Transform, "Title", "HelpTitle", new Vector2(0, 1), new Vector2(420, 60),
            new Vector2(Pad, -12), 38, TextAlign.Left);
        title.Bold = true;
        title.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 1);

        MenuKit.CloseButton(engine.Resources, panel.Transform, view, nameof(HelpOverlayView.Close));
        MenuKit.HeaderLine(panel.Transform, Pad, HeaderHeight);

        view.KeyboardPage = Page(panel.Transform, KeyboardPage, "HelpKeyboard", pad: false);
        view.PadPage = Page(panel.Transform, PadPage, "HelpPad", pad: true);
        view.Show();
        return root;
    }

    private static GameObject Page(Transform panel, string name, string deviceWord, bool pad)
    {
        var page = UiFactory.Element(panel, name).Stretch().GameObject;
        // Which input this page is for, at the right of the title.
        var device = MenuKit.WordLabel(page.Transform, "Device", deviceWord, new Vector2(1, 1), new Vector2(360, 40),
            new Vector2(-(16 + 56 + 20), -22), 26, TextAlign.Right);
        device.Color = UiFactory.Accent;
        device.GetComponent<RectTransform>()!.Pivot = new Vector2(1, 1);

        for (int i = 0; i < Rows.Length; i++)
        {
            var (icon, action, keys, padWord) = Rows[i];
            float top = HeaderHeight + 18 + i * (RowHeight + 10);
            var row = UiFactory.Image(page.Transform, "Row" + i, new Vector4(0.16f, 0.17f, 0.21f, 1f), 14);
            row.RaycastTarget = false;
            var rt = row.GetComponent<RectTransform>()!;
            rt.AnchorMin = new Vector2(0, 1);
            rt.AnchorMax = new Vector2(1, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(-2 * Pad, RowHeight);
            rt.AnchoredPosition = new Vector2(0, -top);

            if (icon != null)
            {
                var img = MenuKit.Icon(row.Transform, "Icon", icon(MenuKit.ResourcesOf(row.Transform)), new Vector2(0, 0.5f), new Vector2(42, 42), new Vector2(16, 0));
                img.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
            }
            else
            {
                // The help's own sign is the mark on its buttons.
                var mark = MenuKit.WordLabel(row.Transform, "Icon", HelpButton.MarkWord, new Vector2(0, 0.5f), new Vector2(42, 42),
                    new Vector2(16, 0), 34);
                mark.Bold = true;
                mark.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
            }
            var what = MenuKit.WordLabel(row.Transform, "Action", action, new Vector2(0, 0.5f), new Vector2(222, RowHeight - 8),
                new Vector2(74, 0), 25, TextAlign.Left);
            what.Bold = true;
            what.Wrap = false;
            what.MinFontSize = 14;
            what.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 0.5f);
            var how = MenuKit.WordLabel(row.Transform, "How", pad ? padWord : keys, new Vector2(0, 0.5f),
                Vector2.Zero, Vector2.Zero, 23, TextAlign.Left);
            how.MinFontSize = 14;
            how.Color = new Vector4(0.86f, 0.87f, 0.9f, 1f);
            // From the action's column to the row's right end, however wide the panel is.
            var hr = how.GetComponent<RectTransform>()!;
            hr.AnchorMin = Vector2.Zero;
            hr.AnchorMax = Vector2.One;
            hr.Pivot = new Vector2(0, 0.5f);
            hr.SizeDelta = new Vector2(-(316 + 16), -8);
            hr.AnchoredPosition = new Vector2(316, 0);
        }
        return page;
    }
}
