using Marksman.Game.Content.Cities;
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
    public static IReadOnlyList<string> Run(ResourceStore resources)
    {
        ArgumentNullException.ThrowIfNull(resources);
        var problems = new List<string>();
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
        CheckWeapons(resources, problems);
        CheckLevelFiles(resources, problems);
        CheckTargetLooks(resources, problems);
        CheckSettings(resources, problems);
        return problems;
    }

    private static void CheckTargetLooks(ResourceStore resources, List<string> problems)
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
    private static void CheckSettings(ResourceStore resources, List<string> problems)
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

    private static List<Language> CheckLanguages(ResourceStore resources, List<string> problems)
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

    private static List<City>? CheckCampaign(ResourceStore resources, string name, List<string> problems)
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

    private static void CheckWeapons(ResourceStore resources, List<string> problems)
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

    private static void CheckLevelFiles(ResourceStore resources, List<string> problems)
    {
        var root = Path.Combine(resources.DataDirectory, "levels");
        if (!Directory.Exists(root)) return;
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var parts = Path.GetRelativePath(root, file)[..^".json".Length].Split(Path.DirectorySeparatorChar);
            if (parts.Length != 3 || !parts.All(p => int.TryParse(p, out _)))
            {
                problems.Add($"{file}: a level file is named levels/CITY/GROUP/MISSION.json; this one is never loaded");
                continue;
            }
            var text = Load(resources, $"levels/{parts[0]}/{parts[1]}/{parts[2]}", problems, out var unreadable);
            if (unreadable) continue;
            try
            {
                LevelFile.Parse(text ?? "", $"Levels/{parts[0]}/{parts[1]}/{parts[2]}");
            }
            catch (InvalidDataException e)
            {
                problems.Add($"{file}: {e.Message}");
            }
        }
    }

    /// <summary>The text, or null when there is none; a file that exists but cannot be read is reported here and read as none.</summary>
    private static string? Load(ResourceStore resources, string name, List<string> problems, out bool unreadable)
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

    private static string FileOf(ResourceStore resources, string name) => Path.Combine(resources.DataDirectory, name + ".json");

    /// <summary>The ids and mission counts of a campaign, which every language must share.</summary>
    private static string Shape(List<City> cities) =>
        string.Join(";", cities.Select(c => c.Id + ":" + string.Join(",", c.MissionGroups!.Select(g => g.Id + "x" + g.Missions!.Count))));
}
