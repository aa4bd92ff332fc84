using System.Numerics;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Streets;

/// <summary>
/// Turns a block of the layout into low-poly architecture: facades laid with the street atlas's
/// walls and window bays, parapets, roofs and their clutter, paved grounds.
/// </summary>
internal static class Architecture
{
    private static readonly Vector4 Glass = new(0.16f, 0.2f, 0.26f, 1f);
    private static readonly Vector4 Frame = new(0.86f, 0.84f, 0.8f, 1f);
    private static readonly Vector4 RoofGrey = new(0.36f, 0.34f, 0.33f, 1f);
    private static readonly Vector4 Door = new(0.22f, 0.18f, 0.16f, 1f);
    private static readonly Vector4 Terracotta = new(0.7f, 0.34f, 0.22f, 1f);

    /// <summary>The parapet round a flat roof rises this far over the roof (its shadow reaches further).</summary>
    public const float ParapetHeight = 0.7f;
    /// <summary>A warehouse's ridge stands this share of its depth above the eaves.</summary>
    public const float WarehouseRidge = 0.18f;

    /// <summary>How far in from the ends a hipped roof's ridge starts, and how high it rises.</summary>
    public static (float Inset, float Rise) HippedRoofShape(Block block)
    {
        float depth = block.Max.Z - block.Min.Z;
        return (MathF.Min(depth * 0.5f, (block.Max.X - block.Min.X) * 0.45f), MathF.Min(3.2f, depth * 0.3f));
    }

