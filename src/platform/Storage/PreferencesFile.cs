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
    /// <summary>
    /// Compared exactly on reading, so changing it makes TryParse refuse existing files, which
    /// FilePreferences then moves aside to start from defaults.
    /// </summary>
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
                    // "R" writes a text that parses back to the same float. NaN and the
                    // infinities, which JSON numbers cannot express, fit because the value is a
                    // string.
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
        // No byte order mark, because JsonDocument.Parse rejects one in a byte array. An unpaired
        // surrogate would throw here rather than be silently replaced; AddText encodes such texts
        // beforehand.
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true)
            .GetBytes(StoredJson.Write(root));
    }

    /// <summary>
    /// Reads a whole file. False, with what is wrong, when the file as a whole is not one this build
    /// reads (not JSON, another layout, another version): then nothing is loaded. An entry that is
    /// malformed on its own is left out and described in <paramref name="dropped"/>, and every other
    /// entry still loads, so one bad value costs that value and not the player's whole store.
    /// </summary>
    public static bool TryParse(byte[] bytes, PreferenceTable into, out string problem, out List<string> dropped)
    {
        var left = new List<string>();
        dropped = left;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            // A name given twice in one object is read at its first place, never silently at its
            // last (a second, empty "Entries" would erase every entry); each is reported, which
            // keeps the file as it was beside the store.
            left.AddRange(JsonNames.Repeats(root, "the file").Select(r => r + "; the first is read"));
            if (root.ValueKind != JsonValueKind.Object
                || !JsonNames.TryGetFirst(root, "Format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != FormatName)
                return Fail("it is not a preferences file", out problem);
            if (!JsonNames.TryGetFirst(root, "Version", out var version) || version.ValueKind != JsonValueKind.String
                || version.GetString() != CurrentVersion)
                return Fail("its version is not one this build reads", out problem);
            if (!JsonNames.TryGetFirst(root, "Entries", out var entries) || entries.ValueKind != JsonValueKind.Array)
                return Fail("it has no entry list", out problem);

            var index = 0;
            foreach (var item in entries.EnumerateArray())
            {
                var at = index.ToString(CultureInfo.InvariantCulture);
                if (!TryReadEntry(item, out var key, out var entry, out var why))
                    left.Add(key.Length > 0 ? $"left out entry {at}, key \"{key}\": {why}" : $"left out entry {at}, no readable key: {why}");
                else if (into.HasKey(key))
                    left.Add($"entry {at}, key \"{key}\": the key is stored a second time; its first entry is read");
                else
                    into.Set(key, entry);
                index++;
            }
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return Fail(e.Message, out problem);
        }

        bool Fail(string why, out string problemOut)
        {
            into.Clear();
            left.Clear();
            problemOut = why;
            return false;
        }
    }

    private static bool TryReadEntry(JsonElement item, out string key, out PreferenceEntry entry, out string why)
    {
        entry = default;
        key = "";
        why = "";
        if (item.ValueKind != JsonValueKind.Object) return Bad("it is not an object", out why);
        if (!TryReadText(item, "Key", out key)) return Bad("it has no key", out why);
        if (!JsonNames.TryGetFirst(item, "Kind", out var kind) || kind.ValueKind != JsonValueKind.String)
            return Bad("it has no kind", out why);
        switch (kind.GetString())
        {
            case "int":
                if (!TryReadText(item, "Value", out var intText)
                    || !int.TryParse(intText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                    return Bad("its value is not a 32-bit integer", out why);
                entry = PreferenceEntry.Of(i);
                return true;
            case "float":
                if (!TryReadText(item, "Value", out var floatText)
                    || !float.TryParse(floatText, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                    return Bad("its value is not a number", out why);
                entry = PreferenceEntry.Of(f);
                return true;
            case "string":
                if (!TryReadText(item, "Value", out var text)) return Bad("its value is not a text", out why);
                entry = PreferenceEntry.Of(text);
                return true;
            default:
                return Bad($"its kind \"{kind.GetString()}\" is not one this build knows", out why);
        }

        static bool Bad(string reason, out string whyOut)
        {
            whyOut = reason;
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
        // Four digits for each unit, so no separator is needed: "A" followed by a lone D800
        // becomes "0041d800".
        var hex = new StringBuilder(text.Length * 4);
        foreach (var c in text) hex.Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        item.Add(name + "Utf16", hex.ToString());
    }

    private static bool TryReadText(JsonElement item, string name, out string text)
    {
        text = "";
        if (JsonNames.TryGetFirst(item, name, out var plain))
        {
            if (plain.ValueKind != JsonValueKind.String) return false;
            text = plain.GetString()!;
            return true;
        }
        if (!JsonNames.TryGetFirst(item, name + "Utf16", out var encoded) || encoded.ValueKind != JsonValueKind.String)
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
            // A high half must be followed directly by a low one, and the pair is then skipped as
            // a whole. D83D DE00 passes, while DE00 D83D fails at its first unit, as does a high
            // half at the end of the text.
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                i++;
            else
                return false;
        }
        return true;
    }
}
