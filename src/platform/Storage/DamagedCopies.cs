using System.Globalization;

namespace Marksman.Platform.Storage;

/// <summary>
/// Copies of stored values that could not be read, kept in the store beside the key for a human to
/// recover: "K.damaged", then "K.damaged.2", "K.damaged.3", … An earlier copy may hold the only
/// record of real progress, so a new copy never replaces one.
/// </summary>
public static class DamagedCopies
{
    /// <summary>
    /// Stores <paramref name="text"/> under the first free copy key of <paramref name="key"/> and
    /// returns that key; when a copy with the same text is already kept, returns its key instead.
    /// </summary>
    public static string Keep(IPreferences prefs, string key, string text)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        for (var n = 1; ; n++)
        {
            var copy = CopyKey(key, n);
            if (!prefs.HasKey(copy))
            {
                prefs.SetString(copy, text);
                return copy;
            }
            // A value set as another kind is not a copy of ours; go on to the next name.
            if (prefs.GetString(copy, "\0not a text") == text) return copy;
        }
    }

    /// <summary>The key of the n-th copy, counting from 1.</summary>
    public static string CopyKey(string key, int n) =>
        n == 1 ? key + ".damaged" : key + ".damaged." + n.ToString(CultureInfo.InvariantCulture);
}
