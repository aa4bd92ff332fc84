namespace Marksman.Platform.Storage;

/// <summary>
/// A look into a player's store without opening it: nothing is created, locked, moved aside or
/// written, and a store that cannot be read plainly (missing, a link, a device, too large,
/// damaged) reads as empty. For what must be known before the store may be opened, such as the
/// size the window opens at.
/// </summary>
public static class StoreSnapshot
{
    /// <summary>The whole numbers stored under <paramref name="keys"/> in the store in <paramref name="folder"/>, as a store of their own.</summary>
    public static MemoryPreferences ReadInts(string folder, IEnumerable<string> keys)
    {
        var snapshot = new MemoryPreferences();
        var path = Path.Combine(folder, FilePreferences.FileName);
        try
        {
            if (FileKinds.OfEntry(path) != FileKind.Regular || new FileInfo(path).Length > ProfileLocation.StoreFileLimit) return snapshot;
            var table = new PreferenceTable();
            if (!PreferencesFile.TryParse(File.ReadAllBytes(path), table, out _, out _)) return snapshot;
            foreach (var key in keys)
            {
                // Read twice with different defaults: a value of another kind gives the default both times.
                int a = table.GetInt(key, int.MinValue), b = table.GetInt(key, int.MaxValue);
                if (a == b) snapshot.SetInt(key, a);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read as empty; the store itself reports what is wrong once it opens.
        }
        return snapshot;
    }
}
