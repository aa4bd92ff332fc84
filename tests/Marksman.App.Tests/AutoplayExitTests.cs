/*
 * Starts the built game headless through AppProcess with a mission it must refuse, then checks the
 * exit code, the single line on standard output and an empty error stream.
 */
using System.Globalization;

namespace Marksman.App.Tests;

/// <summary>An autoplay run refused before it starts says why on one line and ends with the code README gives.</summary>
public class AutoplayExitTests
{
    [Theory]
    [InlineData("no energy", 1, "failed 0/0/0: no energy to start a mission (0 of 5); the next point comes in ")]
    [InlineData("no such mission", 2, "failed 0/0/99: no such mission")]
    [InlineData("no such city", 2, "failed 9/0/0: no such city")]
    public void A_refused_run_prints_its_reason_and_ends_with_its_code(string @case, int expected, string says)
    {
        using var s = new Scratch();
        var profile = s.At("profile");
        // The energy case falls to the default 0/0/0, so its refusal comes from the stored
        // preferences and not from the mission.
        var mission = @case switch { "no such mission" => "0/0/99", "no such city" => "9/0/0", _ => "0/0/0" };
        if (@case == "no energy")
        {
            Directory.CreateDirectory(profile);
            // Stamped with the present moment, because the expected line still counts 0 of 5
            // energy.
            var now = DateTimeOffset.Now.ToString("o", CultureInfo.InvariantCulture);
            File.WriteAllText(Path.Combine(profile, "prefs.json"),
                "{\"Format\":\"marksman-preferences\", \"Version\":\"1\", \"Entries\":[ {\"Key\":\"UserEnergy\", \"Kind\":\"int\", \"Value\":\"0\"}, "
                + "{\"Key\":\"PrevDatee\", \"Kind\":\"string\", \"Value\":\"" + now + "\"} ]}");
        }

        var (code, stdout, stderr) = AppProcess.Run("--headless", "--autoplay", "--mission", mission, "--profile", profile);

        Assert.True(code == expected, $"exit {code}: {stdout} {stderr}");
        // Only the start is compared, since the text after "comes in " is left open.
        Assert.StartsWith(says, Assert.Single(stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        Assert.Equal("", stderr);
    }
}
