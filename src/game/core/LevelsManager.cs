using System.Text.Json;
using Marksman.Platform.Core;
using Marksman.Platform.Json;
using Marksman.Platform.Storage;

namespace Marksman.Game.Core;

/// <summary>
/// The campaign: cities, mission groups and missions loaded from the campaign resource, the saved
/// completion flags laid over them, and the active selection with its change events.
/// </summary>
public class LevelsManager : Component
{
    public const string SaveKey = "LevelSaveData";

    public static LevelsManager? Instance { get => RunInstance.Value; set => RunInstance.Value = value; }
    // One per running game, so games side by side in one process (the tests) each keep their own.
    private static readonly RunLocal<LevelsManager?> RunInstance = new(null);

    public List<City> Cities = new();
    /// <summary>
    /// The progress text as last read or written, not the live state: missions completed since the
    /// last SaveGame are missing from it, and ParseAllLevels restores only what it holds.
    /// </summary>
    public string SavedLevelDataJson = "";

    private City? _activeCity;
    private MissionGroup? _activeMissionGroup;
    private Mission? _activeMission;

    /// <summary>
    /// Raised on each assignment, even when the value is unchanged, and null is passed on when
    /// nothing is selected. The field is set first, so a handler reads the new value from the
    /// property.
    /// </summary>
    public event Action<City?>? CityChanged;
    public event Action<MissionGroup?>? MissionGroupChanged;
    public event Action<Mission?>? MissionChanged;

    public City? ActiveCity
    {
        get => _activeCity;
        set { _activeCity = value; CityChanged?.Invoke(value); }
    }

    public MissionGroup? ActiveMissionGroup
    {
        get => _activeMissionGroup;
        set { _activeMissionGroup = value; MissionGroupChanged?.Invoke(value); }
    }

    public Mission? ActiveMission
    {
        get => _activeMission;
        set { _activeMission = value; MissionChanged?.Invoke(value); }
    }

    /// <summary>
    /// The stored text has to be read before the parse, which lays it over the new records, and the
    /// selection comes last because it looks at those completion flags.
    /// </summary>
    protected override void Awake()
    {
        Instance = this;
        SavedLevelDataJson = Prefs.GetString(SaveKey, "");
        ParseAllLevels("levels-en");
        UpdateSelectedMission();
    }

