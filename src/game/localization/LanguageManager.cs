using System.Text.Json;
using Marksman.Game.Core;
using Marksman.Platform.Core;
using Marksman.Platform.Json;

namespace Marksman.Game.Localization;

/// <summary>
/// The language tables, the active language and the player's stored choice. Switching reloads the
/// campaign in the new language, then announces <see cref="LanguageChanged"/>.
/// </summary>
public class LanguageManager : Component
{
    public const string Key = "Language";

    public static LanguageManager? Instance { get => RunInstance.Value; set => RunInstance.Value = value; }
    // One per running game, so games side by side in one process (the tests) each keep their own.
    private static readonly RunLocal<LanguageManager?> RunInstance = new(null);

    public List<Language> Languages = new();
    public Language? ActiveLanguage;

    public event Action? LanguageChanged;

    /// <summary>
    /// The order matters: handlers that SetLanguage triggers read Instance, and the stored id can
    /// only be found once the tables are loaded.
    /// </summary>
    protected override void Awake()
    {
        Instance = this;
        LoadTables();
        SetLanguage(Prefs.GetInt(Key, 0));
    }

    /// <summary>
    /// Repeats the level reload in case LevelsManager.Instance was still null during Awake, when
    /// UpdateLevelData returned without doing anything.
    /// </summary>
    protected override void Start() => UpdateLevelData();

    protected override void OnDestroy()
    {
        // Clears the reference only while it still points here, so a manager that has since taken
        // over is kept.
        if (Instance == this) Instance = null;
    }

    private void LoadTables()
    {
        string? text;
        try
        {
            text = Resources.LoadText("languages");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            text = null;
            Log.Error($"The language resource \"languages\" cannot be read ({e.Message}).");
        }
        if (TryReadTables(text, out var languages, out var problem))
            Languages.AddRange(languages);
        else
            Log.Error($"The language resource \"languages\" {problem}; no language is active and the campaign is not reloaded.");
    }

    /// <summary>
    /// The languages of a table text, or false with what is wrong: missing, not JSON, no
    /// "Languages" array, or no language at all.
    /// </summary>
    public static bool TryReadTables(string? text, out List<Language> languages, out string problem) =>
        DataFile.TryReadArray(text, "Languages", "has no languages", ReadLanguage, out languages, out problem);

    private static Language ReadLanguage(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) throw new DataFile.BadRecord("has a language that is not an object");
        // Name, Id and LevelJsonName as every catalogue's fields are read: an Id plain or quoted.
        var lang = RecordFiller.Fill<Language>(item);
        if (item.TryGetProperty("Words", out var words) && words.ValueKind == JsonValueKind.Object)
        {
            foreach (var w in words.EnumerateObject())
                lang.Words[w.Name] = w.Value.ValueKind == JsonValueKind.String ? w.Value.GetString()! : w.Value.GetRawText();
        }
        return lang;
    }

    /// <summary>
    /// Takes the first language with this id; an unknown id returns false and leaves the active
    /// language as it was, with no event.
    /// </summary>
    public bool SetLanguage(int id)
    {
        var lang = Languages.FirstOrDefault(l => l.Id == id);
        if (lang == null) return false;
        ActiveLanguage = lang;
        UpdateLevelData();
        LanguageChanged?.Invoke();
        return true;
    }

    public void ChangeLanguage(int id)
    {
        // Stores only an id that was accepted, so a failed switch leaves the earlier choice in
        // place.
        if (SetLanguage(id)) Prefs.SetInt(Key, id);
    }

    /// <summary>
    /// Gives a list position, not an id: with ids 3 and 7 and 7 active, the result is 1. No active
    /// language also gives 0.
    /// </summary>
    public int GetIndexOfLanguage()
    {
        if (ActiveLanguage == null) return 0;
        int i = Languages.FindIndex(l => l.Id == ActiveLanguage.Id);
        return i < 0 ? 0 : i;
    }

    public void UpdateLevelData()
    {
        var levels = Hub.Get<LevelsManager>(Engine);
        if (levels == null || !levels.IsAlive || ActiveLanguage == null) return;
        levels.ParseAllLevels(ActiveLanguage.LevelJsonName);
        levels.UpdateActiveDatas();
    }

    public void UpdateUI() => LanguageChanged?.Invoke();

    /// <summary>The active language's word for the key, or the key itself when the table lacks it.</summary>
    public string Word(string key) =>
        ActiveLanguage != null && ActiveLanguage.Words.TryGetValue(key, out var w) ? w : key;
}
