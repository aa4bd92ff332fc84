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
}