    /// <summary>
    /// Saves before giving up the instance, so progress made since the last save reaches the store
    /// when the component goes away.
    /// </summary>
    protected override void OnDestroy()
    {
        SaveGame();
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// True when the last load found a campaign with at least one city. While it is false the
    /// progress is not saved: the catalogue it would be built from is not the player's campaign.
    /// </summary>
    public bool CatalogueLoaded { get; private set; }

    /// <summary>Loads the catalogue from the named resource and lays the saved progress over it.</summary>
    public void ParseAllLevels(string source)
    {
        Cities = new List<City>();
        CatalogueLoaded = false;
        string? text;
        try
        {
            text = Resources.LoadText(source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = null;
            Log.Error($"The campaign resource \"{source}\" cannot be read ({e.Message}).");
        }
        if (!TryReadCatalogue(text, out var cities, out var problem))
        {
            // The stored progress stays as it is (and in SavedLevelDataJson for a later load): saving
            // an empty catalogue over it would erase every win.
            Log.Error($"The campaign resource \"{source}\" {problem}; the campaign is empty and the saved progress is kept unchanged.");
            return;
        }
        Cities = cities;
        CatalogueLoaded = true;
        LayOverSavedProgress();
        MarkFinishedGroups();
    }

    private void LayOverSavedProgress()
    {
        if (SavedLevelDataJson.Length == 0) return;
        KeepIfRepeated(SavedLevelDataJson);
        var flags = ReadSavedProgress(SavedLevelDataJson);
        if (flags == null)
        {
            // Progress we cannot read is kept aside for a human to look at, never thrown away.
            var copy = DamagedCopies.Keep(Prefs, SaveKey, SavedLevelDataJson);
            Log.Error($"The saved campaign progress under \"{SaveKey}\" is not readable; a copy is kept under \"{copy}\" and the campaign starts without it.");
            SavedLevelDataJson = "";
            return;
        }
        for (int i = 0; i < flags.Count && i < Cities.Count; i++)
        {
            var groups = Cities[i].MissionGroups!;
            for (int j = 0; j < flags[i].Count && j < groups.Count; j++)
            {
                var missions = groups[j].Missions!;
                for (int k = 0; k < flags[i][j].Count && k < missions.Count; k++)
                    missions[k].Completed = flags[i][j][k];
            }
        }
    }

    /// <summary>
    /// Marks every group whose last mission is won as completed. The stored progress holds mission
    /// flags only, so the group flags the first-unfinished-city rule reads are rebuilt from them
    /// whenever progress loads or a win is saved; without this a finished city was never left.
    /// A group the campaign file itself marks completed stays so.
    /// </summary>
    public void MarkFinishedGroups()
    {
        foreach (var city in Cities)
            foreach (var group in city.MissionGroups ?? new List<MissionGroup>())
                if (group.Missions is { Count: > 0 } missions && missions[^1].Completed) group.Completed = true;
    }

    /// <summary>
    /// The cities of a campaign text, or false with what is wrong: missing, not JSON, no "Cities"
    /// array, no city at all, or a record that does not fit its fields.
    /// </summary>
    public static bool TryReadCatalogue(string? text, out List<City> cities, out string problem) =>
        DataFile.TryReadArray(text, "Cities", "has no cities", ReadCity, out cities, out problem);

    /// <summary>
    /// Builds one city with its nested lists. MissionGroups and Missions are assigned here after
    /// the fill, so they are never null for a loaded city, only empty when the array is absent; the
    /// flag overlay relies on that. An exception for a record that does not fit is turned into the
    /// problem text by DataFile.
    /// </summary>
    private static City ReadCity(JsonElement cityJson)
    {
        var city = RecordFiller.Fill<City>(cityJson);
        city.MissionGroups = new List<MissionGroup>();
        foreach (var groupJson in ArrayOf(cityJson, "MissionGroups"))
        {
            var group = RecordFiller.Fill<MissionGroup>(groupJson);
            city.MissionGroups.Add(group);
            group.Missions = new List<Mission>();
            foreach (var missionJson in ArrayOf(groupJson, "Missions"))
            {
                var mission = RecordFiller.Fill<Mission>(missionJson);
                // Cleared after the fill, so a reward is non-null only when "Rewards" holds an
                // object of that name.
                mission.FirstReward = null;
                mission.ReplayReward = null;
                group.Missions.Add(mission);
                if (missionJson.TryGetProperty("Rewards", out var rewards) && rewards.ValueKind == JsonValueKind.Object)
                {
                    if (rewards.TryGetProperty("First", out var first) && first.ValueKind == JsonValueKind.Object)
                        mission.FirstReward = RecordFiller.Fill<RewardVO>(first);
                    if (rewards.TryGetProperty("Replay", out var replay) && replay.ValueKind == JsonValueKind.Object)
                        mission.ReplayReward = RecordFiller.Fill<RewardVO>(replay);
                }
            }
        }
        return city;
    }

    /// <summary>
    /// A missing key or a value of another kind gives an empty sequence, so a city without groups
    /// still loads.
    /// </summary>
    private static IEnumerable<JsonElement> ArrayOf(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out var arr) && arr.ValueKind == JsonValueKind.Array ? arr.EnumerateArray() : Enumerable.Empty<JsonElement>();

    /// <summary>A name given twice in the saved progress is damage: the first is read, and the text as it was is kept aside.</summary>
    private void KeepIfRepeated(string text)
    {
        List<string> repeats;
        try
        {
            using var doc = JsonDocument.Parse(text);
            repeats = JsonNames.Repeats(doc.RootElement, $"\"{SaveKey}\"");
        }
        catch (JsonException)
        {
            return; // not JSON at all: the reader below keeps it aside
        }
        if (repeats.Count == 0) return;
        var copy = DamagedCopies.Keep(Prefs, SaveKey, text);
        foreach (var repeat in repeats) Log.Error($"The saved campaign progress: {repeat}; the first is read, and the text as it was is kept under \"{copy}\".");
    }

    /// <summary>The saved flags by city, group and mission, or null when the text is not of the saved layout.</summary>
    private static List<List<List<bool>>>? ReadSavedProgress(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !JsonNames.TryGetFirst(doc.RootElement, "Cities", out var cities) || cities.ValueKind != JsonValueKind.Array)
                return null;
            var result = new List<List<List<bool>>>();
            foreach (var city in cities.EnumerateArray())
            {
                if (city.ValueKind != JsonValueKind.Object ||
                    !JsonNames.TryGetFirst(city, "MissionGroups", out var groups) || groups.ValueKind != JsonValueKind.Array)
                    return null;
                var cityFlags = new List<List<bool>>();
                foreach (var group in groups.EnumerateArray())
                {
                    if (group.ValueKind != JsonValueKind.Object ||
                        !JsonNames.TryGetFirst(group, "Missions", out var missions) || missions.ValueKind != JsonValueKind.Array)
                        return null;
                    var groupFlags = new List<bool>();
                    foreach (var flag in missions.EnumerateArray())
                    {
                        string? flagText = flag.ValueKind switch
                        {
                            JsonValueKind.String => flag.GetString(),
                            JsonValueKind.True => "true",
                            JsonValueKind.False => "false",
                            JsonValueKind.Number => flag.GetRawText(),
                            _ => null,
                        };
                        if (flagText == null) return null;
                        groupFlags.Add(ReadFlag(flagText));
                    }
                    cityFlags.Add(groupFlags);
                }
                result.Add(cityFlags);
            }
            return result;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>"true"/"false" in any letter case, blanks ignored; other non-empty text is true, empty is false.</summary>
    public static bool ReadFlag(string text)
    {
        var t = text.Trim();
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase)) return true;
        if (t.Equals("false", StringComparison.OrdinalIgnoreCase)) return false;
        // Tests the untrimmed text, so a text of blanks alone counts as non-empty.
        return text.Length > 0;
    }

