using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marksman.Platform.Navigation;

namespace Marksman.Bench;

/// <summary>
/// One path query across a city of 5 × 4 blocks (191 polygons: sidewalk rings and the crossings
/// between them), from a corner of the first block to the far corner of the last, the longest
/// walk a passer-by can be sent on. Target: under 0.1 ms.
/// </summary>
[MemoryDiagnoser]
public class PathQueryBenchmarks
{
    private const float Block = 20, Street = 8, Walk = 2, Crossing = 3;

    private NavMesh _mesh = null!;
    private readonly NavMeshPath _path = new();
    private Vector3 _from, _to;

    [GlobalSetup]
    public void Setup()
    {
        _mesh = new NavMesh(City(5, 4));
        float pitch = Block + 2 * Walk + Street;
        _from = new Vector3(1, 0, 1);
        _to = new Vector3(5 * pitch - Street - 1, 0, 4 * pitch - Street - 1);
        if (!_mesh.CalculatePath(_from, _to, _path) || _path.Status != NavMeshPathStatus.Complete)
            throw new InvalidOperationException("The benchmark city has no way across.");
    }

    [Benchmark]
    public int PathAcrossTheCity()
    {
        _mesh.CalculatePath(_from, _to, _path);
        return _path.Corners.Count;
    }

    private static List<Vector3[]> City(int blocksX, int blocksZ)
    {
        var polys = new List<Vector3[]>();
        float pitch = Block + 2 * Walk + Street;
        float mid = Block / 2 - Crossing / 2;
        for (int i = 0; i < blocksX; i++)
        {
            for (int j = 0; j < blocksZ; j++)
            {
                float x0 = i * pitch, z0 = j * pitch;
                float xi = x0 + Walk, zi = z0 + Walk, xo = xi + Block, zo = zi + Block, x1 = xo + Walk, z1 = zo + Walk;
                polys.Add(Rect(x0, z0, xi, zi));
                polys.Add(Rect(xi, z0, xo, zi));
                polys.Add(Rect(xo, z0, x1, zi));
                polys.Add(Rect(xo, zi, x1, zo));
                polys.Add(Rect(xo, zo, x1, z1));
                polys.Add(Rect(xi, zo, xo, z1));
                polys.Add(Rect(x0, zo, xi, z1));
                polys.Add(Rect(x0, zi, xi, zo));
                if (i + 1 < blocksX) polys.Add(Rect(x1, zi + mid, x1 + Street, zi + mid + Crossing));
                if (j + 1 < blocksZ) polys.Add(Rect(xi + mid, z1, xi + mid + Crossing, z1 + Street));
            }
        }
        return polys;
    }

    private static Vector3[] Rect(float x0, float z0, float x1, float z1) =>
        [new(x0, 0, z0), new(x1, 0, z0), new(x1, 0, z1), new(x0, 0, z1)];
}
