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
/// One headless frame of the busiest missions with every vehicle driving and the passers-by in the
/// street (target under 1 ms): the harbour's "three on the pier" (three targets, three vehicles, one
/// a bus) and downtown's motorcade (six vehicles on the avenue).
/// </summary>
[MemoryDiagnoser]
public class VehicleBenchmarks
{
    private Engine _engine = null!;
    private CarPath[] _paths = null!;

    /// <summary>City/group/mission.</summary>
    [Params("0/2/1", "2/3/2")]
    public string Mission { get; set; } = "0/2/1";

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Log = new Log(), Preferences = new MemoryPreferences(), RandomSeed = 5 });
        _engine.Services.Set(new AdvertSdk(_engine, new AdvertSdkOptions { LoadLatencySeconds = 3600 }));
        GameContent.Boot(_engine);
        _engine.RunFor(1.1f);
        var levels = Hub.Get<LevelsManager>(_engine)!;
        var at = Mission.Split('/').Select(int.Parse).ToArray();
        for (int c = 0; c < at[0]; c++) levels.NextCity();
        levels.ChangeMissionGroup(at[1]);
        levels.ZeltMissionLevel(at[2]);
        _engine.Scenes.LoadSceneNow(SceneNames.PlayScene);
        _engine.Step(1f / 60f);
        _engine.FindWithTag(Tags.PlayScreenController)!.GetComponent<PlayScreenController>()!.StartGame();
        _paths = _engine.FindGameObjectsWithTag("Vehicle").Concat(_engine.FindGameObjectsWithTag("Car"))
            .Select(v => v.GetComponent<CarPath>()!).ToArray();
        foreach (var p in _paths) p.Enabled = true;
        if (_paths.Length < 3) throw new InvalidOperationException($"expected {Mission}'s vehicles, found {_paths.Length}");
        _engine.RunFor(0.5f);
        // A steady street: the passers-by already there stay, no new ones come.
        _engine.Find("GameController")!.GetComponent<GameController>()!.CancelInvoke();
    }

    [Benchmark(OperationsPerInvoke = 1)]
    [InvocationCount(600)]
    public void FrameOfTheBusiestMission() => _engine.Step(1f / 60f);
}
