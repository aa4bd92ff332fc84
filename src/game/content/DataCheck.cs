using Marksman.Game.Content.Cities;
using System.Runtime.ExceptionServices;
using System.Text.Json;
using Marksman.Game.Content.Levels;
using Marksman.Game.Localization;
using Marksman.Game.Weapons;
using Marksman.Platform.Json;
using Marksman.Platform.Resources;
using Marksman.Game.Core;

namespace Marksman.Game.Content;

/// <summary>
/// Checks the data files the game ships before any manager reads them: the language tables, the
/// campaign in every language of the table, the weapon catalogue and every level file. A missing
/// or broken file would otherwise surface as an empty campaign or arsenal in front of the player,
/// so the program can refuse to start and say which file to repair. Reads only the data folder,
/// never the player's store.
/// </summary>
public static class DataCheck
{
    /// <summary>The campaign every start loads first, whatever the language.</summary>
    public const string DefaultCampaign = "levels-en";

    /// <summary>Word keys the play scene looks up itself, outside any label.</summary>
    public static readonly string[] PlayWords = { "Resume", "Escaped", "Timing", "CitizenDead" };

    /// <summary>The weapon selected on a first start.</summary>
    public const string StartingWeapon = WeaponsManager.DefaultWeapon;

    /// <summary>Every problem found, each naming the file and what is wrong; empty when the data is sound.</summary>
    /// <remarks>
    /// The files are read and parsed side by side (the level files alone took half the check one
    /// after another, and the window waits for it), each part into a list of its own; the lists
    /// are joined in one fixed order, so the report reads the same however the parts were timed.
    /// </remarks>
    public static IReadOnlyList<string> Run(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        // The store's text cache is no place for two threads at once; reading is the small part.
        var gate = new object();
        string? LoadShared(string name) { lock (gate) return resources.LoadText(name); }
        var reader = new Reader(resources.DataDirectory, LoadShared);

        var parts = new List<Action<List<string>>> { p => CheckLanguagesAndCampaigns(reader, p), p => CheckWeapons(reader, p) };
        var levels = LevelFileChecks(reader);
        parts.AddRange(levels);
        int looks = parts.Count;
        parts.Add(p => CheckTargetLooks(reader, p));
        parts.Add(p => CheckSettings(reader, p));
        var found = parts.Select(_ => new List<string>()).ToArray();

        // The longest chains start first: the campaigns wait for the language table that names
        // them, and the target looks and the first level file each bind their classes once.
        var order = new List<int> { 0, looks };
        if (levels.Count > 0) order.Add(2);
        order.AddRange(Enumerable.Range(1, parts.Count - 1).Where(i => !order.Contains(i)));
        int next = -1;
        var running = Enumerable.Range(0, Math.Clamp(Environment.ProcessorCount - 1, 1, CheckThreads)).Select(_ => Task.Run(() =>
        {
            for (int k; (k = Interlocked.Increment(ref next)) < order.Count;) parts[order[k]](found[order[k]]);
        })).ToArray();
        try
        {
            Task.WaitAll(running);
        }
        catch (AggregateException all) when (all.InnerExceptions.Count > 0)
        {
            // A fault in the check itself surfaces as it would have on one thread.
            ExceptionDispatchInfo.Capture(all.InnerExceptions[0]).Throw();
            throw;
        }
        return found.SelectMany(p => p).ToList();
    }

    /// <summary>
    /// Threads the check takes at most: beyond four it ends no sooner (the first level file and the
    /// target looks bind their classes once, and the rest is quick), and the window opening beside
    /// it needs cores too.
    /// </summary>
    private const int CheckThreads = 4;

    /// <summary>How the parts reach the data folder: its place, and its texts through one shared, guarded store.</summary>
    private sealed record Reader(string DataDirectory, Func<string, string?> LoadText);

