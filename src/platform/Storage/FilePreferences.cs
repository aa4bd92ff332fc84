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

    public FilePreferences(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, FileName);
        // One temporary file per process: two processes that shared one name deleted each other's.
        TempPath = FilePath + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        _savingBlockedBecause = Load();
    }

    public string Folder { get; }

    public string FilePath { get; }

    private string TempPath { get; }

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
        var bytes = PreferencesFile.Serialize(_table);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None,
                       bufferSize: 0, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(TempPath, FilePath, overwrite: true);
            DirectorySync.Flush(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Could not save preferences to {FilePath} ({e.Message}); the previous file is unchanged.");
            TryDelete(TempPath);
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
        if (File.Exists(TempPath))
        {
            if (TryDelete(TempPath)) _log.Info($"Removed {TempPath}, left by an interrupted save.");
        }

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
                foreach (var entry in dropped) _log.Error($"Preferences file {FilePath}: left out {entry}.");
                var why = $"{FilePath} has entries this build cannot read and could not be copied to {aside} ({e.Message})";
                _log.Error($"Preferences file {why}; will not overwrite it.");
                return why;
            }
        }
        foreach (var entry in dropped)
            _log.Error($"Preferences file {FilePath}: left out {entry}; the file as it was is kept as {aside}.");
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

    private string FreeAsideName()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = FilePath + ".damaged-" + stamp;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = FilePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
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
