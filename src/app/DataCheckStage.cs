using Marksman.Game.Content;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Resources;
using Marksman.Platform.Storage;

namespace Marksman.App;

/// <summary>
/// The check of the installation's data files, run on a thread of its own from the start of the
/// program, so a window can open meanwhile. Nothing may open the player's store before it has
/// passed: a damaged file must never be read as an empty campaign and saved over their progress.
/// </summary>
public sealed class DataCheckStage
{
    private readonly Task<IReadOnlyList<string>> _check;

    private DataCheckStage(Func<IReadOnlyList<string>> check) => _check = Task.Run(check);

    /// <summary>Starts checking the data folder beside the program.</summary>
    public static DataCheckStage Start() => Start(ResourceStore.DefaultDataDirectory);

    public static DataCheckStage Start(string dataDirectory) =>
        Start(() => Marksman.Game.Content.DataCheck.Run(new ResourceStore(dataDirectory)));

    /// <param name="check">What the check finds wrong (nothing: passed).</param>
    public static DataCheckStage Start(Func<IReadOnlyList<string>> check) => new(check);

    /// <summary>What the check found, once it has finished (waits for it).</summary>
    public IReadOnlyList<string> Problems => _check.GetAwaiter().GetResult();

    /// <summary>Whether the check has finished.</summary>
    public bool Done => _check.IsCompleted;

    /// <summary>
    /// Waits for the check; when it found a problem, says so on the console and (for a player,
    /// who sees no console) in a window of its own, and gives the exit code; null when it passed.
    /// </summary>
    public int? EndsTheStart(CommandLine options)
    {
        var problems = Problems;
        if (problems.Count == 0) return null;
        Report(problems);
        if (options.Headless || options.Autoplay || options.Bench) return Program.DataOrWindowExitCode;
        var screen = ErrorScreen(problems);
        WindowRun.Run(screen, options, screen.Log);
        screen.Shutdown();
        return Program.DataOrWindowExitCode;
    }

    /// <summary>The problems on the console, the file of each named.</summary>
    public static void Report(IReadOnlyList<string> problems)
    {
        Console.Error.WriteLine($"Marksman cannot start: a data file is missing or damaged ({problems.Count} problem{(problems.Count == 1 ? "" : "s")}).");
        foreach (var p in problems) Console.Error.WriteLine("  " + p);
    }

    /// <summary>A world of its own that shows the problems on a message screen; it knows no profile.</summary>
    public static Engine ErrorScreen(IReadOnlyList<string> problems)
    {
        var engine = new Engine(new EngineOptions { Log = new Log(), Preferences = new MemoryPreferences() });
        DataErrorScene.Register(engine, problems);
        engine.Scenes.LoadSceneNow(DataErrorScene.Name);
        return engine;
    }
}
