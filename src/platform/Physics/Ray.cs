using System.Numerics;

namespace Marksman.Platform.Physics;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    /// <param name="direction">Any non-zero length; it is stored normalised so distances along the ray are world units.</param>
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = RayMath.CheckedDirection(direction, nameof(direction));
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}

/// <summary>Small shared pieces of the ray tests.</summary>
internal static class RayMath
{
    // Stands in for 1/0 on an axis the ray does not move along: large enough to push the slab
    // bounds out of any real range, finite so that 0 * it stays 0 instead of NaN.
    private const float HugeInverse = 1e30f;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static Vector3 CheckedDirection(Vector3 direction, string paramName)
    {
        float len = direction.Length();
        if (!(len > 0f) || !float.IsFinite(len))
            throw new ArgumentException($"A ray needs a finite direction of non-zero length (got {direction}).", paramName);
        return direction / len;
    }

    public static Vector3 SafeInverse(Vector3 d) => new(SafeInverse(d.X), SafeInverse(d.Y), SafeInverse(d.Z));

    private static float SafeInverse(float x)
    {
        if (x == 0f) return HugeInverse;
        float inv = 1f / x;
        return float.IsFinite(inv) ? inv : (x > 0 ? HugeInverse : -HugeInverse);
    }

    /// <summary>
    /// Slab test of a ray (origin, inverse direction) against a box, limited to [0, maxDistance].
    /// A ray starting inside the box enters it at 0.
    /// </summary>
    public static bool RayBox(Vector3 origin, Vector3 invDir, Vector3 min, Vector3 max, float maxDistance, out float enter)
    {
        float t1 = (min.X - origin.X) * invDir.X, t2 = (max.X - origin.X) * invDir.X;
        float lo = MathF.Min(t1, t2), hi = MathF.Max(t1, t2);
        t1 = (min.Y - origin.Y) * invDir.Y; t2 = (max.Y - origin.Y) * invDir.Y;
        lo = MathF.Max(lo, MathF.Min(t1, t2)); hi = MathF.Min(hi, MathF.Max(t1, t2));
        t1 = (min.Z - origin.Z) * invDir.Z; t2 = (max.Z - origin.Z) * invDir.Z;
        lo = MathF.Max(lo, MathF.Min(t1, t2)); hi = MathF.Min(hi, MathF.Max(t1, t2));
        enter = MathF.Max(lo, 0f);
        return hi >= enter && enter <= maxDistance;
    }

    /// <summary>
    /// Möller–Trumbore, both faces. <paramref name="direction"/> need not be unit length: the
    /// distance comes back in multiples of it.
    /// </summary>
    public static bool RayTriangle(Vector3 origin, Vector3 direction, Vector3 v0, Vector3 e1, Vector3 e2, out float t)
    {
        t = 0f;
        var p = Vector3.Cross(direction, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-30f) return false; // parallel to the plane, or a degenerate triangle
        float inv = 1f / det;
        var s = origin - v0;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(direction, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f && float.IsFinite(t);
    }
}
