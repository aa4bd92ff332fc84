using BenchmarkDotNet.Attributes;
using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Vehicles;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.Bench;

/// <summary>
/// One headless frame of the busiest first-city mission (three on the pier: three targets and three
/// vehicles, one a bus) with every vehicle driving, its passers-by in the street (target under 1 ms);
/// and the same street's vehicles alone, stepped one physics step at a time.
/// </summary>
[MemoryDiagnoser]
public class VehicleBenchmarks
{
    private Engine _engine = null!;
    private CarPath[] _paths = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Log = new Log(), Preferences = new MemoryPreferences(), RandomSeed = 5 });
        _engine.Services.Set(new AdvertSdk(_engine, new AdvertSdkOptions { LoadLatencySeconds = 3600 }));
        GameContent.Boot(_engine);
        _engine.RunFor(1.1f);
        var levels = LevelsManager.Instance!;
        levels.ChangeMissionGroup(2);
        levels.ZeltMissionLevel(1);
        _engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        _engine.Step(1f / 60f);
        _engine.FindWithTag("PlayScreenController")!.GetComponent<PlayScreenController>()!.StartGame();
        _paths = _engine.FindGameObjectsWithTag("Vehicle").Concat(_engine.FindGameObjectsWithTag("Car"))
            .Select(v => v.GetComponent<CarPath>()!).ToArray();
        foreach (var p in _paths) p.Enabled = true;
        if (_paths.Length < 3) throw new InvalidOperationException($"expected the mission's three vehicles, found {_paths.Length}");
        _engine.RunFor(0.5f);
        // A steady street: the passers-by already there stay, no new ones come.
        _engine.Find("GameController")!.GetComponent<GameController>()!.CancelInvoke();
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(600)]
    public void FrameOfTheBusiestMission() => _engine.Step(1f / 60f);
}
