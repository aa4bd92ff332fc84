using System.Text.Json;
using Marksman.Platform.Core;
using Marksman.Platform.Json;

namespace Marksman.Platform.Desktop;

/// <summary>
/// The maker's settings that ship with the game as a text resource ("settings", data/settings.json):
/// sections of named texts, such as service identifiers and outside addresses. Read once per
/// engine. A missing or damaged resource, or a missing entry, is reported once at error level and
/// reads as absent, so whatever depends on it does nothing rather than something wrong.
/// </summary>
public sealed class AppSettings
{
    public const string ResourceName = "settings";

    private readonly Dictionary<string, Dictionary<string, string>>? _sections;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Diagnostics.Log _log;

    private AppSettings(Dictionary<string, Dictionary<string, string>>? sections, Diagnostics.Log log)
    {
        _sections = sections;
        _log = log;
    }

    /// <summary>True when the resource was there and could be read.</summary>
    public bool IsLoaded => _sections != null;

    /// <summary>The settings of this engine, read from its resources the first time they are asked for.</summary>
    public static AppSettings For(Engine engine)
    {
        var settings = engine.Services.Get<AppSettings>();
        if (settings == null)
        {
            settings = Read(engine.Resources.LoadText(ResourceName), engine.Log);
            engine.Services.Set(settings);
        }
        return settings;
    }

    /// <summary>Reads settings text; null text is a missing resource.</summary>
    public static AppSettings Read(string? text, Diagnostics.Log log)
    {
        if (text == null)
        {
            log.Error($"settings: the resource '{ResourceName}' is missing; what depends on it stays off");
            return new AppSettings(null, log);
        }
        try
        {
            if (!TryParseSections(text, out var sections)) throw new JsonException("the top level is not an object");
            return new AppSettings(sections, log);
        }
        catch (JsonException ex)
        {
            log.Error($"settings: the resource '{ResourceName}' is damaged ({ex.Message}); what depends on it stays off");
            return new AppSettings(null, log);
        }
    }

    /// <summary>
    /// The sections of a settings text, or false when its top level is not an object. A section that
    /// is not an object of texts, and an entry that is not a text, are left out, each with a line in
    /// <paramref name="leftOut"/> when it is given; of a name given twice, the last is kept.
    /// </summary>
    /// <exception cref="JsonException">The text is not JSON.</exception>
    public static bool TryParseSections(string text, out Dictionary<string, Dictionary<string, string>> sections, List<string>? leftOut = null)
    {
        sections = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        using var doc = DataJson.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                leftOut?.Add($"the section \"{section.Name}\" is not an object of texts");
                continue;
            }
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var entry in section.Value.EnumerateObject())
            {
                if (TextOf(entry.Value) is { } value) entries[entry.Name] = value;
                else leftOut?.Add($"\"{section.Name}\".\"{entry.Name}\" is not a text");
            }
            sections[section.Name] = entries;
        }
        return true;
    }

    /// <summary>A string's text; null for anything else, and for an escaped lone surrogate, which no .NET string can hold.</summary>
    private static string? TextOf(JsonElement value)
    {
        if (value.ValueKind != JsonValueKind.String) return null;
        try
        {
            return value.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The text of <paramref name="section"/>.<paramref name="key"/>, or null (reported once) when there is none.</summary>
    public string? Get(string section, string key)
    {
        if (_sections == null) return null;
        if (_sections.TryGetValue(section, out var entries) && entries.TryGetValue(key, out var value) && value.Length > 0) return value;
        if (_reported.Add(section + "." + key)) _log.Error($"settings: no text for {section}.{key}");
        return null;
    }
}
