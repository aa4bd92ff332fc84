/*
 * Lays the weapon screen out from the canvas size alone, so it can be run again at any time.
 * Update calls Arrange when the size differs from the one last handled. Arrange chooses wide or
 * tall, places the back button, statistics and bottom panels, passes the panels' inner size to
 * ArrangeMenu and ArrangeGrid, and finally turns the space left over into the camera's viewport
 * and field of view. The viewport sums reuse the panel sizes and gaps, so a change to one must be
 * carried into the other.
 */
using Marksman.Game.Localization;
using Marksman.Game.Screens;
using Marksman.Game.Ui;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Platform.UI;
using System.Numerics;

namespace Marksman.Game.Screens;

/// <summary>
/// Arranges the screen for the window's shape: side by side on a wide window (the rifle left, the
/// statistics right), stacked on a tall one (the rifle above the statistics, the panels in two
/// rows), and gives the rifle's camera the part of the window the panels leave free.
/// </summary>
internal sealed class WeaponScreenLayout : Component
{
    public const float Margin = 24f;
    public const float Gap = 10f;
    public const float StatRowWidth = 316f;
    public const float StatRowHeight = 62f;
    public const float WideBottomHeight = 136f;
    public const float TallBottomHeight = 330f;
    private const float ActionWidth = 220f;
    private const float BackHeight = 64f;
    /// <summary>Millimetres of the scene that the picture spans across at the rifle's distance: the rifle and a little air.</summary>
    private const float FramedWidth = 1080f;
    private const float RifleDistance = 1000f;

    public Canvas? Canvas;
    public Camera? Lens;
    public RectTransform? Back;
    public RectTransform? Stats;
    public RectTransform? Title;
    public List<RectTransform> StatRows = new();
    public List<PanelAnimator> BottomPanels = new();
    public List<RectTransform> MenuCells = new();
    public List<RectTransform> ListCells = new();
    public List<RectTransform> ListActions = new();
    public List<RectTransform> UpgradeCells = new();
    public List<RectTransform> UpgradeActions = new();

    /// <summary>
    /// Starts at zero, so the first canvas with a real size gets arranged. Filling the lists later
    /// at an unchanged size triggers nothing; Arrange has to be called then.
    /// </summary>
    private Vector2 _arrangedFor;

    protected override void Update()
    {
        if (Canvas != null && Canvas.Size != _arrangedFor) Arrange();
    }

    public void Arrange()
    {
        if (Canvas == null) return;
        var size = Canvas.Size;
        _arrangedFor = size;
        // A square window counts as wide.
        bool wide = size.X >= size.Y;
        float bottomHeight = wide ? WideBottomHeight : TallBottomHeight;
        float top = MenuKit.TopBarHeight + 12;

        Back?.Place(new Vector2(0, 1), new Vector2(170, BackHeight), new Vector2(Margin, -top));
        if (Back != null) Back.Pivot = new Vector2(0, 1);

        float statsWidth, statsHeight;
        if (wide)
        {
            statsWidth = StatRowWidth + 2 * Margin;
            // Room for six rows whatever StatRows holds: 24 + 44 + 372 + 16 = 456.
            statsHeight = 24 + 44 + 6 * StatRowHeight + 16;
            Stats?.Place(new Vector2(1, 1), new Vector2(statsWidth, statsHeight), new Vector2(-Margin, -top));
            for (int i = 0; i < StatRows.Count; i++)
                StatRows[i].AnchoredPosition = new Vector2(Margin, -(14 + 44 + 10 + i * StatRowHeight));
        }
        else
        {
            statsWidth = size.X - 2 * Margin;
            statsHeight = 14 + 44 + 3 * StatRowHeight + 16;
            // The two columns leave three equal gaps: 720 across gives a panel of 672 and gaps of
            // (672 - 632) / 3, about 13.3.
            float column = (statsWidth - 2 * StatRowWidth) / 3;
            Stats?.Place(new Vector2(0.5f, 0), new Vector2(statsWidth, statsHeight), new Vector2(0, Margin / 2 + bottomHeight + 12));
            // Rows fill in pairs, left then right: index 3 lands in the right column of the second
            // line, 64 + 62 = 126 below the panel's top.
            for (int i = 0; i < StatRows.Count; i++)
                StatRows[i].AnchoredPosition = new Vector2(column + (i % 2) * (StatRowWidth + column), -(14 + 44 + 6 + (i / 2) * StatRowHeight));
        }
        // The offsets above are measured from the panel's top left corner to the row's own, which
        // needs this pivot and these anchors.
        if (StatRows.Count > 0)
            foreach (var row in StatRows) row.Pivot = row.AnchorMin = row.AnchorMax = new Vector2(0, 1);
        if (Title != null) Title.AnchoredPosition = new Vector2(wide ? Margin : Margin + 4, -14);

        foreach (var panel in BottomPanels)
        {
            var rt = panel.GetComponent<RectTransform>()!;
            // The negative width is an inset of Margin on both sides and relies on anchors that
            // stretch across the parent; panelWidth below is the same width in absolute units.
            rt.SizeDelta = new Vector2(-2 * Margin, bottomHeight);
            // A closed panel moves down by its whole height plus two margins, 184 on a wide
            // window, to clear the lower edge.
            panel.ClosedOffset = new Vector2(0, -(bottomHeight + 2 * Margin));
        }
        float panelWidth = size.X - 2 * Margin;
        ArrangeMenu(panelWidth, bottomHeight, wide);
        ArrangeGrid(ListCells, ListActions, panelWidth, bottomHeight, wide);
        ArrangeGrid(UpgradeCells, UpgradeActions, panelWidth, bottomHeight, wide);

        // The rifle's picture: the window less the bars and panels around it.
        if (Lens != null)
        {
            // Edges are in canvas units from the lower left, then divided by the size into
            // fractions. On a wide window 1280 across, the picture ends at 1280 - 364 - 24 = 892.
            float x0 = 0, x1 = wide ? size.X - statsWidth - Margin : size.X;
            float y0 = wide ? Margin / 2 + bottomHeight + 8 : Margin / 2 + bottomHeight + 12 + statsHeight + 8;
            float y1 = wide ? size.Y - MenuKit.TopBarHeight : size.Y - top - BackHeight - 4;
            Lens.Rect = new ViewportRect(x0 / size.X, y0 / size.Y, (x1 - x0) / size.X, MathF.Max(1, y1 - y0) / size.Y);
            // The floor of 1 keeps the aspect finite when the panels leave no height.
            float aspect = (x1 - x0) / MathF.Max(1, y1 - y0);
            // Frame the rifle across; never so narrow that a tall picture crops it from above.
            float half = MathF.Atan(FramedWidth * 0.5f / RifleDistance / aspect);
            // Dividing by the aspect turns the angle across into the vertical one: an aspect of
            // 0.9 gives atan(0.6) twice, about 62 degrees, while 2.5 gives about 24 and is raised
            // to 30.
            Lens.FieldOfView = MathF.Max(2 * half * MathUtil.Rad2Deg, 30f);
        }
    }

