/*
 * Draws one fixed city picture with MapPainter, laid out on a 1024 by 720 plan and scaled to the
 * requested size. Paint works from the bottom layer up: street colour, bay, grid of blocks,
 * avenue, bridge and marina, compass, then the finish over everything. One seeded generator passes
 * through the grid loop into the park and the towers, so an added, removed or reordered draw
 * changes the blocks after it.
 */
using System.Numerics;
using static Marksman.Game.Content.Menus.Maps.MapPainter;

namespace Marksman.Game.Content.Menus.Maps;

/// <summary>
/// Meridian from above, at night-blue: a strict grid of glass towers with helipads, the multi-lane
/// avenue cutting across it, the plaza with its fountain, the gold-roofed hotel, a park, and the
/// bay with its marina and bridge to the east.
/// </summary>
internal static class MeridianMap
{
    private static readonly Vector4 Ground = Rgb(54, 62, 76);
    private static readonly Vector4 Street = Rgb(86, 96, 112);
    private static readonly Vector4 Bay = Rgb(26, 54, 84);
    private static readonly Vector4[] Towers = { Rgb(94, 140, 172), Rgb(116, 166, 194), Rgb(80, 114, 146), Rgb(146, 154, 168), Rgb(128, 184, 200) };

    /// <summary>
    /// Shares of the drawing's width and height, y down. The first is about (410, 331) on the plan,
    /// inside the plaza's cell (368–460, 276–368), so a landmark moved in Paint needs its marker
    /// moved here too.
    /// </summary>
    public static readonly Vector2[] Markers =
    {
        new(0.40f, 0.46f), // the plaza fountain
        new(0.56f, 0.24f), // the hotel entrance
        new(0.24f, 0.70f), // the avenue
        new(0.84f, 0.62f), // the marina
        new(0.14f, 0.24f), // the park
    };

    /// <summary>
    /// In plan units: half the gap comes off each side, leaving 76-unit blocks with the
    /// street-coloured background between them.
    /// </summary>
    private const float Cell = 92f, Gap = 16f;

    public static MapPainter Paint(int w, int h)
    {
        var p = new MapPainter(w, h, new Vector3(Street.X, Street.Y, Street.Z));
        float sx = w / 1024f, sy = h / 720f;
        var rng = new Random(37);

        // The bay: everything east of a bent shoreline.
        var shore = new[] { new Vector2(820, -10), new(800, 160), new(846, 300), new(812, 460), new(858, 600), new(840, 730) };
        // The shoreline runs top to bottom, and two points beyond the right-hand corners close the
        // shape outside the canvas.
        var bay = new List<Vector2>(shore.Select(v => new Vector2(v.X * sx, v.Y * sy))) { new(w + 10, h + 10), new(w + 10, -10) };
        p.Polygon(bay, Bay);
        p.Polyline(shore.Select(v => new Vector2(v.X * sx, v.Y * sy)).ToList(), 5 * sx, Rgb(120, 132, 146));

        for (float gy = 0; gy < 720; gy += Cell)
            for (float gx = 0; gx < 800; gx += Cell)
            {
                int i = (int)(gx / Cell), j = (int)(gy / Cell);
                float x0 = (gx + Gap / 2) * sx, y0 = (gy + Gap / 2) * sy, x1 = (gx + Cell - Gap / 2) * sx, y1 = (gy + Cell - Gap / 2) * sy;
                // Only the last column gets here: it starts at 736 and its cell ends at 828. Its
                // right edge is pulled back from 820 to 790, west of the shoreline's westernmost
                // point at 800.
                if (gx + Cell > 820 - (gy > 300 && gy < 460 ? 20 : 0)) x1 = MathF.Min(x1, 790 * sx);
                if (x1 <= x0) continue;
                p.Rect(x0, y0, x1, y1, Ground, 3);
                if (i <= 1 && j <= 1) { BrackwaterMap.Park(p, x0 + 2, y0 + 2, x1 - 2, y1 - 2, rng); continue; }
                if (i == 4 && j == 3) { Plaza(p, x0, y0, x1, y1, sx); continue; }
                if (i == 6 && j == 1) { p.Block(x0 + 6, y0 + 6, x1 - 6, y1 - 6, Rgb(206, 170, 96), 4, 5); p.Rect(x0 + 22, y0 + 22, x1 - 22, y1 - 22, Rgb(232, 204, 140), 2); continue; }
                // 0 gives one tower, 1 gives two above a wide one, 2 gives four.
                int split = rng.Next(3);
                if (split == 0) Tower(p, x0 + 5, y0 + 5, x1 - 5, y1 - 5, rng);
                else
                {
                    float mx = (x0 + x1) / 2, my = (y0 + y1) / 2;
                    Tower(p, x0 + 5, y0 + 5, mx - 3, my - 3, rng);
                    Tower(p, mx + 3, y0 + 5, x1 - 5, my - 3, rng);
                    Tower(p, x0 + 5, my + 3, split == 1 ? x1 - 5 : mx - 3, y1 - 5, rng);
                    if (split == 2) Tower(p, mx + 3, my + 3, x1 - 5, y1 - 5, rng);
                }
            }

        // The avenue: six lanes on the diagonal with its lane marks.
        float ax0 = -20 * sx, ay0 = 740 * sy, ax1 = 800 * sx, ay1 = 40 * sy;
        p.Line(ax0, ay0, ax1, ay1, 46 * sx, Rgb(70, 78, 92));
        p.Line(ax0, ay0, ax1, ay1, 2.5f * sx, Rgb(226, 196, 90));
        float dx = ax1 - ax0, dy = ay1 - ay0, len = MathF.Sqrt(dx * dx + dy * dy);
        // The unit normal shifts the lane marks sideways. Four offsets and the centre line divide
        // the 46-unit road into six lanes.
        float nx = -dy / len, ny = dx / len;
        foreach (float off in new[] { -14f, -7f, 7f, 14f })
            p.Dashes(ax0 + nx * off * sx, ay0 + ny * off * sx, ax1 + nx * off * sx, ay1 + ny * off * sx, 1.5f * sx, 10 * sx, 10 * sx, Rgb(210, 214, 220, 0.8f));

        // The bridge over the bay and the marina's jetties.
        p.Line(790 * sx, 390 * sy, 1030 * sx, 360 * sy, 16 * sy, Rgb(150, 158, 170));
        p.Dashes(790 * sx, 390 * sy, 1030 * sx, 360 * sy, 2 * sy, 8 * sx, 8 * sx, Rgb(226, 196, 90));
        // Five jetties, at 470 to 606, with four boats below each.
        for (float y = 470; y < 640; y += 34)
        {
            p.Rect(850 * sx, y * sy, 930 * sx, (y + 6) * sy, Rgb(150, 158, 170), 2);
            for (float x = 862; x < 926; x += 18) p.Rect(x * sx, (y + 9) * sy, (x + 8) * sx, (y + 22) * sy, Rgb(236, 240, 244), 3);
        }

        BrackwaterMap.Compass(p, 968 * sx, 120 * sy, 26 * sx, Rgb(210, 216, 226));
        p.Finish(seed: 3, grain: 0.015f, vignette: 0.3f);
        return p;
    }