    /// <summary>Points the selection at the records of the freshly loaded catalogue.</summary>
    public void UpdateActiveDatas()
    {
        if (ActiveCity == null) return;
        // Group and mission are remembered before the first assignment, since change handlers run
        // during it. The city must be replaced first, because GetMissionGroupWithId searches the
        // active city.
        var oldGroup = ActiveMissionGroup;
        var oldMission = ActiveMission;
        ActiveCity = GetCityWithId(ActiveCity.Id);
        ActiveMissionGroup = oldGroup == null ? null : GetMissionGroupWithId(oldGroup.Id);
        var missions = ActiveMissionGroup?.Missions;
        // The mission's Id serves as index into the new list: Id 2 selects the third of 3
        // missions, but gives null when the new group has only 2.
        ActiveMission = oldMission != null && missions != null && oldMission.Id >= 0 && oldMission.Id < missions.Count
            ? missions[oldMission.Id]
            : null;
    }

    /// <summary>Selects the first unfinished city, group and mission.</summary>
    public void UpdateSelectedMission()
    {
        MarkFinishedGroups();
        ActiveCity = GetFirstIncompleteCity();
        ActiveMissionGroup = GetFirstIncompleteMissionGroup(ActiveCity);
        ActiveMission = GetFirstIncompleteMission(ActiveMissionGroup);
    }

    /// <summary>
    /// A city without groups is passed over as having nothing unfinished. When no city has an
    /// unfinished group the last one is returned, and null only for an empty campaign.
    /// </summary>
    public City? GetFirstIncompleteCity()
    {
        if (Cities.Count == 0) return null;
        foreach (var city in Cities)
            if (city.MissionGroups != null && city.MissionGroups.Any(g => !g.Completed)) return city;
        return Cities[^1];
    }

    public MissionGroup? GetFirstIncompleteMissionGroup(City? city)
    {
        var groups = city?.MissionGroups;
        if (groups == null || groups.Count == 0) return null;
        foreach (var group in groups)
        {
            var missions = group.Missions;
            // Only the last mission decides: flags true, false, true count as a finished group,
            // while a group without missions counts as unfinished.
            if (missions == null || missions.Count == 0 || !missions[^1].Completed) return group;
        }
        return groups[^1];
    }

    /// <summary>
    /// Falls back to the last mission when all are completed, so a finished group still has a
    /// selection.
    /// </summary>
    public Mission? GetFirstIncompleteMission(MissionGroup? missionGroup)
    {
        var missions = missionGroup?.Missions;
        if (missions == null || missions.Count == 0) return null;
        foreach (var m in missions)
            if (!m.Completed) return m;
        return missions[^1];
    }

    public City? GetCityWithId(int id) => Cities.FirstOrDefault(c => c.Id == id);

