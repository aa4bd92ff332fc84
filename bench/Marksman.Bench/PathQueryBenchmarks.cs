using System.Numerics;
using BenchmarkDotNet.Attributes;
using Marksman.Platform.Navigation;
using Marksman.Platform.Tests.Navigation;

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
        _mesh = new NavMesh(CityGrid.Build(5, 4, Block, Street, Walk, Crossing));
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
}
