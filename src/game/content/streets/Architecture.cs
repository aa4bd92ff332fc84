using System.Numerics;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Streets;

/// <summary>Turns a block of the layout into low-poly architecture: facades with window rows, parapets, roofs.</summary>
internal static class Architecture
{
    private static readonly Vector4 Glass = new(0.16f, 0.2f, 0.26f, 1f);
    private static readonly Vector4 LitGlass = new(0.78f, 0.66f, 0.42f, 1f);
    private static readonly Vector4 Frame = new(0.86f, 0.84f, 0.8f, 1f);
    private static readonly Vector4 RoofGrey = new(0.36f, 0.34f, 0.33f, 1f);
    private static readonly Vector4 Door = new(0.22f, 0.18f, 0.16f, 1f);

    public static void Add(MeshBuilder b, Block block, ref int seed)
    {
        var min = block.Min;
        var max = block.Max;
        var size = max - min;
        var center = (min + max) * 0.5f;
        switch (block.Style)
        {
            case BlockStyle.Building:
            case BlockStyle.Palazzo:
                b.Box(center, size, block.Color, Darker(block.Color, 0.75f));
                Windows(b, block, ref seed);
                if (block.Style == BlockStyle.Palazzo) WindowsSouth(b, block, ref seed);
                // Parapet and a cornice line.
                float py = max.Y;
                b.Box(new Vector3(center.X, py + 0.35f, min.Z + 0.15f), new Vector3(size.X, 0.7f, 0.3f), Darker(block.Color, 0.85f));
                b.Box(new Vector3(center.X, py + 0.35f, max.Z - 0.15f), new Vector3(size.X, 0.7f, 0.3f), Darker(block.Color, 0.85f));
                b.Box(new Vector3(min.X + 0.15f, py + 0.35f, center.Z), new Vector3(0.3f, 0.7f, size.Z), Darker(block.Color, 0.85f));
                b.Box(new Vector3(max.X - 0.15f, py + 0.35f, center.Z), new Vector3(0.3f, 0.7f, size.Z), Darker(block.Color, 0.85f));
                b.Box(new Vector3(center.X, min.Y + 3.6f, min.Z - 0.08f), new Vector3(size.X, 0.25f, 0.2f), Frame);
                RoofClutter(b, block, ref seed);
                break;
            case BlockStyle.Warehouse:
                b.Box(center, size, block.Color, RoofGrey);
                // A ridge roof along x, and tall doors on the street face.
                var ridge = new Vector3(0, size.Z * 0.18f, 0);
                var a0 = new Vector3(min.X, max.Y, min.Z);
                var a1 = new Vector3(max.X, max.Y, min.Z);
                var c0 = new Vector3(min.X, max.Y, max.Z);
                var c1 = new Vector3(max.X, max.Y, max.Z);
                var r0 = new Vector3(min.X, max.Y, center.Z) + ridge;
                var r1 = new Vector3(max.X, max.Y, center.Z) + ridge;
                b.Quad(a1, a0, r0, r1, RoofGrey);
                b.Quad(c0, c1, r1, r0, Darker(RoofGrey, 0.85f));
                b.Triangle(a0, c0, r0, Darker(block.Color, 0.9f));
                b.Triangle(c1, a1, r1, Darker(block.Color, 0.9f));
                for (float x = min.X + 3; x + 3 <= max.X - 1; x += 6)
                    FaceNorth(b, x, min.Y, x + 3f, min.Y + 4.4f, min.Z - 0.03f, Door);
                for (float x = min.X + 2; x + 2 <= max.X; x += 4)
                    FaceNorth(b, x, max.Y - 1.8f, x + 2f, max.Y - 1.0f, min.Z - 0.03f, Glass);
                break;
            case BlockStyle.Townhouse:
                b.Box(center, size, block.Color, Darker(block.Color, 0.75f));
                Shutters(b, block);
                HippedRoof(b, block);
                break;
            case BlockStyle.Tower:
                b.Box(center, size, block.Color, Darker(block.Color, 0.8f));
                GlassBands(b, block);
                break;
            case BlockStyle.Water:
                b.Box(center, size, block.Color, block.Color);
                break;
            default:
                b.Box(center, size, block.Color, block.Style == BlockStyle.Plain ? Darker(block.Color, 0.92f) : block.Color);
                break;
        }
    }

