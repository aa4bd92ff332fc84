using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Economy;

/// <summary>The countdown to the next energy point, on a text label; changes at most once a second.</summary>
public class EnergyTimerController : Component
{
    public int prevSec;
    private Label? _label;

    protected override void Start() => _label = GetComponent<Label>();

    protected override void Update()
    {
        int s = (int)Math.Floor(Time.RealtimeSinceStartup);
        if (s == prevSec) return;
        if (_label != null) _label.Text = EnergyManager.RemainingTime < 1 ? "" : GetTimeText(EnergyManager.RemainingTime);
        EnergyManager.RemainingTime--;
        prevSec = (int)Math.Floor(Time.RealtimeSinceStartup);
    }

    /// <summary>"m:ss": 600 is "10:00", 65 is "1:05", 9 is "0:09".</summary>
    public static string GetTimeText(int time)
    {
        int minutes = time / 60;
        int seconds = time - minutes * 60;
        return minutes + ":" + seconds.ToString("D2");
    }
}
