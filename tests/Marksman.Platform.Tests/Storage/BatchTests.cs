/*
 * Checks that changes made between Batch() and its Dispose are visible to reads at once but saved
 * only when the outermost batch closes. The file tests compare the raw file, or a second store
 * opened on the same folder, with what the writing store reports. The memory store has no file, so
 * its nesting is read from InBatch.
 */
using System.Text;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Storage;

namespace Marksman.Platform.Tests.Storage;

/// <summary>Changes grouped in a batch reach the disk together, in one write, when the batch closes.</summary>
public sealed class BatchTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = Log.Memory();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Reads the disk itself, since asking prefs would show the unsaved values too.
    /// </summary>
    private string FileText(FilePreferences prefs) => Encoding.UTF8.GetString(File.ReadAllBytes(prefs.FilePath));

    [Fact]
    public void Nothing_of_a_batch_reaches_the_file_until_the_outermost_batch_closes_and_then_all_of_it_does()
    {
        var prefs = new FilePreferences(_folder.Path, _log);
        prefs.SetInt("UserCoin", 1000);
        prefs.SetString("LevelSaveData", "old");
        var before = FileText(prefs);

        var outer = prefs.Batch();
        prefs.SetInt("UserCoin", 1007);
        using (prefs.Batch())
        {
            prefs.SetString("LevelSaveData", "won");
            prefs.DeleteKey("PrevDatee");
        }
        // Reads inside the batch see the changes; the disk does not yet.
        Assert.Equal((1007, "won"), (prefs.GetInt("UserCoin"), prefs.GetString("LevelSaveData")));
        Assert.Equal(before, FileText(prefs));
        Assert.False(File.Exists(prefs.FilePath + ".tmp"));

        outer.Dispose();
        var reopened = new FilePreferences(_folder.Path, _log);
        Assert.Equal((1007, "won"), (reopened.GetInt("UserCoin"), reopened.GetString("LevelSaveData")));

        // A second dispose must not close anything else, and writes after the batch save at once again.
        var next = prefs.Batch();
        // The batch opened as next is still open here; had this repeated dispose closed it, the 1
        // set below would already be on disk instead of 1007.
        outer.Dispose();
        prefs.SetInt("UserCoin", 1);
        Assert.Equal(1000 + 7, new FilePreferences(_folder.Path, _log).GetInt("UserCoin"));
        next.Dispose();
        Assert.Equal(1, new FilePreferences(_folder.Path, _log).GetInt("UserCoin"));
        prefs.SetInt("UserCoin", 2);
        Assert.Equal(2, new FilePreferences(_folder.Path, _log).GetInt("UserCoin"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_batch_without_changes_writes_nothing()
    {
        var prefs = new FilePreferences(_folder.Path, _log);
        // A read inside the batch is no change, so closing it does not even create the file.
        using (prefs.Batch()) Assert.Equal(0, prefs.GetInt("UserCoin"));
        Assert.False(File.Exists(prefs.FilePath));
    }

    [Fact]
    public void The_memory_store_nests_batches_like_the_file_store()
    {
        var prefs = new MemoryPreferences();
        var outer = prefs.Batch();
        var inner = prefs.Batch();
        prefs.SetInt("UserCoin", 5);
        inner.Dispose();
        // The repeated dispose must not count against the outer batch, which InBatch shows to be
        // still open.
        inner.Dispose();
        Assert.True(prefs.InBatch);
        outer.Dispose();
        Assert.False(prefs.InBatch);
        Assert.Equal(5, prefs.GetInt("UserCoin"));
    }
}
