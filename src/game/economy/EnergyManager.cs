using System.Globalization;
using Marksman.Platform.Core;
using Marksman.Platform.Input;

namespace Marksman.Game.Economy;

public delegate void EnergyDelegate(int energy);

/// <summary>
/// Energy: one point per mission start, one point back per <see cref="EnergyAddInterval"/> minutes
/// of wall-clock time up to <see cref="MaxEnergy"/>, also while the game is closed. The clock's
/// reference date lives in the store; catch-ups credit the whole intervals that have passed and a
/// delayed call adds the next point on time while the game runs.
/// </summary>
public class EnergyManager : Component
{
    public const string EnergyKey = "UserEnergy";
    public const string DateKey = "PrevDatee";
    public const string NoDate = "nope";

    public event EnergyDelegate? EnergyChanged;
    public float EnergyAddInterval = 10f;
    /// <summary>Seconds until the next point; the countdown labels set it from <see cref="SecondsToNextPoint"/> as they show it.</summary>
    public static int RemainingTime { get => RunRemainingTime.Value; set => RunRemainingTime.Value = value; }
    // One for the whole game, not the whole process: games side by side (the tests) each count their own.
    private static readonly RunLocal<int> RunRemainingTime = new(0);
    public int MaxEnergy = 5;
    private int _energy;

    public int Energy
    {
        get => _energy;
        set
        {
            _energy = value;
            // The clock's date and the points are one write: a full bar never keeps a running clock.
            using (Prefs.Batch())
            {
                if (value >= MaxEnergy)
                {
                    CancelInvoke();
                    RemainingTime = 0;
                    Prefs.SetString(DateKey, NoDate);
                    _energy = MaxEnergy;
                }
                Prefs.SetInt(EnergyKey, _energy);
            }
            EnergyChanged?.Invoke(_energy);
        }
    }

    public void OnEnergyChanged() => EnergyChanged?.Invoke(_energy);

    protected override void Awake()
    {
        var stored = Prefs.GetInt(EnergyKey, MaxEnergy);
        if (stored < 0)
        {
            // No path spends below zero; a negative balance is a damaged or edited store.
            Log.Warning($"The stored energy {stored} is below zero; it reads as 0.");
            stored = 0;
        }
        Energy = stored;
        CheckEnergyAddByTime();
    }

    /// <summary>Spends the point a mission start costs and runs the catch-up.</summary>
    public void PlayGame()
    {
        using (Prefs.Batch())
        {
            Energy = Energy - 1;
            CheckEnergyAddByTime();
        }
    }

    /// <summary>
    /// Credits the whole intervals since the reference date and schedules the next point. The new
    /// points and the moved reference are one write, so a crash between them can never credit the
    /// same time twice.
    /// </summary>
    public void CheckEnergyAddByTime()
    {
        using (Prefs.Batch()) CatchUp();
    }

    private void CatchUp()
    {
        if (Energy >= MaxEnergy)
        {
            Prefs.DeleteKey(DateKey);
            return;
        }
        var stored = Prefs.HasKey(DateKey) ? Prefs.GetString(DateKey) : null;
        if (stored == null || stored == NoDate) Prefs.SetString(DateKey, FormatDate(Clock.OffsetNow));

        var now = Clock.OffsetNow;
        var reference = ReadReferenceDate(now);
        double elapsed;
        if (reference > now)
        {
            // The clock was set back: as far as the game can tell no time has passed since the
            // reference. The reference stays where it is; moving it back to now would pay out the
            // time the clock was set back by as soon as the clock is put right.
            Log.Info("energy clock reference lies in the future; no time is counted until the clock passes it");
            elapsed = 0;
        }
        else
        {
            elapsed = (now - reference).TotalMinutes;
        }

        double n = Math.Floor(elapsed / EnergyAddInterval);
        Energy = Energy + (int)n;
        double rest = elapsed - n * EnergyAddInterval;
        if (n > 0)
        {
            Log.Info("last " + rest.ToString(CultureInfo.InvariantCulture));
            var newReference = reference + TimeSpan.FromMinutes(n * EnergyAddInterval);
            Prefs.SetString(DateKey, FormatDate(newReference));
            Log.Info("new last " + (now - newReference).TotalMinutes.ToString(CultureInfo.InvariantCulture));
        }
        if (Energy < MaxEnergy)
        {
            CancelInvoke();
            float delay = (float)((EnergyAddInterval - rest) * 60.0);
            RemainingTime = (int)Math.Round(delay, MidpointRounding.ToEven);
            Invoke(nameof(AddEnergyByTime), delay);
        }
        else
        {
            Prefs.DeleteKey(DateKey);
        }
    }

    public void AddEnergyByTime()
    {
        using (Prefs.Batch())
        {
            var now = Clock.OffsetNow;
            var stored = Prefs.HasKey(DateKey) ? Prefs.GetString(DateKey) : NoDate;
            var reference = stored == NoDate ? now : ReadReferenceDate(now);
            Energy = Energy + 1;
            Log.Info("added on: " + Clock.Now.ToString("G", CultureInfo.CurrentCulture));
            if (Energy >= MaxEnergy)
            {
                Prefs.DeleteKey(DateKey);
                return;
            }
            // This point paid for the interval after the reference. With the clock set back the
            // next one counts from the end of that interval, not from the clock's now, for the same
            // reason the catch-up keeps a reference that lies in the future.
            var next = reference + TimeSpan.FromMinutes(EnergyAddInterval);
            Prefs.SetString(DateKey, FormatDate(next > now ? next : now));
        }
        RemainingTime = (int)Math.Round(EnergyAddInterval * 60f);
        Invoke(nameof(AddEnergyByTime), EnergyAddInterval * 60f);
    }