    public City? GetCityWithName(string name) => Cities.FirstOrDefault(c => c.Name == name);

    /// <summary>
    /// Searches the active city only, so the same id can give another group after a city change.
    /// </summary>
    public MissionGroup? GetMissionGroupWithId(int id) => ActiveCity?.MissionGroups?.FirstOrDefault(g => g.Id == id);

    public void NextMission()
    {
        if (ActiveMission == null || ActiveMissionGroup?.Missions == null) return;
        Log.Info("next miss:-" + ActiveMission.Id);
        // At the last mission nothing changes and no event is raised: with 5 missions, Id 4 gives
        // 5 >= 5. The selection does not move on to the next group.
        if (ActiveMission.Id + 1 >= ActiveMissionGroup.Missions.Count) return;
        ActiveMission = ActiveMissionGroup.Missions[ActiveMission.Id + 1];
    }

    public void PreviousMission()
    {
        if (ActiveMission == null || ActiveMissionGroup?.Missions == null) return;
        if (ActiveMission.Id < 1) return;
        ActiveMission = ActiveMissionGroup.Missions[ActiveMission.Id - 1];
    }

    public void NextCity() => StepCity(+1);

    public void PreviousCity() => StepCity(-1);

    private void StepCity(int step)
    {
        if (ActiveCity == null) return;
        // The city's Id is taken as its position in Cities: from Id 2 of 3 cities, a step of +1
        // gives 3 and is ignored.
        int target = ActiveCity.Id + step;
        if (target < 0 || target >= Cities.Count) return;
        ActiveCity = Cities[target];
        ActiveMissionGroup = GetFirstIncompleteMissionGroup(ActiveCity);
        ActiveMission = GetFirstIncompleteMission(ActiveMissionGroup);
    }

    public void ChangeMissionGroup(int id)
    {
        // Choosing the group already active keeps the mission selected in it; an unknown id below
        // also leaves the selection alone.
        if (ActiveMissionGroup != null && ActiveMissionGroup.Id == id) return;
        var group = GetMissionGroupWithId(id);
        if (group == null) return;
        ActiveMissionGroup = group;
        ActiveMission = GetFirstIncompleteMission(group);
    }

    /// <summary>
    /// Selects by list index without checks: a group must be active and the index within its
    /// missions, or this throws. The log line names the mission that was active before.
    /// </summary>
    public void ZeltMissionLevel(int No)
    {
        var previous = ActiveMission;
        ActiveMission = ActiveMissionGroup!.Missions![No];
        Log.Info("prev Active miss:-" + (previous?.Id.ToString() ?? "none"));
    }

    /// <summary>Writes every mission's completion to the store, in the saved layout.</summary>
    public void SaveGame()
    {
        if (Engine == null) return;
        if (!CatalogueLoaded)
        {
            Log.Error($"The campaign is not saved: its resource did not load, and \"{SaveKey}\" keeps the progress it holds.");
            return;
        }
        MarkFinishedGroups();
        var text = BuildSaveText(Cities);
        Prefs.SetString(SaveKey, text);
        SavedLevelDataJson = text;
    }

    /// <summary>
    /// Writes flags by position only, as the strings "true" and "false". A city with one group of
    /// two missions, the first completed, gives Cities holding one MissionGroups array, whose
    /// single entry has Missions "true", "false". Missing lists become empty arrays, so later
    /// entries keep their positions.
    /// </summary>
    public static string BuildSaveText(IEnumerable<City> cities)
    {
        var citiesArr = new System.Text.Json.Nodes.JsonArray();
        foreach (var city in cities)
        {
            var groupsArr = new System.Text.Json.Nodes.JsonArray();
            foreach (var group in city.MissionGroups ?? new List<MissionGroup>())
            {
                var flags = new System.Text.Json.Nodes.JsonArray();
                foreach (var m in group.Missions ?? new List<Mission>()) flags.Add(m.Completed ? "true" : "false");
                groupsArr.Add(new System.Text.Json.Nodes.JsonObject { ["Missions"] = flags });
            }
            citiesArr.Add(new System.Text.Json.Nodes.JsonObject { ["MissionGroups"] = groupsArr });
        }
        return StoredJson.Write(new System.Text.Json.Nodes.JsonObject { ["Cities"] = citiesArr });
    }
}
