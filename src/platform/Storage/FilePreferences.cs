using System.Globalization;
using Marksman.Platform.Diagnostics;

namespace Marksman.Platform.Storage;

/// <summary>
/// The player's store on disk: the whole store is one file, prefs.json, in the profile folder.
/// Every change is saved before the call returns, through a temporary file that is flushed to disk
/// and then renamed over the old one, so a crash or kill at any moment leaves either the old or the
/// new file, never a torn one. Changes made inside a <see cref="Batch"/> are saved together when it
/// closes, in one such write. A file that cannot be read is moved aside, never deleted, so a
/// player's progress can still be recovered by hand; a file with single entries that cannot be
/// read loads the rest, and a copy of it as it was is kept beside it.
/// </summary>
public sealed class FilePreferences : IPreferences
{
    public const string FileName = "prefs.json";

    private readonly PreferenceTable _table = new();
    private readonly Log _log;
    private readonly object _gate = new();
    private readonly BatchDepth _batch = new();

    /// <summary>A change was made inside the open batch and waits for the batch to close.</summary>
    private bool _unsavedInBatch;

    /// <summary>Set when a damaged file could not be moved aside: saving would overwrite the only copy.</summary>
    private readonly string? _savingBlockedBecause;

    private bool _blockReported;

    /// <summary>Asked before every write: null while this store may still write its file, else why not.</summary>
    private readonly Func<string?>? _mayWrite;

    /// <summary>Set once the profile is found to be another's (its lock gone): nothing is written after.</summary>
    private string? _stoppedBecause;

    /// <summary>Changes were made after writing stopped; <see cref="KeepUnsaved"/> puts them aside.</summary>
    private bool _unsavedSinceStop;

    /// <param name="mayWrite">
    /// Asked before every write; a reason in reply stops all writing for the rest of the run (the
    /// profile's lock was lost, so another game may be writing it).
    /// </param>
    public FilePreferences(string folder, Log log, Func<string?>? mayWrite = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _mayWrite = mayWrite;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        _savingBlockedBecause = Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    /// <summary>Why writing stopped during this run, or null while it goes on.</summary>
    public string? StoppedBecause
    {
        get { lock (_gate) return _stoppedBecause; }
    }

    /// <summary>
    /// After writing stopped, puts what changed since beside the store as a new file
    /// "prefs.json.unsaved-TIME" (never over prefs.json, which another game may have written
    /// since), so no progress is lost. Returns its path, or null when there was nothing to keep.
    /// </summary>
    public string? KeepUnsaved()
    {
        lock (_gate)
        {
            if (!_unsavedSinceStop) return null;
            var bytes = PreferencesFile.Serialize(_table);
            try
            {
                Directory.CreateDirectory(Folder);
                var kept = FreeName(".unsaved-");
                AtomicFile.WriteNew(kept, bytes);
                _unsavedSinceStop = false;
                _log.Error($"The progress made after {FilePath} stopped being saved is kept in {kept}; put it in place of {FileName} by hand (with no game running) to go on from it.");
                return kept;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"The progress made after {FilePath} stopped being saved could not be kept ({e.Message}).");
                return null;
            }
        }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _table.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _table.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _table.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value) => Change(t => t.Set(key, PreferenceEntry.Of(value)));