    private void ArrangeMenu(float width, float height, bool wide)
    {
        int n = MenuCells.Count;
        if (n == 0) return;
        if (wide)
        {
            float cell = (width - 2 * 16 - (n - 1) * 14) / n;
            for (int i = 0; i < n; i++) PlaceCell(MenuCells[i], 16 + i * (cell + 14), 16, cell, height - 32);
        }
        else
        {
            // Two rows on a narrow window: the three words above, settings and store below.
            float cell = (width - 2 * 16 - 2 * Gap) / 3;
            float rowH = (height - 32 - Gap) / 2;
            for (int i = 0; i < n; i++)
            {
                // The lower row is split in halves, so this arrangement has room for five cells; a
                // sixth would start past the panel's right edge.
                if (i < 3) PlaceCell(MenuCells[i], 16 + i * (cell + Gap), 16 + rowH + Gap, cell, rowH);
                else
                {
                    float half = (width - 32 - Gap) / 2;
                    PlaceCell(MenuCells[i], 16 + (i - 3) * (half + Gap), 16, half, rowH);
                }
            }
        }
    }

    /// <summary>Six cells and the action button: one row with the action at the right, or a 3×2 grid with the action below.</summary>
    private static void ArrangeGrid(List<RectTransform> cells, List<RectTransform> actions, float width, float height, bool wide)
    {
        int n = cells.Count;
        if (wide)
        {
            float area = width - 2 * 16 - ActionWidth - 16;
            // Without cells the division is skipped, yet the action button is still placed.
            float cell = n == 0 ? 0 : (area - (n - 1) * Gap) / n;
            for (int i = 0; i < n; i++) PlaceCell(cells[i], 16 + i * (cell + Gap), 14, cell, height - 28);
            foreach (var a in actions) PlaceCell(a, width - 16 - ActionWidth, 14, ActionWidth, height - 28);
        }
        else
        {
            const float actionH = 92f;
            int columns = 3;
            int rows = Math.Max(1, (n + columns - 1) / columns);
            float cell = (width - 32 - (columns - 1) * Gap) / columns;
            // With six cells in a height of 330 this is (330 - 28 - 92 - 10 - 10) / 2 = 95.
            float rowH = (height - 28 - actionH - Gap - (rows - 1) * Gap) / rows;
            for (int i = 0; i < n; i++)
            {
                int r = i / columns, c = i % columns;
                // y grows upward, so the row number is flipped to put the first cells on top: of
                // two rows, row 0 sits at 221 and row 1 at 116, just above the action.
                PlaceCell(cells[i], 16 + c * (cell + Gap), 14 + actionH + Gap + (rows - 1 - r) * (rowH + Gap), cell, rowH);
            }
            foreach (var a in actions) PlaceCell(a, (width - 300) / 2, 14, 300, actionH);
        }
    }

    private static void PlaceCell(RectTransform rt, float x, float y, float w, float h)
    {
        // With both anchors on the parent's lower left corner, SizeDelta is the cell's actual size
        // and x, y its lower left corner.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(w, h);
    }
}
