using System.Numerics;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Weapons;

/// <summary>
/// The few shapes a rifle is made of, on top of <see cref="MeshBuilder"/>: lofts between rings of
/// points (tubes, tapered beams, slanted grips) and rods between two points. Every face is turned
/// outward by looking at where it sits, so a shape can be written down in any winding.
/// </summary>
internal static class LowPoly
{
    /// <summary>
    /// Side faces between consecutive rings (each ring the same number of points, in order around),
    /// and both ends capped. Rings are expected to be convex, as every cross-section of a rifle part is.
    /// </summary>
    public static MeshBuilder Loft(this MeshBuilder b, IReadOnlyList<Vector3[]> rings, Vector4 color, float stripe = 1f, bool caps = true)
    {
        if (rings.Count < 2) throw new ArgumentException("A loft needs two rings at least.", nameof(rings));
        int n = rings[0].Length;
        var centres = rings.Select(Centre).ToArray();
        var shade = color * new Vector4(stripe, stripe, stripe, 1f);
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            var axis = (centres[i] + centres[i + 1]) * 0.5f;
            for (int k = 0; k < n; k++)
            {
                int k1 = (k + 1) % n;
                Outward(b, rings[i][k], rings[i][k1], rings[i + 1][k1], rings[i + 1][k], axis, k % 2 == 0 ? color : shade);
            }
        }
        if (caps)
        {
            Cap(b, rings[0], centres[0] - centres[1], color);
            Cap(b, rings[^1], centres[^1] - centres[^2], color);
        }
        return b;
    }

    /// <summary>A tube along the barrel axis (−Z is forward) from <paramref name="zRear"/> to <paramref name="zFront"/>, radius changing linearly.</summary>
    public static MeshBuilder TubeZ(this MeshBuilder b, float x, float y, float zRear, float zFront, float rRear, float rFront, int sides, Vector4 color, float stripe = 1f) =>
        b.Loft([CircleZ(x, y, zRear, rRear, sides), CircleZ(x, y, zFront, rFront, sides)], color, stripe);

    /// <summary>A rod of <paramref name="sides"/> faces between two points (bipod legs, bolt stems).</summary>
    public static MeshBuilder Rod(this MeshBuilder b, Vector3 from, Vector3 to, float radius, int sides, Vector4 color)
    {
        var axis = Vector3.Normalize(to - from);
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(axis, side));
        var v = Vector3.Cross(axis, u);
        Vector3[] Ring(Vector3 c) => Enumerable.Range(0, sides)
            .Select(k => c + (u * MathF.Cos(MathF.Tau * k / sides) + v * MathF.Sin(MathF.Tau * k / sides)) * radius).ToArray();
        return b.Loft([Ring(from), Ring(to)], color);
    }

    /// <summary>A regular polygon around the barrel axis at depth <paramref name="z"/>, a flat at the bottom.</summary>
    public static Vector3[] CircleZ(float x, float y, float z, float r, int sides)
    {
        var ring = new Vector3[sides];
        float start = MathF.PI / 2 + MathF.PI / sides; // a flat face on top and one below, not a ridge
        for (int k = 0; k < sides; k++)
        {
            float a = start + MathF.Tau * k / sides;
            ring[k] = new Vector3(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, z);
        }
        return ring;
    }

    /// <summary>
    /// A cross-section of a stock or fore-end at depth <paramref name="z"/>: a box from
    /// <paramref name="bottom"/> to <paramref name="top"/>, <paramref name="halfWidth"/> either side,
    /// with its four long edges bevelled so the light rolls over it.
    /// </summary>
    public static Vector3[] SectionZ(float z, float bottom, float top, float halfWidth, float bevel = -1f)
    {
        float h = top - bottom;
        float c = bevel >= 0 ? bevel : MathF.Min(halfWidth, h) * 0.3f;
        c = MathF.Min(c, MathF.Min(halfWidth, h * 0.5f) * 0.95f);
        float w = halfWidth;
        return
        [
            new(w, bottom + c, z), new(w - c, bottom, z), new(-w + c, bottom, z), new(-w, bottom + c, z),
            new(-w, top - c, z), new(-w + c, top, z), new(w - c, top, z), new(w, top - c, z),
        ];
    }

    /// <summary>The same bevelled box lying in a horizontal plane at height <paramref name="y"/> (grips, magazines): front and rear in z.</summary>
    public static Vector3[] SectionY(float y, float zFront, float zRear, float halfWidth, float bevel = -1f)
    {
        float d = zRear - zFront;
        float c = bevel >= 0 ? bevel : MathF.Min(halfWidth, d) * 0.3f;
        c = MathF.Min(c, MathF.Min(halfWidth, d * 0.5f) * 0.95f);
        float w = halfWidth;
        return
        [
            new(w, y, zRear - c), new(w - c, y, zRear), new(-w + c, y, zRear), new(-w, y, zRear - c),
            new(-w, y, zFront + c), new(-w + c, y, zFront), new(w - c, y, zFront), new(w, y, zFront + c),
        ];
    }

    /// <summary>A beam through stations (depth, bottom, top, half width) from rear to front or front to rear.</summary>
    public static MeshBuilder Beam(this MeshBuilder b, Vector4 color, params (float Z, float Bottom, float Top, float HalfWidth)[] stations) =>
        b.Loft(stations.Select(s => SectionZ(s.Z, s.Bottom, s.Top, s.HalfWidth)).ToArray(), color);

    private static Vector3 Centre(Vector3[] ring)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        return c / ring.Length;
    }

    private static void Outward(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside, Vector4 color)
    {
        var n = Vector3.Cross(p1 - p0, p2 - p0);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(p2 - p0, p3 - p0);
        var mid = (p0 + p1 + p2 + p3) * 0.25f;
        if (Vector3.Dot(n, mid - inside) >= 0) b.Quad(p0, p1, p2, p3, color);
        else b.Quad(p3, p2, p1, p0, color);
    }

    private static void Cap(MeshBuilder b, Vector3[] ring, Vector3 outward, Vector4 color)
    {
        var c = Centre(ring);
        for (int k = 0; k < ring.Length; k++)
        {
            var a = ring[k];
            var d = ring[(k + 1) % ring.Length];
            var n = Vector3.Cross(a - c, d - c);
            if (n.LengthSquared() < 1e-12f) continue;
            if (Vector3.Dot(n, outward) >= 0) b.Triangle(c, a, d, color);
            else b.Triangle(c, d, a, color);
        }
    }
}
