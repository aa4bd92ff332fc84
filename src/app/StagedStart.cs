using System.Runtime.ExceptionServices;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Raylib;
using Marksman.Platform.Storage;

namespace Marksman.App;

/// <summary>
/// A game in a window starts on two threads at once, so its first picture comes sooner: on this
/// one the window opens and loads its renderer and fonts, while a worker waits for the data check
/// and only then opens the player's profile and boots the game, whose first scene is the splash.
/// The window asks for its world once it is up, and waits for the worker there. So the splash
/// and the menu after it come only after the check passed; a damaged file gets its message
/// screen instead (the scripted marksman, none), the start ends with the data code, and nothing
/// has opened the player's store (nor made a missing profile).
/// </summary>
public static class StagedStart
{
    /// <summary>Whether a run starts this way: the game in a window (not headless, not the bench, not the editor).</summary>
    public static bool Suits(CommandLine options) => !options.Headless && !options.Bench && options.Editor == null;

    /// <summary>The window side of the start: it opens at <c>opening</c>'s size, keeps its place through <c>memory</c>, asks <c>engineWhenOpen</c> for its world once it is up (null: close at once), runs it and gives its exit code.</summary>
    public delegate int Window(WindowMemory opening, IWindowMemory memory, Func<Engine?> engineWhenOpen);

    private sealed record Outcome(IReadOnlyList<string> Problems, GameBoot? Game = null, int? Stop = null, ExceptionDispatchInfo? Failure = null);

    public static int Run(CommandLine options, Log log, string profileFolder, DataCheckStage dataCheck, Window window)
    {
        int? width = options.WidthGiven ? options.Width : null, height = options.HeightGiven ? options.Height : null;
        var opening = new WindowMemory(StoreSnapshot.ReadInts(profileFolder, WindowMemory.Keys), width, height, options.Fullscreen);
        var memory = new LateWindowMemory(opening);
        // A profile that is there already is claimed before the window opens, so a second game on it
        // is refused without a window; one still missing is made only once the check has passed.
        PlayerProfile? claimed = null;
        if (FileKinds.Of(profileFolder) != FileKind.Missing && PlayerProfile.Claim(profileFolder, log, out claimed) is int refusedNow) return refusedNow;
        var worker = Task.Run(() => BootOnceChecked(options, log, profileFolder, claimed, dataCheck, memory, width, height));

        Engine? errorScreen = null;
        int windowCode = window(opening, memory, () =>
        {
            var ready = worker.GetAwaiter().GetResult();
            if (ready.Problems.Count > 0)
            {
                // A player started from the desktop sees no console: the window says it too.
                if (options.Autoplay) return null;
                return errorScreen = DataCheckStage.ErrorScreen(ready.Problems);
            }
            return ready.Game?.Engine;
        });

        // The window may have ended before it asked (it could not open): the worker's end is waited for all the same.
        var outcome = worker.GetAwaiter().GetResult();
        outcome.Failure?.Throw();
        if (outcome.Problems.Count > 0)
        {
            errorScreen?.Shutdown();
            claimed?.Dispose();
            return Program.DataOrWindowExitCode;
        }
        if (outcome.Stop is int stop) return stop;
        using (outcome.Game!.Profile) return outcome.Game.Finish(windowCode);
    }

    private static Outcome BootOnceChecked(CommandLine options, Log log, string profileFolder, PlayerProfile? claimed, DataCheckStage dataCheck,
        LateWindowMemory memory, int? width, int? height)
    {
        try
        {
            var problems = dataCheck.Problems;
            log.Info(ProcessAge.Line(problems.Count == 0 ? "data check passed" : "data check failed"));
            if (problems.Count > 0)
            {
                DataCheckStage.Report(problems);
                return new Outcome(problems);
            }
            var profile = claimed;
            if (profile == null && PlayerProfile.Claim(profileFolder, log, out profile) is int refused) return new Outcome([], Stop: refused);
            if (profile.OpenStore(log) is int bad) return new Outcome([], Stop: bad);
            memory.Keep(new WindowMemory(profile.Prefs, width, height, options.Fullscreen));
            if (GameBoot.Boot(options, log, profile, out var game) is int notBegun)
            {
                profile.Dispose();
                return new Outcome([], Stop: notBegun);
            }
            log.Info(ProcessAge.Line("world booted to its splash"));
            return new Outcome([], Game: game);
        }
        catch (Exception ex)
        {
            // Thrown where it happened once the window is closed, as a start on one thread would.
            return new Outcome([], Failure: ExceptionDispatchInfo.Capture(ex));
        }
    }
}
