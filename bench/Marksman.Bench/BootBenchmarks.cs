using BenchmarkDotNet.Attributes;
using Marksman.Game.Content;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using Marksman.Game.Core;

namespace Marksman.Bench;

/// <summary>
/// Start-up of the hub with the shipped data: the campaign in English and again in the stored
/// language, the weapon catalogue, wallets, energy and the advert components. Target: under 100 ms.
/// </summary>
[MemoryDiagnoser]
public class BootBenchmarks
{
    private MemoryPreferences _prefs = new();

    [GlobalSetup]
    public void Setup()
    {
        // A returning player: progress and upgrades on file, a language other than English.
        _prefs = new MemoryPreferences();
        var first = Boot(_prefs);
        first.Scenes.LoadSceneNow(SceneNames.Startup);
        _prefs.SetInt("Language", 1);
        first.Shutdown();
    }

    [Benchmark]
    public Engine BootHub()
    {
        var engine = Boot(_prefs);
        engine.Step(1f / 60f);
        engine.Shutdown();
        return engine;
    }

    private static Engine Boot(IPreferences prefs)
    {
        var engine = new Engine(new EngineOptions { Log = new Log(), Preferences = prefs });
        engine.Services.Set(new AdvertSdk(engine, new AdvertSdkOptions { LoadLatencySeconds = 3600 }));
        GameContent.Boot(engine);
        return engine;
    }
}