    /// <summary>
    /// Rows of windows on the street face and the sides, one floor every 3.2 m, a shop front on the
    /// ground floor. The back faces get none: no firing position looks at them.
    /// Windows are flat quads just proud of the wall: the window only needs to read as a window, and
    /// a quad costs two triangles where a box costs twelve.
    /// </summary>
    private static void Windows(MeshBuilder b, Block block, ref int seed)
    {
        var min = block.Min;
        var max = block.Max;
        const float floor = 3.2f, w = 1.1f, h = 1.5f, off = 0.03f;
        for (float y = min.Y + floor + 0.9f; y + h < max.Y - 0.4f; y += floor)
        {
            for (float x = min.X + 1.4f; x + w <= max.X - 1f; x += 2.6f)
            {
                var glass = Next(ref seed) % 9 == 0 ? LitGlass : Glass;
                FaceNorth(b, x, y, x + w, y + h, min.Z - off, glass);
                FaceNorth(b, x - 0.1f, y - 0.14f, x + w + 0.1f, y - 0.02f, min.Z - off * 2, Frame);
            }
            for (float z = min.Z + 1.4f; z + w <= max.Z - 1f; z += 2.8f)
            {
                FaceWest(b, z, y, z + w, y + h, min.X - off, Glass);
                FaceEast(b, z, y, z + w, y + h, max.X + off, Glass);
            }
        }
        // Ground-floor shop front and door on the street side (north face, −z).
        float sx = max.X - min.X;
        FaceNorth(b, min.X + sx * 0.12f, min.Y + 0.4f, min.X + sx * 0.58f, min.Y + 2.6f, min.Z - off, Glass);
        FaceNorth(b, min.X + sx * 0.78f - 0.6f, min.Y, min.X + sx * 0.78f + 0.6f, min.Y + 2.4f, min.Z - off, Door);
    }

    private static readonly Vector4 Shutter = new(0.32f, 0.42f, 0.3f, 1f);
    private static readonly Vector4 Terracotta = new(0.7f, 0.34f, 0.22f, 1f);
    private static readonly Vector4 TowerGlass = new(0.2f, 0.3f, 0.4f, 1f);
    private static readonly Vector4 WarmGlass = new(0.96f, 0.74f, 0.46f, 1f);

    /// <summary>
    /// Tall windows with green shutters either side, on the street face and the back face alike:
    /// the old town has houses on both sides of its streets, and both are looked at.
    /// </summary>
    private static void Shutters(MeshBuilder b, Block block)
    {
        var min = block.Min;
        var max = block.Max;
        const float floor = 3.4f, w = 0.9f, h = 1.7f, off = 0.03f;
        // The ground floor stays bare stone: arcades and shop doors are built as blocks of their own.
        for (float y = min.Y + floor + 0.8f; y + h < max.Y - 0.3f; y += floor)
            for (float x = min.X + 1.3f; x + w <= max.X - 0.9f; x += 2.4f)
            {
                FaceNorth(b, x, y, x + w, y + h, min.Z - off, Glass);
                FaceNorth(b, x - 0.45f, y, x - 0.02f, y + h, min.Z - off, Shutter);
                FaceNorth(b, x + w + 0.02f, y, x + w + 0.45f, y + h, min.Z - off, Shutter);
                FaceSouth(b, x, y, x + w, y + h, max.Z + off, Glass);
                FaceSouth(b, x - 0.45f, y, x - 0.02f, y + h, max.Z + off, Shutter);
                FaceSouth(b, x + w + 0.02f, y, x + w + 0.45f, y + h, max.Z + off, Shutter);
            }
        // A string course under the first-floor windows.
        b.Box(new Vector3((min.X + max.X) * 0.5f, min.Y + floor + 0.4f, (min.Z + max.Z) * 0.5f),
            new Vector3(max.X - min.X + 0.2f, 0.22f, max.Z - min.Z + 0.2f), Darker(block.Color, 1.12f));
    }

