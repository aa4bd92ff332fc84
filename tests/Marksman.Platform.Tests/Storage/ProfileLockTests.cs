/*
 * Covers taking a profile folder through ProfileLock, telling kinds of path apart through
 * FileKinds, and what a FilePreferences store does when its lock is lost. The store is handed the
 * lock's Check method, which gives null while the profile is still held. The lock is therefore
 * taken first and the store opened with it; only then is a loss staged. After a loss the store
 * goes on in memory, and KeepUnsaved writes its values to a separate file.
 */
using Marksman.Platform.Storage;

namespace Marksman.Platform.Tests.Storage;

public class ProfileLockTests
{
    [Fact]
    public void A_held_profile_cannot_be_taken_again_until_it_is_let_go()
    {
        using var folder = new TempFolder();

        var first = ProfileLock.TryTake(folder.Path);
        Assert.NotNull(first);
        // A second take gives null instead of throwing, even within the same process.
        Assert.Null(ProfileLock.TryTake(folder.Path));
        first.Dispose();
        using var again = ProfileLock.TryTake(folder.Path);

        Assert.NotNull(again);
        Assert.True(File.Exists(folder.File(ProfileLock.FileName)));
    }

    [Theory]
    [InlineData("missing", FileKind.Missing)]
    [InlineData("file", FileKind.Regular)]
    [InlineData("folder", FileKind.Folder)]
    [InlineData("/dev/null", FileKind.Special)]
    [InlineData("link-to-zero", FileKind.Special)]
    public void A_path_is_told_apart_before_it_is_opened(string name, FileKind kind)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "x");
        Directory.CreateDirectory(folder.File("folder"));
        File.CreateSymbolicLink(folder.File("link-to-zero"), "/dev/zero");

        // A name starting with a slash is used as it stands; the others are looked up in the
        // temporary folder. The link is followed, so one to /dev/zero counts as Special and not as
        // a link.
        Assert.Equal(kind, FileKinds.Of(name.StartsWith('/') ? name : folder.File(name)));
    }
}

public class LostProfileTests
{
    /// <summary>How the profile is taken from under a running game.</summary>
    public static TheoryData<string> Losses() => new() { "the whole folder", "only the lock", "the lock replaced" };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_game_that_loses_its_profile_stops_writing_says_so_once_and_keeps_its_progress_beside_the_next_games_store(string loss)
    {
        // The profile is a subfolder, so it can be deleted whole while the outer folder stays for
        // the restored copy.
        using var folder = new TempFolder();
        var profile = folder.File("profile");
        Directory.CreateDirectory(profile);
        using var firstLock = ProfileLock.TryTake(profile)!;
        var log = Marksman.Platform.Diagnostics.Log.Memory();
        var first = new FilePreferences(profile, log, firstLock.Check);
        first.SetInt("missions", 3);

        switch (loss)
        {
            case "the whole folder":
                Directory.Delete(profile, recursive: true);
                Directory.CreateDirectory(profile);
                break;
            case "only the lock":
                File.Delete(Path.Combine(profile, ProfileLock.FileName));
                break;
            // A lock file exists again at the path, but it is not the one the first game holds.
            // Checking only that the file is there would miss this loss.
            default:
                File.Delete(Path.Combine(profile, ProfileLock.FileName));
                File.WriteAllText(Path.Combine(profile, ProfileLock.FileName), "");
                break;
        }
        // A second game now finds the profile free: the first must never write beside it.
        using var secondLock = ProfileLock.TryTake(profile);
        Assert.NotNull(secondLock);
        var second = new FilePreferences(profile, Marksman.Platform.Diagnostics.Log.Memory(), secondLock.Check);
        // Stands for the second game's own progress: 0 in a fresh folder, 40 where the old store
        // survived. Neither equals the first game's 3, 4 or 5, so a stray write would change the
        // bytes compared below.
        second.SetInt("missions", loss == "the whole folder" ? 0 : 40);
        var secondStore = File.ReadAllBytes(Path.Combine(profile, FilePreferences.FileName));

        // Three attempts to save, the last through a batch, must leave the file alone and give a
        // single report between them.
        first.SetInt("missions", 4);
        first.SetInt("missions", 5);
        using (first.Batch()) first.SetString("rifle", "M24");

        Assert.Equal(secondStore, File.ReadAllBytes(Path.Combine(profile, FilePreferences.FileName)));
        Assert.NotNull(first.StoppedBecause);
        Assert.Single(log.Entries, e => e.Message.StartsWith("Preferences stop being saved", StringComparison.Ordinal));
        Assert.Equal(5, first.GetInt("missions"));

        var kept = first.KeepUnsaved();
        Assert.NotNull(kept);
        Assert.StartsWith(Path.Combine(profile, FilePreferences.FileName) + ".unsaved-", kept);
        Assert.Equal(secondStore, File.ReadAllBytes(Path.Combine(profile, FilePreferences.FileName)));
        // The kept file has to be a complete store: under the normal name in a new folder it opens
        // and gives the last values, 5 and "M24".
        Directory.CreateDirectory(folder.File("restored"));
        File.Copy(kept, folder.File("restored/" + FilePreferences.FileName));
        var back = new FilePreferences(folder.File("restored"), Marksman.Platform.Diagnostics.Log.Memory());
        Assert.Equal((5, "M24"), (back.GetInt("missions"), back.GetString("rifle")));
        Assert.Null(first.KeepUnsaved()); // kept once
    }

    [Fact]
    public void A_game_that_keeps_its_profile_writes_every_change_and_keeps_nothing_aside()
    {
        using var folder = new TempFolder();
        using var held = ProfileLock.TryTake(folder.Path)!;
        Assert.Null(held.Check());
        var prefs = new FilePreferences(folder.Path, Marksman.Platform.Diagnostics.Log.Memory(), held.Check);
        prefs.SetInt("missions", 7);
        Assert.Null(prefs.StoppedBecause);
        // Each change was saved, so there is nothing to keep and the result is null.
        Assert.Null(prefs.KeepUnsaved());
        Assert.Equal(7, new FilePreferences(folder.Path, Marksman.Platform.Diagnostics.Log.Memory()).GetInt("missions"));
    }
}
