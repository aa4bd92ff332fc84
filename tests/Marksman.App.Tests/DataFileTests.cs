/*
 * Starts the built game as a separate process with one data file spoiled, and checks the exit
 * code, the error text and the untouched profile. GameCopy copies the build output once into a
 * temp folder, and xUnit shares that copy among the cases of DataFileTests, which run one after
 * another. A case reads the good bytes first, lets Damage put something else at the path, runs the
 * copied Marksman.dll, and undoes the damage in a finally block. That undoing must succeed, or
 * later cases would start from a file that is already broken.
 */
using System.Text;

namespace Marksman.App.Tests;

/// <summary>A copy of the built game whose data files the tests may damage, one at a time.</summary>
public sealed class GameCopy : IDisposable
{
    /// <summary>
    /// The build goes into "app" below Root and not into Root itself, so the editor test can lay
    /// out a source tree in Root beside the game without mixing with the game's own data folder.
    /// </summary>
    public GameCopy()
    {
        var built = Path.GetDirectoryName(AppProcess.AppDll)!;
        Root = Directory.CreateTempSubdirectory("marksman-copy").FullName;
        Folder = Path.Combine(Root, "app");
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            // The path relative to the build folder is kept, so nested files such as
            // data/levels/0/0/0.json land where the copied game looks for them.
            var copy = Path.Combine(Folder, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>Holds the copy; the editor takes it for a source tree once it holds Marksman.sln and data/levels.</summary>
    public string Root { get; }

    public string Folder { get; }

    public string Dll => Path.Combine(Folder, "Marksman.dll");

    /// <summary>
    /// Takes names with forward slashes and returns them with the platform's separator. The tests
    /// compare this string with the path the game prints, so it has to match character for
    /// character.
    /// </summary>
    public string Data(string file) => Path.Combine(Folder, "data", file.Replace('/', Path.DirectorySeparatorChar));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

/// <summary>
/// Every data file is read through one checked path before the player's store opens: a damaged,
/// hostile or missing one ends the start with code 3 and names the file, and the profile is untouched.
/// </summary>
public sealed class DataFileTests(GameCopy game) : IClassFixture<GameCopy>
{
    /// <summary>How a data file is damaged, and what the line under "cannot start" says about it.</summary>
    public static TheoryData<string, string, string> Damages => new()
    {
        { "targets.json", "missing", "is missing" },
        { "targets.json", "truncated", "Target looks:" },
        { "targets.json", "a folder", "is missing" },
        { "targets.json", "null", "The target looks are empty." },
        { "targets.json", "[]", "Target looks:" },
        { "targets.json", "{\"Looks\":null,\"Group0\":{}}", "must be objects" },
        { "targets.json", "deep", "Target looks:" },
        { "settings.json", "deep", "depth of 64" },
        { "targets.json", "huge", "more than the 4194304 a data file can be" },
        { "targets.json", "a FIFO", "is a FIFO or a device, not a regular file" },
        { "weapons.json", "/dev/urandom", "is a FIFO or a device, not a regular file" },
        { "levels-en.json", "/dev/zero", "is a FIFO or a device, not a regular file" },
        { "languages.json", "not UTF-8", "is not UTF-8 text" },
        { "settings.json", "a FIFO", "is a FIFO or a device, not a regular file" },
        { "settings.json", "[]", "is not an object of sections" },
        { "settings.json", "{\"Links\":{\"Store\":5}}", "\"Links\".\"Store\" is not a text" },
        { "settings.json", "{\"Links\":{\"Store\":\"https://a\",\"Store\":\"https://b\"}}", "at the top, \"Links\": \"Store\" is given twice" },
        { "weapons.json", "upgrade kind 99", "an upgrade of the kind 99, which is none of Muzzle, Ammo, Body, Grip, Scope, Clip" },
        { "levels/0/0/0.json", "street ../../etc", "the street \"../../etc\" is none of" },
        { "levels/0/0/0.json", "step kind 99", "is of the kind 99" },
    };

    /// <summary>
    /// Runs headless for five frames against the damaged copy. Expected is exit code 3, a heading
    /// line, then an indented "path: reason" line for the spoiled file, with nothing on standard
    /// output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_data_file_is_named_and_the_start_ends_with_code_3_before_the_profile_is_touched(string file, string damage, string says)
    {
        var path = game.Data(file);
        // Read before the damage, since Damage deletes the file and these bytes are then the only
        // source for Restore.
        var original = File.ReadAllBytes(path);
        using var scratch = new Scratch();
        try
        {
            Damage(path, damage, original);

            var (code, stdout, stderr) = AppProcess.RunFrom(game.Dll, "--headless", "--frames", "5", "--profile", scratch.At("profile"));

            Assert.True(code == 3, $"exit {code}: {stderr}");
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.StartsWith("Marksman cannot start: a data file is missing or damaged", lines[0], StringComparison.Ordinal);
            // Path and reason must stand on the same line, so a reason reported against some other
            // file does not satisfy the case.
            Assert.Contains(lines.Skip(1), l => l.StartsWith("  " + path + ": ", StringComparison.Ordinal) && l.Contains(says, StringComparison.Ordinal));
            Assert.DoesNotContain("Exception", stderr, StringComparison.Ordinal);
            Assert.Equal("", stdout);
            // The scratch folder starts without a profile, so its absence after the run shows that
            // the start ended before creating one.
            Assert.False(Directory.Exists(scratch.At("profile")));
        }
        finally
        {
            Restore(path, original);
        }
    }

    /// <summary>
    /// The level damaged here lies under Root/data, not in the copied app's data folder, which
    /// stays good. The error is therefore a single line led by the --editor argument, without the
    /// "cannot start" heading of the data check.
    /// </summary>
    [Theory]
    [InlineData("a FIFO", "is a FIFO or a device, not a regular file")]
    [InlineData("/dev/zero", "is a FIFO or a device, not a regular file")]
    [InlineData("street ../../etc", "the street \"../../etc\" is none of")]
    [InlineData("street twice", "at the top: \"Street\" is given twice")]
    public void The_editors_level_is_read_the_same_way_and_a_damaged_one_is_code_3(string damage, string says)
    {
        // Run from inside a source tree, the editor opens the tree's level, which the data check does not read.
        var path = Path.Combine(game.Root, "data", "levels", "0", "0", "0.json");
        // The tree has no level yet, so the good bytes come from the game's own copy of the same
        // level.
        var original = File.ReadAllBytes(game.Data("levels/0/0/0.json"));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(Path.Combine(game.Root, "Marksman.sln"), "");
        try
        {
            Damage(path, damage, original);

            var (code, stdout, stderr) = AppProcess.RunFrom(game.Dll, "--headless", "--frames", "5", "--editor", "0/0/0");

            Assert.True(code == 3, $"exit {code}: {stderr}");
            var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith($"--editor 0/0/0: {path} cannot be opened: ", line, StringComparison.Ordinal);
            Assert.Contains(says, line, StringComparison.Ordinal);
            Assert.Equal("", stdout);
        }
        finally
        {
            // Both the solution file and the data folder go, so Root stops looking like a source
            // tree and the next case can build it afresh.
            File.Delete(Path.Combine(game.Root, "Marksman.sln"));
            Directory.Delete(Path.Combine(game.Root, "data"), recursive: true);
        }
    }

    /// <summary>
    /// Puts the named damage at the path. A word not listed in the switch is itself the new file
    /// content, which is how "[]", "null" and the inline JSON cases work.
    /// </summary>
    private static void Damage(string path, string damage, byte[] original)
    {
        // The old file has to go first: a folder, a FIFO, a symbolic link or a CreateNew stream
        // cannot be made where a file already stands.
        if (File.Exists(path)) File.Delete(path);
        switch (damage)
        {
            case "missing": break;
            case "truncated": File.WriteAllBytes(path, original[..(original.Length / 2)]); break;
            case "a folder": Directory.CreateDirectory(path); break;
            // The brackets balance, so the nesting depth of 100,000 is what is wrong with the
            // text, far beyond the 64 named in the expected message.
            case "deep": File.WriteAllText(path, new string('[', 100_000) + new string(']', 100_000)); break;
            case "huge":
                // Setting the length gives a file of 5,368,709,120 bytes without writing them out,
                // against the 4,194,304 in the expected message.
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(5L * 1024 * 1024 * 1024);
                break;
            case "a FIFO": Scratch.MakeFifo(path); break;
            case "/dev/urandom" or "/dev/zero": File.CreateSymbolicLink(path, damage); break;
            // 0xC3 opens a two-byte UTF-8 sequence whose second byte must lie in 0x80 to 0xBF;
            // 0x28 does not, so the pair is invalid wherever it is inserted.
            case "not UTF-8": File.WriteAllBytes(path, [.. original[..10], 0xC3, 0x28, .. original[10..]]); break;
            case "upgrade kind 99":
                File.WriteAllText(path, ReplaceFirst(Encoding.UTF8.GetString(original), "\"Type\": 0", "\"Type\": 99"));
                break;
            case "street ../../etc":
                File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(Encoding.UTF8.GetString(original), "\"Street\": *\"[^\"]*\"", "\"Street\": \"../../etc\""));
                break;
            case "street twice":
                var text = Encoding.UTF8.GetString(original);
                var street = System.Text.RegularExpressions.Regex.Match(text, "\"Street\": *\"[^\"]*\"").Value;
                // Copies the level's first Street member to just behind the opening brace, so the
                // top object holds the same name twice while the JSON stays well formed.
                File.WriteAllText(path, ReplaceFirst(text, "{", "{ " + street + ","));
                break;
            case "step kind 99":
                File.WriteAllText(path, System.Text.RegularExpressions.Regex.Replace(Encoding.UTF8.GetString(original), "\"Type\": *\"?Walk\"?", "\"Type\": 99"));
                break;
            default: File.WriteAllText(path, damage); break;
        }
    }

    /// <summary>
    /// Throws when the text is not found, so a change in the data files fails the test at this
    /// point instead of running the game on an undamaged file.
    /// </summary>
    private static string ReplaceFirst(string text, string what, string with)
    {
        var at = text.IndexOf(what, StringComparison.Ordinal);
        if (at < 0) throw new ArgumentException($"no {what} in the file");
        return text[..at] + with + text[(at + what.Length)..];
    }

    /// <summary>
    /// Whatever stands at the path is removed before writing. Writing straight away would go into
    /// the FIFO, or through the link into the device. File.Delete takes away a link and not its
    /// target, and does nothing when the file is missing.
    /// </summary>
    private static void Restore(string path, byte[] original)
    {
        if (Directory.Exists(path)) Directory.Delete(path);
        else File.Delete(path);
        File.WriteAllBytes(path, original);
    }
}
