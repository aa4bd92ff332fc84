namespace Marksman.App.Tests;

/// <summary>The record of what a start compiled, kept in the user's cache folder for the next start.</summary>
public class StartupJitTests
{
    [Theory]
    [InlineData("/x/cache", "/home/p", "/x/cache/marksman")]
    [InlineData("cache", "/home/p", "/home/p/.cache/marksman")] // a relative XDG folder is ignored
    [InlineData("", "/home/p", "/home/p/.cache/marksman")]
    [InlineData(null, "/home/p", "/home/p/.cache/marksman")]
    [InlineData(null, "home", null)]
    [InlineData(null, null, null)]
    public void The_record_lives_in_the_cache_folder_the_desktop_names(string? cacheHome, string? home, string? expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = cacheHome, ["HOME"] = home };
        Assert.Equal(expected, StartupJit.Folder(name => env.GetValueOrDefault(name)));
    }

    /// <summary>A game in a window records its start (here one whose window cannot open); a game without one leaves the cache alone.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_start_in_a_window_leaves_its_record_for_the_next(bool headless, bool recorded)
    {
        using var s = new Scratch();
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = s.At("cache") };
        string[] args = headless ? ["--headless", "--frames", "2"] : ["--frames", "2"];

        var (code, _, stderr) = AppProcess.RunWith(environment, [.. args, "--profile", s.At("profile")]);

        Assert.True(code == (headless ? 0 : Program.DataOrWindowExitCode), $"exit {code}: {stderr}");
        Assert.Equal(recorded, File.Exists(Path.Combine(s.At("cache"), "marksman", StartupJit.FileName)));
    }
}
