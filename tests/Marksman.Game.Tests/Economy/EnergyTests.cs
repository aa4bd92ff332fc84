using System.Globalization;
using Marksman.Game.Economy;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.UI;

namespace Marksman.Game.Tests.Economy;

public class EnergyTests
{
    /// <summary>Lets wall-clock and game time run together, as they do while the game is open.</summary>
    private static void Live(TestGame g, float seconds, float dt = 0.5f)
    {
        // The small margin stops float error from adding a step: 1.5 s at 0.5 s is three steps. A
        // length that isn't a multiple of dt is rounded up to the next step.
        for (float t = 0; t < seconds - 1e-4f; t += dt)
        {
            // The clock moves first, so whatever runs in the step already sees the new time.
            g.Clock.Advance(TimeSpan.FromSeconds(dt));
            g.Engine.Step(dt);
        }
    }

    /// <summary>
    /// Puts the label and its controller on one object and returns the label, whose text the test
    /// reads. Call it after the splash, or the object goes with the scene being replaced.
    /// </summary>
    private static Label Countdown(TestGame g)
    {
        var go = g.Engine.CreateObject("timer");
        var label = go.AddComponent<Label>();
        go.AddComponent<EnergyTimerController>();
        return label;
    }

    /// <summary>
    /// Follows one point from full balance to full balance: no date and an empty label before, a
    /// date and a running countdown between, then neither again.
    /// </summary>
    [Fact]
    public void A_mission_start_spends_a_point_and_the_point_comes_back_ten_minutes_later()
    {
        var g = new TestGame();
        Live(g, 1.5f); // past the splash, which replaces the start-up scene
        var label = Countdown(g);
        Assert.Equal(5, g.Energy.Energy);
        Assert.False(g.Prefs.HasKey("PrevDatee"));
        Assert.Equal(0, EnergyManager.RemainingTime);
        Live(g, 2);
        Assert.Equal("", label.Text);

        var events = new List<int>();
        g.Energy.EnergyChanged += events.Add;
        g.Energy.PlayGame();
        Assert.Equal(4, g.Energy.Energy);
        Assert.Equal(4, g.Prefs.GetInt("UserEnergy"));
        Assert.Equal(EnergyManager.FormatDate(g.Clock.OffsetNow), g.Prefs.GetString("PrevDatee"));
        // A range, because whole seconds may already have dropped by one when this is read.
        Assert.InRange(EnergyManager.RemainingTime, 599, 600);

        Live(g, 3);
        Assert.Matches("^9:5[5-9]$", label.Text);

        // With the 3 s above, this makes 603 s since the start, just past the ten minutes.
        Live(g, 600);
        Assert.Equal(5, g.Energy.Energy);
        Assert.False(g.Prefs.HasKey("PrevDatee"));
        Assert.Equal(new[] { 4, 4, 5 }, events); // the catch-up writes the balance again
        Live(g, 2);
        Assert.Equal("", label.Text);
    }

    /// <summary>
    /// From 2 points, 25 minutes bring two and leave 5 of the next ten to run, hence 4 and 300 s.
    /// 45 minutes would bring four, but the balance stops at 5 and the countdown with it.
    /// </summary>
    [Theory]
    [InlineData(25, 4, 300)]
    [InlineData(45, 5, 0)]
    public void Energy_regenerates_while_the_game_is_closed(int minutesAway, int energy, int remaining)
    {
        var g = new TestGame();
        g.Energy.Energy = 2;
        g.Prefs.SetString("PrevDatee", EnergyManager.FormatDate(g.Clock.OffsetNow));
        var quitAt = g.Clock.Now;
        g.Engine.Shutdown();

        // The clock moves while no game is running, so the points can only come from the second
        // game's start.
        g.Clock.Now = quitAt.AddMinutes(minutesAway);
        var again = new TestGame(g.Prefs, g.Clock);
        Assert.Equal(energy, again.Energy.Energy);
        Assert.Equal(remaining, EnergyManager.RemainingTime);
        if (energy < 5)
        {
            // The date moves on by the 20 minutes paid out, not to the present, so the 5 minutes
            // already waited still count.
            Assert.Equal(EnergyManager.FormatDate(again.Clock.OffsetNow.AddMinutes(-5)), again.Prefs.GetString("PrevDatee"));
            Assert.True(again.Energy.IsInvoking("AddEnergyByTime"));
            // One second short of the 300 left, the point must not be there yet; two seconds more
            // cross the line.
            Live(again, 299);
            Assert.Equal(4, again.Energy.Energy);
            Live(again, 2);
            Assert.Equal(5, again.Energy.Energy);
        }
        else
        {
            Assert.False(again.Prefs.HasKey("PrevDatee"));
            // Without a name this asks about any pending call, so nothing at all may be left
            // scheduled at full balance.
            Assert.False(again.Energy.IsInvoking());
            // Spending from full starts a fresh ten minutes; nothing of the surplus time away is
            // carried over.
            again.Energy.PlayGame();
            Assert.Equal(4, again.Energy.Energy);
            Assert.Equal(600, EnergyManager.RemainingTime);
        }
    }

