using BenchmarkDotNet.Attributes;
using Marksman.Game.Content.Streets;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Marksman.Game.Content.Cities;
using Marksman.Platform.Resources;

namespace Marksman.Bench;

/// <summary>
/// What the streets' surfaces and shadows cost at load: painting the atlas (once a run, on a worker
/// thread at start; target under 300 ms), baking a street's shadows and building a whole street
/// with its cells (every level load; target under 60 ms).
/// </summary>
[MemoryDiagnoser]
public class StreetSurfaceBenchmarks
{
    [Params("brackwater", "valmora", "meridian")]
    public string Street = "brackwater";

    private StreetLayout _layout = null!;
    // One engine's store, as a running game has: its atlas is made once, before the street builds.
    private readonly ResourceStore _resources = new(ResourceStore.DefaultDataDirectory);

    [GlobalSetup]
    public void Setup()
    {
        _layout = CityLooks.Street(Street);
        _ = SurfaceAtlas.Texture(_resources);
    }

    [Benchmark]
    public Texture PaintAtlas() => SurfaceAtlas.Paint();

    [Benchmark]
    public int BakeShadows() => GroundShadows.Pieces(_layout).Count;

    [Benchmark]
    public GameObject BuildStreet() => StreetBuilder.Build(_resources, _layout);
}
