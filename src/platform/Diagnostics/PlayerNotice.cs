namespace Marksman.Platform.Diagnostics;

/// <summary>
/// The one warning a player must see in the window, such as progress that cannot be saved. The
/// window paints it as a small banner; the game reaches it through the engine's services. A newer
/// warning replaces the one before: a banner is a sentence, not a log.
/// </summary>
public sealed class PlayerNotice
{
    private readonly object _gate = new();
    private string? _text;

    /// <summary>The warning to show, or null when there is none.</summary>
    public string? Text
    {
        get { lock (_gate) return _text; }
    }

    /// <summary>Shows the warning. Returns false when it is the one already shown.</summary>
    public bool Show(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        lock (_gate)
        {
            if (_text == text) return false;
            _text = text;
            return true;
        }
    }

    /// <summary>The banner once the profile was taken from under the game; the log line names the files.</summary>
    public const string LostProfile = "The profile was removed while the game ran: nothing more is saved. Your progress is kept beside it when you quit.";

    /// <summary>
    /// Shows a banner the first time the store reports that it could not save. The store says so in
    /// its log lines (one per failed write, each naming its file); these are the two it writes then.
    /// </summary>
    public void WatchStore(Log log, string storePath)
    {
        ArgumentNullException.ThrowIfNull(log);
        log.AddSink(e =>
        {
            if (e.Level == LogLevel.Info || !e.Message.Contains(storePath, StringComparison.Ordinal)) return;
            if (e.Message.StartsWith("Preferences stop being saved", StringComparison.Ordinal))
            {
                Show(LostProfile);
                return;
            }
            if (e.Message.StartsWith("Could not save preferences", StringComparison.Ordinal)
                || e.Message.StartsWith("Preferences are not saved", StringComparison.Ordinal))
                Show($"Your progress cannot be saved (see {storePath}). Check that the disk has room and the folder can be written.");
        });
    }
}
