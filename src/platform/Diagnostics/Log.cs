namespace Marksman.Platform.Diagnostics;

/// <summary>Info lines are for developers; warnings and errors are what someone must act on.</summary>
public enum LogLevel { Info, Warning, Error }

/// <param name="OnConsole">False for a line of the development log alone, which the console leaves out.</param>
public readonly record struct LogEntry(LogLevel Level, string Message, bool OnConsole = true);

/// <summary>
/// The development log. Lines go to every attached sink (stderr, a file, a test's memory list);
/// nothing here is shown to the player.
/// </summary>
public sealed class Log
{
    private readonly List<Action<LogEntry>> _sinks = new();
    private readonly object _gate = new();

    /// <summary>A log that keeps every line in <see cref="Entries"/>, for tests.</summary>
    public static Log Memory()
    {
        var log = new Log();
        log.KeepEntries = true;
        return log;
    }

    /// <summary>
    /// A log that writes to standard error, and to a file when one is given. The console shows
    /// warnings and errors only, unless <paramref name="verbose"/>: a player who starts the game
    /// from a terminal should see what needs their attention, not the game's running commentary.
    /// Lines written through <see cref="Development"/> are left out too, whatever their level.
    /// A warning or error the console has shown is not shown again (a full disk fails every save
    /// the same way). The file always gets every line.
    /// </summary>
    /// <param name="console">Where console lines go; standard error unless a test says otherwise.</param>
    /// <exception cref="IOException">The file cannot be opened for appending.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public static Log Console(string? filePath = null, bool verbose = false, TextWriter? console = null)
    {
        var log = new Log();
        var shown = new HashSet<string>(StringComparer.Ordinal);
        log.AddSink(e =>
        {
            if ((e.Level == LogLevel.Info || !e.OnConsole) && !verbose) return;
            if (e.Level != LogLevel.Info)
                lock (shown)
                    if (!shown.Add(e.Message)) return;
            (console ?? System.Console.Error).WriteLine(Format(e));
        });
        if (!string.IsNullOrEmpty(filePath))
        {
            var writer = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                AutoFlush = true,
            };
            var broken = false;
            log.AddSink(e =>
            {
                if (broken) return;
                try
                {
                    writer.WriteLine($"{DateTime.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture)} {Format(e)}");
                }
                catch (IOException ex)
                {
                    // The game goes on without its log file rather than stopping at a line it could not keep.
                    broken = true;
                    log.FileProblem = ex.Message;
                    (console ?? System.Console.Error).WriteLine($"[error] The log file {filePath} cannot take more lines ({ex.Message}); it gets no more.");
                }
            });
        }
        return log;
    }

    /// <summary>Why the log file stopped taking lines, or null while it takes them (or there is none).</summary>
    public string? FileProblem { get; private set; }

    public bool KeepEntries { get; set; }

    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public void AddSink(Action<LogEntry> sink)
    {
        lock (_gate) _sinks.Add(sink);
    }

    public void Info(string message) => Write(new LogEntry(LogLevel.Info, message));

    public void Warning(string message) => Write(new LogEntry(LogLevel.Warning, message));

    public void Error(string message) => Write(new LogEntry(LogLevel.Error, message));

    /// <summary>
    /// A line for the development log alone: the file, a test's list and a verbose console get it at
    /// its level, a player's terminal does not. For the game's own bookkeeping that its makers keep
    /// at a high level (an advert shown) but that asks nothing of whoever runs the game.
    /// </summary>
    public void Development(LogLevel level, string message) => Write(new LogEntry(level, message, OnConsole: false));

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }

    private void Write(LogEntry entry)
    {
        Action<LogEntry>[] sinks;
        lock (_gate)
        {
            if (KeepEntries) _entries.Add(entry);
            sinks = _sinks.ToArray();
        }
        foreach (var sink in sinks) sink(entry);
    }

    public static string Format(LogEntry e) => e.Level switch
    {
        LogLevel.Error => "[error] " + e.Message,
        LogLevel.Warning => "[warning] " + e.Message,
        _ => "[info] " + e.Message,
    };
}