    /// <summary>A hipped roof of terracotta: four slopes up to a short ridge along x.</summary>
    private static void HippedRoof(MeshBuilder b, Block block)
    {
        var min = block.Min;
        var max = block.Max;
        float y = max.Y, depth = max.Z - min.Z, rise = MathF.Min(3.2f, depth * 0.3f);
        float cz = (min.Z + max.Z) * 0.5f, inset = MathF.Min(depth * 0.5f, (max.X - min.X) * 0.45f);
        var a0 = new Vector3(min.X - 0.3f, y, min.Z - 0.3f);
        var a1 = new Vector3(max.X + 0.3f, y, min.Z - 0.3f);
        var c0 = new Vector3(min.X - 0.3f, y, max.Z + 0.3f);
        var c1 = new Vector3(max.X + 0.3f, y, max.Z + 0.3f);
        var r0 = new Vector3(min.X + inset, y + rise, cz);
        var r1 = new Vector3(max.X - inset, y + rise, cz);
        b.Quad(a1, a0, r0, r1, Terracotta);
        b.Quad(c0, c1, r1, r0, Darker(Terracotta, 0.82f));
        b.Triangle(a0, c0, r0, Darker(Terracotta, 0.9f));
        b.Triangle(c1, a1, r1, Darker(Terracotta, 0.9f));
    }

    /// <summary>
    /// Continuous bands of glass between pale slabs, one floor every 3.6 m; here and there an office
    /// still lit, warm against the cool glass in the evening light.
    /// </summary>
    private static void GlassBands(MeshBuilder b, Block block)
    {
        var min = block.Min;
        var max = block.Max;
        const float floor = 3.6f, band = 2.5f, off = 0.04f;
        int row = 0;
        for (float y = min.Y + 4.6f; y + band < max.Y - 0.6f; y += floor, row++)
        {
            FaceNorth(b, min.X + 0.4f, y, max.X - 0.4f, y + band, min.Z - off, TowerGlass);
            FaceSouth(b, min.X + 0.4f, y, max.X - 0.4f, y + band, max.Z + off, TowerGlass);
            FaceWest(b, min.Z + 0.4f, y, max.Z - 0.4f, y + band, min.X - off, TowerGlass);
            FaceEast(b, min.Z + 0.4f, y, max.Z - 0.4f, y + band, max.X + off, TowerGlass);
            // Lit offices: a few panes of the band, the same pattern on every tower but shifted by row.
            for (float x = min.X + 1f + (row * 7 % 5); x + 2.4f < max.X - 0.6f; x += 9.5f)
            {
                FaceNorth(b, x, y + 0.1f, x + 2.4f, y + band - 0.1f, min.Z - off * 2, WarmGlass);
                FaceSouth(b, x, y + 0.1f, x + 2.4f, y + band - 0.1f, max.Z + off * 2, WarmGlass);
            }
        }
        // A lobby of clear glass at the foot, and a crown on top.
        FaceNorth(b, min.X + 1f, min.Y, max.X - 1f, min.Y + 4f, min.Z - off, Glass);
        FaceSouth(b, min.X + 1f, min.Y, max.X - 1f, min.Y + 4f, max.Z + off, Glass);
        b.Box(new Vector3((min.X + max.X) * 0.5f, max.Y + 0.8f, (min.Z + max.Z) * 0.5f),
            new Vector3((max.X - min.X) * 0.7f, 1.6f, (max.Z - min.Z) * 0.7f), Darker(block.Color, 0.7f));
    }

