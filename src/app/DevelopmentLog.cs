using Marksman.Platform.Diagnostics;

namespace Marksman.App;

/// <summary>The paths on the command line checked, then the development log opened (on the console, and in <c>--log-file</c> when given).</summary>
public static class DevelopmentLog
{
    /// <summary>The log, or the usage exit code when a path cannot be used.</summary>
    public static int? Open(CommandLine options, out Log log)
    {
        log = null!;
        var badPath = options.CheckPaths();
        if (badPath != null)
        {
            Console.Error.WriteLine(badPath);
            return Program.UsageExitCode;
        }
        try
        {
            log = Log.Console(options.LogFile, options.Verbose);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--log-file {options.LogFile} cannot be written ({ex.Message}).");
            return Program.UsageExitCode;
        }
        if (options.LogFile != null)
        {
            // A file that opens but takes no line (a /proc file) says so at its first line, here.
            log.Info($"log file: {Path.GetFullPath(options.LogFile)}");
            if (log.FileProblem != null) return Program.UsageExitCode;
        }
        return null;
    }
}
