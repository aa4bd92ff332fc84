/*
 * Checks the order in which ProfileLocation.Resolve picks the save folder: the argument, then
 * XDG_DATA_HOME, then HOME, then the system's user profile folder. Environment lookups go through
 * a delegate, so the tests never alter the real variables.
 */
using Marksman.Platform.Storage;

namespace Marksman.Platform.Tests.Storage;

public class ProfileLocationTests
{
    /// <summary>
    /// An empty or relative XDG_DATA_HOME is passed over for HOME. The argument is used without
    /// adding "marksman", and its trailing slash stays.
    /// </summary>
    [Theory]
    [InlineData("/games/p1", "/xdg", "/home/u", "/games/p1")]
    [InlineData("/games/p1/", null, null, "/games/p1/")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/marksman")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/marksman")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/marksman")]
    [InlineData(null, "relative/data", "/home/u", "/home/u/.local/share/marksman")]
    public void The_profile_argument_wins_then_XDG_DATA_HOME_then_HOME(
        string? profile, string? dataHome, string? home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };

        Assert.Equal(expected, ProfileLocation.Resolve(profile, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_profile_argument_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.GetFullPath("saves"), ProfileLocation.Resolve("saves", _ => null));
    }

    [Fact]
    public void Without_HOME_the_user_profile_folder_is_used()
    {
        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Makes sure the machine has such a folder, as the expected path is built from it.
        Assert.False(string.IsNullOrEmpty(profile));

        Assert.Equal(Path.Combine(profile, ".local", "share", "marksman"), ProfileLocation.Resolve(null, _ => ""));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_blank_profile_argument_is_refused(string profile)
    {
        // The lookup would offer "/x" for any variable, so the exception shows that a blank
        // argument is not treated like a missing one.
        Assert.Throws<ArgumentException>(() => ProfileLocation.Resolve(profile, _ => "/x"));
    }
}
