using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.App;

/// <summary>
/// The player's profile folder, held for the whole run: located, made, locked against a second
/// game, and its store opened. The store is opened only once the data check has passed.
/// </summary>
public sealed class PlayerProfile : IDisposable
{
    private PlayerProfile(string folder, ProfileLock? held)
    {
        Folder = folder;
        _lock = held;
    }

    private readonly ProfileLock? _lock;
    private FilePreferences? _prefs;
    private PlayerNotice? _notice;

    public string Folder { get; }
    public FilePreferences Prefs => _prefs ?? throw new InvalidOperationException("The player's store is not open yet.");
    /// <summary>What the player is told about their store (it cannot be written, it was lost).</summary>
    public PlayerNotice Notice => _notice ?? throw new InvalidOperationException("The player's store is not open yet.");

    /// <summary>Where the profile is (<c>--profile</c>, else the desktop's data folder), touching nothing; or the usage exit code.</summary>
    public static int? Locate(CommandLine options, out string folder)
    {
        try
        {
            folder = ProfileLocation.Resolve(options.Profile, Environment.GetEnvironmentVariable);
            return null;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            Console.Error.WriteLine(ex.Message);
            folder = "";
            return Program.UsageExitCode;
        }
    }

    /// <summary>The profile claimed and its store opened, or the exit code when it cannot be.</summary>
    public static int? Open(string folder, Log log, out PlayerProfile profile)
    {
        if (Claim(folder, log, out profile) is int bad) return bad;
        return profile.OpenStore(log);
    }

    /// <summary>
    /// The folder made when it is missing and locked against a second game, its store not yet
    /// opened; or the exit code when it cannot be used, or another game holds it.
    /// </summary>
    public static int? Claim(string folder, Log log, out PlayerProfile profile)
    {
        profile = null!;
        var badProfile = ProfileLocation.PrepareFolder(folder);
        if (badProfile != null)
        {
            Console.Error.WriteLine(badProfile);
            return Program.UsageExitCode;
        }
        var held = LockProfile(folder, log, out bool running);
        if (running)
        {
            Console.Error.WriteLine($"Marksman is already running with the profile {folder}.");
            return Program.AlreadyRunningExitCode;
        }
        profile = new PlayerProfile(folder, held);
        return null;
    }

    /// <summary>Opens the claimed profile's store (only once the data check has passed), or gives the exit code, the claim then let go.</summary>
    public int? OpenStore(Log log)
    {
        var badStore = ProfileLocation.PrepareStoreFile(Folder, log);
        if (badStore != null)
        {
            Dispose();
            Console.Error.WriteLine(badStore);
            return Program.UsageExitCode;
        }
        _notice = new PlayerNotice();
        _prefs = new FilePreferences(Folder, log, _lock is null ? null : _lock.Check);
        _notice.WatchStore(log, _prefs.FilePath);
        if (_lock == null) _notice.Show($"Your progress cannot be saved: the profile {Folder} cannot be written.");
        log.Info($"profile: {Folder}");
        return null;
    }

    /// <summary>
    /// A profile whose lock file cannot be made (a read-only folder) is played unlocked: nothing
    /// can be saved in it anyway, and the player is told so.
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

    public void Dispose() => _lock?.Dispose();
}
