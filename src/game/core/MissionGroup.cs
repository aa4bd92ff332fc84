namespace Marksman.Game.Core;

public class MissionGroup
{
    public string Name = "";
    public int Id;
    /// <summary>From the catalogue only; read when choosing the first unfinished city.</summary>
    public bool Completed;
    /// <summary>The play scene shows the target's portrait and hides the in-play info button.</summary>
    public bool ShowTarget;
    public List<Mission>? Missions;
}