    private static void CheckLanguagesAndCampaigns(Reader resources, List<string> problems)
    {
        var campaigns = new List<string> { DefaultCampaign };
        foreach (var language in CheckLanguages(resources, problems))
        {
            if (language.LevelJsonName.Length > 0 && !campaigns.Contains(language.LevelJsonName))
                campaigns.Add(language.LevelJsonName);
        }
        List<City>? reference = null;
        foreach (var name in campaigns)
        {
            var cities = CheckCampaign(resources, name, problems);
            if (cities == null) continue;
            if (reference == null)
            {
                if (name == DefaultCampaign) reference = cities;
            }
            else if (Shape(cities) != Shape(reference))
            {
                problems.Add($"{FileOf(resources, name)}: its cities, groups and missions differ from those of {FileOf(resources, DefaultCampaign)} (progress is matched by position)");
            }
        }
    }

    private static void CheckTargetLooks(Reader resources, List<string> problems)
    {
        var name = Characters.TargetLooks.ResourceName;
        var text = Load(resources, name, problems, out var unreadable);
        if (unreadable) return;
        if (text == null)
        {
            problems.Add($"{FileOf(resources, name)}: is missing");
            return;
        }
        try
        {
            Characters.TargetLooks.Parse(text);
        }
        catch (InvalidDataException e)
        {
            problems.Add($"{FileOf(resources, name)}: {e.Message}");
        }
    }

    /// <summary>The maker's settings: an object of sections, each an object of texts.</summary>
    private static void CheckSettings(Reader resources, List<string> problems)
    {
        var name = Platform.Desktop.AppSettings.ResourceName;
        var file = FileOf(resources, name);
        var text = Load(resources, name, problems, out var unreadable);
        if (unreadable) return;
        if (text == null)
        {
            problems.Add($"{file}: is missing");
            return;
        }
        try
        {
            var leftOut = new List<string>();
            if (!Platform.Desktop.AppSettings.TryParseSections(text, out _, leftOut))
            {
                problems.Add($"{file}: is not an object of sections");
                return;
            }
            problems.AddRange(leftOut.Select(p => $"{file}: {p}"));
        }
        catch (JsonException e)
        {
            problems.Add($"{file}: does not parse ({e.Message})");
        }
    }

    private static List<Language> CheckLanguages(Reader resources, List<string> problems)
    {
        const string name = "languages";
        var file = FileOf(resources, name);
        if (!LanguageManager.TryReadTables(Load(resources, name, problems, out var unreadable), out var languages, out var problem))
        {
            if (!unreadable) problems.Add($"{file}: {problem}");
            return languages;
        }
        if (!languages.Any(l => l.Id == 0))
            problems.Add($"{file}: no language has the Id 0, which a first start selects");
        foreach (var id in languages.GroupBy(l => l.Id).Where(g => g.Count() > 1).Select(g => g.Key))
            problems.Add($"{file}: more than one language has the Id {id}");
        var allKeys = languages.SelectMany(l => l.Words.Keys).Concat(PlayWords).ToHashSet(StringComparer.Ordinal);
        foreach (var language in languages)
        {
            if (language.LevelJsonName.Length == 0)
                problems.Add($"{file}: the language \"{language.Name}\" names no campaign (LevelJsonName)");
            var missing = allKeys.Where(k => !language.Words.ContainsKey(k)).Order(StringComparer.Ordinal).ToList();
            if (missing.Count > 0)
                problems.Add($"{file}: the language \"{language.Name}\" lacks the words {string.Join(", ", missing)}");
        }
        return languages;
    }

    private static List<City>? CheckCampaign(Reader resources, string name, List<string> problems)
    {
        var file = FileOf(resources, name);
        if (!LevelsManager.TryReadCatalogue(Load(resources, name, problems, out var unreadable), out var cities, out var problem))
        {
            if (!unreadable) problems.Add($"{file}: {problem}");
            return null;
        }
        foreach (var city in cities)
        {
            if (CityLooks.Named(city.Name) == null)
                problems.Add($"{file}: city {city.Id}, \"{city.Name}\", has no street and map (the game draws {string.Join(", ", CityLooks.All.Select(c => c.Name))})");
            if (city.MissionGroups!.Count == 0)
                problems.Add($"{file}: city {city.Id} has no mission groups");
            foreach (var group in city.MissionGroups)
            {
                if (group.Missions!.Count == 0)
                    problems.Add($"{file}: group {group.Id} of city {city.Id} has no missions");
                foreach (var mission in group.Missions.Where(m => m.FirstReward == null || m.ReplayReward == null))
                    problems.Add($"{file}: mission {mission.Id} of group {group.Id} of city {city.Id} lacks a \"Rewards\" object with \"First\" and \"Replay\"");
            }
        }
        return cities;
    }

