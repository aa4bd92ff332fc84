using System.Globalization;
using Marksman.Platform.Diagnostics;

namespace Marksman.Platform.Storage;

/// <summary>Where the player's profile folder is, following the XDG base directory rules.</summary>
public static class ProfileLocation
{
    public const string AppFolderName = "marksman";

    /// <summary>
    /// The folder given by <c>--profile DIR</c> when there is one; else <c>$XDG_DATA_HOME/marksman</c>;
    /// else <c>$HOME/.local/share/marksman</c>. The environment is passed in so tests choose it.
    /// </summary>
    /// <param name="profileArg">The value of <c>--profile</c>, or null when the option was not given.</param>
    /// <param name="getEnv">Reads an environment variable; null when it is not set.</param>
    /// <exception cref="ArgumentException"><paramref name="profileArg"/> is given but blank.</exception>
    /// <exception cref="InvalidOperationException">No home folder can be found.</exception>
    public static string Resolve(string? profileArg, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (profileArg is not null)
        {
            if (string.IsNullOrWhiteSpace(profileArg))
                throw new ArgumentException("--profile needs a folder.", nameof(profileArg));
            return Path.GetFullPath(profileArg);
        }

        // The XDG rules say a relative path in these variables is invalid and must be ignored.
        var dataHome = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
            return Path.Combine(dataHome, AppFolderName);

        var home = getEnv("HOME");
        if (string.IsNullOrEmpty(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException(
                "Cannot find a home folder for the profile (HOME is not set); pass --profile DIR.");
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// A store file larger than this is not the game's (a few kilobytes of settings and progress):
    /// it is moved aside unread rather than read whole into memory.
    /// </summary>
    public const long StoreFileLimit = 1024 * 1024;

    /// <summary>Makes sure the profile is a folder, creating it when it is missing.</summary>
    /// <returns>Null when the folder is ready, else one line that says why it cannot be used.</returns>
    public static string? PrepareFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        switch (FileKinds.Of(folder))
        {
            case FileKind.Folder:
                return null;
            case FileKind.Regular:
                return $"The profile {folder} is a file, not a folder; pass --profile with a folder.";
            case FileKind.Special:
                return $"The profile {folder} is a device or a FIFO, not a folder; pass --profile with a folder.";
        }
        try
        {
            Directory.CreateDirectory(folder);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The profile folder {folder} cannot be created ({e.Message}).";
        }
    }

    /// <summary>
    /// Checks the store file before the store opens it: something other than a regular file in its
    /// place (a FIFO would hang the start, /dev/zero would fill the memory) is refused, and a file
    /// over <see cref="StoreFileLimit"/> is moved aside, kept for the player, and the game starts fresh.
    /// </summary>
    /// <returns>Null when the store may open, else one line that says why the game cannot start.</returns>
    public static string? PrepareStoreFile(string folder, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(folder, FilePreferences.FileName);
        // Every save replaces the file by a rename, which would cut a link and leave its target
        // stale; a link in the store's place is someone else's arrangement, so it is refused.
        if (FileKinds.OfEntry(path) == FileKind.Link)
            return $"The store {path} is a symbolic link, not a regular file; put the file itself there or pass another --profile.";
        switch (FileKinds.Of(path))
        {
            case FileKind.Missing:
                return null;
            case FileKind.Folder:
            case FileKind.Special:
                return $"The store {path} is not a regular file (a folder, a FIFO or a device stands in its place); move it away or pass another --profile.";
        }
        long length;
        try
        {
            length = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // the store reports what it cannot read, and moves it aside
        }
        if (length <= StoreFileLimit) return null;

        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = path + ".too-large-" + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + ".too-large-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The store {path} is {length} bytes, too large to be the game's, and cannot be moved aside ({e.Message}); move it away or pass another --profile.";
        }
        log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"The store {path} was {length} bytes, more than the {StoreFileLimit} a store can be; moved it unread to {aside} and started from defaults."));
        return null;
    }
}
