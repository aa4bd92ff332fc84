using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Economy;

/// <summary>
/// The countdown to the next energy point, on a text label; changes at most once a second. It reads
/// the time left from the energy clock each second rather than counting a number down itself: a
/// count kept only by labels in view stood still through every mission and came back minutes slow.
/// </summary>
public class EnergyTimerController : Component
{
    public int prevSec;
    /// <summary>The energy clock to read; the screen that carries the label hands it over.</summary>
    public EnergyManager? EnergyMngr;
    /// <summary>The chip behind the label, shown only while there is a countdown to read.</summary>
    public Image? Backing;
    private Label? _label;

    protected override void Start() => _label = GetComponent<Label>();

    protected override void Update()
    {
        int s = (int)Math.Floor(Time.RealtimeSinceStartup);
        if (s == prevSec) return;
        Show();
        prevSec = (int)Math.Floor(Time.RealtimeSinceStartup);
    }

    /// <summary>Shows the time left now; the screen calls it once it has handed over the clock, so the label is right from its first frame.</summary>
    public void Show()
    {
        if (EnergyMngr != null) EnergyManager.RemainingTime = EnergyMngr.SecondsToNextPoint();
        _label ??= GetComponent<Label>();
        string text = EnergyManager.RemainingTime < 1 ? "" : GetTimeText(EnergyManager.RemainingTime);
        if (_label != null) _label.Text = text;
        if (Backing != null) Backing.Enabled = text.Length > 0;
        // Without a clock handed over (a gallery) the label counts the last value down.
        if (EnergyMngr == null) EnergyManager.RemainingTime--;
    }

    /// <summary>"m:ss": 600 is "10:00", 65 is "1:05", 9 is "0:09".</summary>
    public static string GetTimeText(int time)
    {
        int minutes = time / 60;
        int seconds = time - minutes * 60;
        return minutes + ":" + seconds.ToString("D2");
    }
}
