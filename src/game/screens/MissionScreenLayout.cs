using Marksman.Game.Play;
using Marksman.Game.Screens;
using Marksman.Game.Ui;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using System.Numerics;

namespace Marksman.Game.Screens;

/// <summary>
/// Places the screen's three areas for the window's shape: on a wide window the map on the left
/// and the panel on the right; on a tall one the map above the panel.
/// </summary>
internal sealed class MissionScreenLayout : Component
{
    private const float PanelWidth = 496f;
    private const float CityRowHeight = 76f;
    private const float Gap = 8f;
    private const float Padding = 16f;
    /// <summary>Width over height of the map pictures.</summary>
    private const float MapAspect = MapController.PictureWidth / (float)MapController.PictureHeight;

    public RectTransform? CityRow;
    public RectTransform? MapLayer;
    public RectTransform? Panel;
    public List<(RectTransform Row, float Height)> Stack = new();

    /// <summary>The briefing never gets less than this: its caption and two lines.</summary>
    private const float MinBriefing = 70f;
    /// <summary>A tall window's map gives up height for the panel down to this, no further.</summary>
    private const float MinMapHeight = 150f;

    /// <summary>Rows that take no room while they show nothing (the damage warning, a best win not yet won).</summary>
    public List<(RectTransform Row, Func<bool> Shown)> Optional = new();

    private Vector2 _laidOutFor;
    private int _shownRows = -1;

    protected override void LateUpdate()
    {
        var size = GetComponent<Canvas>()?.Size ?? Vector2.Zero;
        if (size != _laidOutFor || ShownRows() != _shownRows) Apply();
    }

    private int ShownRows()
    {
        int bits = 0;
        for (int i = 0; i < Optional.Count; i++)
            if (Optional[i].Shown()) bits |= 1 << i;
        return bits;
    }

    private bool Collapsed(RectTransform row)
    {
        foreach (var (r, shown) in Optional)
            if (r == row) return !shown();
        return false;
    }

    public void Apply()
    {
        var canvas = GetComponent<Canvas>();
        if (canvas == null || CityRow == null || MapLayer == null || Panel == null) return;
        var size = canvas.Size;
        _laidOutFor = size;
        _shownRows = ShownRows();
        float top = MenuKit.TopBarHeight;
        bool tall = size.X < size.Y * 1.15f;

        // The rows shown, and the height they need with the briefing at its least.
        var rows = new List<(RectTransform Row, float Height)>();
        foreach (var (row, h) in Stack)
        {
            // A collapsed row keeps running (it may have something to show later) but takes no room.
            if (Collapsed(row)) SetRect(row, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-Padding * 2, 0), Vector2.Zero);
            else rows.Add((row, h));
        }
        float gap = Gap, padding = Padding;
        float Needed() => padding * 2 + gap * (rows.Count - 1) + rows.Sum(r => r.Height) + MinBriefing;
        // What the panel needs with every row shown: the map's height does not jump from mission to mission.
        float neededAtMost = Padding * 2 + Gap * (Stack.Count - 1) + Stack.Sum(r => r.Height) + MinBriefing;

        float panelHeight;
        if (!tall)
        {
            // The panel runs to the right edge and up to the top bar, so nothing of a sliding map shows past it.
            SetRect(Panel, new Vector2(1, 0), new Vector2(1, 1), new Vector2(1, 0), new Vector2(PanelWidth, -top), Vector2.Zero);
            SetRect(CityRow, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(-PanelWidth, CityRowHeight), new Vector2(0, -top));
            SetRect(MapLayer, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-PanelWidth - Gap, -top - CityRowHeight), Vector2.Zero);
            panelHeight = size.Y - top;
        }
        else
        {
            // The map gives up height before the panel loses its start button (a square window).
            float room = size.Y - top - CityRowHeight;
            float mapHeight = MathF.Min(MathF.Min(size.X / MapAspect, size.Y * 0.42f), MathF.Max(MinMapHeight, room - neededAtMost));
            SetRect(CityRow, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, CityRowHeight), new Vector2(0, -top));
            SetRect(MapLayer, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(0, mapHeight), new Vector2(0, -top - CityRowHeight));
            panelHeight = room - mapHeight;
            SetRect(Panel, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, panelHeight), Vector2.Zero);
        }
        // A short window draws the rows closer together before the briefing loses its lines.
        if (Needed() > panelHeight)
        {
            gap = Gap / 2;
            padding = Padding / 2;
        }

        float fixedHeight = padding * 2 + gap * (rows.Count - 1) + rows.Sum(r => r.Height);
        float flexible = MathF.Max(MinBriefing, panelHeight - fixedHeight);
        float y = padding;
        foreach (var (row, h) in rows)
        {
            float height = h > 0 ? h : flexible;
            SetRect(row, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-Padding * 2, height), new Vector2(0, -y));
            y += height + gap;
        }
    }

    private static void SetRect(RectTransform r, Vector2 min, Vector2 max, Vector2 pivot, Vector2 sizeDelta, Vector2 position)
    {
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Pivot = pivot;
        r.SizeDelta = sizeDelta;
        r.AnchoredPosition = position;
    }
}