    /// <summary>A glass tower seen from above: its roof, a lighter core, now and then a helipad.</summary>
    private static void Tower(MapPainter p, float x0, float y0, float x1, float y1, Random rng)
    {
        // Leaves before drawing from the generator, so on a small canvas skipped towers also
        // change the later ones.
        if (x1 - x0 < 6 || y1 - y0 < 6) return;
        var c = Towers[rng.Next(Towers.Length)];
        p.Block(x0, y0, x1, y1, c, 2, 4);
        float ix = (x1 - x0) * 0.28f, iy = (y1 - y0) * 0.28f;
        // The scaling brightens alpha as well, so W is set back to 1; a larger alpha would make
        // Blend overshoot the colour.
        p.Rect(x0 + ix, y0 + iy, x1 - ix, y1 - iy, (c * 1.12f) with { W = 1 }, 1);
        // The random draw stands first so that it happens whatever the tower's size; about one
        // large enough tower in five gets a helipad.
        if (rng.NextDouble() > 0.8 && x1 - x0 > 30 && y1 - y0 > 30)
        {
            float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2, r = MathF.Min(x1 - x0, y1 - y0) * 0.3f;
            p.Circle(cx, cy, r, Rgb(60, 66, 76));
            p.Ring(cx, cy, r * 0.7f, 2, Rgb(230, 200, 90));
        }
    }

    private static void Plaza(MapPainter p, float x0, float y0, float x1, float y1, float s)
    {
        p.Rect(x0, y0, x1, y1, Rgb(176, 176, 182), 4);
        float cx = (x0 + x1) / 2, cy = (y0 + y1) / 2;
        p.Circle(cx, cy, 24 * s, Rgb(140, 140, 148));
        p.Circle(cx, cy, 19 * s, Rgb(90, 170, 210));
        p.Circle(cx, cy, 5 * s, Rgb(230, 240, 246));
        // Eight dots, 45 degrees apart; 34 plus their radius of 4 just reaches the edge of a
        // 76-unit block.
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            p.Circle(cx + MathF.Cos(a) * 34 * s, cy + MathF.Sin(a) * 34 * s, 4 * s, Rgb(84, 136, 96));
        }
    }
}
