namespace Marksman.Game.Core;

public class MissionGroup
{
    public string Name = "";
    public int Id;
    /// <summary>From the catalogue, and set once the group's last mission is won; read when choosing the first unfinished city.</summary>
    public bool Completed;
    /// <summary>The play scene shows the target's portrait and hides the in-play info button.</summary>
    public bool ShowTarget;
    /// <summary>
    /// Diamonds paid once, by the first win that leaves every mission of the group done: the store
    /// sells none on the desktop, so play is where the diamond rifles and energy refills come from.
    /// </summary>
    public int Diamonds;
    public List<Mission>? Missions;
}
