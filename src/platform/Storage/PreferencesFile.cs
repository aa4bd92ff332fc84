using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Marksman.Platform.Json;

namespace Marksman.Platform.Storage;

/// <summary>
/// The layout of prefs.json:
/// <c>{"Format":"marksman-preferences", "Version":"1", "Entries":[ {"Key":"k", "Kind":"int", "Value":"5"} ]}</c>.
/// Each entry names its kind so that a value set as an integer never comes back as a text. A key or
/// text that is not well-formed UTF-16 (a lone surrogate) cannot pass through UTF-8 unchanged, so it
/// is stored as the hexadecimal of its UTF-16 units under "KeyUtf16" or "ValueUtf16" instead.
/// </summary>
internal static class PreferencesFile
{
    private const string FormatName = "marksman-preferences";
    private const string CurrentVersion = "1";

    public static byte[] Serialize(PreferenceTable table)
    {
        var entries = new JsonArray();
        foreach (var (key, entry) in table.Entries)
        {
            var item = new JsonObject();
            AddText(item, "Key", key);
            switch (entry.Kind)
            {
                case PreferenceKind.Int:
                    item.Add("Kind", "int");
                    item.Add("Value", entry.Int.ToString(CultureInfo.InvariantCulture));
                    break;
                case PreferenceKind.Float:
                    item.Add("Kind", "float");
                    item.Add("Value", entry.Float.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    item.Add("Kind", "string");
                    AddText(item, "Value", entry.Text);
                    break;
            }
            entries.Add(item);
        }
        var root = new JsonObject
        {
            ["Format"] = FormatName,
            ["Version"] = CurrentVersion,
            ["Entries"] = entries,
        };
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true)
            .GetBytes(StoredJson.Write(root));
    }

    /// <summary>Reads a whole file; on failure says what is wrong with it, for the log.</summary>
    public static bool TryParse(byte[] bytes, PreferenceTable into, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("Format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != FormatName)
                return Fail("it is not a preferences file", out problem);
            if (!root.TryGetProperty("Version", out var version) || version.ValueKind != JsonValueKind.String
                || version.GetString() != CurrentVersion)
                return Fail("its version is not one this build reads", out problem);
            if (!root.TryGetProperty("Entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
                return Fail("it has no entry list", out problem);

            var index = 0;
            foreach (var item in entries.EnumerateArray())
            {
                if (!TryReadEntry(item, out var key, out var entry))
                    return Fail($"entry {index} is malformed", out problem);
                into.Set(key, entry);
                index++;
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            into.Clear();
            return Fail(e.Message, out problem);
        }

        bool Fail(string why, out string problemOut)
        {
            into.Clear();
            problemOut = why;
            return false;
        }
    }

    private static bool TryReadEntry(JsonElement item, out string key, out PreferenceEntry entry)
    {
        entry = default;
        key = "";
        if (item.ValueKind != JsonValueKind.Object || !TryReadText(item, "Key", out key)) return false;
        if (!item.TryGetProperty("Kind", out var kind) || kind.ValueKind != JsonValueKind.String) return false;
        switch (kind.GetString())
        {
            case "int":
                if (!TryReadText(item, "Value", out var intText)
                    || !int.TryParse(intText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                    return false;
                entry = PreferenceEntry.Of(i);
                return true;
            case "float":
                if (!TryReadText(item, "Value", out var floatText)
                    || !float.TryParse(floatText, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                    return false;
                entry = PreferenceEntry.Of(f);
                return true;
            case "string":
                if (!TryReadText(item, "Value", out var text)) return false;
                entry = PreferenceEntry.Of(text);
                return true;
            default:
                return false;
        }
    }

    private static void AddText(JsonObject item, string name, string text)
    {
        if (IsWellFormed(text))
        {
            item.Add(name, text);
            return;
        }
        var hex = new StringBuilder(text.Length * 4);
        foreach (var c in text) hex.Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        item.Add(name + "Utf16", hex.ToString());
    }

    private static bool TryReadText(JsonElement item, string name, out string text)
    {
        text = "";
        if (item.TryGetProperty(name, out var plain))
        {
            if (plain.ValueKind != JsonValueKind.String) return false;
            text = plain.GetString()!;
            return true;
        }
        if (!item.TryGetProperty(name + "Utf16", out var encoded) || encoded.ValueKind != JsonValueKind.String)
            return false;
        var hex = encoded.GetString()!;
        if (hex.Length % 4 != 0) return false;
        var units = new char[hex.Length / 4];
        for (var i = 0; i < units.Length; i++)
        {
            if (!ushort.TryParse(hex.AsSpan(i * 4, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit))
                return false;
            units[i] = (char)unit;
        }
        text = new string(units);
        return true;
    }

    private static bool IsWellFormed(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else
                return false;
        }
        return true;
    }
}
