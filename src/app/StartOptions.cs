using Marksman.Gallery;
using Marksman.Game.Content;
using Marksman.Platform.Core;
using Marksman.Platform.Storage;

namespace Marksman.App;

/// <summary>The command line: read it, answer what needs no game (the help, the icon), and check a scene's name.</summary>
public static class StartOptions
{
    /// <summary>The options, or the exit code when the start ends here (a bad command line, the help, the icon).</summary>
    public static int? Read(string[] args, out CommandLine options)
    {
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            options = null!;
            return Program.UsageExitCode;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.WriteIcon != null) return WriteIcon(options);
        return null;
    }

    /// <summary>
    /// A <c>--scene</c> name the game does not have ends the start with the usage code. Checked on
    /// a throwaway world, so a mistyped name touches no profile, and only once the data check
    /// passed (a damaged file is reported as such, whatever the scene).
    /// </summary>
    public static int? CheckScene(CommandLine options, DataCheckStage dataCheck)
    {
        if (options.Scene == null || dataCheck.Problems.Count > 0) return null;
        var probe = new Engine();
        GameContent.Register(probe);
        GalleryScene.Register(probe);
        if (probe.Scenes.IsRegistered(options.Scene)) return null;
        Console.Error.WriteLine($"No scene '{options.Scene}'. Scenes: {string.Join(", ", probe.Scenes.Registered.Order())}.");
        return Program.UsageExitCode;
    }

    /// <summary>Paints the desktop icon into a file; touches no data, profile or display.</summary>
    private static int WriteIcon(CommandLine options)
    {
        var bad = options.CheckIconPath();
        if (bad != null)
        {
            Console.Error.WriteLine(bad);
            return Program.UsageExitCode;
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
            return Program.UsageExitCode;
        }
    }
}
