using System.Numerics;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Geometry;

/// <summary>
/// Flat shadows pushed along the sunlight onto a plane: where a point's shadow falls, the outline a
/// solid throws, how dark a shadow is under a given light, and the mesh of a set of shadow pieces.
/// The street bakes its buildings' shadows with these, and a moving vehicle remakes its own.
/// </summary>
public static class SunShadows
{
    /// <summary>The plane the outlines are projected onto: the road, a hand below the sidewalks.</summary>
    public const float ProjectionPlane = 0f;

    /// <summary>The sun never sits lower than this (the y of its direction): a sun on the horizon would throw endless shadows.</summary>
    private const float LowestSun = -0.12f;

    /// <summary>A piece of shadow or of the ground under it: a convex polygon (x, z) at height <paramref name="Y"/>.</summary>
    public sealed record Piece(List<Vector2> Polygon, float Y);

    /// <summary>Where a point's shadow falls on the plane at height <paramref name="planeY"/>, seen from above as (x, z).</summary>
    public static Vector2 Project(Vector3 point, Vector3 sunDirection, float planeY)
    {
        var d = SafeSun(sunDirection);
        float y = MathF.Max(point.Y, planeY);
        float t = (planeY - y) / d.Y;
        return new Vector2(point.X + d.X * t, point.Z + d.Z * t);
    }

    /// <summary>
    /// The shadow outline of a convex solid given by its corner points: the hull of the corners'
    /// shadows (a corner on the ground is its own shadow, so a standing box's footprint is inside;
    /// a crane's jib throws its shadow clear of the ground under it).
    /// </summary>
    public static List<Vector2> Outline(IEnumerable<Vector3> points, Vector3 sunDirection, float planeY = ProjectionPlane) =>
        FlatPolygons.ConvexHull(points.Select(p => Project(p, sunDirection, planeY)));

    /// <summary>The corners of an axis-aligned box.</summary>
    public static IEnumerable<Vector3> Corners(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
    }

    /// <summary>
    /// How much of the light a shadow takes away: the sun's share of what lights the ground, so a
    /// shadow leaves the ambient light and no more (a low sun's share is small, a high sun's large).
    /// </summary>
    public static float Darkness(Vector3 sunDirection, Vector4 sunColor, Vector4 ambient)
    {
        float cos = -SafeSun(sunDirection).Y;
        float sky = Luminance(ambient);
        float direct = Luminance(sunColor) * cos;
        return Math.Clamp(direct / (sky + direct), 0.25f, 0.62f);
    }

    /// <summary>Adds the shadow pieces to the builders chosen by <paramref name="target"/> (by the piece's middle x), facing up.</summary>
    public static void AddTo(IEnumerable<Piece> pieces, Func<float, MeshBuilder> target)
    {
        var black = new Vector4(0, 0, 0, 1);
        foreach (var piece in pieces)
        {
            var p = piece.Polygon;
            var (min, max) = FlatPolygons.Bounds(p);
            var b = target((min.X + max.X) * 0.5f);
            // The polygon winds with a positive cross in (x, z), which faces down: fan it the other way.
            var a = new Vector3(p[0].X, piece.Y, p[0].Y);
            for (int i = 1; i + 1 < p.Count; i++)
                b.Triangle(a, new Vector3(p[i + 1].X, piece.Y, p[i + 1].Y), new Vector3(p[i].X, piece.Y, p[i].Y), black);
        }
    }

    private static Vector3 SafeSun(Vector3 sun)
    {
        var d = sun.LengthSquared() > 1e-12f ? Vector3.Normalize(sun) : -Vector3.UnitY;
        if (d.Y > LowestSun) d = Vector3.Normalize(new Vector3(d.X, 0, d.Z) * MathF.Sqrt(1 - LowestSun * LowestSun) + new Vector3(0, LowestSun, 0));
        return d;
    }

    private static float Luminance(Vector4 c) => c.X * 0.2126f + c.Y * 0.7152f + c.Z * 0.0722f;
}
