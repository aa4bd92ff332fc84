/*
 * Runs the built game as a separate process with unusual paths and seeds, and judges it by its
 * exit code, its output and what it leaves on disk. For the refusals, BadPaths pairs a case name
 * with the expected message and Arrange turns that name into real files and arguments, so a new
 * case needs an entry in both. The remaining tests cover starts that must succeed: a profile
 * folder still to be made, an oversized store, and the ends of the seed range.
 */
namespace Marksman.App.Tests;

/// <summary>Every path on the command line is checked before the game uses it.</summary>
public class CommandLinePathTests
{
    /// <summary>How each bad path is set up, and the start of the one line that refuses it (PATH stands for the path).</summary>
    public static TheoryData<string, string> BadPaths => new()
    {
        { "log file in a missing folder", "--log-file PATH: the folder " },
        { "log file that is a folder", "--log-file PATH is a folder" },
        { "log file that is a FIFO", "--log-file PATH is a device, a FIFO or a socket" },
        { "log file that is /dev/full", "--log-file PATH is a device, a FIFO or a socket" },
        { "log file that is /proc/version", OperatingSystem.IsLinux() && Environment.UserName == "root" ? "[error] The log file PATH cannot take more lines" : "--log-file PATH cannot be written" },
        { "log file that is a link", "--log-file PATH is a symbolic link" },
        { "log file missing before the next option", "--log-file needs a value before the next option --headless." },
        { "profile missing before the next option", "--profile needs a value before the next option --headless." },
        { "screenshot folder that is a file", "--screenshot PATH is a file, not a folder." },
        { "screenshot folder that is a FIFO", "--screenshot PATH is a device or a FIFO, not a folder." },
        { "profile that is a file", "The profile PATH is a file, not a folder" },
        { "profile that is /dev/null", "The profile PATH is a device or a FIFO, not a folder" },
        { "store that is a FIFO", "The store PATH is not a regular file" },
        { "store that is /dev/zero", "The store PATH is a symbolic link" },
        { "store that is a link", "The store PATH is a symbolic link" },
        { "store that is a folder", "The store PATH is not a regular file" },
    };

