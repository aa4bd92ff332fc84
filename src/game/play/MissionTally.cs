using Marksman.Game.Core;
using Marksman.Platform.Core;

namespace Marksman.Game.Play;

/// <summary>
/// Counts how the mission is going for the result panels: shots fired, shots that struck a body,
/// head shots, and the seconds of play (paused, briefing and bullet camera not counted) up to the
/// shot that ended it.
/// </summary>
public class MissionTally : Component
{
    public PlayScreenController? Controller;
    public PlayerShooting? Shooting;

    public int Shots { get; private set; }
    public int Hits { get; private set; }
    public int HeadShots { get; private set; }
    public float Seconds { get; private set; }
    private bool _finished;

    protected override void Start()
    {
        if (Shooting != null) Shooting.Fired += OnFired;
    }

    protected override void OnDestroy()
    {
        if (Shooting != null) Shooting.Fired -= OnFired;
    }

    protected override void Update()
    {
        if (_finished || Controller == null) return;
        if (Controller.Outcome != MissionOutcome.None)
        {
            _finished = true;
            return;
        }
        if (Controller.IsGameStarted) Seconds += Time.DeltaTime;
    }

    private void OnFired(ShotReport shot)
    {
        if (_finished) return;
        Shots++;
        if (shot.StruckBody) Hits++;
        if (shot.HeadShot) HeadShots++;
        if (shot.Decisive) _finished = true;
    }

    public MissionBest Result() => new(Shots, Hits, HeadShots, Seconds);
}
