using System.Numerics;

namespace Marksman.Game.Geometry;

/// <summary>
/// Convex polygons on the ground plane, as (x, z) points. Every polygon here winds with a positive
/// <see cref="Cross"/> (anticlockwise when x runs right and z runs up, clockwise seen from above
/// with north at the top). Enough geometry for the street's baked shadows: hulls of projected
/// points, clipping one convex polygon by another, and cutting one out of another.
/// </summary>
public static class FlatPolygons
{
    private const float Epsilon = 1e-5f;

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Signed area, positive for the winding this class uses.</summary>
    public static float Area(IReadOnlyList<Vector2> poly)
    {
        float s = 0;
        for (int i = 0; i < poly.Count; i++) s += Cross(poly[i], poly[(i + 1) % poly.Count]);
        return s * 0.5f;
    }

    /// <summary>The convex hull (monotone chain), without collinear points; fewer than three points give an empty hull.</summary>
    public static List<Vector2> ConvexHull(IEnumerable<Vector2> points)
    {
        var p = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (p.Count < 3) return new List<Vector2>();
        var hull = new Vector2[p.Count * 2];
        int k = 0;
        for (int i = 0; i < p.Count; i++)
        {
            while (k >= 2 && Cross(hull[k - 1] - hull[k - 2], p[i] - hull[k - 2]) <= Epsilon) k--;
            hull[k++] = p[i];
        }
        for (int i = p.Count - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 1] - hull[k - 2], p[i] - hull[k - 2]) <= Epsilon) k--;
            hull[k++] = p[i];
        }
        var result = hull.Take(k - 1).ToList();
        return result.Count >= 3 && Area(result) > Epsilon ? result : new List<Vector2>();
    }

    /// <summary>The part of <paramref name="poly"/> on the left of the line a→b (or on its right when <paramref name="keepLeft"/> is false).</summary>
    public static List<Vector2> ClipHalfPlane(IReadOnlyList<Vector2> poly, Vector2 a, Vector2 b, bool keepLeft)
    {
        var result = new List<Vector2>(poly.Count + 2);
        if (poly.Count == 0) return result;
        var dir = b - a;
        float Side(Vector2 p) => keepLeft ? Cross(dir, p - a) : -Cross(dir, p - a);
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            float sp = Side(p), sq = Side(q);
            if (sp >= 0) result.Add(p);
            if ((sp >= 0) != (sq >= 0))
            {
                float t = sp / (sp - sq);
                result.Add(p + (q - p) * t);
            }
        }
        return result;
    }

    /// <summary>The overlap of two convex polygons (empty when they do not overlap).</summary>
    public static List<Vector2> Intersect(IReadOnlyList<Vector2> poly, IReadOnlyList<Vector2> clip)
    {
        var rest = poly.ToList();
        for (int i = 0; i < clip.Count && rest.Count > 0; i++)
            rest = ClipHalfPlane(rest, clip[i], clip[(i + 1) % clip.Count], keepLeft: true);
        return Clean(rest);
    }

    /// <summary>
    /// <paramref name="poly"/> with <paramref name="cut"/> taken out, as convex pieces that do not
    /// overlap: the part outside each edge of the cut in turn, the rest carried on to the next edge.
    /// </summary>
    public static List<List<Vector2>> Subtract(IReadOnlyList<Vector2> poly, IReadOnlyList<Vector2> cut)
    {
        var pieces = new List<List<Vector2>>();
        if (!BoundsOverlap(poly, cut))
        {
            pieces.Add(poly.ToList());
            return pieces;
        }
        var rest = poly.ToList();
        for (int i = 0; i < cut.Count && rest.Count > 0; i++)
        {
            var a = cut[i];
            var b = cut[(i + 1) % cut.Count];
            var outside = Clean(ClipHalfPlane(rest, a, b, keepLeft: false));
            if (outside.Count > 0) pieces.Add(outside);
            rest = ClipHalfPlane(rest, a, b, keepLeft: true);
        }
        return pieces;
    }

    /// <summary>The union of convex polygons as convex pieces that never overlap, so a blended layer darkens each spot once.</summary>
    public static List<List<Vector2>> DisjointUnion(IEnumerable<IReadOnlyList<Vector2>> polygons)
    {
        var taken = new List<IReadOnlyList<Vector2>>();
        var pieces = new List<List<Vector2>>();
        foreach (var poly in polygons)
        {
            if (poly.Count < 3) continue;
            var parts = new List<List<Vector2>> { poly.ToList() };
            foreach (var earlier in taken)
            {
                if (parts.Count == 0) break;
                parts = parts.SelectMany(p => Subtract(p, earlier)).ToList();
            }
            pieces.AddRange(parts);
            taken.Add(poly);
        }
        return pieces;
    }

    public static bool BoundsOverlap(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        var (amin, amax) = Bounds(a);
        var (bmin, bmax) = Bounds(b);
        return amin.X < bmax.X && bmin.X < amax.X && amin.Y < bmax.Y && bmin.Y < amax.Y;
    }

    public static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<Vector2> poly)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in poly)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>A rectangle from (x0, z0) to (x1, z1) in this class's winding.</summary>
    public static List<Vector2> Rectangle(float x0, float z0, float x1, float z1) =>
        new() { new(x0, z0), new(x1, z0), new(x1, z1), new(x0, z1) };

    /// <summary>Drops repeated points and slivers: a piece thinner than a millimetre is no piece.</summary>
    private static List<Vector2> Clean(List<Vector2> poly)
    {
        var result = new List<Vector2>(poly.Count);
        foreach (var p in poly)
            if (result.Count == 0 || Vector2.DistanceSquared(result[^1], p) > 1e-8f) result.Add(p);
        if (result.Count > 1 && Vector2.DistanceSquared(result[0], result[^1]) <= 1e-8f) result.RemoveAt(result.Count - 1);
        return result.Count >= 3 && Area(result) > 1e-4f ? result : new List<Vector2>();
    }
}
