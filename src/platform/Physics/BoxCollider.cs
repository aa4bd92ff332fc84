using System.Numerics;

namespace Marksman.Platform.Physics;

/// <summary>A box in the object's local space; rotation, uneven scale and skew of the object carry over exactly.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in local coordinates.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = CheckedPoint(value, nameof(Center)); ShapeChanged(); }
    }

    /// <summary>Edge lengths in local units, each zero or more.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            CheckedLength(value.X, nameof(Size));
            CheckedLength(value.Y, nameof(Size));
            CheckedLength(value.Z, nameof(Size));
            _size = value;
            ShapeChanged();
        }
    }

    private protected override Aabb ComputeBounds() => Aabb.FromCenterSize(_center, _size).Transformed(LocalToWorld);

    private protected override bool IntersectShape(Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal, out int triangleIndex)
    {
        triangleIndex = -1;
        normal = default;
        distance = 0f;
        // In local space the box is axis-aligned; the ray's parameter is unchanged by the (affine) map,
        // so with a unit world direction it still counts world units.
        var o = Vector3.Transform(origin, WorldToLocal);
        var d = Vector3.TransformNormal(direction, WorldToLocal);
        var half = _size * 0.5f;
        var min = _center - half;
        var max = _center + half;

        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i), di = Component(d, i), lo = Component(min, i), hi = Component(max, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > enter) { enter = t1; axis = i; }
            if (t2 < exit) exit = t2;
            if (enter > exit) return false;
        }
        // Entering behind the origin means the origin is inside (or the box is behind): no strike.
        if (axis < 0 || enter < 0f || enter > maxDistance) return false;
        float s = Component(d, axis) > 0 ? -1f : 1f;
        var local = axis switch { 0 => new Vector3(s, 0, 0), 1 => new Vector3(0, s, 0), _ => new Vector3(0, 0, s) };
        normal = LocalNormalToWorld(local);
        distance = enter;
        return true;
    }

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
