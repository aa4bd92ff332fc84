using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Economy;
using Marksman.Game.Localization;
using Marksman.Game.Settings;
using Marksman.Game.Weapons;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;
using Marksman.Platform.Timing;

namespace Marksman.Game.Tests.Support;

/// <summary>A headless game on an in-memory store and a hand-set clock.</summary>
public sealed class TestGame
{
    public static readonly DateTime T0 = new(2026, 3, 14, 9, 30, 0, DateTimeKind.Local);

    public TestGame(IPreferences? prefs = null, ManualClock? clock = null, Action<Engine>? beforeBoot = null, bool developer = false)
    {
        Prefs = prefs ?? new MemoryPreferences();
        Clock = clock ?? new ManualClock(T0);
        Log = Log.Memory();
        // Rethrowing makes an exception in game code fail the test, and the fixed seed repeats the
        // same random sequence in each run.
        Engine = new Engine(new EngineOptions
        {
            Log = Log,
            Preferences = Prefs,
            Clock = Clock,
            DeveloperMode = developer,
            RethrowExceptions = true,
            RandomSeed = 20261223,
        });
        Engine.Services.Set(new AdvertSdk(Engine, new AdvertSdkOptions { LoadLatencySeconds = 0 }));
        // The hook runs ahead of the boot, so stored values and replaced resources are there when
        // the content first reads them.
        beforeBoot?.Invoke(Engine);
        GameContent.Boot(Engine);
    }

    public Engine Engine { get; }
    public IPreferences Prefs { get; }
    public ManualClock Clock { get; }
    public Log Log { get; }

    public GameObject Hub => Engine.FindWithTag(Tags.Hub) ?? throw new InvalidOperationException("no hub");
    public LevelsManager Levels => Hub.GetComponent<LevelsManager>()!;
    public WeaponsManager Weapons => Hub.GetComponent<WeaponsManager>()!;
    public CoinManager Coins => Hub.GetComponent<CoinManager>()!;
    public DiamondManager Diamonds => Hub.GetComponent<DiamondManager>()!;
    public EnergyManager Energy => Hub.GetComponent<EnergyManager>()!;
    public LanguageManager Languages => Hub.GetComponent<LanguageManager>()!;
    public SoundManager Sound => Hub.GetComponent<SoundManager>()!;

    /// <summary>Runs frames of 1/60 s for the given seconds.</summary>
    public void Run(float seconds) => Engine.RunFor(seconds);

    /// <summary>
    /// Goes straight to a screen at normal speed (a mission may have left the clock frozen) and
    /// lets its panels slide in for <paramref name="settle"/> seconds.
    /// </summary>
    public void LoadScreen(string scene, float settle = 1f)
    {
        Engine.Time.TimeScale = 1f;
        Engine.Scenes.LoadSceneNow(scene);
        Run(settle);
    }

    /// <summary>Steps frames until the condition holds (worker-thread reports arrive between frames).</summary>
    public void RunUntil(Func<bool> condition, float maxSeconds = 5f)
    {
        // The limit is real time, not game time, because worker threads do not follow the game's
        // clock. The sleep gives them a chance to finish between frames. A condition that already
        // holds costs no frame.
        var deadline = DateTime.UtcNow.AddSeconds(maxSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("condition not reached");
            Engine.Step(1f / 60f);
            Thread.Sleep(1);
        }
    }

    /// <summary>Ends the run as quitting does, then starts a new game on the same store at the same clock.</summary>
    public TestGame Restart(Action<Engine>? beforeBoot = null)
    {
        // The old engine has to end first, since both games use the same store and the managers'
        // static instances. Developer mode is not passed on, so the new game runs without it.
        Engine.Shutdown();
        return new TestGame(Prefs, Clock, beforeBoot);
    }
}
