using System.Numerics;
using Marksman.Platform.Navigation;

namespace Marksman.Platform.Tests.Navigation;

/// <summary>Walkable layouts for the navigation tests, in metres on the ground plane.</summary>
internal static class Shapes
{
    public static Vector3[] Rect(float x0, float z0, float x1, float z1, float y = 0) =>
        [new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1)];

    /// <summary>An L of width 2: east along z 0..2 to x 10, then south along x 8..10 to z 10. Inner corner (8, 2).</summary>
    public static Vector3[][] LCorridor() =>
    [
        Rect(0, 0, 4, 2),
        Rect(4, 0, 8, 2),
        Rect(8, 0, 10, 2),
        Rect(8, 2, 10, 6),
        Rect(8, 6, 10, 10),
    ];

    /// <summary>A U of width 2 around a block at x 2..8, z 2..10; inner corners (2, 2) and (8, 2).</summary>
    public static Vector3[][] UCorridor() =>
    [
        Rect(0, 2, 2, 10),
        Rect(0, 0, 2, 2),
        Rect(2, 0, 8, 2),
        Rect(8, 0, 10, 2),
        Rect(8, 2, 10, 10),
    ];

    /// <summary>A ring of sidewalks 2 wide around a block at x 2..18, z 2..8.</summary>
    public static Vector3[][] Ring() =>
    [
        Rect(0, 0, 2, 2), Rect(2, 0, 18, 2), Rect(18, 0, 20, 2),
        Rect(18, 2, 20, 8),
        Rect(18, 8, 20, 10), Rect(2, 8, 18, 10), Rect(0, 8, 2, 10),
        Rect(0, 2, 2, 8),
    ];

    /// <inheritdoc cref="CityGrid.Build"/>
    public static List<Vector3[]> City(int blocksX, int blocksZ, float block = 20, float street = 8, float walk = 2, float crossing = 3) =>
        CityGrid.Build(blocksX, blocksZ, block, street, walk, crossing);

    /// <summary>True when the point lies on the mesh (over the ground plan, within a millimetre).</summary>
    public static bool OnMesh(NavMesh mesh, Vector3 p) =>
        mesh.SamplePosition(p, 10f, out var hit) && DistanceXZ(hit.Position, p) < 1e-3f;

    public static float DistanceXZ(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>Every segment of the path, checked at many points between its ends, stays on the mesh.</summary>
    public static void AssertPathOnMesh(NavMesh mesh, IReadOnlyList<Vector3> corners)
    {
        for (int i = 1; i < corners.Count; i++)
        {
            for (int k = 1; k < 16; k++)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], k / 16f);
                Assert.True(OnMesh(mesh, p), $"Segment {i} leaves the mesh at {p} ({corners[i - 1]} -> {corners[i]}).");
            }
        }
    }
}
