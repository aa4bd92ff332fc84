using System.Diagnostics;
using Marksman.Game.Autoplay;
using Marksman.Game.Content;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Raylib;
using Marksman.Platform.Storage;

namespace Marksman.App;

public static class Program
{
    /// <summary>The command line or a path on it cannot be used.</summary>
    public const int UsageExitCode = 2;

    /// <summary>The game's own data files are damaged, or the window cannot open.</summary>
    public const int DataOrWindowExitCode = 3;

    /// <summary>Another game holds the profile.</summary>
    public const int AlreadyRunningExitCode = 4;

    public static int Main(string[] args)
    {
        // First of all: the runtime's own reading of an odd locale would end the process at the first number.
        if (EnvironmentCulture.Apply(Environment.GetEnvironmentVariable) is { } cultureLine) Console.Error.WriteLine(cultureLine);
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return UsageExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.WriteIcon != null) return WriteIcon(options);

        // The installation's data is checked before anything opens the player's store, so a
        // damaged file can never be read as an empty campaign and saved over their progress.
        var dataProblems = Marksman.Game.Core.DataCheck.Run(new Marksman.Platform.Resources.ResourceStore(Marksman.Platform.Resources.ResourceStore.DefaultDataDirectory));
        if (dataProblems.Count > 0) return DataDamaged(dataProblems, options);

        if (options.Scene != null)
        {
            // Checked on a throwaway world, so a mistyped name touches no profile.
            var probe = new Engine();
            GameContent.Register(probe);
            GalleryScene.Register(probe);
            if (!probe.Scenes.IsRegistered(options.Scene))
            {
                Console.Error.WriteLine($"No scene '{options.Scene}'. Scenes: {string.Join(", ", probe.Scenes.Registered.Order())}.");
                return UsageExitCode;
            }
        }