    [Fact]
    public void Writes_clamp_at_the_maximum_and_a_plain_write_leaves_a_running_clock_alone()
    {
        var g = new TestGame();
        var events = new List<int>();
        g.Energy.EnergyChanged += events.Add;
        g.Energy.Energy = 7;
        Assert.Equal(5, g.Prefs.GetInt("UserEnergy"));
        // The balance was 5 already, yet the write raises the event, and with the clamped value
        // rather than 7.
        Assert.Equal(new[] { 5 }, events);

        g.Energy.PlayGame();
        var date = g.Prefs.GetString("PrevDatee");
        // Three minutes into the count, a plain write must keep the date, or those minutes would
        // be lost.
        g.Clock.Advance(TimeSpan.FromMinutes(3));
        g.Energy.Energy = 3;
        Assert.Equal(date, g.Prefs.GetString("PrevDatee"));
        Assert.True(g.Energy.IsInvoking("AddEnergyByTime"));

        g.Energy.Energy = -1; // no lower bound
        Assert.Equal(-1, g.Prefs.GetInt("UserEnergy"));
    }

    /// <summary>
    /// Seconds are padded to two digits and minutes are not: 65 is 1 minute and 5 seconds, "1:05".
    /// </summary>
    [Theory]
    [InlineData(600, "10:00")]
    [InlineData(65, "1:05")]
    [InlineData(9, "0:09")]
    [InlineData(59, "0:59")]
    [InlineData(60, "1:00")]
    public void Countdown_text_is_minutes_and_two_digit_seconds(int seconds, string text) =>
        Assert.Equal(text, EnergyTimerController.GetTimeText(seconds));

