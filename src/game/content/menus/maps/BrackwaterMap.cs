using System.Numerics;
using static Marksman.Game.Content.Menus.Maps.MapPainter;

namespace Marksman.Game.Content.Menus.Maps;

/// <summary>
/// Brackwater from above: the harbour basin to the north with its piers, container cranes and the
/// lighthouse on the breakwater; warehouses along the quay road; a tight town of brick and plaster
/// houses cut by alleys, with the fish market square and the road out to the old town.
/// </summary>
internal static class BrackwaterMap
{
    private static readonly Vector4 Land = Rgb(206, 192, 166);
    private static readonly Vector4 Road = Rgb(240, 232, 214);
    private static readonly Vector4 Deep = Rgb(52, 100, 122);
    private static readonly Vector4 Shallow = Rgb(82, 136, 150);
    private static readonly Vector4 Stone = Rgb(160, 150, 136);
    private static readonly Vector4 Warehouse = Rgb(124, 112, 100);
    private static readonly Vector4[] Houses = { Rgb(168, 94, 72), Rgb(150, 76, 62), Rgb(196, 168, 124), Rgb(184, 126, 90), Rgb(120, 132, 130) };

    /// <summary>Where the five group markers stand, as parts of the map's width and height from the top left.</summary>
    public static readonly Vector2[] Markers =
    {
        new(0.34f, 0.70f), // the fish market square
        new(0.70f, 0.22f), // the container pier
        new(0.90f, 0.20f), // the breakwater light
        new(0.15f, 0.50f), // the warehouses
        new(0.62f, 0.64f), // the road to the old town
    };

