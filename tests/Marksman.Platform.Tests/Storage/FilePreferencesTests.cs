/*
 * Runs FilePreferences against real files in a temporary folder: damaged and partly malformed
 * content, repeated names, failed saves, leftover temporary files and the saving of each change.
 * The loading tests write raw bytes at PrefsPath, open a store, and then compare the values it
 * gives, the ".damaged-*" files in the folder and the entries in the memory log. Opening the
 * folder again reads the file afresh, which is how a test shows that a value reached the disk.
 * xUnit builds a new instance for each test case, so the folder and log are shared only by the
 * stores opened within one case.
 */
using System.Text;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.Platform.Tests.Storage;

public sealed class FilePreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    /// <summary>
    /// Gathers the reports of each store made by Open in a test, so a count of entries spans all
    /// those openings unless the log is cleared in between.
    /// </summary>
    private readonly Log _log = Log.Memory();

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File(FilePreferences.FileName);

    /// <summary>The store's temporary file is named after the process that writes it.</summary>
    private string TempPath => PrefsPath + "." + Environment.ProcessId + ".tmp";

    /// <summary>
    /// Gives a new store on the same folder, with nothing carried over in memory from an earlier
    /// one. What it returns can only have come from the file.
    /// </summary>
    private FilePreferences Open() => new(_folder.Path, _log);

    /// <summary>
    /// Builds the file in a folder and log of its own, so the test's folder stays empty and its log
    /// silent. Each Set call saves before it returns, so the bytes can be read at once.
    /// </summary>
    private byte[] ValidFileBytes()
    {
        using var other = new TempFolder();
        var prefs = new FilePreferences(other.Path, Log.Memory());
        prefs.SetInt("UserCoin", 1234);
        prefs.SetString("LevelSaveData", "{\"Cities\":[  ]}");
        return File.ReadAllBytes(prefs.FilePath);
    }

    /// <summary>
    /// Passes names instead of bytes, so a failing case is readable in the test run. A name added
    /// here needs an arm in Damaged, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "empty file", "not JSON", "invalid UTF-8", "JSON of another layout", "newer version", "cut in half",
        "entries that are not a list",
    };

    private byte[] Damaged(string what)
    {
        // The cases fail at different depths: bytes that do not decode (0xff and 0xfe never occur
        // in UTF-8), text that is not JSON, and sound JSON with the wrong names, version or shape.
        // The cut keeps the first Length / 2 bytes, so a file of 101 bytes would keep 50 and its
        // JSON would never be closed.
        return what switch
        {
            "empty file" => [],
            "not JSON" => "UserCoin=1234"u8.ToArray(),
            "invalid UTF-8" => [(byte)'{', (byte)'"', 0xff, 0xfe, (byte)'"', (byte)':', (byte)'1', (byte)'}'],
            "JSON of another layout" => "{\"UserCoin\":1234}"u8.ToArray(),
            "entries that are not a list" => Encoding.UTF8.GetBytes(
                "{\"Format\":\"marksman-preferences\", \"Version\":\"1\", \"Entries\":{\"UserCoin\":\"1\"}}"),
            "newer version" => Encoding.UTF8.GetBytes(
                "{\"Format\":\"marksman-preferences\", \"Version\":\"2\", \"Entries\":[  ]}"),
            "cut in half" => ValidFileBytes()[..(ValidFileBytes().Length / 2)],
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_whole_reported_once_and_the_store_starts_empty(string what)
    {
        var bytes = Damaged(what);
        File.WriteAllBytes(PrefsPath, bytes);

        var prefs = Open();

        Assert.False(prefs.HasKey("UserCoin") || prefs.HasKey("a"));
        // The file is moved, not copied: the same bytes lie under the new name and nothing is left
        // at PrefsPath. That leaves the path free for the save further down.
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, FilePreferences.FileName + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(PrefsPath));
        // Single counts entries of any level, so one damaged file may give one line and no more.
        // That line has to name both the old path and the new one, so the player can find the
        // file.
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PrefsPath, error.Message);
        Assert.Contains(aside, error.Message);

        // The store carries on, and the moved file stays where it is.
        prefs.SetInt("UserCoin", 5);
        Assert.Equal(5, Open().GetInt("UserCoin"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Pairs the key the report must name with the raw entry. An empty key marks an entry with no
    /// key to name. The values fail in different ways: "5.0" and "NaN" are not whole numbers,
    /// 99999999999999999999 is beyond an int, and a bare 5 is a JSON number where a string is
    /// expected.
    /// </summary>
    public static TheoryData<string, string> MalformedEntries => new()
    {
        { "UserEnergy", "{\"Key\":\"UserEnergy\", \"Kind\":\"int\", \"Value\":\"5.0\"}" },
        { "UserEnergy", "{\"Key\":\"UserEnergy\", \"Kind\":\"int\", \"Value\":\"NaN\"}" },
        { "UserEnergy", "{\"Key\":\"UserEnergy\", \"Kind\":\"int\", \"Value\":\"99999999999999999999\"}" },
        { "UserEnergy", "{\"Key\":\"UserEnergy\", \"Kind\":\"int\", \"Value\":5}" },
        { "UserEnergy", "{\"Key\":\"UserEnergy\", \"Kind\":\"bool\", \"Value\":\"true\"}" },
        { "UserEnergy", "{\"Key\":\"UserEnergy\", \"Value\":\"5\"}" },
        { "MusicVolume", "{\"Key\":\"MusicVolume\", \"Kind\":\"float\", \"Value\":\"loud\"}" },
        { "", "{\"Kind\":\"int\", \"Value\":\"1\"}" },
        { "", "[ \"UserEnergy\", \"5\" ]" },
    };

    [Theory]
    [MemberData(nameof(MalformedEntries))]
    public void A_malformed_entry_is_left_out_with_its_key_reported_and_the_rest_of_the_file_loads(string key, string entry)
    {
        // The bad entry stands between two good ones, so reading LevelSaveData shows that loading
        // goes on past it. Counted from zero it is entry 1, the name the report uses when there is
        // no key.
        var text = "{\"Format\":\"marksman-preferences\", \"Version\":\"1\", \"Entries\":[ "
                   + "{\"Key\":\"UserCoin\", \"Kind\":\"int\", \"Value\":\"4321\"}, " + entry + ", "
                   + "{\"Key\":\"LevelSaveData\", \"Kind\":\"string\", \"Value\":\"progress\"} ]}";
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(PrefsPath, bytes);

        var prefs = Open();

        Assert.Equal((4321, "progress"), (prefs.GetInt("UserCoin"), prefs.GetString("LevelSaveData")));
        if (key.Length > 0) Assert.False(prefs.HasKey(key));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, FilePreferences.FileName + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(key.Length > 0 ? $"\"{key}\"" : "entry 1", error.Message, StringComparison.Ordinal);
        Assert.Contains(aside, error.Message, StringComparison.Ordinal);

        // Opened again before any save, the same file is not copied a second time.
        Open();
        Assert.Single(Directory.GetFiles(_folder.Path, FilePreferences.FileName + ".damaged-*"));

        // The next save writes the file without the bad entry; the copy stays as it was.
        prefs.SetInt("UserDiamond", 3);
        // Drops what the earlier openings reported, so the empty log below speaks for the reopened
        // file alone.
        _log.Clear();
        var reopened = Open();
        Assert.Equal((4321, 3), (reopened.GetInt("UserCoin"), reopened.GetInt("UserDiamond")));
        Assert.Empty(_log.Entries);
        Assert.Equal(bytes, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Stops after the version with a comma, so that a case can go on with a second "Format" or
    /// with its own "Entries".
    /// </summary>
    private const string Head = "{\"Format\":\"marksman-preferences\", \"Version\":\"1\", ";
    private const string Coin = "{\"Key\":\"UserCoin\", \"Kind\":\"int\", \"Value\":\"4321\"}";
    private const string Progress = "{\"Key\":\"LevelSaveData\", \"Kind\":\"string\", \"Value\":\"progress\"}";

    /// <summary>A store with a name given twice somewhere, and the start of the line that reports it.</summary>
    public static TheoryData<string, string> RepeatedNames => new()
    {
        // A second, empty entry list after the real one.
        { Head + "\"Entries\":[ " + Coin + ", " + Progress + " ], \"Entries\":[ ]}", "the file: \"Entries\" is given twice" },
        // The progress stored again, reset.
        { Head + "\"Entries\":[ " + Coin + ", " + Progress + ", {\"Key\":\"LevelSaveData\", \"Kind\":\"string\", \"Value\":\"{\\\"Cities\\\":[]}\"} ]}", "entry 2, key \"LevelSaveData\": the key is stored a second time" },
        // Two coin entries.
        { Head + "\"Entries\":[ " + Coin + ", " + Progress + ", {\"Key\":\"UserCoin\", \"Kind\":\"int\", \"Value\":\"0\"} ]}", "entry 2, key \"UserCoin\": the key is stored a second time" },
        // Two values in one entry.
        { Head + "\"Entries\":[ {\"Key\":\"UserCoin\", \"Kind\":\"int\", \"Value\":\"4321\", \"Value\":\"0\"}, " + Progress + " ]}", "the file, \"Entries\", item 0: \"Value\" is given twice" },
        // Two kinds, the second one wrong.
        { Head + "\"Entries\":[ {\"Key\":\"UserCoin\", \"Kind\":\"int\", \"Kind\":\"string\", \"Value\":\"4321\"}, " + Progress + " ]}", "the file, \"Entries\", item 0: \"Kind\" is given twice" },
        // A second format name at the top.
        { Head + "\"Format\":\"other\", \"Entries\":[ " + Coin + ", " + Progress + " ]}", "the file: \"Format\" is given twice" },
    };

    [Theory]
    [MemberData(nameof(RepeatedNames))]
    public void A_name_given_twice_is_damage_the_first_is_read_and_the_file_is_kept_as_it_was(string text, string report)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(PrefsPath, bytes);

        var prefs = Open();

        // Had the last name won, the cases would differ here: the second coin entry would give 0,
        // the reset progress would replace "progress", and the second entry list would leave the
        // store empty.
        Assert.Equal((4321, "progress"), (prefs.GetInt("UserCoin"), prefs.GetString("LevelSaveData")));
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, FilePreferences.FileName + ".damaged-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        // The leading colon and space pin down where the reported place begins. Places count from
        // zero: after the coin at 0 and the progress at 1, the repeated entry is entry 2.
        Assert.Contains(": " + report, error.Message, StringComparison.Ordinal);
        Assert.Contains(aside, error.Message, StringComparison.Ordinal);

        // The next save writes each name once, and the file reads back without a report.
        prefs.SetInt("UserDiamond", 3);
        _log.Clear();
        var reopened = Open();
        Assert.Equal((4321, "progress", 3), (reopened.GetInt("UserCoin"), reopened.GetString("LevelSaveData"), reopened.GetInt("UserDiamond")));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_second_damaged_file_gets_a_name_of_its_own()
    {
        File.WriteAllText(PrefsPath, "first");
        Open();
        File.WriteAllText(PrefsPath, "second");
        Open();

        // The file system promises no order for the names it lists, so the contents are sorted
        // before they are compared. Had the second file taken the first one's name, "first" would
        // be gone.
        var contents = Directory.GetFiles(_folder.Path, FilePreferences.FileName + ".damaged-*")
            .Select(File.ReadAllText).Order();
        Assert.Equal(["first", "second"], contents);
    }

    [Fact]
    public void A_leftover_temporary_file_is_ignored_and_removed()
    {
        Open().SetInt("UserCoin", 1);
        // Text that breaks off inside the format name, as a save cut short would leave it. It must
        // neither replace the good file nor count as damage.
        File.WriteAllText(TempPath, "{\"Format\":\"marksman-pref");

        var prefs = Open();

        Assert.Equal(1, prefs.GetInt("UserCoin"));
        Assert.False(File.Exists(TempPath));
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_the_new_value_and_is_reported()
    {
        var prefs = Open();
        prefs.SetInt("UserCoin", 1);
        var before = File.ReadAllBytes(PrefsPath);
        // A folder where the temporary file must go makes every save fail, even for root.
        Directory.CreateDirectory(TempPath);

        prefs.SetInt("UserCoin", 2);

        // The failed save does not throw: the store holds 2 in memory while the file still holds
        // 1.
        Assert.Equal(2, prefs.GetInt("UserCoin"));
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        var error = Assert.Single(_log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(PrefsPath, error.Message);

        // Once saving works again, the change that failed is saved with the next one.
        Directory.Delete(TempPath);
        // A save writes the whole store, not just the key being set, so this one also carries the
        // 2 that failed to reach the file.
        prefs.SetInt("UserDiamond", 10);
        var reopened = Open();
        Assert.Equal((2, 10), (reopened.GetInt("UserCoin"), reopened.GetInt("UserDiamond")));
    }

    [Fact]
    public void A_missing_profile_folder_is_created_and_no_file_means_an_empty_store()
    {
        // Two levels are missing, so the store has to create the parent as well, and does so when
        // it is constructed, before any save.
        var folder = Path.Combine(_folder.Path, "a", "b");

        var prefs = new FilePreferences(folder, _log);

        Assert.True(Directory.Exists(folder));
        Assert.False(prefs.HasKey("UserCoin"));
        prefs.SetInt("UserCoin", 3);
        Assert.True(File.Exists(Path.Combine(folder, FilePreferences.FileName)));
        // A missing file is a normal first start, not damage, so nothing is logged at any level.
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Every_change_reaches_the_file_before_the_call_returns()
    {
        var prefs = Open();
        var seen = new List<string>();
        // Reads the file straight after a call, with no flush, dispose or wait in between, so a
        // delayed save would show old content or fail on a missing file.
        void Snapshot() => seen.Add(Encoding.UTF8.GetString(File.ReadAllBytes(PrefsPath)));

        prefs.SetInt("k", 1);
        Snapshot();
        // Written as "2" with no decimal point, so only the kind tells this value from an int when
        // it is read back.
        prefs.SetFloat("k", 2f);
        Snapshot();
        prefs.DeleteKey("k");
        Snapshot();

        // Ordinal: a culture-aware search may skip the quotes (Thai does) and find "k" in "marksman".
        Assert.Contains("\"Kind\":\"int\", \"Value\":\"1\"", seen[0], StringComparison.Ordinal);
        Assert.Contains("\"Kind\":\"float\", \"Value\":\"2\"", seen[1], StringComparison.Ordinal);
        Assert.DoesNotContain("\"k\"", seen[2], StringComparison.Ordinal);
    }
}
