using Marksman.Platform.Ads;
using Marksman.Platform.Core;

namespace Marksman.Game.Autoplay;

/// <summary>
/// The scripted player on one menu screen: it acts at a player's pace (one press at a time, a
/// moment apart, so panels and maps have slid in), sits adverts out, and gives up with a reason
/// when the screen does not let it go on.
/// </summary>
public abstract class Pilot : Component
{
    /// <summary>Seconds between two presses, about a quick player's.</summary>
    public const float Pace = 0.45f;
    /// <summary>A screen that keeps the marksman longer than this is stuck.</summary>
    public const float StuckAfter = 40f;

    public AutoplayDriver? Driver;
    protected ScriptedFinger? Finger;
    private float _nextAction;
    private float _arrived;
    // Adverts load in wall-clock time, which a headless run outpaces by far: a screen is stuck
    // only when both clocks say so.
    private readonly System.Diagnostics.Stopwatch _wall = System.Diagnostics.Stopwatch.StartNew();

    protected override void Start()
    {
        Finger = new ScriptedFinger(World);
        _arrived = Time.UnscaledTime;
        _nextAction = Time.UnscaledTime + Pace * 2;
    }

    protected override void Update()
    {
        if (Finger == null || Driver == null || Driver.ExitCode != null) return;
        Finger.Update();
        var advert = AdvertSdk.For(World);
        if (advert.Showing != null)
        {
            // Watched to the end, then closed, as a player who wants the reward does.
            if (advert.Showing.WatchedToEnd) advert.CloseShowing();
            _nextAction = Time.UnscaledTime + Pace;
            return;
        }
        if (Finger.Busy || Time.UnscaledTime < _nextAction) return;
        if (Time.UnscaledTime - _arrived > StuckAfter && _wall.Elapsed.TotalSeconds > StuckAfter)
        {
            Driver.Stop($"stuck on {Scenes.ActiveSceneName}");
            return;
        }
        if (Act()) _nextAction = Time.UnscaledTime + Pace;
    }

    /// <summary>Does the next step of the screen; true when it pressed something.</summary>
    protected abstract bool Act();

    /// <summary>Presses a control by name; a refusal ends the run with the reason.</summary>
    protected bool Press(string name)
    {
        // A player waits for a sliding panel to come to rest before pressing what is on it.
        var control = World.Find(name);
        for (var t = control?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Platform.UI.PanelAnimator>() is { } panel && panel.Openness < 0.999f) return false;
        if (Finger!.Press(control)) return true;
        Driver!.Stop($"could not press {name} on {Scenes.ActiveSceneName}: {Finger.Refusal}");
        return false;
    }
}
