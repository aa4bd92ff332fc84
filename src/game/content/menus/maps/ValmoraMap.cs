using System.Numerics;
using static Marksman.Game.Content.Menus.Maps.MapPainter;

namespace Marksman.Game.Content.Menus.Maps;

/// <summary>
/// Valmora from above: a walled old town of terracotta roofs inside a green ring, crooked lanes
/// running out from the cathedral square, the arcaded street to the east gate, the tram street
/// cutting straight across, and the river with its bridges to the north.
/// </summary>
internal static class ValmoraMap
{
    private static readonly Vector4 Parchment = Rgb(226, 212, 182);
    private static readonly Vector4 Lane = Rgb(244, 234, 212);
    private static readonly Vector4 River = Rgb(96, 146, 170);
    private static readonly Vector4 Wall = Rgb(140, 110, 88);
    private static readonly Vector4[] Roofs = { Rgb(192, 104, 72), Rgb(206, 126, 82), Rgb(214, 160, 96), Rgb(176, 92, 66), Rgb(222, 186, 132) };

    public static readonly Vector2[] Markers =
    {
        new(0.66f, 0.56f), // the arcades
        new(0.30f, 0.42f), // the tram stop
        new(0.52f, 0.74f), // the cathedral steps
        new(0.82f, 0.24f), // across the river
        new(0.16f, 0.76f), // the south gate
    };

    public static MapPainter Paint(int w, int h)
    {
        var p = new MapPainter(w, h, new Vector3(Parchment.X, Parchment.Y, Parchment.Z));
        float s = MathF.Min(w / 1024f, h / 720f);
        float cx = 512 * w / 1024f, cy = 420 * h / 720f, r = 250 * s;
        var rng = new Random(23);

        // Fields and orchards outside the walls.
        for (int i = 0; i < 40; i++)
        {
            float x = (float)rng.NextDouble() * w, y = (float)rng.NextDouble() * h;
            float fw = (40 + (float)rng.NextDouble() * 60) * s, fh = (30 + (float)rng.NextDouble() * 40) * s;
            p.Rect(x, y, x + fw, y + fh, (i % 3) switch { 0 => Rgb(196, 196, 140), 1 => Rgb(210, 200, 150), _ => Rgb(182, 190, 130) }, 3 * s);
        }
        // The river and its bridges.
        var river = new[] { new Vector2(-20, 96), new(180, 140), new(380, 118), new(600, 150), new(820, 112), new(1044, 136) }
            .Select(v => new Vector2(v.X * w / 1024f, v.Y * h / 720f)).ToArray();
        p.Polyline(river, 58 * s, Rgb(150, 180, 170));
        p.Polyline(river, 44 * s, River);
        foreach (var bx in new[] { 300f, 700f })
            p.Rect((bx - 12) * w / 1024f, 84 * h / 720f, (bx + 12) * w / 1024f, 176 * h / 720f, Rgb(200, 184, 156), 3);

        // The green ring where the moat was, then the town itself.
        p.Ring(cx, cy, r + 34 * s, 46 * s, Rgb(156, 176, 112));
        for (int i = 0; i < 60; i++)
        {
            float a = i / 60f * MathF.Tau;
            p.Circle(cx + MathF.Cos(a) * (r + 34 * s), cy + MathF.Sin(a) * (r + 34 * s), 7 * s, Rgb(110, 140, 84));
        }
        p.Circle(cx, cy, r, Roofs[0]);
        for (int i = 0; i < 260; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau, d = MathF.Sqrt((float)rng.NextDouble()) * (r - 14 * s);
            float x = cx + MathF.Cos(a) * d, y = cy + MathF.Sin(a) * d, hs = (10 + (float)rng.NextDouble() * 16) * s;
            p.Rect(x - hs, y - hs * 0.7f, x + hs, y + hs * 0.7f, Roofs[rng.Next(Roofs.Length)], 2 * s);
        }

        // Lanes: crooked spokes from the square and two rings, which cut the roofs into old-town blocks.
        for (int i = 0; i < 11; i++)
        {
            float a = i / 11f * MathF.Tau + 0.2f;
            var spoke = new List<Vector2>();
            for (int k = 0; k <= 6; k++)
            {
                float d = 70 * s + (r - 70 * s) * k / 6f;
                float bend = MathF.Sin(k * 1.7f + i) * 0.09f;
                spoke.Add(new Vector2(cx + MathF.Cos(a + bend) * d, cy + MathF.Sin(a + bend) * d));
            }
            p.Polyline(spoke, 7 * s, Lane);
        }
        p.Ring(cx, cy, 140 * s, 7 * s, Lane);
        p.Ring(cx, cy, 200 * s, 6 * s, Lane);

        // The arcaded street to the east gate: columns on both sides.
        p.Line(cx + 70 * s, cy, cx + r + 20 * s, cy, 16 * s, Lane);
        for (float x = cx + 80 * s; x < cx + r; x += 12 * s)
        {
            p.Circle(x, cy - 9 * s, 2.2f * s, Rgb(150, 120, 96));
            p.Circle(x, cy + 9 * s, 2.2f * s, Rgb(150, 120, 96));
        }

        // The tram street runs straight through, walls or no walls.
        float tx0 = 60 * w / 1024f, ty0 = 700 * h / 720f, tx1 = 980 * w / 1024f, ty1 = 200 * h / 720f;
        p.Line(tx0, ty0, tx1, ty1, 20 * s, Rgb(236, 226, 204));
        float nx = -(ty1 - ty0), ny = tx1 - tx0, nl = MathF.Sqrt(nx * nx + ny * ny);
        nx = nx / nl * 4 * s; ny = ny / nl * 4 * s;
        p.Line(tx0 + nx, ty0 + ny, tx1 + nx, ty1 + ny, 1.6f * s, Rgb(90, 84, 80));
        p.Line(tx0 - nx, ty0 - ny, tx1 - nx, ty1 - ny, 1.6f * s, Rgb(90, 84, 80));

        // The wall and its towers.
        p.Ring(cx, cy, r, 9 * s, Wall);
        for (int i = 0; i < 16; i++)
        {
            float a = i / 16f * MathF.Tau;
            p.Circle(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r, 11 * s, Wall);
        }

        // The cathedral square, with cafés' terraces along its rim and the cathedral itself.
        p.Circle(cx, cy, 70 * s, Rgb(238, 224, 196));
        p.Ring(cx, cy, 62 * s, 2 * s, Rgb(214, 196, 164));
        for (int i = 0; i < 18; i++)
        {
            float a = i / 18f * MathF.Tau;
            p.Circle(cx + MathF.Cos(a) * 56 * s, cy + MathF.Sin(a) * 56 * s, 3 * s, (i % 2 == 0) ? Rgb(196, 72, 60) : Rgb(60, 110, 130));
        }
        var stone = Rgb(158, 128, 108);
        p.Block(cx - 14 * s, cy - 50 * s, cx + 14 * s, cy + 40 * s, stone, 2 * s, 3 * s);
        p.Block(cx - 40 * s, cy - 26 * s, cx + 40 * s, cy - 6 * s, stone, 2 * s, 3 * s);
        p.Circle(cx, cy - 16 * s, 15 * s, Rgb(120, 150, 150));
        p.Circle(cx, cy - 16 * s, 5 * s, Rgb(230, 220, 200));

        BrackwaterMap.Compass(p, 968 * w / 1024f, 650 * h / 720f, 26 * s, Rgb(90, 70, 56));
        p.Finish(seed: 2, vignette: 0.26f);
        return p;
    }
}
