using System.Globalization;
using Marksman.Platform.Storage;

namespace Marksman.Game.Core;

/// <summary>
/// How a won mission went: shots fired, shots that struck a body, head shots and the seconds of
/// play from the start to the last kill. The best win of each mission is kept under a key of its
/// own, so the campaign's saved progress keeps its layout.
/// </summary>
public sealed record MissionBest(int Shots, int Hits, int HeadShots, float Seconds)
{
    private const string KeyPrefix = "MissionBest/";

    public static string Key(int city, int group, int mission) =>
        string.Create(CultureInfo.InvariantCulture, $"{KeyPrefix}{city}/{group}/{mission}");

    /// <summary>A culture-free text: "shots=2;hits=1;heads=1;seconds=41.5".</summary>
    public string Format() =>
        string.Create(CultureInfo.InvariantCulture, $"shots={Shots};hits={Hits};heads={HeadShots};seconds={Seconds:0.##}");

    /// <summary>The record a stored text holds, or none when the text is not one (a damaged entry counts as no record).</summary>
    public static MissionBest? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var part in text.Split(';'))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) return null;
            values[part[..eq].Trim()] = part[(eq + 1)..].Trim();
        }
        if (!Whole(values, "shots", out int shots) || !Whole(values, "hits", out int hits) || !Whole(values, "heads", out int heads)) return null;
        if (!values.TryGetValue("seconds", out var s)
            || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float seconds)
            || !float.IsFinite(seconds) || seconds < 0) return null;
        return new MissionBest(shots, hits, heads, seconds);
    }

    private static bool Whole(Dictionary<string, string> values, string key, out int n)
    {
        n = 0;
        return values.TryGetValue(key, out var s) && int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out n);
    }

    /// <summary>Fewer shots is better; then more head shots; then less time.</summary>
    public bool IsBetterThan(MissionBest? other)
    {
        if (other == null) return true;
        if (Shots != other.Shots) return Shots < other.Shots;
        if (HeadShots != other.HeadShots) return HeadShots > other.HeadShots;
        return Seconds < other.Seconds;
    }

    public static MissionBest? Read(IPreferences prefs, int city, int group, int mission) =>
        Parse(prefs.GetString(Key(city, group, mission), ""));

    /// <summary>Keeps <paramref name="result"/> when it beats the stored best; true when it did.</summary>
    public static bool Offer(IPreferences prefs, int city, int group, int mission, MissionBest result)
    {
        if (!result.IsBetterThan(Read(prefs, city, group, mission))) return false;
        prefs.SetString(Key(city, group, mission), result.Format());
        return true;
    }

    /// <summary>Minutes and seconds, "0:42", the same in every language.</summary>
    public static string Clock(float seconds)
    {
        int whole = (int)MathF.Floor(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
