using System.Text.Json;
using Marksman.Platform.Json;

namespace Marksman.Game.Core;

/// <summary>
/// Reads the records of a shipped data file (campaign, weapons, languages): a root object whose one
/// array holds a record per element. Says what is wrong in words a maintainer can act on — missing,
/// not JSON, no such array, a record that does not fit, no record at all — and never half a list.
/// </summary>
public static class DataFile
{
    /// <summary>Thrown by a record reader for a record the file must not hold; its message is the problem.</summary>
    public sealed class BadRecord(string problem) : Exception(problem);

    public static bool TryReadArray<T>(string? text, string arrayKey, string none, Func<JsonElement, T> read,
        out List<T> records, out string problem)
    {
        records = new List<T>();
        problem = "";
        if (text == null)
        {
            problem = "is missing";
            return false;
        }
        try
        {
            using var doc = DataJson.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object ||
                !doc.RootElement.TryGetProperty(arrayKey, out var array) || array.ValueKind != JsonValueKind.Array)
            {
                problem = $"has no \"{arrayKey}\" array";
                return false;
            }
            foreach (var item in array.EnumerateArray()) records.Add(read(item));
        }
        catch (BadRecord e)
        {
            records = new List<T>();
            problem = e.Message;
            return false;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidOperationException)
        {
            records = new List<T>();
            problem = $"does not parse ({e.Message})";
            return false;
        }
        if (records.Count == 0)
        {
            problem = none;
            return false;
        }
        return true;
    }
}
