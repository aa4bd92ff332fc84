using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Physics;

/// <summary>Where a ray struck a collider. The default value holds no hit.</summary>
public readonly struct RaycastHit
{
    private readonly Collider? _collider;

    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance, int triangleIndex)
    {
        _collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        TriangleIndex = triangleIndex;
    }

    /// <summary>The world point struck.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit world normal of the surface at <see cref="Point"/>, facing back along the ray for mesh triangles.</summary>
    public Vector3 Normal { get; }

    /// <summary>World distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    /// <summary>The triangle of a mesh collider that was struck (its index in the triangle list ÷ 3), else −1.</summary>
    public int TriangleIndex { get; }

    /// <summary>False for the default value (an out parameter after a miss).</summary>
    public bool HasHit => _collider != null;

    public Collider Collider => _collider ?? throw new InvalidOperationException("This hit record holds no hit.");

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public override string ToString() =>
        _collider == null ? "RaycastHit(none)" : $"RaycastHit({_collider}, d={Distance}, p={Point}, n={Normal})";
}