        var badPath = options.CheckPaths();
        if (badPath != null)
        {
            Console.Error.WriteLine(badPath);
            return UsageExitCode;
        }
        Log log;
        try
        {
            log = Log.Console(options.LogFile, options.Verbose);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--log-file {options.LogFile} cannot be written ({ex.Message}).");
            return UsageExitCode;
        }
        if (options.LogFile != null)
        {
            // A file that opens but takes no line (a /proc file) says so at its first line, here.
            log.Info($"log file: {Path.GetFullPath(options.LogFile)}");
            if (log.FileProblem != null) return UsageExitCode;
        }
        if (options.Bench) return RunBench(options, log);
        if (options.Editor != null) return RunEditor(options, log);
        string profile;
        try
        {
            profile = ProfileLocation.Resolve(options.Profile, Environment.GetEnvironmentVariable);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine(ex.Message);
            return UsageExitCode;
        }
        var badProfile = ProfileLocation.PrepareFolder(profile);
        if (badProfile != null)
        {
            Console.Error.WriteLine(badProfile);
            return UsageExitCode;
        }
        using var profileLock = LockProfile(profile, log, out bool running);
        if (running)
        {
            Console.Error.WriteLine($"Marksman is already running with the profile {profile}.");
            return AlreadyRunningExitCode;
        }
        var badStore = ProfileLocation.PrepareStoreFile(profile, log);
        if (badStore != null)
        {
            Console.Error.WriteLine(badStore);
            return UsageExitCode;
        }
        var notice = new PlayerNotice();
        var prefs = new FilePreferences(profile, log, profileLock is null ? null : profileLock.Check);
        notice.WatchStore(log, prefs.FilePath);
        if (profileLock == null && !running)
            notice.Show($"Your progress cannot be saved: the profile {profile} cannot be written.");
        log.Info($"profile: {profile}");

        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Preferences = prefs,
            DeveloperMode = options.Developer,
            RandomSeed = options.Seed,
        });
        engine.Services.Set(notice);
        engine.Scenes.SceneLoaded += name => log.Info($"scene loaded: {name}");
        var memory = MemoryReport.For(engine);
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
            // A run refused before it began (no energy, no such mission) says why and ends with its code.
            if (!begun)
            {
                engine.Shutdown();
                prefs.KeepUnsaved();
                return autoplay.ExitCode ?? 1;
            }
        }
        else
        {
            GameContent.Boot(engine, options.Scene);
            if (options.Tour) engine.CreateObject("ScreenTour").AddComponent<ScreenTour>();
            if (options.Press != null) Marksman.Game.Help.ScriptedPresses.Start(engine, options.Press);
        }
        int rc = 0;
        if (options.Headless)
        {
            RunHeadless(engine, options.Frames, paced: options.Frames == null && !options.Autoplay && !options.Tour);
        }
        else
        {
            rc = RunWindow(engine, options, log, new WindowMemory(prefs,
                options.WidthGiven ? options.Width : null, options.HeightGiven ? options.Height : null, options.Fullscreen));
        }
        engine.Shutdown();
        // Progress made after the profile was lost goes beside it, never over another game's store.
        prefs.KeepUnsaved();
        if (autoplay != null)
        {
            if (autoplay.ExitCode == null) Console.WriteLine($"failed {autoplay.Label}: stopped before the end");
            return rc != 0 ? rc : autoplay.ExitCode ?? 1;
        }
        return rc != 0 ? rc : engine.ExceptionCount == 0 ? 0 : 1;
    }

    /// <summary>Paints the desktop icon into a file; touches no data, profile or display.</summary>
    private static int WriteIcon(CommandLine options)
    {
        var bad = options.CheckIconPath();
        if (bad != null)
        {
            Console.Error.WriteLine(bad);
            return UsageExitCode;
        }
        try
        {
            var full = Path.GetFullPath(options.WriteIcon!);
            AtomicFile.RemoveStale(Path.GetDirectoryName(full)!, Path.GetFileName(full), null);
            DesktopIcon.Write(full);
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--write-icon {options.WriteIcon} cannot be written ({ex.Message}).");
            return UsageExitCode;
        }
    }

    /// <summary>
    /// Holds the profile for the whole run. A profile whose lock file cannot be made (a read-only
    /// folder) is played unlocked: nothing can be saved in it anyway, and the player is told so.
    /// </summary>
    private static ProfileLock? LockProfile(string profile, Log log, out bool running)
    {
        running = false;
        try
        {
            var held = ProfileLock.TryTake(profile);
            running = held == null;
            return held;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The profile {profile} cannot be locked against a second game ({ex.Message}).");
            return null;
        }
    }

    private static int DataDamaged(IReadOnlyList<string> problems, CommandLine options)
    {
        Console.Error.WriteLine($"Marksman cannot start: a data file is missing or damaged ({problems.Count} problem{(problems.Count == 1 ? "" : "s")}).");
        foreach (var p in problems) Console.Error.WriteLine("  " + p);
        if (options.Headless || options.Autoplay || options.Bench) return DataOrWindowExitCode;
        // A player started from the desktop sees no console: say it in the window too.
        var log = new Log();
        var engine = new Engine(new EngineOptions { Log = log, Preferences = new MemoryPreferences() });
        DataErrorScene.Register(engine, problems);
        engine.Scenes.LoadSceneNow(DataErrorScene.Name);
        RunWindow(engine, options, log);
        engine.Shutdown();
        return DataOrWindowExitCode;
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

    /// <summary>
    /// The level editor: one level file, no hub and no profile, so it can never touch a player's
    /// progress. A level that does not exist is one line and the usage exit code.
    /// </summary>
    private static int RunEditor(CommandLine options, Log log)
    {
        AutoplayDriver.TryParse(options.Editor!, out int city, out int group, out int mission);
        var path = Marksman.Game.Editor.EditorScene.FindLevelFile(AppContext.BaseDirectory,
            Marksman.Platform.Resources.ResourceStore.DefaultDataDirectory, city, group, mission);
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"--editor {options.Editor}: there is no such level ({path} does not exist).");
            return UsageExitCode;
        }
        try
        {
            Marksman.Game.Content.Levels.LevelFile.Parse(Marksman.Platform.Resources.ResourceStore.ReadDataFile(path), options.Editor!);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--editor {options.Editor}: {path} cannot be opened: {ex.Message}");
            return DataOrWindowExitCode;
        }
        AtomicFile.RemoveStale(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path), log);
        Console.WriteLine($"editing {path}");
        var engine = new Engine(new EngineOptions { Log = log, Preferences = new MemoryPreferences(), RandomSeed = options.Seed });
        engine.Scenes.SceneLoaded += name => log.Info($"scene loaded: {name}");
        Marksman.Game.Editor.EditorScene.Register(engine, options.Editor!, path);
        // Loaded at the end of the first frame, so the window is there to take its picture.
        engine.Scenes.LoadScene(Marksman.Game.Editor.EditorScene.Name);
        if (options.ScreenshotDirectory != null) Marksman.Game.Editor.EditorPictureTour.Start(engine);
        int rc = options.Headless ? RunHeadlessEditor(engine, options) : RunWindow(engine, options, log);
        engine.Shutdown();
        return rc != 0 ? rc : engine.ExceptionCount == 0 ? 0 : 1;
    }

    private static int RunHeadlessEditor(Engine engine, CommandLine options)
    {
        RunHeadless(engine, options.Frames, paced: options.Frames == null);
        return 0;
    }

    private static int RunBench(CommandLine options, Log log)
    {
        int frames = options.Frames ?? 600;
        int scale = options.RenderScale ?? 100;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var streets = options.Mission != null && Marksman.Game.Autoplay.AutoplayDriver.TryParse(options.Mission, out int c, out int g, out int m)
            ? [(c, g, m)]
            : BenchStreet.Busiest;
        try
        {
            foreach (var street in streets)
            {
                string name = string.Create(inv, $"{street.City}/{street.Group}/{street.Mission}");
                Engine engine;
                try
                {
                    engine = BenchStreet.Build(log, options.Seed ?? 7, frames, street);
                }
                catch (ArgumentException ex)
                {
                    Console.Error.WriteLine($"--bench --mission {name}: {ex.Message}");
                    return UsageExitCode;
                }
                int people = engine.FindGameObjectsWithTag("Citizen").Length;
                var r = FrameBench.Run(engine, log, options.Width, options.Height, frames, options.Msaa, scale);
                string Line(string what, FrameBench.Series s) => string.Create(inv, $"bench {name}: {what} p50 {s.P50:0.00} ms, p95 {s.P95:0.00} ms, p99 {s.P99:0.00} ms");
                Console.WriteLine(string.Create(inv, $"bench {name}: {people} people at the start, {r.DrawsPerFrame:0} draws a frame, {r.Frames} frames at {options.Width}x{options.Height} (half of them in the scope), 3D at {r.ScalePercent} %{(scale == 0 ? " (auto)" : "")}, MSAA {(r.Multisampled ? "4x" : "off")}, renderer {r.Renderer ?? "unknown"}"));
                Console.WriteLine(Line("marksman frame", r.Frame));
                Console.WriteLine(Line("marksman work before the swap", r.Work));
                Console.WriteLine(Line("bare raylib frame", r.BareFrame));
                Console.WriteLine(Line("bare raylib work before the swap", r.BareWork));
                Console.WriteLine(string.Create(inv, $"bench {name}: p95 ratio {r.Frame.P95 / r.BareFrame.P95:0.00} (frame), {r.Work.P95 / r.BareWork.P95:0.00} (work); CPU a frame {r.CpuMsPerFrame:0.00} ms against {r.BareCpuMsPerFrame:0.00} ms, ratio {r.CpuMsPerFrame / r.BareCpuMsPerFrame:0.00}"));
                Console.WriteLine(string.Create(inv, $"bench {name}: allocated per frame mean {r.MeanAllocatedBytes:0} B, p50 {r.AllocatedBytes.P50:0} B, p95 {r.AllocatedBytes.P95:0} B, p99 {r.AllocatedBytes.P99:0} B"));
                engine.Shutdown();
            }
            return 0;
        }
        catch (InvalidOperationException ex)
        {
            Console.Error.WriteLine($"The bench needs a window: {ex.Message}");
            return 3;
        }
    }

    /// <param name="memory">Keeps the window's size and place in the player's store; null (the data error screen) opens it as the command line says.</param>
    private static int RunWindow(Engine engine, CommandLine options, Log log, WindowMemory? memory = null)
    {
        var host = new RaylibHost(engine, new WindowOptions
        {
            Width = memory?.Width ?? options.Width,
            Height = memory?.Height ?? options.Height,
            Fullscreen = memory?.Fullscreen ?? options.Fullscreen,
            Memory = memory,
            Frames = options.Frames,
            ScreenshotDirectory = options.ScreenshotDirectory,
            Unpaced = options.Unpaced,
            Msaa = options.Msaa,
            RenderScale = options.RenderScale,
            Icon = DesktopIcon.Paint(),
        }, log);
        try
        {
            long frames = host.Run();
            log.Info($"window closed after {frames} frames");
            if (host.FrameTimes.Count > 10)
            {
                var t = host.FrameTimes.Skip(5).OrderBy(x => x).ToArray();
                double allocated = host.AllocatedBytes.Skip(5).Average();
                double P(double q) => t[Math.Min(t.Length - 1, (int)(q * t.Length))];
                long peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024);
                log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"frame work: p50 {P(0.5):0.00} ms, p95 {P(0.95):0.00} ms over {t.Length} frames, {allocated:0} bytes allocated a frame; peak resident memory {peak} MB; 3D at {host.ScalePercent} %"));
            }
            return 0;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FileNotFoundException or ArgumentOutOfRangeException)
        {
            Console.Error.WriteLine($"The window could not open: {ex.Message}");
            Console.Error.WriteLine("Use --headless to run without a display.");
            return 3;
        }
    }

    /// <summary>The frame loop without a window, paced to the target frame rate unless a frame count is given.</summary>
    private static void RunHeadless(Engine engine, int? frames, bool paced)
    {
        const float dt = 1f / 60f;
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
