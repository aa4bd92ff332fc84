using System.Numerics;

namespace Marksman.Platform.Physics;

/// <summary>An axis-aligned box given by its corners (world bounds of colliders, nodes of mesh trees).</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;

    public bool Intersects(Aabb other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    /// <summary>Where the ray enters the box (0 when it starts inside), if it does within <paramref name="maxDistance"/>.</summary>
    public bool IntersectRay(Ray ray, out float distance, float maxDistance = float.PositiveInfinity) =>
        RayMath.RayBox(ray.Origin, RayMath.SafeInverse(ray.Direction), Min, Max, maxDistance, out distance);

    public static Aabb FromCenterSize(Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return new Aabb(center - half, center + half);
    }

    /// <summary>The world box around a local box carried by <paramref name="localToWorld"/> (rotation, scale, skew).</summary>
    public Aabb Transformed(in Matrix4x4 localToWorld)
    {
        // Centre moves with the matrix; each half-extent spreads over the world axes by the absolute matrix.
        var c = Vector3.Transform(Center, localToWorld);
        var e = Extents;
        var m = localToWorld;
        var w = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Aabb(c - w, c + w);
    }
}