    /// <summary>
    /// Whole seconds until the next point by the energy clock itself: the stored reference date and
    /// the wall clock, so it is right wherever it is read, also after a mission no countdown label
    /// watched. 0 at full energy or while no clock runs.
    /// </summary>
    public int SecondsToNextPoint() => NextPointDue() is { } due ? SecondsUntil(due) : 0;

    private int SecondsUntil(DateTimeOffset due)
    {
        double left = (due - Clock.OffsetNow).TotalSeconds;
        return (int)Math.Clamp(Math.Ceiling(left), 0, EnergyAddInterval * 60.0);
    }

    /// <summary>When the running clock pays its next point, or null at full energy or with no clock running.</summary>
    private DateTimeOffset? NextPointDue()
    {
        if (Energy >= MaxEnergy || !Prefs.HasKey(DateKey)) return null;
        var text = Prefs.GetString(DateKey, NoDate);
        if (text == NoDate || !TryParseDate(text, Clock.OffsetNow, out var reference)) return null;
        return reference + TimeSpan.FromMinutes(EnergyAddInterval);
    }

    /// <summary>
    /// The delayed call runs on the game clock, which stands still in the pause layer; once the
    /// wall clock says a point is due, the catch-up pays it, so the countdown never sits at zero.
    /// </summary>
    private void PayWhenDue()
    {
        int second = (int)Math.Floor(Time.RealtimeSinceStartup);
        if (second == _lastDueCheck) return;
        _lastDueCheck = second;
        if (NextPointDue() is { } due && SecondsUntil(due) == 0) CheckEnergyAddByTime();
    }

    private int _lastDueCheck = -1;

    /// <summary>The stored reference date; a text no culture can read restarts the clock from now.</summary>
    private DateTimeOffset ReadReferenceDate(DateTimeOffset now)
    {
        var text = Prefs.GetString(DateKey, "");
        if (TryParseDate(text, now, out var date)) return date;
        Log.Error($"The energy clock's date \"{text}\" cannot be read; the clock restarts from now.");
        Prefs.SetString(DateKey, FormatDate(now));
        return TryParseDate(Prefs.GetString(DateKey, ""), now, out var again) ? again : now;
    }

    /// <summary>
    /// The stored form of a reference date: ISO 8601 round-trip text with the offset from UTC
    /// ("2026-03-14T09:30:00.0000000+01:00"), to the whole second. It reads the same under every
    /// locale, calendar and time zone; the locale's own date text did not (a Thai session wrote
    /// the year 2569, a Persian one 1405, and a move to another zone shifted the clock by hours).
    /// </summary>
    public static string FormatDate(DateTimeOffset date)
    {
        var whole = new DateTimeOffset(date.Ticks - date.Ticks % TimeSpan.TicksPerSecond, date.Offset);
        return whole.ToString("o", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a stored reference date. The round-trip form names its instant exactly. Older profiles
    /// hold the local date and time as locale text, which is read in the current culture and in the
    /// invariant culture as the zone's local time at <paramref name="now"/>; where the two read the
    /// text as different dates (day and month swapped), the latest that is not after now is taken,
    /// so a misreading never refills energy for free.
    /// </summary>
    public static bool TryParseDate(string text, DateTimeOffset now, out DateTimeOffset date)
    {
        if (DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out date)) return true;

        var candidates = new List<DateTimeOffset>();
        foreach (var culture in new[] { CultureInfo.CurrentCulture, CultureInfo.InvariantCulture })
        {
            if (DateTime.TryParse(text, culture, DateTimeStyles.AllowWhiteSpaces, out var local))
                candidates.Add(AsLocal(local, now.Offset));
        }
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var roundTrip))
            candidates.Add(roundTrip.Kind == DateTimeKind.Utc ? new DateTimeOffset(roundTrip) : AsLocal(roundTrip, now.Offset));
        if (candidates.Count == 0)
        {
            date = default;
            return false;
        }
        var past = candidates.Where(c => c <= now).ToList();
        date = past.Count > 0 ? past.Max() : candidates.Min();
        return true;
    }

    private static DateTimeOffset AsLocal(DateTime local, TimeSpan offset) =>
        new(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), offset);

    protected override void Update()
    {
        PayWhenDue();
        // Wiping the whole store is a developer shortcut; a stray key on a desktop keyboard
        // must never erase a player's progress.
        if (World.DeveloperMode && Input.GetKey(Key.Delete))
        {
            if (Input.GetKeyDown(Key.Delete)) Log.Info("developer wipe: every stored value deleted");
            Prefs.DeleteAll();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Log.Info(paused.ToString());
            return;
        }
        CheckEnergyAddByTime();
        Log.Info(paused.ToString());
    }
}
