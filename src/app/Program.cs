using Marksman.Platform.Diagnostics;

namespace Marksman.App;

/// <summary>The program: the start-up's stages in their order, each in a class of its own.</summary>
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
        if (StartOptions.Read(args, out var options) is int done) return done;
        bool staged = StagedStart.Suits(options);
        // As early as can be: what a start compiles is mostly compiled in the first tenth of a second.
        var jitLine = staged ? StartupJit.Start(Environment.GetEnvironmentVariable) : null;

        // The installation's data is checked before anything opens the player's store, so a
        // damaged file can never be read as an empty campaign and saved over their progress.
        // It runs on a thread of its own; a game in a window opens its window meanwhile.
        var dataCheck = DataCheckStage.Start();
        if (staged) WindowRun.PaintIconAhead();
        if (!staged && dataCheck.EndsTheStart(options) is int damaged) return damaged;
        if (StartOptions.CheckScene(options, dataCheck) is int noScene) return noScene;
        if (DevelopmentLog.Open(options, out var log) is int badLog) return badLog;
        if (jitLine != null) log.Info(jitLine);

        if (options.Bench) return BenchRun.Run(options, log);
        if (options.Editor != null) return EditorRun.Run(options, log);

        if (PlayerProfile.Locate(options, out var profileFolder) is int badProfile) return badProfile;
        if (staged)
        {
            return StagedStart.Run(options, log, profileFolder, dataCheck,
                (opening, memory, engineWhenOpen) => WindowRun.Run(engineWhenOpen, options, log, opening, memory));
        }
        return RunHeadless(options, log, profileFolder);
    }

    /// <summary>The game without a window: the profile, the boot, the loop, the end, one after another.</summary>
    private static int RunHeadless(CommandLine options, Log log, string profileFolder)
    {
        if (PlayerProfile.Open(profileFolder, log, out var profile) is int bad) return bad;
        using (profile)
        {
            if (GameBoot.Boot(options, log, profile, out var game) is int refused) return refused;
            HeadlessLoop.Run(game.Engine, options.Frames, paced: options.Frames == null && !options.Autoplay && !options.Tour);
            return game.Finish(0);
        }
    }
}
