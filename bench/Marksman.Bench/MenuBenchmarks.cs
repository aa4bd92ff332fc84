using BenchmarkDotNet.Attributes;
using Marksman.Game.Content;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using Marksman.Game.Core;

namespace Marksman.Bench;

/// <summary>
/// The menus headless: a scene change between the menu screens (target under 100 ms, so a press
/// never feels like a stall), and one frame of each menu screen (target under 2 ms of the main
/// thread, leaving the frame to the renderer).
/// </summary>
[MemoryDiagnoser]
public class MenuBenchmarks
{
    private Engine _engine = null!;
    private readonly Dictionary<string, Engine> _screens = new();

    [Params(SceneNames.MainMenu, SceneNames.MissionScreen, SceneNames.WeaponScreen)]
    public string Screen = SceneNames.MainMenu;

    [GlobalSetup]
    public void Setup()
    {
        _engine = Booted();
        foreach (var s in new[] { SceneNames.MainMenu, SceneNames.MissionScreen, SceneNames.WeaponScreen })
        {
            var e = Booted();
            e.Scenes.LoadSceneNow(s);
            e.RunFor(2f); // past the panels' slides and the map's
            _screens[s] = e;
        }
    }

    private static Engine Booted()
    {
        var engine = new Engine(new EngineOptions { Log = new Log(), Preferences = new MemoryPreferences(), RandomSeed = 5 });
        engine.Services.Set(new AdvertSdk(engine, new AdvertSdkOptions { LoadLatencySeconds = 3600 }));
        GameContent.Boot(engine);
        engine.RunFor(1.1f);
        return engine;
    }

    /// <summary>Loads the screen (its build and awakening) and runs its first frame.</summary>
    [Benchmark]
    public void SceneChange()
    {
        _engine.Scenes.LoadSceneNow(Screen);
        _engine.Step(1f / 60f);
    }

    [Benchmark]
    public void MenuFrame() => _screens[Screen].Step(1f / 60f);
}
