/*
 * Runs the same cases against the memory store and the file store, chosen by a label that xUnit
 * passes to each theory. Open gives the store to write to and Reopen the one to read from, so for
 * files every value passes through saving and loading. Most cases end by checking that the log is
 * empty, because a value that had to be dropped on load would be reported there.
 */
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.Platform.Tests.Storage;

/// <summary>The rules both stores keep; the file store is also read back from disk after each case.</summary>
public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = Log.Memory();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string> Stores => new() { "memory", "file" };

    private IPreferences Open(string store) =>
        store == "memory" ? new MemoryPreferences() : new FilePreferences(_folder.Path, _log);

    /// <summary>The store to read from: for the file store a fresh one over the same folder.</summary>
    private IPreferences Reopen(string store, IPreferences written) =>
        store == "memory" ? written : new FilePreferences(_folder.Path, _log);

    [Theory]
    [MemberData(nameof(Stores))]
    public void Each_key_keeps_its_kind_and_another_kind_reads_as_the_default(string store)
    {
        var prefs = Open(store);
        prefs.SetInt("UserCoin", 1000);
        prefs.SetFloat("MusicVolume", 0.5f);
        prefs.SetString("PrevDatee", "nope");
        prefs.SetString("Switched", "text");
        // Writing the key again as an int replaces the string; the text must not remain readable
        // beside it.
        prefs.SetInt("Switched", 3);

        var read = Reopen(store, prefs);
        Assert.Equal((1000, 0.5f, "nope", 3), (read.GetInt("UserCoin"), read.GetFloat("MusicVolume"),
            read.GetString("PrevDatee"), read.GetInt("Switched")));
        // No conversion takes place: the int 1000 read as a float gives the caller's 7f, not
        // 1000f.
        Assert.Equal((7f, "d"), (read.GetFloat("UserCoin", 7f), read.GetString("UserCoin", "d")));
        Assert.Equal((7, "d"), (read.GetInt("MusicVolume", 7), read.GetString("MusicVolume", "d")));
        Assert.Equal((7, 7f), (read.GetInt("PrevDatee", 7), read.GetFloat("PrevDatee", 7f)));
        Assert.Equal("d", read.GetString("Switched", "d"));
        Assert.Equal((5, 1f, "AWM"), (read.GetInt("Absent", 5), read.GetFloat("Absent", 1f), read.GetString("Absent", "AWM")));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// Crosses both stores with nine values, 18 cases in all. They include the smallest and largest
    /// magnitudes, a fraction with no exact decimal form, negative zero and the values that are not
    /// finite numbers.
    /// </summary>
    public static TheoryData<string, float> Floats()
    {
        var data = new TheoryData<string, float>();
        foreach (var store in new[] { "memory", "file" })
            foreach (var f in new[] { 0.1f, 1f / 3f, float.Epsilon, float.MaxValue, -float.MaxValue, -0f,
                         float.NaN, float.PositiveInfinity, float.NegativeInfinity })
                data.Add(store, f);
        return data;
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Floats_come_back_bit_for_bit(string store, float value)
    {
        var prefs = Open(store);
        prefs.SetFloat("f", value);

        // Compared as bits because -0f equals 0f as a float, so a lost sign would go unseen; the
        // bits also settle whether NaN came back the same.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Reopen(store, prefs).GetFloat("f")));
    }

    // Looked up by label: a lone surrogate in a test case's name would not survive the test runner.
    private static readonly Dictionary<string, (string Key, string Text)> TextCases = new()
    {
        ["empty"] = ("empty", ""),
        ["saved progress"] = ("LevelSaveData", "{\"Cities\":[ {\"MissionGroups\":[ {\"Missions\":[ \"true\", \"false\" ]} ]} ]}"),
        ["date"] = ("PrevDatee", "12/23/2026 3:02:39 PM"),
        ["beyond ASCII"] = ("Größe 狙击手", "Zielfernrohr · 狙击手 · 🎯 · \u2028"),
        ["controls"] = ("controls", "\0\u0001\n\r\t\u007f\"\\"),
        ["lone surrogates"] = ("lone \ud800 surrogate key", "lone \udc00 surrogate \ud83c text"),
    };

    /// <summary>
    /// Passes only the labels, two stores by six texts; the test looks up the key and text itself.
    /// </summary>
    public static TheoryData<string, string> Texts()
    {
        var data = new TheoryData<string, string>();
        foreach (var store in new[] { "memory", "file" })
            foreach (var label in TextCases.Keys)
                data.Add(store, label);
        return data;
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void Any_text_comes_back_unchanged_under_any_key(string store, string label)
    {
        var (key, text) = TextCases[label];
        var prefs = Open(store);
        prefs.SetString(key, text);

        var read = Reopen(store, prefs);
        Assert.True(read.HasKey(key));
        // The fallback differs from every stored text, so an empty text that was lost cannot pass
        // for one that was kept.
        Assert.Equal(text, read.GetString(key, "default"));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Deleting_a_key_and_deleting_all_last(string store)
    {
        var prefs = Open(store);
        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.SetString("c", "3");
        prefs.DeleteKey("a");
        // Deleting a key that was never set is allowed and changes nothing.
        prefs.DeleteKey("never there");

        var read = Reopen(store, prefs);
        Assert.Equal((false, true, 2), (read.HasKey("a"), read.HasKey("b"), read.GetInt("b")));
        Assert.Equal(9, read.GetInt("a", 9));

        // Called on the reopened store, so for files it clears entries that were loaded from disk,
        // and the next reopen shows that the clearing was saved.
        read.DeleteAll();
        var cleared = Reopen(store, read);
        Assert.False(cleared.HasKey("b") || cleared.HasKey("c"));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Null_keys_and_texts_are_refused(string store)
    {
        var prefs = Open(store);
        Assert.Throws<ArgumentNullException>(() => prefs.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => prefs.SetString("k", null!));
        Assert.Throws<ArgumentNullException>(() => prefs.GetInt(null!));
        // The refused SetString must leave no trace of its key.
        Assert.False(prefs.HasKey("k"));
    }
}
