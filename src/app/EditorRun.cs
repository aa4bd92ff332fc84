using Marksman.Game.Autoplay;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.App;

/// <summary>The level editor's run (<c>--editor</c>).</summary>
public static class EditorRun
{
    /// <summary>
    /// The level editor: one level file, no hub and no profile, so it can never touch a player's
    /// progress. A level that does not exist is one line and the usage exit code.
    /// </summary>
    public static int Run(CommandLine options, Log log)
    {
        AutoplayDriver.TryParse(options.Editor!, out int city, out int group, out int mission);
        var path = Marksman.Game.Editor.EditorScene.FindLevelFile(AppContext.BaseDirectory,
            Marksman.Platform.Resources.ResourceStore.DefaultDataDirectory, city, group, mission);
        if (!File.Exists(path))
        {
            Console.Error.WriteLine($"--editor {options.Editor}: there is no such level ({path} does not exist).");
            return Program.UsageExitCode;
        }
        try
        {
            Marksman.Game.Content.Levels.LevelFile.ParseToEdit(Marksman.Platform.Resources.ResourceStore.ReadDataFile(path), options.Editor!);
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--editor {options.Editor}: {path} cannot be opened: {ex.Message}");
            return Program.DataOrWindowExitCode;
        }
        AtomicFile.RemoveStale(Path.GetDirectoryName(Path.GetFullPath(path))!, Path.GetFileName(path), log);
        Console.WriteLine($"editing {path}");
        var engine = new Engine(new EngineOptions { Log = log, Preferences = new MemoryPreferences(), RandomSeed = options.Seed });
        engine.Scenes.SceneLoaded += name => log.Info($"scene loaded: {name}");
        Marksman.Game.Editor.EditorScene.Register(engine, options.Editor!, path);
        // Loaded at the end of the first frame, so the window is there to take its picture.
        engine.Scenes.LoadScene(Marksman.Game.Editor.EditorScene.Name);
        if (options.ScreenshotDirectory != null) Marksman.Game.Editor.EditorPictureTour.Start(engine);
        int rc = options.Headless ? RunHeadless(engine, options) : WindowRun.Run(engine, options, log);
        engine.Shutdown();
        return rc != 0 ? rc : engine.ExceptionCount == 0 ? 0 : 1;
    }

    private static int RunHeadless(Engine engine, CommandLine options)
    {
        HeadlessLoop.Run(engine, options.Frames, paced: options.Frames == null);
        return 0;
    }
}
