using System.Numerics;

namespace Marksman.Game.Content.Streets;

/// <summary>
/// The pictures of <see cref="SurfaceAtlas"/>'s tiles, as functions of the place in the cell
/// (u across from the left, v up from the bottom, both 0..1). Patterns repeat exactly at the cell's
/// edges, so cells laid side by side join without a seam; a window tile is its wall's pattern with
/// the window painted over it, so it sits among plain cells of the same wall unseen.
/// Values under 1 darken the surface's own colour; the alpha says which pixels that colour tints.
/// </summary>
public static class SurfacePainter
{
    /// <summary>A facade bay of the harbour and downtown houses: one window, one floor.</summary>
    public static readonly Vector2 Bay = new(2.6f, 3.2f);
    /// <summary>A bay of the old town's houses: a tall window between shutters, a taller floor.</summary>
    public static readonly Vector2 ShutterBay = new(2.4f, 3.4f);
    /// <summary>Two panes of a glass tower's curtain wall, one floor.</summary>
    public static readonly Vector2 CurtainBay = new(3.0f, 3.6f);

    /// <summary>How many metres one cell of a tile covers on the surface it is laid on.</summary>
    public static Vector2 CellSize(SurfaceTile tile) => tile switch
    {
        SurfaceTile.Brick or SurfaceTile.BrickWindow or SurfaceTile.BrickLitWindow
            or SurfaceTile.Plaster or SurfaceTile.PlasterWindow or SurfaceTile.PlasterLitWindow => Bay,
        SurfaceTile.PlasterShutters or SurfaceTile.PlasterLitShutters
            or SurfaceTile.Stone or SurfaceTile.StoneShutters or SurfaceTile.StoneLitShutters => ShutterBay,
        SurfaceTile.CurtainWall or SurfaceTile.CurtainWallLit => CurtainBay,
        // Asphalt has no joints to keep to scale: big cells, few triangles for a long road.
        SurfaceTile.Asphalt => new Vector2(8f, 8f),
        SurfaceTile.Setts or SurfaceTile.Cobbles => new Vector2(3f, 3f),
        SurfaceTile.Paving => new Vector2(2.4f, 2.4f),
        SurfaceTile.Slabs => new Vector2(4.8f, 4.8f),
        _ => new Vector2(4f, 4f),
    };

    /// <summary>The mean brightness a tile gives its surface's colour, for the same surface drawn plain far off.</summary>
    public static float MeanShade(SurfaceTile tile)
    {
        var paint = For(tile);
        const int n = 48;
        float sum = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                sum += paint((x + 0.5f) / n, (y + 0.5f) / n).R / 255f;
        return sum / (n * n);
    }

    private static readonly Vector3 GlassDark = new(0.11f, 0.14f, 0.19f);
    private static readonly Vector3 GlassSky = new(0.3f, 0.36f, 0.44f);
    private static readonly Vector3 Interior = new(0.96f, 0.74f, 0.44f);
    private static readonly Vector3 InteriorDeep = new(0.55f, 0.34f, 0.2f);
    private static readonly Vector3 FrameWhite = new(0.9f, 0.88f, 0.84f);
    private static readonly Vector3 SillStone = new(0.8f, 0.77f, 0.7f);
    private static readonly Vector3 ShutterGreen = new(0.3f, 0.42f, 0.3f);
    private static readonly Vector3 TowerGlassLow = new(0.16f, 0.25f, 0.34f);
    private static readonly Vector3 TowerGlassHigh = new(0.36f, 0.48f, 0.6f);

