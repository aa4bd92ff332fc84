/*
 * Checks how DamagedCopies.Keep names the copy of a text: the plain suffix first, then numbers
 * from 2 upward, skipping taken names and returning the existing name when that text is already
 * kept.
 */
using Marksman.Platform.Storage;

namespace Marksman.Platform.Tests.Storage;

public class DamagedCopiesTests
{
    [Fact]
    public void Copies_are_numbered_never_overwritten_and_the_same_text_is_kept_once()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("K.damaged.2", 5); // another kind under a copy name is left alone

        Assert.Equal("K.damaged", DamagedCopies.Keep(prefs, "K", "a"));
        Assert.Equal("K.damaged.3", DamagedCopies.Keep(prefs, "K", "b"));
        Assert.Equal("K.damaged", DamagedCopies.Keep(prefs, "K", "a"));
        Assert.Equal("K.damaged.4", DamagedCopies.Keep(prefs, "K", "c"));

        Assert.Equal(("a", 5, "b", "c"), (prefs.GetString("K.damaged"), prefs.GetInt("K.damaged.2"),
            prefs.GetString("K.damaged.3"), prefs.GetString("K.damaged.4")));
        // Four calls made three copies, because the repeated "a" took no new name.
        Assert.False(prefs.HasKey("K.damaged.5"));
    }
}
