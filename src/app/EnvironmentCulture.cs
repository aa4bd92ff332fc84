using System.Globalization;

namespace Marksman.App;

/// <summary>
/// Sets the culture from the locale the environment names, before anything formats a number. The
/// runtime's own start-up takes LANG as it is, and a locale with a modifier ("th_TH.UTF-8@calendar=buddhist",
/// "C.UTF-8@x=y") or one it does not know ends the process before Main can catch anything; so the
/// name is worked out here: the language and region are used when they name a culture the system
/// knows, anything else falls back to the invariant culture with one line.
/// </summary>
public static class EnvironmentCulture
{
    /// <summary>The variables that name the locale, strongest first, as the C library reads them.</summary>
    private static readonly string[] Variables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>Sets the culture of every thread; returns the line to show when it fell back to the invariant culture, else null.</summary>
    public static string? Apply(Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        // Nothing below may ask for the runtime's default culture, which is what fails: the
        // invariant culture stands in while the locale is worked out (even an error's text needs one).
        Use(CultureInfo.InvariantCulture);
        var (chosen, line) = Choose(getEnv);
        Use(chosen);
        return line;
    }

    /// <summary>The culture for these variables, and the line that says why when it is the invariant one for a named locale.</summary>
    public static (CultureInfo Culture, string? Line) Choose(Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        string? variable = null, locale = null;
        foreach (var name in Variables)
        {
            var value = getEnv(name);
            if (string.IsNullOrEmpty(value)) continue;
            (variable, locale) = (name, value);
            break;
        }
        if (locale == null) return (CultureInfo.InvariantCulture, null);

        string Fallback(string why) =>
            $"[warning] The locale {variable}={locale} {why}; numbers and dates follow the invariant culture.";

        if (locale.Contains('@')) return (CultureInfo.InvariantCulture, Fallback("has a modifier (after '@') the game does not follow"));
        var dot = locale.IndexOf('.');
        var language = (dot >= 0 ? locale[..dot] : locale).Replace('_', '-');
        if (language is "C" or "POSIX") return (CultureInfo.InvariantCulture, null);
        try
        {
            return (CultureInfo.GetCultureInfo(language, predefinedOnly: true), null);
        }
        catch (CultureNotFoundException)
        {
            return (CultureInfo.InvariantCulture, Fallback("names no culture this system knows"));
        }
    }

    private static void Use(CultureInfo culture)
    {
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
    }
}
