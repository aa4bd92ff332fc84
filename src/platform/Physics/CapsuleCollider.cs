using System.Numerics;

namespace Marksman.Platform.Physics;

/// <summary>
/// A capsule (a cylinder with hemispherical ends) along one local axis. <see cref="Height"/> is the
/// full length, ends included. Under uneven scale it stays round: the length follows the scale of
/// its own axis and the radius the larger scale of the other two; a height shorter than the
/// diameter leaves a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    /// <summary>Full length in local units, ends included.</summary>
    public float Height
    {
        get => _height;
        set { _height = CheckedLength(value, nameof(Height)); ShapeChanged(); }
    }

    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y (the default, a standing figure), 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(Direction), value, "The axis is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    /// <summary>The world end points of the capsule's core segment and its world radius.</summary>
    public (Vector3 A, Vector3 B, float Radius) WorldSegment
    {
        get
        {
            _ = Bounds; // brings the cached matrix up to date
            return SegmentNow();
        }
    }

    private (Vector3 A, Vector3 B, float Radius) SegmentNow()
    {
        var center = Vector3.Transform(_center, LocalToWorld);
        var axis = AxisVector(_direction);
        float axisScale = axis.Length();
        float radial = MathF.Max(AxisScale((_direction + 1) % 3), AxisScale((_direction + 2) % 3));
        float r = _radius * radial;
        float half = MathF.Max(0f, _height * axisScale * 0.5f - r);
        var dir = axisScale > 0 ? axis / axisScale : Vector3.Zero;
        return (center - dir * half, center + dir * half, r);
    }

    private protected override Aabb ComputeBounds()
    {
        var (a, b, r) = SegmentNow();
        var rv = new Vector3(r);
        return new Aabb(Vector3.Min(a, b) - rv, Vector3.Max(a, b) + rv);
    }

    private protected override bool IntersectShape(Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal, out int triangleIndex)
    {
        triangleIndex = -1;
        var (a, b, r) = SegmentNow();
        return Shapes.RayCapsule(origin, direction, a, b, r, out distance, out normal) && distance <= maxDistance;
    }
}