    /// <summary>
    /// Adds a block: its textured walls and grounds to <paramref name="surfaces"/>, laid over the
    /// street atlas, the rest (roofs, trims, doors, glass, clutter) to <paramref name="plain"/>, which
    /// takes the atlas's plain tile.
    /// </summary>
    public static void Add(MeshBuilder surfaces, MeshBuilder plain, Block block, ref int seed)
    {
        var b = plain;
        var min = block.Min;
        var max = block.Max;
        var size = max - min;
        var center = (min + max) * 0.5f;
        switch (block.Style)
        {
            case BlockStyle.Building:
            case BlockStyle.Palazzo:
                var (wall, window, lit) = IsBrick(block.Color)
                    ? (SurfaceTile.Brick, SurfaceTile.BrickWindow, SurfaceTile.BrickLitWindow)
                    : (SurfaceTile.Plaster, SurfaceTile.PlasterWindow, SurfaceTile.PlasterLitWindow);
                bool palazzo = block.Style == BlockStyle.Palazzo;
                Facade(surfaces, block, SurfaceCells.Side.North, SurfacePainter.Bay, 3.2f, 0.4f, wall, window, lit, ref seed);
                // A building's back, away from its street, is seen by no firing position: plain, in the wall's mean shade.
                if (palazzo) Facade(surfaces, block, SurfaceCells.Side.South, SurfacePainter.Bay, 3.2f, 0.4f, wall, window, lit, ref seed);
                else PlainWall(b, block, SurfaceCells.Side.South, wall);
                Facade(surfaces, block, SurfaceCells.Side.East, SurfacePainter.Bay, 3.2f, 0.4f, wall, window, window, ref seed);
                Facade(surfaces, block, SurfaceCells.Side.West, SurfacePainter.Bay, 3.2f, 0.4f, wall, window, window, ref seed);
                Roof(b, block, Darker(block.Color, 0.75f));
                ShopFront(b, block);
                if (palazzo) ShopFrontSouth(b, block);
                // Parapet and a cornice line.
                float py = max.Y;
                var parapet = Darker(block.Color, 0.85f);
                float ph = ParapetHeight;
                b.Box(new Vector3(center.X, py + ph * 0.5f, min.Z + 0.15f), new Vector3(size.X, ph, 0.3f), parapet);
                b.Box(new Vector3(center.X, py + ph * 0.5f, max.Z - 0.15f), new Vector3(size.X, ph, 0.3f), parapet);
                b.Box(new Vector3(min.X + 0.15f, py + ph * 0.5f, center.Z), new Vector3(0.3f, ph, size.Z), parapet);
                b.Box(new Vector3(max.X - 0.15f, py + ph * 0.5f, center.Z), new Vector3(0.3f, ph, size.Z), parapet);
                b.Box(new Vector3(center.X, min.Y + 3.6f, min.Z - 0.08f), new Vector3(size.X, 0.25f, 0.2f), Frame);
                if (palazzo) b.Box(new Vector3(center.X, min.Y + 3.6f, max.Z + 0.08f), new Vector3(size.X, 0.25f, 0.2f), Frame);
                RoofClutter(b, block, ref seed);
                break;
            case BlockStyle.Warehouse:
                foreach (var side in Walls) Facade(surfaces, block, side, SurfacePainter.Bay, 0f, 0f, SurfaceTile.Brick, SurfaceTile.Brick, SurfaceTile.Brick, ref seed);
                Roof(b, block, RoofGrey);
                // A ridge roof along x, and tall doors on the street face.
                var ridge = new Vector3(0, size.Z * WarehouseRidge, 0);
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
                var (stone, shutters, litShutters) = IsStone(block.Color)
                    ? (SurfaceTile.Stone, SurfaceTile.StoneShutters, SurfaceTile.StoneLitShutters)
                    : (SurfaceTile.Plaster, SurfaceTile.PlasterShutters, SurfaceTile.PlasterLitShutters);
                // The old town has houses on both sides of its streets, and both long faces are looked at.
                Facade(surfaces, block, SurfaceCells.Side.North, SurfacePainter.ShutterBay, 3.4f, 0.3f, stone, shutters, litShutters, ref seed);
                Facade(surfaces, block, SurfaceCells.Side.South, SurfacePainter.ShutterBay, 3.4f, 0.3f, stone, shutters, litShutters, ref seed);
                Facade(surfaces, block, SurfaceCells.Side.East, SurfacePainter.ShutterBay, 0f, 0f, stone, stone, stone, ref seed);
                Facade(surfaces, block, SurfaceCells.Side.West, SurfacePainter.ShutterBay, 0f, 0f, stone, stone, stone, ref seed);
                // A string course under the first-floor windows.
                b.Box(new Vector3((min.X + max.X) * 0.5f, min.Y + 3.4f + 0.4f, (min.Z + max.Z) * 0.5f),
                    new Vector3(max.X - min.X + 0.2f, 0.22f, max.Z - min.Z + 0.2f), Darker(block.Color, 1.12f));
                HippedRoof(b, block);
                break;
            case BlockStyle.Tower:
                foreach (var side in Walls)
                    Facade(surfaces, block, side, SurfacePainter.CurtainBay, 4.0f, 0.6f, SurfaceTile.Flat, SurfaceTile.CurtainWall, SurfaceTile.CurtainWallLit, ref seed, litOneIn: 6);
                Roof(b, block, Darker(block.Color, 0.8f));
                // A lobby of clear glass at the foot, and a crown on top.
                FaceNorth(b, min.X + 1f, min.Y, max.X - 1f, min.Y + 4f, min.Z - 0.04f, Glass);
                FaceSouth(b, min.X + 1f, min.Y, max.X - 1f, min.Y + 4f, max.Z + 0.04f, Glass);
                b.Box(new Vector3((min.X + max.X) * 0.5f, max.Y + 0.8f, (min.Z + max.Z) * 0.5f),
                    new Vector3((max.X - min.X) * 0.7f, 1.6f, (max.Z - min.Z) * 0.7f), Darker(block.Color, 0.7f));
                break;
            case BlockStyle.Ground:
            case BlockStyle.Road:
                if (GroundTile(block) is { } ground)
                {
                    // Paved as far along the street as anyone sees it clearly; past that, in the haze,
                    // plain in the paving's mean shade, which costs two triangles for a hundred metres.
                    float x0 = MathF.Max(min.X, -PavedReach), x1 = MathF.Min(max.X, PavedReach);
                    var mean = Darker(block.Color, SurfacePainter.MeanShade(ground));
                    if (x0 > min.X) Roof(b, block with { Max = max with { X = MathF.Min(max.X, x0) } }, mean);
                    if (x1 < max.X) Roof(b, block with { Min = min with { X = MathF.Max(min.X, x1) } }, mean);
                    if (x1 > x0)
                    {
                        var (o, r, u, w, h) = SurfaceCells.Face(min with { X = x0 }, max with { X = x1 }, SurfaceCells.Side.Top);
                        var cell = SurfacePainter.CellSize(ground);
                        // Cells on a world grid, so the paving of neighbouring blocks runs on unbroken.
                        float startS = MathF.Floor(x0 / cell.X) * cell.X - x0;
                        float startT = max.Z - MathF.Ceiling(max.Z / cell.Y) * cell.Y;
                        SurfaceCells.Lay(surfaces, o, r, u, w, h, cell, startS, startT, block.Color, (_, _) => ground);
                    }
                    SidesOnly(b, block);
                }
                else
                    b.Box(center, size, block.Color, block.Color);
                break;
            case BlockStyle.Water:
                b.Box(center, size, block.Color, block.Color);
                break;
            default:
                if (block.Name is "Cathedral" or "BellTower")
                {
                    // The cathedral's masonry: dressed stone on every side, the roof plain.
                    foreach (var side in Walls) Facade(surfaces, block, side, SurfacePainter.ShutterBay, 0f, 0f, SurfaceTile.Stone, SurfaceTile.Stone, SurfaceTile.Stone, ref seed);
                    Roof(b, block, Darker(block.Color, 0.92f));
                    break;
                }
                b.Box(center, size, block.Color, block.Style == BlockStyle.Plain ? Darker(block.Color, 0.92f) : block.Color);
                break;
        }
    }

