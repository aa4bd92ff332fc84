using System.Numerics;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Streets;

/// <summary>
/// Lays a surface picture over a flat rectangle by cutting it into cells of the tile's size, each
/// cell a quad whose texture coordinates span its atlas tile (a cell cut by the rectangle's edge
/// takes the matching part of the tile, never a squeezed whole one). A cell is two triangles:
/// a window bay costs what the old window quad alone did, and the wall behind it is no longer drawn twice.
/// </summary>
public static class SurfaceCells
{
    /// <summary>Past this many cells a surface is too big to cut up (far ground): it gets one quad of its first cell's tile, plain.</summary>
    public const int MaxCells = 4000;

    /// <summary>
    /// Covers the rectangle origin + right·s + up·t (0 ≤ s ≤ width, 0 ≤ t ≤ height) with cells of
    /// <paramref name="cell"/> metres, cell (0, 0) starting at (<paramref name="startS"/>, <paramref name="startT"/>);
    /// <paramref name="tileAt"/> picks each cell's tile from its column and row (negative before the start).
    /// The face looks along right × up.
    /// </summary>
    public static void Lay(MeshBuilder b, Vector3 origin, Vector3 right, Vector3 up, float width, float height,
        Vector2 cell, float startS, float startT, Vector4 color, Func<int, int, SurfaceTile> tileAt)
    {
        if (width <= 1e-4f || height <= 1e-4f) return;
        int i0 = (int)MathF.Floor((0 - startS) / cell.X), i1 = (int)MathF.Ceiling((width - startS) / cell.X);
        int j0 = (int)MathF.Floor((0 - startT) / cell.Y), j1 = (int)MathF.Ceiling((height - startT) / cell.Y);
        if ((long)(i1 - i0) * (j1 - j0) > MaxCells)
        {
            var flat = SurfaceAtlas.FlatUv;
            b.Quad(origin, origin + right * width, origin + right * width + up * height, origin + up * height, color, flat, flat, flat, flat);
            return;
        }
        for (int j = j0; j < j1; j++)
        {
            float c0 = startT + j * cell.Y;
            float t0 = MathF.Max(0, c0), t1 = MathF.Min(height, c0 + cell.Y);
            if (t1 - t0 < 1e-4f) continue;
            for (int i = i0; i < i1; i++)
            {
                float r0 = startS + i * cell.X;
                float s0 = MathF.Max(0, r0), s1 = MathF.Min(width, r0 + cell.X);
                if (s1 - s0 < 1e-4f) continue;
                var (min, max) = SurfaceAtlas.Uv(tileAt(i, j));
                // u runs across the tile, v down it: the cell's bottom is the tile's bottom row.
                Vector2 Uv(float s, float t) => new(
                    min.X + (s - r0) / cell.X * (max.X - min.X),
                    max.Y - (t - c0) / cell.Y * (max.Y - min.Y));
                b.Quad(origin + right * s0 + up * t0, origin + right * s1 + up * t0,
                    origin + right * s1 + up * t1, origin + right * s0 + up * t1, color,
                    Uv(s0, t0), Uv(s1, t0), Uv(s1, t1), Uv(s0, t1));
            }
        }
    }

    /// <summary>A face of an axis-aligned box, as the corner at its bottom left seen from outside and its two directions.</summary>
    public enum Side { North, South, East, West, Top }

    /// <summary>The corner, right and up directions, width and height of one face of the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static (Vector3 Origin, Vector3 Right, Vector3 Up, float Width, float Height) Face(Vector3 min, Vector3 max, Side side) => side switch
    {
        // North faces −z: seen from outside, right is −x.
        Side.North => (new Vector3(max.X, min.Y, min.Z), -Vector3.UnitX, Vector3.UnitY, max.X - min.X, max.Y - min.Y),
        Side.South => (new Vector3(min.X, min.Y, max.Z), Vector3.UnitX, Vector3.UnitY, max.X - min.X, max.Y - min.Y),
        Side.East => (new Vector3(max.X, min.Y, max.Z), -Vector3.UnitZ, Vector3.UnitY, max.Z - min.Z, max.Y - min.Y),
        Side.West => (new Vector3(min.X, min.Y, min.Z), Vector3.UnitZ, Vector3.UnitY, max.Z - min.Z, max.Y - min.Y),
        // The top, seen from above with north up: right is +x, up is −z.
        _ => (new Vector3(min.X, max.Y, max.Z), Vector3.UnitX, -Vector3.UnitZ, max.X - min.X, max.Z - min.Z),
    };
}
