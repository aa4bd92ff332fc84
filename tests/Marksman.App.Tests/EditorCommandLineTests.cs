/*
 * Runs the game headless with --editor and checks how the level argument is judged. Text that is
 * not three numbers, or numbers that name no level, must give one line and code 2. A level that
 * exists must run its frames and name its file on stdout.
 */
namespace Marksman.App.Tests;

/// <summary>The editor's level on the command line is checked before anything starts.</summary>
public class EditorCommandLineTests
{
    [Theory]
    [InlineData("0/2", "--editor needs CITY/GROUP/MISSION")]
    [InlineData("a/b/c", "--editor needs CITY/GROUP/MISSION")]
    [InlineData("0/2/99", "--editor 0/2/99: there is no such level")]
    [InlineData("9/0/0", "--editor 9/0/0: there is no such level")]
    public void A_malformed_or_missing_level_is_one_line_and_code_2(string level, string says)
    {
        // "a/b/c" has three parts but no numbers, so it gets the same message as the two-part
        // "0/2".
        var (code, stdout, stderr) = AppProcess.Run(["--headless", "--frames", "5", "--editor", level]);

        Assert.Equal(2, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(says, line);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void A_shipped_level_opens_in_the_editor_and_runs_its_frames()
    {
        var (code, stdout, stderr) = AppProcess.Run(["--headless", "--frames", "30", "--editor", "0/2/1"]);

        Assert.True(code == 0, stderr);
        // Path.Combine gives the separator of the platform the test runs on.
        Assert.Contains(Path.Combine("data", "levels", "0", "2", "1.json"), stdout);
    }
}