    public static Func<float, float, Rgba> For(SurfaceTile tile) => tile switch
    {
        SurfaceTile.Flat => (_, _) => Tint(1f),
        SurfaceTile.Brick => (u, v) => Brick(u, v),
        SurfaceTile.BrickWindow => (u, v) => Window(u, v, Bay, false, Brick),
        SurfaceTile.BrickLitWindow => (u, v) => Window(u, v, Bay, true, Brick),
        SurfaceTile.Plaster => (u, v) => Plaster(u, v),
        SurfaceTile.PlasterWindow => (u, v) => Window(u, v, Bay, false, PlasterSurround),
        SurfaceTile.PlasterLitWindow => (u, v) => Window(u, v, Bay, true, PlasterSurround),
        SurfaceTile.PlasterShutters => (u, v) => Shutters(u, v, false, Plaster),
        SurfaceTile.PlasterLitShutters => (u, v) => Shutters(u, v, true, Plaster),
        SurfaceTile.Stone => (u, v) => Stone(u, v),
        SurfaceTile.StoneShutters => (u, v) => Shutters(u, v, false, Stone),
        SurfaceTile.StoneLitShutters => (u, v) => Shutters(u, v, true, Stone),
        SurfaceTile.CurtainWall => (u, v) => Curtain(u, v, false),
        SurfaceTile.CurtainWallLit => (u, v) => Curtain(u, v, true),
        SurfaceTile.Asphalt => Asphalt,
        SurfaceTile.Setts => (u, v) => Setts(u, v, 30, 40),
        SurfaceTile.Cobbles => Cobbles,
        SurfaceTile.Paving => (u, v) => Flags(u, v, 4, 0.012f, 0.72f, 7),
        SurfaceTile.Slabs => (u, v) => Flags(u, v, 4, 0.005f, 0.8f, 11),
        _ => throw new ArgumentOutOfRangeException(nameof(tile), tile, null),
    };

    // --- Walls ---------------------------------------------------------------------------------

    /// <summary>Ten bricks a course, forty courses a cell (26 by 8 cm), half-bond, lighter mortar.</summary>
    private static Rgba Brick(float u, float v)
    {
        const int courses = 40, perCourse = 10;
        float cv = v * courses;
        int course = (int)MathF.Floor(cv);
        float cu = u * perCourse + (course % 2) * 0.5f;
        int brick = (int)MathF.Floor(cu);
        float fu = cu - brick, fv = cv - course;
        if (fv < 0.16f || fu < 0.05f) return Tint(1.02f - Noise(u, v, 24, 3) * 0.06f);
        float shade = 0.74f + 0.2f * Hash(Wrap(brick, perCourse), course, 5) + (Noise(u, v, 48, 9) - 0.5f) * 0.06f;
        return Tint(shade);
    }

    /// <summary>Smooth render with soft blotches: periodic noise, so the cells join.</summary>
    private static Rgba Plaster(float u, float v) =>
        Tint(0.88f + (Noise(u, v, 4, 1) - 0.5f) * 0.08f + (Noise(u, v, 32, 2) - 0.5f) * 0.04f);

    /// <summary>A smooth lighter band around the window of a rendered house.</summary>
    private static Rgba PlasterSurround(float u, float v)
    {
        var (x, y) = (u * Bay.X, v * Bay.Y);
        bool band = x > 0.6f && x < 2.0f && y > 0.78f && y < 2.56f;
        return band ? Tint(0.98f) : Plaster(u, v);
    }

    /// <summary>Ashlar of dressed stone: four blocks a course, ten courses, fine dark joints.</summary>
    private static Rgba Stone(float u, float v)
    {
        const int courses = 10, perCourse = 4;
        float cv = v * courses;
        int course = (int)MathF.Floor(cv);
        float cu = u * perCourse + (course % 2) * 0.5f;
        int block = (int)MathF.Floor(cu);
        float fu = cu - block, fv = cv - course;
        if (fv < 0.04f || fu < 0.012f) return Tint(0.7f);
        float shade = 0.84f + 0.12f * Hash(Wrap(block, perCourse), course, 13) + (Noise(u, v, 40, 4) - 0.5f) * 0.08f;
        return Tint(shade);
    }

    /// <summary>
    /// A sash window of the harbour houses: white frame, a mullion and a transom, a stone sill under
    /// it and a lintel over it, dark glass catching the sky at the top, or a warm room at night's edge.
    /// </summary>
    private static Rgba Window(float u, float v, Vector2 cell, bool lit, Func<float, float, Rgba> wall)
    {
        float x = u * cell.X, y = v * cell.Y;
        const float x0 = 0.75f, x1 = 1.85f, y0 = 0.9f, y1 = 2.4f, frame = 0.06f;
        if (y >= 0.8f && y < y0 && x >= x0 - 0.12f && x <= x1 + 0.12f) return Own(y > 0.88f ? SillStone * 1.08f : SillStone);
        if (y >= y1 && y < y1 + 0.16f && x >= x0 - 0.06f && x <= x1 + 0.06f) return Tint(0.66f);
        if (x < x0 || x > x1 || y < y0 || y > y1) return wall(u, v);
        float mid = (x0 + x1) * 0.5f;
        bool isFrame = x < x0 + frame || x > x1 - frame || y < y0 + frame || y > y1 - frame
            || MathF.Abs(x - mid) < 0.025f || MathF.Abs(y - 1.95f) < 0.025f;
        if (isFrame) return Own(FrameWhite);
        return Own(Pane(x - x0, y - y0, x1 - x0, y1 - y0, lit));
    }