    public static MapPainter Paint(int w, int h)
    {
        var p = new MapPainter(w, h, new Vector3(Land.X, Land.Y, Land.Z));
        float sx = w / 1024f, sy = h / 720f;
        Vector2 P(float x, float y) => new(x * sx, y * sy);

        // The basin: a shallow rim along the quay, deep water beyond it.
        var coast = new[] { P(0, 262), P(120, 258), P(240, 246), P(360, 254), P(520, 244), P(700, 250), P(860, 240), P(1024, 246) };
        var water = new List<Vector2> { P(0, 0), P(1024, 0) };
        water.AddRange(coast.Reverse());
        p.Polygon(water, Shallow);
        p.Polygon(water.Select(v => v with { Y = v.Y - 16 * sy }).ToList(), Deep);
        p.Polyline(coast, 6 * sy, Stone);

        // Piers and the container terminal with its cranes.
        p.Block(150 * sx, 118 * sy, 182 * sx, 256 * sy, Stone, 2, 2);
        p.Block(410 * sx, 92 * sy, 452 * sx, 250 * sy, Stone, 2, 2);
        p.Block(610 * sx, 100 * sy, 820 * sx, 248 * sy, Stone, 3, 3);
        var rng = new Random(11);
        var boxes = new[] { Rgb(178, 64, 52), Rgb(52, 96, 150), Rgb(210, 170, 60), Rgb(70, 130, 96) };
        for (float y = 150; y < 236; y += 16)
            for (float x = 630; x < 800; x += 28)
                if (rng.NextDouble() > 0.25) p.Rect(x * sx, y * sy, (x + 24) * sx, (y + 12) * sy, boxes[rng.Next(boxes.Length)], 1);
        foreach (float cx in new[] { 650f, 720f, 790f })
        {
            var crane = Rgb(232, 178, 58);
            p.Line(cx * sx, 108 * sy, cx * sx, 142 * sy, 8 * sx, crane);
            p.Line(cx * sx, 112 * sy, (cx - 10) * sx, 40 * sy, 6 * sx, crane);
            p.Rect((cx - 8) * sx, 102 * sy, (cx + 8) * sx, 116 * sy, Rgb(70, 66, 62), 2);
        }

        // The breakwater and its light.
        var breakwater = new[] { P(880, 244), P(900, 190), P(930, 140), P(962, 92) };
        p.Polyline(breakwater, 14 * sx, Stone);
        p.Circle(962 * sx, 92 * sy, 15 * sx, Rgb(246, 244, 236));
        p.Ring(962 * sx, 92 * sy, 15 * sx, 6 * sx, Rgb(196, 58, 48));

        // Boats at anchor and the ferry line out of the basin.
        p.Dashes(432 * sx, 92 * sy, 300 * sx, 0, 3 * sx, 10 * sx, 8 * sx, Rgb(230, 236, 238, 0.7f));
        foreach (var (bx, by) in new[] { (250f, 150f), (290f, 190f), (530f, 120f), (560f, 180f), (860f, 150f), (90f, 120f) })
        {
            p.Rect((bx - 16) * sx, (by - 6) * sy, (bx + 16) * sx, (by + 6) * sy, Rgb(244, 242, 236), 6 * sy);
            p.Rect((bx - 5) * sx, (by - 3) * sy, (bx + 6) * sx, (by + 3) * sy, Rgb(92, 84, 78), 2);
        }

        // Quay road, warehouses on its land side.
        p.Rect(0, 266 * sy, w, 292 * sy, Road);
        for (float x = 12; x < 1010; x += 112)
            p.Block(x * sx, 300 * sy, (x + 92) * sx, 348 * sy, Warehouse, 2);

        // The town grid, uneven like a town that grew, with the square and a small park left open.
        float[] xs = { 0, 96, 176, 262, 338, 430, 524, 604, 702, 792, 884, 966, 1024 };
        float[] ys = { 356, 428, 500, 576, 648, 720 };
        for (int i = 0; i + 1 < xs.Length; i++)
            for (int j = 0; j + 1 < ys.Length; j++)
            {
                float x0 = xs[i] + 7, x1 = xs[i + 1] - 7, y0 = ys[j] + 7, y1 = ys[j + 1] - 7;
                if ((i == 3 || i == 4) && (j == 2 || j == 3)) continue; // fish market
                if (i == 9 && j == 3) { Park(p, x0 * sx, y0 * sy, x1 * sx, y1 * sy, rng); continue; }
                int parts = 1 + rng.Next(3);
                float step = (x1 - x0) / parts;
                for (int k = 0; k < parts; k++)
                    p.Block((x0 + k * step + 1.5f) * sx, y0 * sy, (x0 + (k + 1) * step - 1.5f) * sx, y1 * sy, Houses[rng.Next(Houses.Length)]);
                if (rng.NextDouble() > 0.55) // an alley through the block
                    p.Line(x0 * sx, (y0 + y1) / 2 * sy, x1 * sx, (y0 + y1) / 2 * sy, 3 * sy, Road);
            }

        // The fish market: paving, rows of stalls, the well in the middle.
        float mx0 = 270 * sx, my0 = 508 * sy, mx1 = 422 * sx, my1 = 640 * sy;
        p.Rect(mx0, my0, mx1, my1, Rgb(222, 206, 176), 4);
        for (float y = 526; y < 630; y += 26)
            for (float x = 286; x < 412; x += 30)
                p.Rect(x * sx, y * sy, (x + 20) * sx, (y + 10) * sy, (x + y) % 60 < 30 ? Rgb(60, 120, 150) : Rgb(196, 80, 60), 2);
        p.Circle(346 * sx, 574 * sy, 9 * sx, Rgb(150, 140, 128));

        // The road out towards the old town, wider than the lanes.
        p.Line(604 * sx, 292 * sy, 700 * sx, 500 * sy, 18 * sx, Road);
        p.Line(700 * sx, 500 * sy, 1024 * sx, 700 * sy, 18 * sx, Road);

        Compass(p, 968 * sx, 650 * sy, 26 * sx, Rgb(60, 56, 52));
        p.Finish(seed: 1, vignette: 0.22f);
        return p;
    }

    public static void Park(MapPainter p, float x0, float y0, float x1, float y1, Random rng)
    {
        p.Rect(x0, y0, x1, y1, Rgb(126, 158, 100), 6);
        for (int i = 0; i < 10; i++)
            p.Circle(x0 + 8 + (float)rng.NextDouble() * (x1 - x0 - 16), y0 + 8 + (float)rng.NextDouble() * (y1 - y0 - 16), 5, Rgb(84, 124, 74));
    }

    /// <summary>A north arrow: the dark half points north.</summary>
    public static void Compass(MapPainter p, float cx, float cy, float r, Vector4 ink)
    {
        p.Circle(cx, cy, r, ink with { W = 0.18f });
        p.Polygon(new[] { new Vector2(cx, cy - r * 0.9f), new Vector2(cx + r * 0.35f, cy), new Vector2(cx - r * 0.35f, cy) }, ink);
        p.Polygon(new[] { new Vector2(cx, cy + r * 0.9f), new Vector2(cx + r * 0.35f, cy), new Vector2(cx - r * 0.35f, cy) }, Rgb(246, 242, 232));
    }
}
