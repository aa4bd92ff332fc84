using System.Runtime;
using Marksman.Platform.Storage;

namespace Marksman.App;

/// <summary>
/// The runtime's record of the methods it compiled while the game started, kept in the user's
/// cache folder: the next start reads it and compiles those methods on spare cores ahead of their
/// first call, so the window's thread and the data check wait less for the compiler. Nothing
/// depends on the file; a missing, stale or unwritable one only means a slower start.
/// </summary>
public static class StartupJit
{
    /// <summary>The record's file name in the cache folder.</summary>
    public const string FileName = "start-up.jitprofile";

    /// <summary>
    /// Where the record lives: <c>$XDG_CACHE_HOME/marksman</c>, else <c>~/.cache/marksman</c>;
    /// null when there is no home to put it in.
    /// </summary>
    public static string? Folder(Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        // The XDG rules say a relative path in these variables is invalid and must be ignored.
        var cacheHome = getEnv("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(cacheHome) && Path.IsPathRooted(cacheHome)) return Path.Combine(cacheHome, ProfileLocation.AppFolderName);
        var home = getEnv("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) return null;
        return Path.Combine(home, ".cache", ProfileLocation.AppFolderName);
    }

    /// <summary>Starts recording (and replaying the last start's record, when there is one); what to log, or null when it could not start.</summary>
    public static string? Start(Func<string, string?> getEnv)
    {
        var folder = Folder(getEnv);
        if (folder == null) return null;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        bool replayed = File.Exists(Path.Combine(folder, FileName));
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(FileName);
        return $"start-up code: {(replayed ? "compiled ahead from" : "recorded for the next start in")} {Path.Combine(folder, FileName)}";
    }
}