    /// <summary>The old town's window: tall, between two louvred green shutters, on a thin sill.</summary>
    private static Rgba Shutters(float u, float v, bool lit, Func<float, float, Rgba> wall)
    {
        float x = u * ShutterBay.X, y = v * ShutterBay.Y;
        const float x0 = 0.75f, x1 = 1.65f, y0 = 0.8f, y1 = 2.5f;
        if (y >= 0.72f && y < y0 && x >= x0 - 0.5f && x <= x1 + 0.5f) return Own(SillStone);
        if (y >= y0 && y <= y1)
        {
            bool left = x >= x0 - 0.45f && x < x0 - 0.02f, right = x > x1 + 0.02f && x <= x1 + 0.45f;
            if (left || right)
            {
                // Louvres: a darker line every few centimetres, a frame round each leaf.
                float lx = left ? x - (x0 - 0.45f) : x - (x1 + 0.02f);
                bool edge = lx < 0.04f || lx > 0.39f || y < y0 + 0.04f || y > y1 - 0.04f;
                float louvre = (y * 22f) % 1f < 0.35f ? 0.78f : 1f;
                return Own(ShutterGreen * (edge ? 0.82f : louvre));
            }
            if (x >= x0 && x <= x1)
            {
                bool frame = x < x0 + 0.05f || x > x1 - 0.05f || y < y0 + 0.05f || y > y1 - 0.05f || MathF.Abs(x - (x0 + x1) * 0.5f) < 0.02f;
                return frame ? Own(FrameWhite * 0.92f) : Own(Pane(x - x0, y - y0, x1 - x0, y1 - y0, lit));
            }
        }
        return wall(u, v);
    }

    /// <summary>A glass tower's floor: a spandrel panel, then two tall panes between mullions.</summary>
    private static Rgba Curtain(float u, float v, bool lit)
    {
        float x = u * CurtainBay.X, y = v * CurtainBay.Y;
        const float spandrel = 1.0f;
        if (y < spandrel) return Tint(y > spandrel - 0.06f ? 0.62f : 0.86f + (Noise(u, v, 6, 8) - 0.5f) * 0.03f);
        float px = x % 1.5f;
        if (px < 0.05f || px > 1.45f || y > CurtainBay.Y - 0.05f || y < spandrel + 0.04f) return Tint(0.95f);
        float t = (y - spandrel) / (CurtainBay.Y - spandrel);
        if (lit && (x < 1.5f || Hash((int)(u * 7), 3, 17) > 0.4f))
            return Own(Vector3.Lerp(InteriorDeep, Interior, MathF.Min(1f, t * 1.6f)) * (px is > 0.3f and < 0.5f ? 0.75f : 1f));
        // The sky in the glass: brighter high up, with a soft diagonal sheen.
        float sheen = MathF.Max(0f, 1f - MathF.Abs((px + t * 0.9f) % 1.5f - 0.75f) * 4f) * 0.12f;
        return Own(Vector3.Lerp(TowerGlassLow, TowerGlassHigh, t * t) + new Vector3(sheen));
    }

    /// <summary>The glass of a window pane: the sky's reflection fading down, or a lit room.</summary>
    private static Vector3 Pane(float x, float y, float w, float h, bool lit)
    {
        float t = y / h;
        if (lit)
        {
            // A warm room; curtains drawn to either side; the floor's furniture dark along the bottom.
            bool curtain = x < w * 0.18f || x > w * 0.82f;
            var room = Vector3.Lerp(InteriorDeep, Interior, MathF.Min(1f, t * 1.5f));
            return curtain ? room * 0.7f + new Vector3(0.1f, 0.02f, 0f) : room;
        }
        float streak = MathF.Max(0f, 1f - MathF.Abs(x / w - (1f - t) * 0.8f - 0.1f) * 6f) * 0.08f;
        return Vector3.Lerp(GlassDark, GlassSky, t * t) + new Vector3(streak);
    }