    /// <summary>How far from the street's middle (x = 0) the grounds are paved cell by cell; every firing position looks within it.</summary>
    public const float PavedReach = 130f;

    private static readonly SurfaceCells.Side[] Walls = { SurfaceCells.Side.North, SurfaceCells.Side.South, SurfaceCells.Side.East, SurfaceCells.Side.West };

    /// <summary>Red-brown walls are brick; the rest of the harbour and downtown houses are rendered.</summary>
    private static bool IsBrick(Vector4 c) => c.X > c.Y * 1.3f && c.X > c.Z * 1.3f;

    /// <summary>Pale, warm old-town walls are dressed stone; the deeper ochres and reds are plaster.</summary>
    private static bool IsStone(Vector4 c) => c.Y > 0.68f && c.X - c.Z < 0.36f;

    /// <summary>What a ground or road block is paved with, by its name; null for a plain one (far ground, markings, the median).</summary>
    public static SurfaceTile? GroundTile(Block block)
    {
        if (block.Max.X - block.Min.X < 2.5f || block.Max.Z - block.Min.Z < 2.5f) return null;
        return block.Name switch
        {
            "Road" or "Avenue" => SurfaceTile.Asphalt,
            "TramStreet" or "Quay" or "Alley" or "BridgeDeck" => SurfaceTile.Setts,
            "Square" or "CathedralSquare" => SurfaceTile.Cobbles,
            "Sidewalk" => SurfaceTile.Paving,
            "Plaza" or "Paving" or "ArcadeFloor" or "Forecourt" => SurfaceTile.Slabs,
            _ => null,
        };
    }

    /// <summary>
    /// One wall of a block laid with a facade: plain wall below <paramref name="firstFloor"/>, then
    /// rows of window bays up to <paramref name="topMargin"/> under the eaves, centred along the
    /// wall; one window in nine lit (or one in <paramref name="litOneIn"/>). A wall with
    /// <paramref name="window"/> equal to <paramref name="wall"/> is plain all over.
    /// </summary>
    private static void Facade(MeshBuilder surfaces, Block block, SurfaceCells.Side side, Vector2 bay, float firstFloor, float topMargin,
        SurfaceTile wall, SurfaceTile window, SurfaceTile lit, ref int seed, int litOneIn = 9)
    {
        // A wall standing on the ground reaches a little under it, so no seam shows at the pavement.
        float lift = block.Min.Y < 0.5f ? 0.15f : 0f;
        var min = block.Min with { Y = block.Min.Y - lift };
        var (origin, right, up, width, height) = SurfaceCells.Face(min, block.Max, side);
        int columns = (int)MathF.Floor((width - 2 * 0.6f) / bay.X);
        int rows = (int)MathF.Floor((height - lift - firstFloor - topMargin) / bay.Y + 0.25f);
        if (window == wall || columns <= 0 || rows <= 0) columns = rows = 0;
        float startS = (width - columns * bay.X) * 0.5f;
        float startT = lift + firstFloor;
        var lights = new bool[Math.Max(1, columns * rows)];
        for (int k = 0; k < lights.Length; k++) lights[k] = Next(ref seed) % litOneIn == 0;
        SurfaceCells.Lay(surfaces, origin, right, up, width, height, bay, startS, startT, block.Color,
            (i, j) => i < 0 || j < 0 || i >= columns || j >= rows ? wall : lights[j * columns + i] ? lit : window);
    }

