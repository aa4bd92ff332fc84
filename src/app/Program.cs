using System.Diagnostics;
using Marksman.Game.Content;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var log = Log.Console(options.LogFile);
        string profile;
        try
        {
            profile = ProfileLocation.Resolve(options.Profile, Environment.GetEnvironmentVariable);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine(ex.Message);
            return 2;
        }
        var prefs = new FilePreferences(profile, log);
        log.Info($"profile: {profile}");

        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Preferences = prefs,
            DeveloperMode = options.Developer,
        });
        engine.Scenes.SceneLoaded += name => log.Info($"scene loaded: {name}");

        GameContent.Boot(engine, options.Scene);
        RunHeadless(engine, options.Frames);
        engine.Shutdown();
        return engine.ExceptionCount == 0 ? 0 : 1;
    }

    /// <summary>The frame loop without a window, paced to the target frame rate unless a frame count is given.</summary>
    private static void RunHeadless(Engine engine, int? frames)
    {
        const float dt = 1f / 60f;
        bool paced = frames == null;
        using var stop = new ManualResetEventSlim();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stop.Set(); };
        var clock = Stopwatch.StartNew();
        for (long i = 0; (frames == null || i < frames) && !engine.QuitRequested && !stop.IsSet; i++)
        {
            engine.Step(dt);
            if (paced)
            {
                var wait = TimeSpan.FromSeconds((i + 1) * dt) - clock.Elapsed;
                if (wait > TimeSpan.Zero) stop.Wait(wait);
            }
        }
    }
}
