using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Physics;

/// <summary>
/// Ray casts against the colliders of one engine. Colliders join this registry while they are
/// enabled on active objects, so a cast only looks at shapes that can be struck; each is tested
/// against its world box first and only then against its shape.
/// </summary>
public sealed class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The layer that casts leave out unless a mask names it.</summary>
    public const int IgnoreRaycastLayer = Layers.IgnoreRaycast;

    /// <summary>The mask casts use when none is given: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly List<Collider> _colliders = new();
    private readonly System.Collections.ObjectModel.ReadOnlyCollection<Collider> _view;
    private readonly List<RaycastHit> _scratch = new();
    private long _nextOrder;

    private Physics(Engine engine)
    {
        Engine = engine;
        _view = _colliders.AsReadOnly();
    }

    public Engine Engine { get; }

    /// <summary>The colliders that casts consider now, in no particular order.</summary>
    public IReadOnlyList<Collider> Colliders => _view;

    /// <summary>The engine's physics, made and hung on its services on first use.</summary>
    public static Physics For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var physics = engine.Services.Get<Physics>();
        if (physics == null)
        {
            physics = new Physics(engine);
            engine.Services.Set(physics);
        }
        return physics;
    }

    // ----- nearest hit -----

    /// <summary>The nearest collider on the masked layers that the ray strikes within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var d = CheckRay(origin, direction, maxDistance);
        var inv = RayMath.SafeInverse(d);
        hit = default;
        bool found = false;
        float best = maxDistance;
        foreach (var c in _colliders)
        {
            if (!Considers(c, layerMask)) continue;
            if (!c.Cast(origin, d, inv, best, out var h)) continue;
            // Equal distances go to the older collider, so the answer does not depend on registry order.
            if (!found || h.Distance < best || (h.Distance == best && c.RegistryOrder < hit.Collider.RegistryOrder))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }
        return found;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask);

    // ----- all hits -----

    /// <summary>
    /// Every collider on the masked layers that the ray strikes within <paramref name="maxDistance"/>,
    /// one hit each (where the ray first meets it), nearest first.
    /// </summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        RaycastAll(origin, direction, _scratch, maxDistance, layerMask);
        var result = _scratch.ToArray();
        _scratch.Clear();
        return result;
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask);

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, float, int)"/>, into a list the caller keeps (it is cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        var d = CheckRay(origin, direction, maxDistance);
        var inv = RayMath.SafeInverse(d);
        results.Clear();
        foreach (var c in _colliders)
        {
            if (Considers(c, layerMask) && c.Cast(origin, d, inv, maxDistance, out var h)) results.Add(h);
        }
        if (results.Count > 1) results.Sort(NearestFirst);
        return results.Count;
    }

    private static readonly Comparison<RaycastHit> NearestFirst = static (a, b) =>
    {
        int byDistance = a.Distance.CompareTo(b.Distance);
        return byDistance != 0 ? byDistance : a.Collider.RegistryOrder.CompareTo(b.Collider.RegistryOrder);
    };

    // ----- registry -----

    internal void Register(Collider c)
    {
        if (c.Registry == this) return;
        c.Registry?.Unregister(c);
        if (c.RegistryOrder < 0) c.RegistryOrder = _nextOrder++;
        c.Registry = this;
        c.RegistrySlot = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.Registry != this) return;
        int slot = c.RegistrySlot;
        int last = _colliders.Count - 1;
        if (slot < 0 || slot > last || !ReferenceEquals(_colliders[slot], c))
            throw new InvalidOperationException($"The physics registry lost track of {c}.");
        if (slot != last)
        {
            var moved = _colliders[last];
            _colliders[slot] = moved;
            moved.RegistrySlot = slot;
        }
        _colliders.RemoveAt(last);
        c.Registry = null;
        c.RegistrySlot = -1;
    }

    // ----- checks -----

    private static bool Considers(Collider c, int layerMask)
    {
        int layer = c.GameObject.Layer;
        if ((uint)layer > 31u || (layerMask & (1 << layer)) == 0) return false;
        // The registry follows enable and disable calls; this guards the frames in between (a
        // component destroyed this frame, an object deactivated by a parent being re-parented).
        return c.IsActiveAndEnabled;
    }

    internal static Vector3 CheckRay(Vector3 origin, Vector3 direction, float maxDistance)
    {
        if (!RayMath.IsFinite(origin)) throw new ArgumentException($"A ray needs a finite origin (got {origin}).", nameof(origin));
        CheckDistance(maxDistance);
        return RayMath.CheckedDirection(direction, nameof(direction));
    }

    private static void CheckDistance(float maxDistance)
    {
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's length must be zero or more.");
    }
}
