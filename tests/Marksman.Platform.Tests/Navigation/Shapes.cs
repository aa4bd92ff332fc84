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

    /// <summary>
    /// City blocks in a grid, each ringed by sidewalks (four strips, four corner squares) with a
    /// crossing over the street to every neighbouring block. The crossings meet the sidewalk
    /// strips along only part of their edges. Buildings fill the blocks, streets lie between.
    /// </summary>
    public static List<Vector3[]> City(int blocksX, int blocksZ, float block = 20, float street = 8, float walk = 2, float crossing = 3)
    {
        var polys = new List<Vector3[]>();
        float pitch = block + 2 * walk + street;
        for (int i = 0; i < blocksX; i++)
        {
            for (int j = 0; j < blocksZ; j++)
            {
                float x0 = i * pitch, z0 = j * pitch; // outer corner of the ring
                float xi = x0 + walk, zi = z0 + walk, xo = xi + block, zo = zi + block, x1 = xo + walk, z1 = zo + walk;
                polys.Add(Rect(x0, z0, xi, zi));
                polys.Add(Rect(xi, z0, xo, zi));
                polys.Add(Rect(xo, z0, x1, zi));
                polys.Add(Rect(xo, zi, x1, zo));
                polys.Add(Rect(xo, zo, x1, z1));
                polys.Add(Rect(xi, zo, xo, z1));
                polys.Add(Rect(x0, zo, xi, z1));
                polys.Add(Rect(x0, zi, xi, zo));
                float mid = block / 2 - crossing / 2;
                if (i + 1 < blocksX) polys.Add(Rect(x1, zi + mid, x1 + street, zi + mid + crossing));
                if (j + 1 < blocksZ) polys.Add(Rect(xi + mid, z1, xi + mid + crossing, z1 + street));
            }
        }
        return polys;
    }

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