    /// <summary>A wall as one quad in the mean shade of its picture, where nobody comes near enough to tell.</summary>
    private static void PlainWall(MeshBuilder b, Block block, SurfaceCells.Side side, SurfaceTile wall)
    {
        var (o, r, u, w, h) = SurfaceCells.Face(block.Min with { Y = block.Min.Y - 0.15f }, block.Max, side);
        b.Quad(o, o + r * w, o + r * w + u * h, o + u * h, Darker(block.Color, SurfacePainter.MeanShade(wall)));
    }

    /// <summary>A flat roof: the block's top face.</summary>
    private static void Roof(MeshBuilder b, Block block, Vector4 color)
    {
        var (o, r, u, w, h) = SurfaceCells.Face(block.Min, block.Max, SurfaceCells.Side.Top);
        b.Quad(o, o + r * w, o + r * w + u * h, o + u * h, color);
    }

    /// <summary>The four sides of a ground block (its kerbs); the top is laid with its paving elsewhere.</summary>
    private static void SidesOnly(MeshBuilder b, Block block)
    {
        foreach (var side in Walls)
        {
            var (o, r, u, w, h) = SurfaceCells.Face(block.Min, block.Max, side);
            b.Quad(o, o + r * w, o + r * w + u * h, o + u * h, block.Color);
        }
    }

    /// <summary>Ground-floor shop front and door on the street side (north face, −z).</summary>
    private static void ShopFront(MeshBuilder b, Block block)
    {
        var min = block.Min;
        var max = block.Max;
        const float off = 0.03f;
        float sx = max.X - min.X;
        FaceNorth(b, min.X + sx * 0.12f, min.Y + 0.4f, min.X + sx * 0.58f, min.Y + 2.6f, min.Z - off, Glass);
        FaceNorth(b, min.X + sx * 0.78f - 0.6f, min.Y, min.X + sx * 0.78f + 0.6f, min.Y + 2.4f, min.Z - off, Door);
    }

    /// <summary>The shop fronts of a building whose street is to its south.</summary>
    private static void ShopFrontSouth(MeshBuilder b, Block block)
    {
        var min = block.Min;
        var max = block.Max;
        const float off = 0.03f;
        float sx = max.X - min.X;
        FaceSouth(b, min.X + sx * 0.12f, min.Y + 0.4f, min.X + sx * 0.42f, min.Y + 2.6f, max.Z + off, Glass);
        FaceSouth(b, min.X + sx * 0.58f, min.Y + 0.4f, min.X + sx * 0.88f, min.Y + 2.6f, max.Z + off, Glass);
    }

    /// <summary>A hipped roof of terracotta: four slopes up to a short ridge along x.</summary>
    private static void HippedRoof(MeshBuilder b, Block block)
    {
        var min = block.Min;
        var max = block.Max;
        var (inset, rise) = HippedRoofShape(block);
        float y = max.Y, cz = (min.Z + max.Z) * 0.5f;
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

    private static void FaceSouth(MeshBuilder b, float x0, float y0, float x1, float y1, float z, Vector4 c) =>
        b.Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), c);

    // Quads facing out of each side of a block, counter-clockwise seen from outside.
    private static void FaceNorth(MeshBuilder b, float x0, float y0, float x1, float y1, float z, Vector4 c) =>
        b.Quad(new(x1, y0, z), new(x0, y0, z), new(x0, y1, z), new(x1, y1, z), c);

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
