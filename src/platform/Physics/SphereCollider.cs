using System.Numerics;

namespace Marksman.Platform.Physics;

/// <summary>
/// A sphere about a local centre. It stays round under uneven scale: the radius grows with the
/// largest of the object's axis scales.
/// </summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = CheckedPoint(value, nameof(Center)); ShapeChanged(); }
    }

    /// <summary>Radius in local units, zero or more.</summary>
    public float Radius
    {
        get => _radius;
        set { _radius = CheckedLength(value, nameof(Radius)); ShapeChanged(); }
    }

    /// <summary>Centre in world coordinates.</summary>
    public Vector3 WorldCenter => Vector3.Transform(_center, Transform.LocalToWorld);

    /// <summary>Radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            _ = Bounds; // brings the cached matrix up to date
            return WorldRadiusNow();
        }
    }

    private float WorldRadiusNow() => _radius * MathF.Max(AxisScale(0), MathF.Max(AxisScale(1), AxisScale(2)));

    private protected override Aabb ComputeBounds()
    {
        var c = Vector3.Transform(_center, LocalToWorld);
        var r = new Vector3(WorldRadiusNow());
        return new Aabb(c - r, c + r);
    }

    private protected override bool IntersectShape(Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal, out int triangleIndex)
    {
        triangleIndex = -1;
        var c = Vector3.Transform(_center, LocalToWorld);
        float r = WorldRadiusNow();
        return Shapes.RaySphere(origin, direction, c, r, out distance, out normal) && distance <= maxDistance;
    }
}
