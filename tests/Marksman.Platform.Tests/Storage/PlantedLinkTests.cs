using Marksman.Platform.Rendering;
using Marksman.Platform.Storage;

namespace Marksman.Platform.Tests.Storage;

/// <summary>
/// Someone who can write in a folder the game writes to plants a link at the temporary name (or the
/// final name) it is about to use, pointing at a file of the player's. The game must never write
/// through it.
/// </summary>
public class PlantedLinkTests
{
    private const string Victim = "precious file\n";

    /// <summary>Every writer that goes through a temporary file, by what it writes.</summary>
    public static TheoryData<string> Writers() => new() { "store", "picture", "any whole file" };

    private static void WriteWith(string writer, string folder, string name)
    {
        switch (writer)
        {
            case "store":
                new FilePreferences(folder, Marksman.Platform.Diagnostics.Log.Memory()).SetInt("UserCoin", 5);
                break;
            case "picture":
                var texture = new Texture("t", 2, 2);
                PngWriter.Save(Path.Combine(folder, name), texture);
                break;
            default:
                AtomicFile.Write(Path.Combine(folder, name), "level"u8);
                break;
        }
    }

    private static string NameFor(string writer) => writer == "store" ? FilePreferences.FileName : writer == "picture" ? "icon.png" : "0.json";

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_link_planted_at_the_temporary_name_leaves_its_target_untouched_and_the_write_lands(string writer)
    {
        using var folder = new TempFolder();
        var target = folder.File("victim");
        File.WriteAllText(target, Victim);
        var name = NameFor(writer);
        var temporary = AtomicFile.TemporaryPathFor(folder.File(name));
        File.CreateSymbolicLink(temporary, target);

        WriteWith(writer, folder.Path, name);

        Assert.Equal(Victim, File.ReadAllText(target));
        Assert.Equal(FileKind.Regular, FileKinds.OfEntry(folder.File(name)));
        Assert.Equal(FileKind.Missing, FileKinds.OfEntry(temporary));
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_link_or_a_device_at_the_final_name_is_refused_and_left_as_it_was(string writer)
    {
        using var folder = new TempFolder();
        var target = folder.File("victim");
        File.WriteAllText(target, Victim);
        var name = NameFor(writer);
        File.CreateSymbolicLink(folder.File(name), target);

        var log = Marksman.Platform.Diagnostics.Log.Memory();
        if (writer == "store")
        {
            // The game checks the store's place before the store opens, and does not start.
            Assert.Contains("is a symbolic link", ProfileLocation.PrepareStoreFile(folder.Path, log), StringComparison.Ordinal);
        }
        else
        {
            var e = Assert.ThrowsAny<IOException>(() => WriteWith(writer, folder.Path, name));
            Assert.Contains("symbolic link", e.Message, StringComparison.Ordinal);
        }
        Assert.Equal(Victim, File.ReadAllText(target));
        Assert.Equal(FileKind.Link, FileKinds.OfEntry(folder.File(name)));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    [Fact]
    public void Temporary_files_of_runs_that_ended_are_removed_and_a_live_runs_are_kept()
    {
        using var folder = new TempFolder();
        // A pid no process has: the kernel's limit is far below this.
        var dead = folder.File("prefs.json.2147483000.tmp");
        var live = AtomicFile.TemporaryPathFor(folder.File("prefs.json"));
        var other = folder.File("notes.txt.2147483000.tmp");
        File.WriteAllText(dead, "cut short");
        File.WriteAllText(live, "being written");
        File.WriteAllText(other, "another file's");
        File.CreateSymbolicLink(folder.File("prefs.json.2147483001.tmp"), folder.File("notes.txt.2147483000.tmp"));

        Assert.Equal(2, AtomicFile.RemoveStale(folder.Path, "prefs.json", null));

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(live));
        Assert.Equal("another file's", File.ReadAllText(other)); // a removed link takes nothing with it
        Assert.Equal(1, AtomicFile.RemoveStale(folder.Path, null, null));
    }
}
