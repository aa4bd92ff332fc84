using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Platform.Core;

namespace Marksman.Game.Play;

/// <summary>The one line that tells how a mission was played: shots, hits, head shots and time, in the active language.</summary>
public static class ResultLine
{
    public static string Of(Engine? world, MissionBest r)
    {
        string pattern = Word(world, "ShotLine");
        // The numbers go in by place: a translation that drops one drops only that number.
        return pattern
            .Replace("{0}", Number(r.Shots), StringComparison.Ordinal)
            .Replace("{1}", Number(r.Hits), StringComparison.Ordinal)
            .Replace("{2}", Number(r.HeadShots), StringComparison.Ordinal)
            .Replace("{3}", MissionBest.Clock(r.Seconds), StringComparison.Ordinal);
    }

    private static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Word(Engine? world, string key) => Hub.Get<LanguageManager>(world)?.Word(key) ?? key;
}
