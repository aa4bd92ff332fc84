using System.Globalization;
using System.Text.Json;

namespace Marksman.Platform.Json;

/// <summary>
/// Names given twice in one JSON object. System.Text.Json keeps every copy and its lookups find the
/// last, so a second, empty copy of a list would silently stand for the real one; the game reads the
/// first copy instead, and treats any repeat as damage to report.
/// </summary>
public static class JsonNames
{
    /// <summary>The first property of this name; <see cref="JsonElement.TryGetProperty(string, out JsonElement)"/> finds the last.</summary>
    public static bool TryGetFirst(JsonElement item, string name, out JsonElement value)
    {
        if (item.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in item.EnumerateObject())
            {
                if (!property.NameEquals(name)) continue;
                value = property.Value;
                return true;
            }
        }
        value = default;
        return false;
    }

    /// <summary>One line for every name given twice in one object, at any depth, each saying where (from <paramref name="where"/>).</summary>
    public static List<string> Repeats(JsonElement element, string where)
    {
        var found = new List<string>();
        Walk(element, where, found);
        return found;
    }

    private static void Walk(JsonElement element, string where, List<string> into)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    if (!seen.Add(property.Name))
                        into.Add($"{where}: \"{property.Name}\" is given twice");
                    Walk(property.Value, $"{where}, \"{property.Name}\"", into);
                }
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                    Walk(item, $"{where}, item {(index++).ToString(CultureInfo.InvariantCulture)}", into);
                break;
        }
    }
}
