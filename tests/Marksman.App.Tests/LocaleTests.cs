/*
 * Starts the game headless under various LANG values and reads its error output. A refused locale
 * costs one warning and still ends with code 0, while an accepted one prints nothing.
 */
namespace Marksman.App.Tests;

/// <summary>Whatever locale the environment names, the game starts.</summary>
public class LocaleTests
{
    /// <summary>
    /// A null reason marks a locale the game accepts, so the error output must be empty.
    /// </summary>
    [Theory]
    [InlineData("C.UTF-8@x=y", "has a modifier (after '@') the game does not follow")]
    [InlineData("th_TH.UTF-8@calendar=buddhist", "has a modifier (after '@') the game does not follow")]
    [InlineData("de_DE@euro", "has a modifier (after '@') the game does not follow")]
    [InlineData("xx_YY.UTF-8", "names no culture this system knows")]
    [InlineData("tr_TR.UTF-8", null)]
    [InlineData("C.UTF-8", null)]
    public void An_odd_locale_falls_back_to_the_invariant_culture_with_one_line_and_the_game_starts(string locale, string? says)
    {
        using var s = new Scratch();
        // LC_ALL and LC_MESSAGES take precedence over LANG by POSIX rules, so they are given as
        // null to let LANG decide.
        var environment = new Dictionary<string, string?> { ["LANG"] = locale, ["LC_ALL"] = null, ["LC_MESSAGES"] = null };

        var (code, _, stderr) = AppProcess.RunWith(environment, "--headless", "--frames", "5", "--profile", s.At("profile"));

        Assert.True(code == 0, $"exit {code}: {stderr}");
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        if (says == null)
        {
            Assert.Empty(lines);
            return;
        }
        var line = Assert.Single(lines);
        Assert.Equal($"[warning] The locale LANG={locale} {says}; numbers and dates follow the invariant culture.", line);
    }
}
