using Marksman.Platform.Raylib;
using Marksman.Gallery;
using Marksman.Game.Autoplay;
using Marksman.Game.Content;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;

namespace Marksman.App;

/// <summary>The game's world over the player's profile, booted to its first scene (or handed to the scripted marksman), and its end.</summary>
public sealed class GameBoot
{
    private GameBoot(Engine engine, PlayerProfile profile, AutoplayDriver? autoplay)
    {
        Engine = engine;
        Profile = profile;
        Autoplay = autoplay;
    }

    public Engine Engine { get; }
    public PlayerProfile Profile { get; }
    /// <summary>The scripted marksman, when <c>--autoplay</c> plays.</summary>
    public AutoplayDriver? Autoplay { get; }

    /// <summary>The booted game, or the exit code of a scripted run refused before it began (no energy, no such mission).</summary>
    public static int? Boot(CommandLine options, Log log, PlayerProfile profile, out GameBoot game)
    {
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Preferences = profile.Prefs,
            DeveloperMode = options.Developer,
            RandomSeed = options.Seed,
        });
        engine.Services.Set(profile.Notice);
        engine.Scenes.SceneLoaded += name => log.Info($"scene loaded: {name}");
        var memory = engine.Services.GetOrAdd(() => new MemoryReport());
        memory.Add(NativeHeap.Describe);
        engine.Scenes.SceneLoaded += name => log.Info($"memory at {name} (load {engine.Scenes.LoadCount}): {memory.Describe()}");
        engine.Services.Set<Marksman.Platform.Desktop.IBrowser>(new Marksman.Platform.Desktop.ProcessBrowser(log));

        // Development scenes live beside the game's own; the game itself never names them.
        GalleryScene.Register(engine);

        AutoplayDriver? autoplay = null;
        if (options.Autoplay)
        {
            // The marksman starts where a player starts and goes through the menus.
            GameContent.Boot(engine);
            autoplay = StartAutoplay(engine, options, out bool begun);
            // A run refused before it began says why and ends with its code.
            if (!begun)
            {
                engine.Shutdown();
                profile.Prefs.KeepUnsaved();
                game = null!;
                return autoplay.ExitCode ?? 1;
            }
        }
        else
        {
            GameContent.Boot(engine, options.Scene);
            if (options.Tour) engine.CreateObject("ScreenTour").AddComponent<ScreenTour>();
            if (options.Press != null) Marksman.Game.Help.ScriptedPresses.Start(engine, options.Press);
        }
        game = new GameBoot(engine, profile, autoplay);
        return null;
    }

    /// <summary>Shuts the world down and gives the run's exit code (<paramref name="loopCode"/>: what the frame loop ended with).</summary>
    public int Finish(int loopCode)
    {
        Engine.Shutdown();
        // Progress made after the profile was lost goes beside it, never over another game's store.
        Profile.Prefs.KeepUnsaved();
        if (Autoplay != null)
        {
            if (Autoplay.ExitCode == null) Console.WriteLine($"failed {Autoplay.Label}: stopped before the end");
            return loopCode != 0 ? loopCode : Autoplay.ExitCode ?? 1;
        }
        return loopCode != 0 ? loopCode : Engine.ExceptionCount == 0 ? 0 : 1;
    }

    private static AutoplayDriver StartAutoplay(Engine engine, CommandLine options, out bool begun)
    {
        int? city = null, group = null, mission = null;
        if (options.Mission != null && AutoplayDriver.TryParse(options.Mission, out int c, out int g, out int m))
            (city, group, mission) = (c, g, m);
        var driver = new AutoplayDriver(engine, city, group, mission, line => Console.WriteLine(line), plan: options.Plan, campaign: options.Campaign);
        begun = driver.Begin();
        return driver;
    }
}
