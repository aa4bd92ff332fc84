/*
 * Runs DataCheck over the game's JSON files, once as shipped and otherwise with chosen files
 * damaged, and checks what it reports. The constructor copies the shipped files to a fresh
 * temporary folder and Dispose deletes it; xUnit makes a new instance for each test case, so
 * damage done in one case never reaches another or the shipped files. Problems are tied to files
 * by the full path and colon that start each message.
 */
using Marksman.Game.Core;
using Marksman.Platform.Resources;
using Marksman.Game.Content;

namespace Marksman.Game.Tests.Boot;

/// <summary>The check of the shipped data files, on a copy of the data folder with one file damaged.</summary>
public sealed class DataCheckTests : IDisposable
{
    private readonly string _data;

    public DataCheckTests()
    {
        _data = Directory.CreateTempSubdirectory("marksman-data").FullName;
        var shipped = ResourceStore.DefaultDataDirectory;
        foreach (var file in Directory.EnumerateFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            // The path below the shipped folder is kept, because level files sit in nested folders
            // and are looked up there.
            var copy = Path.Combine(_data, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public void The_shipped_data_has_no_problem()
    {
        // Proves that the copy reached the nested level folders; the check on the next line reads
        // the shipped folder itself.
        Assert.True(File.Exists(Path.Combine(_data, "levels", "0", "0", "0.json")));
        Assert.Empty(DataCheck.Run(new ResourceStore(ResourceStore.DefaultDataDirectory)));
    }

    /// <summary>A campaign city the game cannot draw is named at start, not shown with another city's map.</summary>
    [Fact]
    public void A_city_without_a_street_and_map_is_named()
    {
        var path = Path.Combine(_data, "levels-es.json");
        // The quotes in the search text limit the change to the whole JSON string and leave the
        // file parseable, so the name is the only damage.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"Valmora\"", "\"Atlantis\"", StringComparison.Ordinal));

        var problem = Assert.Single(DataCheck.Run(new ResourceStore(_data)));
        Assert.Contains("levels-es.json: city 1, \"Atlantis\", has no street and map", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// The files are checked side by side, yet the report keeps one order: the campaigns, the
    /// weapons, the level files by name, the target looks, the settings; the same on every run.
    /// </summary>
    [Fact]
    public void Problems_in_many_files_are_reported_in_one_order_whatever_finishes_first()
    {
        // Listed in the order the report must have, since this array is also the expected result.
        string[] damaged = ["levels-es.json", "weapons.json", "levels/0/0/1.json", "levels/0/2/4.json", "levels/2/0/0.json", "targets.json", "settings.json"];
        var paths = damaged.Select(f => Path.Combine(_data, f.Replace('/', Path.DirectorySeparatorChar))).ToArray();
        foreach (var path in paths) File.WriteAllText(path, "");

        // Repeated because a wrong order caused by timing might not show in a single run.
        for (int run = 0; run < 3; run++)
        {
            var problems = DataCheck.Run(new ResourceStore(_data));
            // Maps each problem back to its file; Single throws if a message starts with none of
            // the damaged paths. Distinct folds several problems of one file into its first
            // mention.
            var files = problems.Select(p => paths.Single(path => p.StartsWith(path + ": ", StringComparison.Ordinal))).Distinct().ToArray();
            Assert.Equal(paths, files);
        }
    }

    public static TheoryData<string, string?, string> Damages => new()
    {
        // file, new content (null: deleted), what the problem says
        { "languages.json", null, "is missing" },
        { "languages.json", "{\"Languages\":[]}", "has no languages" },
        { "languages.json", "{\"Languages\":[{\"Name\":\"English\",\"Id\":1,\"LevelJsonName\":\"levels-en\",\"Words\":{}}]}", "Id 0" },
        { "levels-en.json", null, "is missing" },
        { "levels-en.json", "{\"Cities\":[]}", "has no cities" },
        { "levels-es.json", null, "is missing" },
        { "levels-tr.json", "{\"Cities\":[ {\"Name\":\"x\"", "does not parse" },
        { "levels-tr.json", "{\"Cities\":[{\"Id\":0,\"MissionGroups\":[{\"Id\":0,\"Missions\":[{\"Id\":0,\"Rewards\":{\"First\":{},\"Replay\":{}}}]}]}]}", "differ" },
        { "weapons.json", null, "is missing" },
        { "weapons.json", "{\"Weapons\":[]}", "has no weapons" },
        { "weapons.json", "[]", "has no \"Weapons\" array" },
        { "levels/0/0/1.json", "{\"Street\":\"\"}", "Levels/0/0/1" },
        { "levels/0/2/4.json", "", "Levels/0/2/4" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_missing_broken_or_empty_file_is_named_with_what_is_wrong(string file, string? content, string says)
    {
        var path = Path.Combine(_data, file.Replace('/', Path.DirectorySeparatorChar));
        if (content == null) File.Delete(path);
        else File.WriteAllText(path, content);

        var problems = DataCheck.Run(new ResourceStore(_data));

        // Needed because Assert.All passes on an empty list.
        Assert.NotEmpty(problems);
        // Damage to one file must not bring up complaints about another.
        Assert.All(problems, p => Assert.StartsWith(path + ": ", p, StringComparison.Ordinal));
        // One matching problem is enough. Case counts: "Levels/0/0/1" has a capital L, so the
        // lower-case file path at the start of the message cannot satisfy it.
        Assert.Contains(problems, p => p.Contains(says, StringComparison.Ordinal));
    }
}