    public void SetFloat(string key, float value) => Change(t => t.Set(key, PreferenceEntry.Of(value)));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Change(t => t.Set(key, PreferenceEntry.Of(value)));
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _table.HasKey(key);
    }

    public void DeleteKey(string key) => Change(t => t.Remove(key));

    public void DeleteAll() => Change(t => t.Clear());

    public IDisposable Batch() => _batch.Enter(_gate, () =>
    {
        if (!_unsavedInBatch) return;
        _unsavedInBatch = false;
        Save();
    });

    private void Change(Action<PreferenceTable> change)
    {
        lock (_gate)
        {
            change(_table);
            if (_batch.Open)
                _unsavedInBatch = true;
            else
                Save();
        }
    }

    /// <summary>
    /// Writes the whole store. A failure leaves the old file as it was and the new value in memory,
    /// so the next successful save carries it too.
    /// </summary>
    private void Save()
    {
        if (_savingBlockedBecause is not null)
        {
            if (!_blockReported) _log.Error($"Preferences are not saved this run: {_savingBlockedBecause}");
            _blockReported = true;
            return;
        }
        if (_stoppedBecause is null && _mayWrite?.Invoke() is { } lost)
        {
            _stoppedBecause = lost;
            _log.Error($"Preferences stop being saved to {FilePath}: {lost}. Another game may be using the profile now, so this one writes nothing more to it; what changes from here is kept and put beside it when the game closes.");
        }
        if (_stoppedBecause is not null)
        {
            _unsavedSinceStop = true;
            return;
        }
        var bytes = PreferencesFile.Serialize(_table);
        try
        {
            // The folder is not made again here: one that went away while the game ran was
            // removed on purpose, and the lock check above has just found it there.
            AtomicFile.Write(FilePath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not save preferences to {FilePath} ({e.Message}); the previous file is unchanged.");
        }
    }

    /// <summary>Reads the file if there is one. Returns why saving must stay off, or null.</summary>
    private string? Load()
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing to read then; every save will report its own failure.
            _log.Error($"Could not create the profile folder {Folder} ({e.Message}); starting with empty preferences.");
            return null;
        }

        // A temporary file is a save that was cut short; prefs.json still holds the last complete one.
        // Ours too: a process id comes round again, and this store has not begun to write yet.
        AtomicFile.RemoveStale(Folder, FileName, _log);
        var own = AtomicFile.TemporaryPathFor(FilePath);
        if (FileKinds.OfEntry(own) is FileKind.Regular or FileKind.Link && TryDelete(own))
            _log.Info($"Removed {own}, left by an interrupted save.");

        if (!File.Exists(FilePath)) return null;

        string problem;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            if (PreferencesFile.TryParse(bytes, _table, out problem, out var dropped))
                return dropped.Count == 0 ? null : KeepOriginal(bytes, dropped);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return MoveAside(problem);
    }

    /// <summary>
    /// Some entries were left out: the next save will write the file without them, so the file as
    /// it was is copied aside first, once (a copy with the same bytes already there will do).
    /// </summary>
    private string? KeepOriginal(byte[] bytes, List<string> dropped)
    {
        var aside = ExistingCopyOf(bytes);
        if (aside is null)
        {
            aside = FreeAsideName();
            try
            {
                using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                DirectorySync.Flush(Folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(aside);
                foreach (var entry in dropped) _log.Error($"Preferences file {FilePath}: {entry}.");
                var why = $"{FilePath} has entries this build cannot read and could not be copied to {aside} ({e.Message})";
                _log.Error($"Preferences file {why}; will not overwrite it.");
                return why;
            }
        }
        foreach (var entry in dropped)
            _log.Error($"Preferences file {FilePath}: {entry}; the file as it was is kept as {aside}.");
        return null;
    }

    private string? ExistingCopyOf(byte[] bytes)
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(Folder, FileName + ".damaged-*"))
            {
                if (new FileInfo(path).Length == bytes.Length && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
                    return path;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not knowing of a copy only costs a second one.
        }
        return null;
    }

    private string FreeAsideName() => FreeName(".damaged-");

    private string FreeName(string kind)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + kind + stamp;
        for (var n = 2; FileKinds.OfEntry(aside) != FileKind.Missing; n++)
            aside = FilePath + kind + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return aside;
    }

    private string? MoveAside(string problem)
    {
        _table.Clear();
        var aside = FreeAsideName();
        try
        {
            File.Move(FilePath, aside);
            DirectorySync.Flush(Folder);
            _log.Error($"Preferences file {FilePath} could not be read ({problem}); moved it to {aside} and started from defaults.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var why = $"{FilePath} could not be read ({problem}) and could not be moved to {aside} ({e.Message})";
            _log.Error($"Preferences file {why}; started from defaults and will not overwrite it.");
            return why;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
