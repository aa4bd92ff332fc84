using System.Globalization;
using Marksman.Game.Economy;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.Timing;

namespace Marksman.Game.Tests.Economy;

/// <summary>
/// The energy clock's reference date read back under another locale, calendar or time zone than
/// the one it was written in: the time away must count the same everywhere.
/// </summary>
public class EnergyClockTests
{
    // Persian, Thai Buddhist and Hijri calendars, dotted Turkish, day-first German, month-first US, invariant.
    private static readonly string[] Cultures = { "fa-IR", "th-TH", "ar-SA", "tr-TR", "de-DE", "en-US", "" };

    /// <summary>A day of 12 or less, so a reading that swaps day and month lands on another date.</summary>
    private static readonly DateTimeOffset QuitAt = new(2026, 3, 5, 9, 30, 0, TimeSpan.Zero);

    public static TheoryData<string, string, int> Moves()
    {
        var data = new TheoryData<string, string, int>();
        for (var i = 0; i < Cultures.Length; i++)
        {
            data.Add(Cultures[i], Cultures[(i + 1) % Cultures.Length], 9);
            data.Add(Cultures[i], Cultures[(i + Cultures.Length - 1) % Cultures.Length], -5);
            data.Add(Cultures[i], Cultures[i], 0);
        }
        return data;
    }

    private static void InCulture(string name, Action action)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = name.Length == 0 ? CultureInfo.InvariantCulture : new CultureInfo(name);
            action();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void Twenty_five_minutes_away_bring_exactly_two_points_whatever_the_locale_and_zone(string writer, string reader, int readerOffsetHours)
    {
        var clock = new ManualClock(QuitAt);
        var prefs = new Marksman.Platform.Storage.MemoryPreferences();
        InCulture(writer, () =>
        {
            var g = new TestGame(prefs, clock);
            g.Energy.Energy = 3;
            g.Energy.PlayGame(); // 2 points, the clock starts now
            Assert.Equal(2, g.Energy.Energy);
            Assert.Matches(@"^2026-03-05T09:30:00\.0000000\+00:00$", prefs.GetString("PrevDatee"));
            g.Engine.Shutdown();
        });

        clock.Advance(TimeSpan.FromMinutes(25));
        clock.ChangeZone(TimeSpan.FromHours(readerOffsetHours));
        InCulture(reader, () =>
        {
            var again = new TestGame(prefs, clock);
            Assert.Equal(4, again.Energy.Energy);
            Assert.Equal(300, EnergyManager.RemainingTime);
            Assert.True(EnergyManager.TryParseDate(prefs.GetString("PrevDatee"), clock.OffsetNow, out var reference));
            Assert.Equal(QuitAt.AddMinutes(20), reference);
            Assert.DoesNotContain(again.Log.Entries, e => e.Level == LogLevel.Error);
        });
    }

    [Theory]
    [MemberData(nameof(SameCulture))]
    public void A_date_an_older_build_wrote_in_the_locale_text_keeps_its_points_in_that_locale(string culture)
    {
        var clock = new ManualClock(QuitAt);
        var prefs = new Marksman.Platform.Storage.MemoryPreferences();
        InCulture(culture, () =>
        {
            prefs.SetInt("UserEnergy", 2);
            prefs.SetString("PrevDatee", QuitAt.DateTime.ToString("G", CultureInfo.CurrentCulture));
            clock.Advance(TimeSpan.FromMinutes(25));
            var g = new TestGame(prefs, clock);
            Assert.Equal(4, g.Energy.Energy);
            Assert.Equal(300, EnergyManager.RemainingTime);
            // The catch-up rewrites the date in the form every locale reads.
            Assert.Equal(EnergyManager.FormatDate(QuitAt.AddMinutes(20)), prefs.GetString("PrevDatee"));
        });
    }

    public static TheoryData<string> SameCulture() => new(Cultures);

    [Fact]
    public void The_stored_form_is_culture_free_and_whole_seconds()
    {
        var at = new DateTimeOffset(2026, 3, 5, 9, 30, 7, TimeSpan.FromHours(-5)).AddTicks(4_999_999);
        foreach (var c in Cultures)
            InCulture(c, () => Assert.Equal("2026-03-05T09:30:07.0000000-05:00", EnergyManager.FormatDate(at)));
    }
}