    private static void FaceSouth(MeshBuilder b, float x0, float y0, float x1, float y1, float z, Vector4 c) =>
        b.Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), c);

    /// <summary>The street face of a building on the north side of a street: the same rows, on +z.</summary>
    private static void WindowsSouth(MeshBuilder b, Block block, ref int seed)
    {
        var min = block.Min;
        var max = block.Max;
        const float floor = 3.2f, w = 1.1f, h = 1.5f, off = 0.03f;
        for (float y = min.Y + floor + 0.9f; y + h < max.Y - 0.4f; y += floor)
            for (float x = min.X + 1.4f; x + w <= max.X - 1f; x += 2.6f)
            {
                var glass = Next(ref seed) % 9 == 0 ? LitGlass : Glass;
                FaceSouth(b, x, y, x + w, y + h, max.Z + off, glass);
                FaceSouth(b, x - 0.1f, y - 0.14f, x + w + 0.1f, y - 0.02f, max.Z + off * 2, Frame);
            }
        float sx = max.X - min.X;
        FaceSouth(b, min.X + sx * 0.12f, min.Y + 0.4f, min.X + sx * 0.42f, min.Y + 2.6f, max.Z + off, Glass);
        FaceSouth(b, min.X + sx * 0.58f, min.Y + 0.4f, min.X + sx * 0.88f, min.Y + 2.6f, max.Z + off, Glass);
        b.Box(new Vector3((min.X + max.X) * 0.5f, min.Y + 3.6f, max.Z + 0.08f), new Vector3(sx, 0.25f, 0.2f), Frame);
    }

    // Quads facing out of each side of a block, counter-clockwise seen from outside.
    private static void FaceNorth(MeshBuilder b, float x0, float y0, float x1, float y1, float z, Vector4 c) =>
        b.Quad(new(x1, y0, z), new(x0, y0, z), new(x0, y1, z), new(x1, y1, z), c);

    private static void FaceWest(MeshBuilder b, float z0, float y0, float z1, float y1, float x, Vector4 c) =>
        b.Quad(new(x, y0, z0), new(x, y0, z1), new(x, y1, z1), new(x, y1, z0), c);

    private static void FaceEast(MeshBuilder b, float z0, float y0, float z1, float y1, float x, Vector4 c) =>
        b.Quad(new(x, y0, z1), new(x, y0, z0), new(x, y1, z0), new(x, y1, z1), c);

    private static void RoofClutter(MeshBuilder b, Block block, ref int seed)
    {
        var min = block.Min;
        var max = block.Max;
        float y = max.Y;
        int items = 1 + Next(ref seed) % 3;
        for (int i = 0; i < items; i++)
        {
            float x = min.X + 1.5f + (Next(ref seed) % 1000) / 1000f * MathF.Max(0.1f, max.X - min.X - 3f);
            float z = min.Z + 2.5f + (Next(ref seed) % 1000) / 1000f * MathF.Max(0.1f, max.Z - min.Z - 5f);
            switch (Next(ref seed) % 3)
            {
                case 0: // water tank on legs
                    b.Box(new Vector3(x, y + 0.6f, z), new Vector3(1.6f, 1.2f, 1.6f), new Vector4(0.3f, 0.28f, 0.26f, 1));
                    b.Cylinder(new Vector3(x, y + 1.2f, z), 0.9f, 1.6f, 8, new Vector4(0.55f, 0.42f, 0.3f, 1));
                    break;
                case 1: // vent box
                    b.Box(new Vector3(x, y + 0.5f, z), new Vector3(1.2f, 1.0f, 0.8f), new Vector4(0.62f, 0.62f, 0.6f, 1));
                    break;
                default: // antenna
                    b.Box(new Vector3(x, y + 1.8f, z), new Vector3(0.08f, 3.6f, 0.08f), new Vector4(0.2f, 0.2f, 0.2f, 1));
                    b.Box(new Vector3(x, y + 3.0f, z), new Vector3(1.2f, 0.06f, 0.06f), new Vector4(0.2f, 0.2f, 0.2f, 1));
                    break;
            }
        }
        // A stair hut for roof access.
        b.Box(new Vector3(max.X - 2f, y + 1.2f, max.Z - 2.5f), new Vector3(2.4f, 2.4f, 2.4f), Darker(block.Color, 0.8f), RoofGrey);
    }

    private static int Next(ref int seed)
    {
        seed = unchecked(seed * 1103515245 + 12345);
        return (seed >> 8) & 0x7fffff;
    }

    public static Vector4 Darker(Vector4 c, float f) => new(c.X * f, c.Y * f, c.Z * f, c.W);
}
