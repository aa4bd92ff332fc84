using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Physics;

/// <summary>
/// A shape that ray casts can strike. It follows its object's transform (position, rotation and
/// scale) and its object's layer, and takes part in casts only while it is enabled and its object
/// is active: it joins the engine's <see cref="Physics"/> registry when enabled and leaves it when
/// disabled or destroyed. A ray that starts inside a solid shape does not strike it.
/// </summary>
public abstract class Collider : Component, ICloneAware
{
    // Registry bookkeeping, owned by Physics.
    internal Physics? Registry;
    internal int RegistrySlot = -1;
    internal long RegistryOrder = -1;

    private Transform? _cachedTransform;
    private int _cachedTransformVersion;
    private int _shapeVersion;
    private int _cachedShapeVersion = -1;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _invertible;
    private Aabb _bounds;

    private protected Collider()
    {
    }

    /// <summary>The world box around the shape as it stands now.</summary>
    public Aabb Bounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    /// <summary>Casts against this collider alone, whatever its layer; false while it is disabled or its object inactive.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        var direction = Physics.CheckRay(ray.Origin, ray.Direction, maxDistance);
        hit = default;
        if (!IsActiveAndEnabled) return false;
        return Cast(ray.Origin, direction, RayMath.SafeInverse(direction), maxDistance, out hit);
    }

    protected sealed override void OnEnable() => Physics.For(World).Register(this);

    protected sealed override void OnDisable() => Registry?.Unregister(this);

    protected sealed override void OnDestroy() => Registry?.Unregister(this);

    void ICloneAware.OnCloned()
    {
        // A copy is a new collider: it registers on its own and must not trust the original's caches.
        Registry = null;
        RegistrySlot = -1;
        RegistryOrder = -1;
        _cachedTransform = null;
        _cachedShapeVersion = -1;
        OnCopied();
    }

    /// <summary>Lets a shape drop state that a copy must not share.</summary>
    private protected virtual void OnCopied()
    {
    }

    /// <summary>Called by shapes when a property that changes the shape is set.</summary>
    private protected void ShapeChanged() => _shapeVersion++;

    private protected ref readonly Matrix4x4 LocalToWorld => ref _localToWorld;

    private protected ref readonly Matrix4x4 WorldToLocal => ref _worldToLocal;

    /// <summary>The world box of the shape, given the current <see cref="LocalToWorld"/>.</summary>
    private protected abstract Aabb ComputeBounds();

    /// <summary>
    /// The shape's own test. <paramref name="direction"/> is a unit world vector, so distances are
    /// world units; the normal comes back as a unit world vector.
    /// </summary>
    private protected abstract bool IntersectShape(Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal, out int triangleIndex);

    /// <summary>The world normal of a local surface normal: the inverse transpose keeps it square to the surface under uneven scale.</summary>
    private protected Vector3 LocalNormalToWorld(Vector3 n)
    {
        ref readonly var m = ref _worldToLocal;
        var w = new Vector3(
            m.M11 * n.X + m.M12 * n.Y + m.M13 * n.Z,
            m.M21 * n.X + m.M22 * n.Y + m.M23 * n.Z,
            m.M31 * n.X + m.M32 * n.Y + m.M33 * n.Z);
        return Vector3.Normalize(w);
    }

    /// <summary>Length of the image of a local unit axis (0, 1 or 2): the object's world scale along it.</summary>
    private protected float AxisScale(int axis) => AxisVector(axis).Length();

    private protected Vector3 AxisVector(int axis)
    {
        ref readonly var m = ref _localToWorld;
        return axis switch
        {
            0 => new Vector3(m.M11, m.M12, m.M13),
            1 => new Vector3(m.M21, m.M22, m.M23),
            _ => new Vector3(m.M31, m.M32, m.M33),
        };
    }

    /// <summary>Bounds test, then the shape. The caller has checked the collider is live.</summary>
    internal bool Cast(Vector3 origin, Vector3 direction, Vector3 invDirection, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Refresh();
        // An object squashed flat on some axis has no volume to strike (and no inverse to work with).
        if (!_invertible) return false;
        if (!RayMath.RayBox(origin, invDirection, _bounds.Min, _bounds.Max, maxDistance, out _)) return false;
        if (!IntersectShape(origin, direction, maxDistance, out float t, out var normal, out int tri)) return false;
        if (t > maxDistance) return false;
        hit = new RaycastHit(this, origin + direction * t, normal, t, tri);
        return true;
    }

    private void Refresh()
    {
        var transform = Transform;
        int version = transform.Version;
        bool moved = !ReferenceEquals(_cachedTransform, transform) || version != _cachedTransformVersion;
        if (!moved && _cachedShapeVersion == _shapeVersion) return;
        if (moved)
        {
            _localToWorld = transform.LocalToWorld;
            _invertible = Matrix4x4.Invert(_localToWorld, out _worldToLocal) && IsFinite(_worldToLocal);
            _cachedTransform = transform;
            _cachedTransformVersion = version;
        }
        _cachedShapeVersion = _shapeVersion;
        _bounds = ComputeBounds();
    }

    private static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11) && float.IsFinite(m.M12) && float.IsFinite(m.M13) &&
        float.IsFinite(m.M21) && float.IsFinite(m.M22) && float.IsFinite(m.M23) &&
        float.IsFinite(m.M31) && float.IsFinite(m.M32) && float.IsFinite(m.M33) &&
        float.IsFinite(m.M41) && float.IsFinite(m.M42) && float.IsFinite(m.M43);

    private protected static float CheckedLength(float value, string paramName)
    {
        if (!float.IsFinite(value) || value < 0f)
            throw new ArgumentOutOfRangeException(paramName, value, "Must be a finite value of zero or more.");
        return value;
    }

    private protected static Vector3 CheckedPoint(Vector3 value, string paramName)
    {
        if (!RayMath.IsFinite(value)) throw new ArgumentOutOfRangeException(paramName, value, "Must be finite.");
        return value;
    }
}
