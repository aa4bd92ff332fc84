using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Marksman.Platform.Json;

/// <summary>
/// Writes JSON trees in the one text style the game stores its saves in. Saved texts are compared
/// byte for byte, so the layout here is fixed: <c>{"k":v, "k2":v2}</c>, <c>[ a, b ]</c>, <c>[  ]</c>
/// for an empty array, and every scalar written as a quoted text.
/// </summary>
public static class StoredJson
{
    /// <summary>The stored text of <paramref name="node"/>. A null member or element is written as <c>""</c>.</summary>
    public static string Write(JsonNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var text = new StringBuilder(256);
        WriteNode(text, node);
        return text.ToString();
    }

    private static void WriteNode(StringBuilder text, JsonNode? node)
    {
        switch (node)
        {
            case null:
                text.Append("\"\"");
                break;
            case JsonObject obj:
                WriteObject(text, obj);
                break;
            case JsonArray array:
                WriteArray(text, array);
                break;
            case JsonValue value:
                WriteValue(text, value);
                break;
            default:
                throw new ArgumentException($"Cannot write a JSON node of type {node.GetType().Name}.", nameof(node));
        }
    }

    private static void WriteObject(StringBuilder text, JsonObject obj)
    {
        text.Append('{');
        var first = true;
        foreach (var member in obj)
        {
            if (!first) text.Append(", ");
            first = false;
            AppendQuoted(text, member.Key);
            text.Append(':');
            WriteNode(text, member.Value);
        }
        text.Append('}');
    }

    private static void WriteArray(StringBuilder text, JsonArray array)
    {
        text.Append("[ ");
        for (var i = 0; i < array.Count; i++)
        {
            if (i > 0) text.Append(", ");
            WriteNode(text, array[i]);
        }
        text.Append(" ]");
    }

    private static void WriteValue(StringBuilder text, JsonValue value)
    {
        // A value parsed from text holds a JsonElement; one built in code holds the CLR value itself.
        if (value.TryGetValue<JsonElement>(out var element))
        {
            WriteElement(text, element);
            return;
        }
        if (value.TryGetValue<object>(out var clr) && TryScalarText(clr, out var scalar))
        {
            AppendQuoted(text, scalar);
            return;
        }
        // Anything else (dates, GUIDs, custom types) is written the way System.Text.Json would, then quoted.
        using var document = JsonDocument.Parse(value.ToJsonString());
        WriteElement(text, document.RootElement);
    }

    private static void WriteElement(StringBuilder text, JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                string? s;
                try
                {
                    s = element.GetString();
                }
                catch (InvalidOperationException)
                {
                    // An escaped lone surrogate cannot become a .NET string here; its source text is
                    // already a valid quoted JSON string, so it is kept exactly as it came.
                    text.Append(element.GetRawText());
                    return;
                }
                AppendQuoted(text, s ?? "");
                break;
            case JsonValueKind.Number:
                AppendQuoted(text, element.GetRawText());
                break;
            case JsonValueKind.True:
                text.Append("\"true\"");
                break;
            case JsonValueKind.False:
                text.Append("\"false\"");
                break;
            case JsonValueKind.Null:
            case JsonValueKind.Undefined:
                text.Append("\"\"");
                break;
            case JsonValueKind.Object:
                WriteNode(text, JsonObject.Create(element));
                break;
            case JsonValueKind.Array:
                WriteNode(text, JsonArray.Create(element));
                break;
        }
    }

    private static bool TryScalarText(object value, out string text)
    {
        switch (value)
        {
            case string s:
                text = s;
                return true;
            case bool b:
                text = b ? "true" : "false";
                return true;
            case char c:
                text = c.ToString();
                return true;
            case float f:
                text = f.ToString("R", CultureInfo.InvariantCulture);
                return true;
            case double d:
                text = d.ToString("R", CultureInfo.InvariantCulture);
                return true;
            case Enum e:
                text = e.ToString("D");
                return true;
            case int or long or short or sbyte or byte or ushort or uint or ulong or decimal:
                text = ((IFormattable)value).ToString(null, CultureInfo.InvariantCulture);
                return true;
            default:
                text = "";
                return false;
        }
    }

    /// <summary>
    /// Appends <paramref name="s"/> as a quoted JSON string. Only what JSON requires is escaped, so
    /// non-ASCII letters stay readable; a lone surrogate is escaped rather than lost in UTF-8.
    /// </summary>
    internal static void AppendQuoted(StringBuilder text, string s)
    {
        text.Append('"');
        var start = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var c = s[i];
            string? escape = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                _ => null,
            };
            if (escape is null)
            {
                if (c >= ' ' && !char.IsSurrogate(c)) continue;
                if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
                {
                    i++;
                    continue;
                }
                escape = "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture);
            }
            text.Append(s, start, i - start).Append(escape);
            start = i + 1;
        }
        text.Append(s, start, s.Length - start);
        text.Append('"');
    }
}
