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
    /// <summary>Seconds until the next point as last scheduled; counted down by the countdown labels.</summary>
    public static int RemainingTime;
    public int MaxEnergy = 5;
    private int _energy;

    public int Energy
    {
        get => _energy;
        set
        {
            _energy = value;
            if (value >= MaxEnergy)
            {
                CancelInvoke();
                RemainingTime = 0;
                Prefs.SetString(DateKey, NoDate);
                _energy = MaxEnergy;
            }
            Prefs.SetInt(EnergyKey, _energy);
            EnergyChanged?.Invoke(_energy);
        }
    }

    public void OnEnergyChanged() => EnergyChanged?.Invoke(_energy);

    protected override void Awake()
    {
        Energy = Prefs.GetInt(EnergyKey, MaxEnergy);
        CheckEnergyAddByTime();
    }

    /// <summary>Spends the point a mission start costs and runs the catch-up.</summary>
    public void PlayGame()
    {
        Energy = Energy - 1;
        CheckEnergyAddByTime();
    }

    public void CheckEnergyAddByTime()
    {
        if (Energy >= MaxEnergy)
        {
            Prefs.DeleteKey(DateKey);
            return;
        }
        var stored = Prefs.HasKey(DateKey) ? Prefs.GetString(DateKey) : null;
        if (stored == null || stored == NoDate) Prefs.SetString(DateKey, FormatDate(Clock.Now));

        var now = Clock.Now;
        var reference = ReadReferenceDate(now);
        if (reference > now)
        {
            // The clock was set back: keep every point and count the next one from now.
            Log.Info("energy clock reference lies in the future; counting from now");
            reference = now;
            Prefs.SetString(DateKey, FormatDate(now));
        }

        double elapsed = (now - reference).TotalMinutes;
        double n = Math.Floor(elapsed / EnergyAddInterval);
        Energy = Energy + (int)n;
        double rest = elapsed - n * EnergyAddInterval;
        if (n > 0)
        {
            Log.Info("last " + rest.ToString(CultureInfo.InvariantCulture));
            var newReference = now - TimeSpan.FromMinutes(rest);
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
        Energy = Energy + 1;
        Log.Info("added on: " + FormatDate(Clock.Now));
        Prefs.SetString(DateKey, FormatDate(Clock.Now));
        if (Energy >= MaxEnergy)
        {
            Prefs.DeleteKey(DateKey);
            return;
        }
        RemainingTime = (int)Math.Round(EnergyAddInterval * 60f);
        Invoke(nameof(AddEnergyByTime), EnergyAddInterval * 60f);
    }

    /// <summary>The stored reference date; a text no culture can read restarts the clock from now.</summary>
    private DateTime ReadReferenceDate(DateTime now)
    {
        var text = Prefs.GetString(DateKey, "");
        if (TryParseDate(text, out var date)) return date;
        Log.Error($"The energy clock's date \"{text}\" cannot be read; the clock restarts from now.");
        Prefs.SetString(DateKey, FormatDate(now));
        return TryParseDate(Prefs.GetString(DateKey, ""), out var again) ? again : now;
    }

    /// <summary>The locale's general date and time: short date, long time, whole seconds.</summary>
    public static string FormatDate(DateTime date) => date.ToString("G", CultureInfo.CurrentCulture);

    /// <summary>Reads a stored date in the current culture, else the invariant culture, else the round-trip form.</summary>
    public static bool TryParseDate(string text, out DateTime date)
    {
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AllowWhiteSpaces, out date)) return true;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out date)) return true;
        return DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out date);
    }

    protected override void Update()
    {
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
