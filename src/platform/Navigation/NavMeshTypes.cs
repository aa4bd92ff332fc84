using System.Numerics;

namespace Marksman.Platform.Navigation;

/// <summary>How forgiving the mesh is with hand-placed level polygons when it joins them up.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Horizontal distance two edges may lie apart and still count as one shared edge.</summary>
    public float EdgeTolerance { get; init; } = 0.05f;

    /// <summary>Overlaps narrower than this are a touch at a corner, not a way through.</summary>
    public float MinPortalWidth { get; init; } = 0.1f;

    /// <summary>Height difference a walker steps over between neighbouring polygons (a kerb).</summary>
    public float MaxStepHeight { get; init; } = 0.35f;

    internal void Validate()
    {
        if (!(EdgeTolerance >= 0) || float.IsInfinity(EdgeTolerance))
            throw new ArgumentOutOfRangeException(nameof(EdgeTolerance), EdgeTolerance, "Edge tolerance must be a finite value of zero or more.");
        if (!(MinPortalWidth > 0) || float.IsInfinity(MinPortalWidth))
            throw new ArgumentOutOfRangeException(nameof(MinPortalWidth), MinPortalWidth, "Minimum portal width must be a finite value above zero.");
        if (!(MaxStepHeight >= 0) || float.IsInfinity(MaxStepHeight))
            throw new ArgumentOutOfRangeException(nameof(MaxStepHeight), MaxStepHeight, "Maximum step height must be a finite value of zero or more.");
    }
}

/// <summary>
/// A way from one polygon into a neighbour: the stretch of their shared edge. Left and right are
/// as seen by a walker leaving <see cref="From"/> for <see cref="To"/>.
/// </summary>
public readonly record struct NavMeshLink(int From, int To, Vector3 Left, Vector3 Right)
{
    public Vector3 Midpoint => (Left + Right) * 0.5f;

    public float Width => Vector2.Distance(new Vector2(Left.X, Left.Z), new Vector2(Right.X, Right.Z));
}

/// <summary>A point found on the mesh.</summary>
public readonly record struct NavMeshHit(Vector3 Position, float Distance, int Polygon, int Region);

public enum NavMeshPathStatus
{
    /// <summary>Nothing computed, or the query failed.</summary>
    Invalid,
    /// <summary>The path ends at the (nearest mesh point to the) requested destination.</summary>
    Complete,
    /// <summary>The destination lies on another island; the path ends at the closest reachable point.</summary>
    Partial,
}

/// <summary>The result of a path query: the corners to walk through, start and end included.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> _corners = new();

    public IReadOnlyList<Vector3> Corners => _corners;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    /// <summary>Length over the ground plan (heights ignored), the measure agents walk by.</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < _corners.Count; i++) sum += NavMesh.DistanceXZ(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    public void Clear()
    {
        _corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    internal List<Vector3> CornerList => _corners;
}