    private static void CheckWeapons(Reader resources, List<string> problems)
    {
        const string name = "weapons";
        var file = FileOf(resources, name);
        if (!WeaponsManager.TryReadCatalogue(Load(resources, name, problems, out var unreadable), out var weapons, out var problem))
        {
            if (!unreadable) problems.Add($"{file}: {problem}");
            return;
        }
        if (!weapons.Any(w => w.Name == StartingWeapon))
            problems.Add($"{file}: there is no weapon named \"{StartingWeapon}\", the starting weapon");
        foreach (var twice in weapons.GroupBy(w => w.Name, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key))
            problems.Add($"{file}: more than one weapon is named \"{twice}\"");
        foreach (var weapon in weapons)
        {
            var kinds = Enum.GetValues<Enums.Upgrade>().Where(k => !weapon.WeaponUpgrades!.ContainsKey(k)).ToList();
            if (kinds.Count > 0)
                problems.Add($"{file}: the weapon \"{weapon.Name}\" has no upgrade of the kinds {string.Join(", ", kinds)}");
        }
    }

    /// <summary>A check of each level file, in the order of their names.</summary>
    private static List<Action<List<string>>> LevelFileChecks(Reader resources)
    {
        var checks = new List<Action<List<string>>>();
        var root = Path.Combine(resources.DataDirectory, "levels");
        if (!Directory.Exists(root)) return checks;
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            checks.Add(problems => CheckLevelFile(resources, root, file, problems));
        return checks;
    }

    private static void CheckLevelFile(Reader resources, string root, string file, List<string> problems)
    {
        var parts = Path.GetRelativePath(root, file)[..^".json".Length].Split(Path.DirectorySeparatorChar);
        if (parts.Length != 3 || !parts.All(p => int.TryParse(p, out _)))
        {
            problems.Add($"{file}: a level file is named levels/CITY/GROUP/MISSION.json; this one is never loaded");
            return;
        }
        var text = Load(resources, $"levels/{parts[0]}/{parts[1]}/{parts[2]}", problems, out var unreadable);
        if (unreadable) return;
        try
        {
            LevelFile.Parse(text ?? "", $"Levels/{parts[0]}/{parts[1]}/{parts[2]}");
        }
        catch (InvalidDataException e)
        {
            problems.Add($"{file}: {e.Message}");
        }
    }

    /// <summary>The text, or null when there is none; a file that exists but cannot be read is reported here and read as none.</summary>
    private static string? Load(Reader resources, string name, List<string> problems, out bool unreadable)
    {
        unreadable = false;
        try
        {
            var text = resources.LoadText(name);
            if (text != null) CheckRepeats(FileOf(resources, name), text, problems);
            return text;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add($"{FileOf(resources, name)}: cannot be read ({e.Message})");
            unreadable = true;
            return null;
        }
    }

    /// <summary>A name given twice in one object leaves the file's meaning to the reader's whim: it is a problem.</summary>
    private static void CheckRepeats(string file, string text, List<string> problems)
    {
        foreach (var repeat in DataJson.Repeats(text, "at the top"))
            problems.Add($"{file}: {repeat}");
    }

    private static string FileOf(Reader resources, string name) => Path.Combine(resources.DataDirectory, name + ".json");

    /// <summary>The ids and mission counts of a campaign, which every language must share.</summary>
    private static string Shape(List<City> cities) =>
        string.Join(";", cities.Select(c => c.Id + ":" + string.Join(",", c.MissionGroups!.Select(g => g.Id + "x" + g.Missions!.Count))));
}
