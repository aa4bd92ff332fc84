/*
 * Finds the shipped level files on disk by their city/group/mission path and parses them, so that
 * a theory can run over the whole set.
 */
using Marksman.Game.Content.Levels;
using Marksman.Platform.Resources;

namespace Marksman.Game.Tests.Support;

/// <summary>Every level file the game ships, as test cases (city, group, mission).</summary>
public static class LevelFiles
{
    public static string Root => Path.Combine(ResourceStore.DefaultDataDirectory, "levels");

    /// <summary>
    /// The path below Root holds the ids: 0/1/2.json loses its extension, splits into three parts
    /// and becomes (0, 1, 2). A name that is not a number throws. Sorting by number gives a stable
    /// order, with 2 ahead of 10.
    /// </summary>
    public static IEnumerable<(int City, int Group, int Mission)> Ids() =>
        Directory.EnumerateFiles(Root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Root, f)[..^".json".Length].Split(Path.DirectorySeparatorChar))
            .Select(p => (int.Parse(p[0]), int.Parse(p[1]), int.Parse(p[2])))
            .OrderBy(t => t.Item1).ThenBy(t => t.Item2).ThenBy(t => t.Item3);

    public static IEnumerable<object[]> All() => Ids().Select(t => new object[] { t.City, t.Group, t.Mission });

    public static LevelFile Load(int city, int group, int mission)
    {
        var path = Path.Combine(Root, $"{city}", $"{group}", $"{mission}.json");
        return LevelFile.Parse(File.ReadAllText(path), $"{city}/{group}/{mission}");
    }
}