    /// <summary>
    /// Returns the arguments together with the path the refusal should name, which the test puts in
    /// place of PATH. Cases that need no profile folder return from the first switch; the store
    /// cases go on to the second.
    /// </summary>
    private static (string[] Args, string Path) Arrange(string @case, Scratch s)
    {
        var profile = s.At("profile");
        // Puts the shared headless five-frame options before a case's own.
        string[] Play(params string[] more) => ["--headless", "--frames", "5", .. more];
        switch (@case)
        {
            case "log file in a missing folder": return (Play("--profile", profile, "--log-file", s.At("no/such/folder/game.log")), s.At("no/such/folder/game.log"));
            case "log file that is a folder": return (Play("--profile", profile, "--log-file", s.Path), s.Path);
            case "log file that is a FIFO":
                Scratch.MakeFifo(s.At("fifo"));
                return (Play("--profile", profile, "--log-file", s.At("fifo")), s.At("fifo"));
            case "log file that is /dev/full": return (Play("--profile", profile, "--log-file", "/dev/full"), "/dev/full");
            case "log file that is /proc/version": return (Play("--profile", profile, "--log-file", "/proc/version"), "/proc/version");
            case "log file that is a link":
                // The link's target holds known text, so the test can tell afterwards whether
                // anything was written through the link.
                File.WriteAllText(s.At("victim"), "kept");
                File.CreateSymbolicLink(s.At("game.log"), s.At("victim"));
                return (Play("--profile", profile, "--log-file", s.At("game.log")), s.At("game.log"));
            // The next option stands where the value should be. The path is empty because this
            // refusal names none.
            case "log file missing before the next option": return (["--profile", profile, "--log-file", "--headless", "--frames", "5"], "");
            case "profile missing before the next option": return (["--profile", "--headless", "--frames", "5"], "");
            case "screenshot folder that is a file":
                File.WriteAllText(s.At("picture.png"), "not a folder");
                // Written out without Play, which would add --headless.
                return (["--frames", "5", "--profile", profile, "--screenshot", s.At("picture.png")], s.At("picture.png"));
            case "screenshot folder that is a FIFO":
                Scratch.MakeFifo(s.At("fifo"));
                return (["--frames", "5", "--profile", profile, "--screenshot", s.At("fifo")], s.At("fifo"));
            case "profile that is a file":
                File.WriteAllText(s.At("a-file"), "x");
                return (Play("--profile", s.At("a-file")), s.At("a-file"));
            case "profile that is /dev/null": return (Play("--profile", "/dev/null"), "/dev/null");
        }
        // A bad store sits inside the profile, so the folder has to exist first. The cases above
        // must return before this line, because the test asserts that their refused start left no
        // profile folder.
        Directory.CreateDirectory(profile);
        var store = Path.Combine(profile, "prefs.json");
        switch (@case)
        {
            case "store that is a FIFO": Scratch.MakeFifo(store); break;
            // The expected message calls this a symbolic link, not a device: the link itself is
            // refused, whatever it points to.
            case "store that is /dev/zero": File.CreateSymbolicLink(store, "/dev/zero"); break;
            case "store that is a link":
                File.WriteAllText(s.At("victim"), "kept");
                File.CreateSymbolicLink(store, s.At("victim"));
                break;
            case "store that is a folder": Directory.CreateDirectory(store); break;
            // A name in BadPaths that neither switch knows ends here, so a misspelt case fails
            // instead of running with a good path.
            default: throw new ArgumentException(@case);
        }
        return (Play("--profile", profile), store);
    }

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void A_bad_path_is_refused_in_one_line_with_code_2_before_anything_starts(string @case, string refusal)
    {
        using var s = new Scratch();
        var (args, path) = Arrange(@case, s);

        // Run gives up after 60 seconds with a TimeoutException. A game that opened a FIFO and
        // blocked waiting for its other end would therefore fail the test instead of hanging it.
        var (code, stdout, stderr) = AppProcess.Run(args);

        Assert.True(code == 2, $"exit {code}: {stderr}");
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // For /dev/full, "--log-file PATH is a device" becomes "--log-file /dev/full is a device".
        // Only the start of the line is compared, so a message may go on with details.
        Assert.StartsWith(refusal.Replace("PATH", path, StringComparison.Ordinal), line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line);
        Assert.Equal("", stdout);
        // Nothing was written through a link, and no profile was made for a refused start.
        if (File.Exists(s.At("victim"))) Assert.Equal("kept", File.ReadAllText(s.At("victim")));
        // Store cases are left out because Arrange made their profile folder itself.
        if (!@case.StartsWith("store", StringComparison.Ordinal)) Assert.False(Directory.Exists(s.At("profile")));
    }

    [Fact]
    public void A_missing_profile_folder_is_created_and_locked()
    {
        using var s = new Scratch();
        // Two levels are missing here, so the parent folder has to be created as well.
        var profile = s.At("new/profile");

        var (code, _, stderr) = AppProcess.Run("--headless", "--frames", "70", "--profile", profile);

        Assert.True(code == 0, stderr);
        Assert.True(File.Exists(Path.Combine(profile, "prefs.json")));
        // Checked after the game has ended, so the lock file must outlast the process.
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
        // SetLength sets the size without writing the content, and the using closes the file
        // before the game has to move it.
        using (var f = new FileStream(store, FileMode.CreateNew)) f.SetLength(size);

        var (code, _, stderr) = AppProcess.Run("--headless", "--frames", "70", "--profile", profile);

        Assert.True(code == 0, stderr);
        // Single fails on no match as well as on several, so exactly one file was set aside.
        var aside = Assert.Single(Directory.GetFiles(profile, "prefs.json.too-large-*"));
        // An unchanged length shows that the file was moved whole, not cut down.
        Assert.Equal(size, new FileInfo(aside).Length);
        Assert.True(new FileInfo(store).Length < 64 * 1024); // a fresh store of defaults
        // The start succeeds with code 0, yet the move must still be reported, in one warning
        // line.
        Assert.Contains("[warning]", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>
    /// Tries both ends of the range: zero and the largest 32-bit signed integer. Only the exit code
    /// is checked, not what the seed does to play.
    /// </summary>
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
