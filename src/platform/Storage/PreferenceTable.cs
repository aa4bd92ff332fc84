/*
 * Keeps entries in memory by key and hands a value back only to a getter of the kind it was set
 * as. The three getters all go through TryGet, while Set, Remove and Clear change the dictionary
 * directly. It takes no lock itself; FilePreferences calls it under its own gate. A null key
 * throws, but an empty one is accepted.
 */
namespace Marksman.Platform.Storage;

/// <summary>
/// The key rules both stores share. Keys are compared exactly; setting a key as another kind
/// replaces its value and kind.
/// </summary>
internal sealed class PreferenceTable
{
    private readonly Dictionary<string, PreferenceEntry> _entries = new(StringComparer.Ordinal);

    public int Count => _entries.Count;

    public IEnumerable<KeyValuePair<string, PreferenceEntry>> Entries => _entries;

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PreferenceKind.Int, out var e) ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PreferenceKind.Float, out var e) ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, PreferenceKind.Text, out var e) ? e.Text : defaultValue;

    public void Set(string key, PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = entry;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public bool Remove(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.Remove(key);
    }

    public void Clear() => _entries.Clear();

    /// <summary>
    /// On a kind mismatch the entry is still filled in, so only the result tells whether to use it:
    /// an int 5 read by GetFloat gives the default, not 5.0.
    /// </summary>
    private bool TryGet(string key, PreferenceKind kind, out PreferenceEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out entry) && entry.Kind == kind;
    }
}
