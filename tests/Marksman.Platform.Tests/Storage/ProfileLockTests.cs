/*
 * Checks that a profile folder can have one holder at a time and that the kind of a path is told
 * without opening it.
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
        Assert.Null(ProfileLock.TryTake(folder.Path));
        // The next TryTake depends on this Dispose: without it the folder would still be held and
        // the result would be null again.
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
        // A link is classed by its target, so this one counts as Special although it lies in an
        // ordinary folder.
        File.CreateSymbolicLink(folder.File("link-to-zero"), "/dev/zero");

        Assert.Equal(kind, FileKinds.Of(name.StartsWith('/') ? name : folder.File(name)));
    }
}
