/*
 * Runs the game through AppProcess and judges it by its exit code, its output and the files it
 * leaves. A bad path must end in code 2, while a missing profile folder, an oversized store and
 * the extreme seeds must all end in code 0. Each test works in a Scratch folder of its own. For
 * the bad paths, Arrange first puts the obstacle in that folder and then returns the arguments
 * that point the game at it.
 */
namespace Marksman.App.Tests;

/// <summary>Every path on the command line is checked before the game uses it.</summary>
public class CommandLinePathTests
{
    /// <summary>How each bad path is set up, and the option that names it.</summary>
    public static TheoryData<string> BadPaths =>
    [
        "log file in a missing folder",
        "log file that is a folder",
        "screenshot folder that is a file",
        "profile that is a file",
        "profile that is /dev/null",
        "store that is a FIFO",
        "store that is /dev/zero",
        "store that is a folder",
    ];

    /// <summary>
    /// The first switch returns at once for cases that need no real profile folder. The rest fall
    /// through, get the folder, and have the obstacle put where prefs.json belongs. A name in
    /// BadPaths without a case here ends in the ArgumentException, so the two lists must change
    /// together.
    /// </summary>
    private static string[] Arrange(string @case, Scratch s)
    {
        var profile = s.At("profile");
        // The frame limit ends the run by itself if a bad path is wrongly accepted, so the test
        // fails on the exit code instead of waiting on a running game.
        string[] Play(params string[] more) => ["--headless", "--frames", "5", .. more];
        switch (@case)
        {
            case "log file in a missing folder": return Play("--profile", profile, "--log-file", s.At("no/such/folder/game.log"));
            case "log file that is a folder": return Play("--profile", profile, "--log-file", s.Path);
            case "screenshot folder that is a file":
                File.WriteAllText(s.At("picture.png"), "not a folder");
                // Play would add --headless, which this case leaves out, so the arguments are
                // spelled out.
                return ["--frames", "5", "--profile", profile, "--screenshot", s.At("picture.png")];
            case "profile that is a file":
                File.WriteAllText(s.At("a-file"), "x");
                return Play("--profile", s.At("a-file"));
            case "profile that is /dev/null": return Play("--profile", "/dev/null");
        }
        Directory.CreateDirectory(profile);
        var store = Path.Combine(profile, "prefs.json");
        switch (@case)
        {
            // Nothing ever writes to this pipe, so a plain blocking open for reading would hang
            // the game.
            case "store that is a FIFO": Scratch.MakeFifo(store); break;
            // /dev/zero has no end, so a game that tried to read the whole store would never
            // finish.
            case "store that is /dev/zero": File.CreateSymbolicLink(store, "/dev/zero"); break;
            case "store that is a folder": Directory.CreateDirectory(store); break;
            default: throw new ArgumentException(@case);
        }
        return Play("--profile", profile);
    }

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_bad_path_is_refused_in_one_line_with_code_2_before_anything_starts(string @case)
    {
        using var s = new Scratch();
        var args = Arrange(@case, s);

        var (code, stdout, stderr) = AppProcess.Run(args);

        Assert.Equal(2, code);
        // The closing newline would give an empty last entry, which the split drops; a stack trace
        // would give several lines and fail.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("Exception", line);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void A_missing_profile_folder_is_created_and_locked()
    {
        using var s = new Scratch();
        // Neither "new" nor "profile" exists yet, so the parent has to be created too.
        var profile = s.At("new/profile");

        var (code, _, stderr) = AppProcess.Run("--headless", "--frames", "70", "--profile", profile);

        Assert.True(code == 0, stderr);
        Assert.True(File.Exists(Path.Combine(profile, "prefs.json")));
        // The file is still there after the game has ended, so its presence alone does not mean
        // that the profile is in use.
        Assert.True(File.Exists(Path.Combine(profile, "marksman.lock")));
    }

    [Fact]
    public void A_store_over_a_mebibyte_is_moved_aside_unread_and_the_game_starts_fresh()
    {
        using var s = new Scratch();
        var profile = s.At("profile");
        Directory.CreateDirectory(profile);
        var store = Path.Combine(profile, "prefs.json");
        const long size = 1536L * 1024 * 1024; // a sparse 1.5 GB file: the game must not read it
        // The stream is closed before the game starts, so this handle cannot get in the way of the
        // move.
        using (var f = new FileStream(store, FileMode.CreateNew)) f.SetLength(size);

        var (code, _, stderr) = AppProcess.Run("--headless", "--frames", "70", "--profile", profile);

        Assert.True(code == 0, stderr);
        var aside = Assert.Single(Directory.GetFiles(profile, "prefs.json.too-large-*"));
        // The unchanged length shows that the file was moved whole, not cut short or rewritten.
        Assert.Equal(size, new FileInfo(aside).Length);
        Assert.True(new FileInfo(store).Length < 64 * 1024); // a fresh store of defaults
        Assert.Contains("[warning]", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("2147483647")]
    public void Any_whole_number_from_zero_is_a_seed(string seed)
    {
        using var s = new Scratch();

        var (code, _, stderr) = AppProcess.Run("--headless", "--frames", "5", "--seed", seed, "--profile", s.At("p"));

        Assert.True(code == 0, stderr);
    }
}
