using Marksman.Game.Screens;
using Marksman.Game.Ui;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using System.Numerics;

namespace Marksman.Game.Screens;

/// <summary>
/// Lays the bottom menu out for the window: one row of main actions under a row of small buttons
/// when the window is wide enough, and on a narrow or tall window four rows that fill its width.
/// </summary>
internal sealed class MainMenuLayout : Component
{
    /// <summary>Height of the small buttons: Quit, the outside links, the developer's test button.</summary>
    internal const float SmallHeight = 52f;
    /// <summary>Height of the main row on a wide window.</summary>
    internal const float MainHeight = 128f;
    private const float Margin = 20f;
    private const float Gap = 12f;
    private const float RowGap = 14f;
    /// <summary>Space kept between the left and the right group of a wide row.</summary>
    private const float GroupGap = 24f;
    private const float TallMainHeight = 120f;
    private const float TallIconHeight = 116f;
    /// <summary>The most the one-row layout may be condensed before the rows stack instead.</summary>
    private const float MinWideScale = 0.85f;

    public Canvas? Canvas;
    public RectTransform? Quit, Test, FollowUs, Facebook, Twitter, MoreGames, Settings, Store, Video, Missions, Weapons, Continue;

    private readonly Dictionary<RectTransform, float> _widths = new();
    private Vector2 _arrangedFor = new(-1, -1);

    /// <summary>True when the last arrangement was the one-row layout of wide windows.</summary>
    public bool Wide { get; private set; }

    protected override void LateUpdate()
    {
        if (Canvas != null && Canvas.Size != _arrangedFor) Arrange();
    }

    public void Arrange()
    {
        if (Canvas == null) return;
        _arrangedFor = Canvas.Size;
        var panel = GetComponent<RectTransform>()!;
        float inner = Canvas.Size.X + panel.SizeDelta.X - 2 * Margin;

        RectTransform[] topLeft = Visible(Quit, Test), topRight = Visible(FollowUs, Facebook, Twitter, MoreGames);
        RectTransform[] icons = Visible(Settings, Store, Video), main = Visible(Missions, Weapons, Continue);
        float wideNeeds = MathF.Max(Width(topLeft) + Width(topRight), Width(icons) + Width(main)) + GroupGap;
        // A little narrower than the reference (4:3, 5:4) still takes one row, slightly condensed.
        float shrink = MathF.Min(1f, inner / wideNeeds);
        Wide = shrink >= MinWideScale;

        float y = Margin;
        if (Wide)
        {
            Row(icons, Margin, y, MainHeight, Width(icons) * shrink);
            Row(main, Margin + inner - Width(main) * shrink, y, MainHeight, Width(main) * shrink);
            y += MainHeight + RowGap;
            Row(topLeft, Margin, y, SmallHeight, Width(topLeft) * shrink);
            Row(topRight, Margin + inner - Width(topRight) * shrink, y, SmallHeight, Width(topRight) * shrink);
            y += SmallHeight;
        }
        else
        {
            // Bottom up: Continue and the icons, the two main actions, the links, Quit.
            Row(Visible(Continue, Settings, Store, Video), Margin, y, TallIconHeight, inner);
            y += TallIconHeight + Gap;
            Row(Visible(Missions, Weapons), Margin, y, TallMainHeight, inner);
            y += TallMainHeight + RowGap;
            Row(topRight, Margin, y, SmallHeight, inner);
            y += SmallHeight + Gap;
            Row(topLeft, Margin, y, SmallHeight, Width(topLeft));
            y += SmallHeight;
        }
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, y + Margin);
    }

    private RectTransform[] Visible(params RectTransform?[] items) =>
        items.Where(r => r != null && r.GameObject.ActiveSelf).Select(r => r!).ToArray();

    /// <summary>The width the items were built with (kept, since rows may stretch them).</summary>
    private float NaturalWidth(RectTransform r)
    {
        if (!_widths.TryGetValue(r, out var w)) _widths[r] = w = r.SizeDelta.X;
        return w;
    }

    private float Width(RectTransform[] items) =>
        items.Length == 0 ? 0 : items.Sum(NaturalWidth) + Gap * (items.Length - 1);

    /// <summary>Places the items side by side from <paramref name="x"/>, scaled to fill <paramref name="width"/>.</summary>
    private void Row(RectTransform[] items, float x, float y, float height, float width)
    {
        if (items.Length == 0) return;
        float natural = items.Sum(NaturalWidth);
        float scale = (width - Gap * (items.Length - 1)) / natural;
        foreach (var r in items)
        {
            float w = NaturalWidth(r) * scale;
            r.AnchorMin = r.AnchorMax = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.SizeDelta = new Vector2(w, height);
            r.AnchoredPosition = new Vector2(x, y);
            x += w + Gap;
        }
    }
}
