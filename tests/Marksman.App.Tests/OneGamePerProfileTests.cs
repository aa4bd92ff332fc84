/*
 * Starts one game without a frame limit, waits for a line of its output, and then runs a second
 * game on the same profile. While the first one lives, the second must end in code 4 and change
 * nothing; once the first is killed, the second must run normally. The wait comes first because
 * otherwise the second game could reach the profile before the first.
 */
namespace Marksman.App.Tests;

/// <summary>Two games on one profile would each write back its own memory over the other's progress.</summary>
public class OneGamePerProfileTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // asked for a window: the refusal comes before any window would open
    public void A_second_game_on_a_held_profile_says_so_and_leaves_the_store_alone(bool headless)
    {
        using var s = new Scratch();
        var profile = s.At("profile");
        using var first = AppProcess.Start("--headless", "--verbose", "--profile", profile);
        first.WaitFor("scene loaded: MainMenu", Limit);
        var store = Path.Combine(profile, "prefs.json");
        var before = File.ReadAllBytes(store);

        string[] args = headless ? ["--headless", "--frames", "70", "--profile", profile] : ["--frames", "70", "--profile", profile];
        var (code, stdout, stderr) = AppProcess.Run(args);

        Assert.Equal(4, code);
        Assert.Equal($"Marksman is already running with the profile {profile}.", stderr.TrimEnd('\n'));
        Assert.Equal("", stdout);
        Assert.Equal(before, File.ReadAllBytes(store));
        // The first game is still running, so .tmp files are tolerated, but any other extra entry,
        // such as a store moved aside, fails.
        var entries = Directory.GetFileSystemEntries(profile).Select(Path.GetFileName).Where(n => !n!.EndsWith(".tmp", StringComparison.Ordinal)).Order();
        Assert.Equal(["marksman.lock", "prefs.json"], entries);
        Assert.False(first.HasExited);
    }

    [Fact]
    public void A_killed_game_leaves_the_profile_free_for_the_next()
    {
        using var s = new Scratch();
        var profile = s.At("profile");
        using (var first = AppProcess.Start("--headless", "--verbose", "--profile", profile))
        {
            first.WaitFor($"profile: {profile}", Limit);
            // A killed process gets no chance to tidy up, so a lock that had to be removed on exit
            // would keep the next game out.
            first.Kill();
        }

        var (code, _, stderr) = AppProcess.Run("--headless", "--frames", "5", "--profile", profile);

        Assert.True(code == 0, stderr);
    }
}
