namespace Marksman.Platform.Storage;

/// <summary>A store that lives only as long as the object: for tests and for runs that must leave no trace.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly PreferenceTable _table = new();
    private readonly BatchDepth _batch = new();
    private readonly object _gate = new();

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetInt(string key, int value) => _table.Set(key, PreferenceEntry.Of(value));

    public void SetFloat(string key, float value) => _table.Set(key, PreferenceEntry.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        _table.Set(key, PreferenceEntry.Of(value));
    }

    public bool HasKey(string key) => _table.HasKey(key);

    public void DeleteKey(string key) => _table.Remove(key);

    public void DeleteAll() => _table.Clear();

    /// <summary>Nothing is saved here, so a batch only has to nest the way the file store's does.</summary>
    public IDisposable Batch() => _batch.Enter(_gate, () => { });

    /// <summary>True while a batch is open: lets tests see that changes were grouped.</summary>
    public bool InBatch => _batch.Open;
}