    /// <summary>
    /// Twelve minutes away bring one point and use 2 minutes of the next ten: 3 + 1 = 4, and 600 -
    /// 120 = 480 s. Read as May, the date would lie ahead of the clock and bring no point.
    /// </summary>
    [Fact]
    public void A_date_an_older_build_wrote_as_locale_text_is_still_read_with_day_and_month_in_place()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // The fifth of March: read day-first, "03/05" would be the third of May.
            var quitAt = new DateTime(2026, 3, 5, 9, 30, 0, DateTimeKind.Local);
            var clock = new Marksman.Platform.Timing.ManualClock(quitAt);
            var g = new TestGame(clock: clock);
            g.Energy.Energy = 3;
            // Written by an older, invariant-culture session; read back by a German one.
            g.Prefs.SetString("PrevDatee", quitAt.ToString("G", CultureInfo.InvariantCulture));
            g.Engine.Shutdown();
            // Switched only once the first game is shut down, so the second does its reading under
            // the German culture.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            g.Clock.Now = quitAt.AddMinutes(12);
            var again = new TestGame(g.Prefs, g.Clock);
            Assert.Equal(4, again.Energy.Energy);
            Assert.Equal(480, EnergyManager.RemainingTime);
            Assert.Equal(EnergyManager.FormatDate(g.Clock.OffsetNow.AddMinutes(-2)), again.Prefs.GetString("PrevDatee"));
            Assert.DoesNotContain(again.Log.Entries, e => e.Level == LogLevel.Error);
        }
        finally
        {
            // Restored even when an assertion throws, so the German culture doesn't leak into
            // whatever runs next on this thread.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// The preferences are filled before boot because the date is read during start-up. The balance
    /// of 2 must survive, and the bad text must be replaced, so the next start finds a date it can
    /// read.
    /// </summary>
    [Fact]
    public void An_unreadable_date_restarts_the_clock_from_now_with_one_error()
    {
        var g = new TestGame(beforeBoot: e =>
        {
            e.Preferences.SetInt("UserEnergy", 2);
            e.Preferences.SetString("PrevDatee", "the thirty-first of Smarch");
        });
        Assert.Equal(2, g.Energy.Energy);
        Assert.Single(g.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(EnergyManager.FormatDate(g.Clock.OffsetNow), g.Prefs.GetString("PrevDatee"));
        Assert.Equal(600, EnergyManager.RemainingTime);
    }

    [Fact]
    public void A_clock_set_back_takes_no_point_away_and_keeps_the_date_it_had()
    {
        var clock = new Marksman.Platform.Timing.ManualClock(TestGame.T0);
        var ahead = EnergyManager.FormatDate(clock.OffsetNow.AddHours(5));
        var g = new TestGame(clock: clock, beforeBoot: e =>
        {
            e.Preferences.SetInt("UserEnergy", 3);
            e.Preferences.SetString("PrevDatee", ahead);
        });
        Assert.Equal(3, g.Energy.Energy);
        Assert.Equal(ahead, g.Prefs.GetString("PrevDatee"));
        Assert.Equal(600, EnergyManager.RemainingTime);
    }

    /// <summary>
    /// Starts of the game from one point and three minutes towards the next: per start, the clock's
    /// error in minutes, the true minutes since the last start ended, the minutes played, and the
    /// points when it ends.
    /// </summary>
    public static TheoryData<int[], int[], int[], int[]> ClockMoves() => new()
    {
        // Two hours back, then put right: only the true ten minutes count.
        { [-120, 0], [0, 10], [0, 0], [1, 2] },
        // Back, further back, right again: the true 30 minutes since the reference, no more.
        { [-120, -600, 0], [0, 5, 22], [0, 0, 0], [1, 1, 4] },
        // A day back while 25 minutes are played: the running game pays its two points, and the
        // put-right clock finds the 8 minutes since the last of them, not a day.
        { [-1440, 0], [0, 0], [25, 0], [3, 3] },
        // Half an hour forward, then right: the points come early but the time is not paid twice.
        { [30, 0, 0], [0, 1, 39], [0, 0, 0], [4, 4, 5] },
        // No move: the plain count.
        { [0, 0], [0, 17], [0, 0], [1, 3] },
    };

    [Theory]
    [MemberData(nameof(ClockMoves))]
    public void A_clock_moved_back_never_pays_for_time_that_did_not_pass(int[] clockError, int[] trueMinutesBefore, int[] played, int[] points)
    {
        var trueNow = new DateTimeOffset(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);
        var prefs = new Marksman.Platform.Storage.MemoryPreferences();
        prefs.SetInt("UserEnergy", 1);
        prefs.SetString("PrevDatee", EnergyManager.FormatDate(trueNow.AddMinutes(-3)));
        var seen = new List<int>();
        for (var i = 0; i < clockError.Length; i++)
        {
            trueNow = trueNow.AddMinutes(trueMinutesBefore[i]);
            var clock = new Marksman.Platform.Timing.ManualClock(trueNow.AddMinutes(clockError[i]));
            var g = new TestGame(prefs, clock);
            Live(g, played[i] * 60f + 1f, dt: 5f);
            trueNow = trueNow.AddMinutes(played[i]);
            seen.Add(g.Energy.Energy);
            g.Engine.Shutdown();
        }
        Assert.Equal(points, seen);
    }

    [Theory]
    [InlineData(21, 5, 0)]     // both points back: the clock stops
    [InlineData(15, 4, 300)]   // one point back, 5 of the next 10 minutes already run
    public void Returning_from_a_pause_credits_the_time_away(int minutesAway, int energy, int remaining)
    {
        var g = new TestGame();
        g.Run(0.1f);
        // Two starts take the balance from 5 to 3, so both points are back after 20 minutes.
        g.Energy.PlayGame();
        g.Energy.PlayGame();
        // Cleared so that the log holds only what the pause and the return write.
        g.Log.Clear();
        g.Engine.SetApplicationPaused(true);
        // Copied before the return adds to the log, to show what the pause alone wrote.
        var whilePaused = g.Log.Messages.ToList();
        // No engine step runs here, so the credit must come from the return itself and not from a
        // scheduled call.
        g.Clock.Advance(TimeSpan.FromMinutes(minutesAway));
        g.Engine.SetApplicationPaused(false);

        Assert.Equal(energy, g.Energy.Energy);
        Assert.Equal(remaining, EnergyManager.RemainingTime);
        // The scheduled call and the stored date go together: both present below 5, both gone at
        // 5.
        Assert.Equal(energy < 5, g.Energy.IsInvoking(nameof(EnergyManager.AddEnergyByTime)));
        Assert.Equal(energy < 5, g.Prefs.HasKey("PrevDatee"));
        Assert.Equal(["True"], whilePaused);
        // The catch-up runs before "False" is logged, and "True" came first.
        var log = g.Log.Messages.ToList();
        Assert.Equal("True", log[0]);
        Assert.Equal("False", log[^1]);
        Assert.Single(log, m => m == "False");
    }
}