    // --- Grounds -------------------------------------------------------------------------------

    /// <summary>Fine dark grain with lighter stones in it and wider worn patches.</summary>
    private static Rgba Asphalt(float u, float v)
    {
        float grain = Hash((int)(u * 240), (int)(v * 240), 21);
        float stone = grain > 0.93f ? 0.12f : 0f;
        return Tint(0.82f + (grain - 0.5f) * 0.1f + stone + (Noise(u, v, 3, 22) - 0.5f) * 0.1f);
    }

    /// <summary>Granite setts in running bond, a dark joint round each, each stone its own shade.</summary>
    private static Rgba Setts(float u, float v, int across, int rows)
    {
        float cv = v * rows;
        int row = (int)MathF.Floor(cv);
        float cu = u * across + (row % 2) * 0.5f;
        int col = (int)MathF.Floor(cu);
        float fu = cu - col, fv = cv - row;
        if (fu < 0.12f || fv < 0.14f) return Tint(0.45f);
        // Rounded tops: darker towards the stone's edges.
        float edge = MathF.Min(MathF.Min(fu - 0.12f, 1f - fu), MathF.Min(fv - 0.14f, 1f - fv));
        float shade = 0.7f + 0.26f * Hash(Wrap(col, across), row, 31) + MathF.Min(edge * 0.6f, 0.06f);
        return Tint(shade);
    }

    /// <summary>Rounded cobbles, slightly out of line, in dark earth.</summary>
    private static Rgba Cobbles(float u, float v)
    {
        const int n = 20;
        float best = 9f;
        int bx = 0, by = 0;
        int gx = (int)MathF.Floor(u * n), gy = (int)MathF.Floor(v * n);
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int cx = gx + dx, cy = gy + dy;
                float jx = (Hash(Wrap(cx, n), Wrap(cy, n), 41) - 0.5f) * 0.35f, jy = (Hash(Wrap(cx, n), Wrap(cy, n), 42) - 0.5f) * 0.35f;
                float ddx = u * n - (cx + 0.5f + jx), ddy = v * n - (cy + 0.5f + jy);
                float d = ddx * ddx + ddy * ddy;
                if (d < best) { best = d; bx = cx; by = cy; }
            }
        float r = MathF.Sqrt(best);
        if (r > 0.46f) return Tint(0.42f);
        return Tint(0.7f + 0.22f * Hash(Wrap(bx, n), Wrap(by, n), 43) - r * r * 0.4f);
    }

    /// <summary>Square flags, <paramref name="count"/> a side, a joint of the given width, each flag a little different.</summary>
    private static Rgba Flags(float u, float v, int count, float joint, float jointShade, int seed)
    {
        float cu = u * count, cv = v * count;
        int i = (int)MathF.Floor(cu), j = (int)MathF.Floor(cv);
        float fu = cu - i, fv = cv - j;
        float jw = joint * count;
        if (fu < jw || fv < jw) return Tint(jointShade);
        return Tint(0.86f + 0.1f * Hash(Wrap(i, count), Wrap(j, count), seed) + (Noise(u, v, 60, seed + 1) - 0.5f) * 0.06f);
    }

    // --- Helpers -------------------------------------------------------------------------------

    /// <summary>A pixel the surface's colour tints, at the given brightness.</summary>
    private static Rgba Tint(float shade)
    {
        byte s = ToByte(shade);
        return new Rgba(s, s, s, 255);
    }

    /// <summary>A pixel shown in its own colour.</summary>
    private static Rgba Own(Vector3 c) => new(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), 0);

    private static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    /// <summary>A repeatable number in 0..1 for a lattice point.</summary>
    private static float Hash(int x, int y, int seed)
    {
        uint h = unchecked((uint)(x * 374761393 + y * 668265263 + seed * 1442695041));
        h = unchecked((h ^ (h >> 13)) * 1274126177u);
        h ^= h >> 16;
        return (h & 0xffffff) / (float)0x1000000;
    }

    /// <summary>Smooth value noise with <paramref name="period"/> lattice steps across the cell, repeating at its edges.</summary>
    private static float Noise(float u, float v, int period, int seed)
    {
        float x = u * period, y = v * period;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j) => Hash(Wrap(i, period), Wrap(j, period), seed);
        float a = H(x0, y0), b = H(x0 + 1, y0), c = H(x0, y0 + 1), d = H(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
