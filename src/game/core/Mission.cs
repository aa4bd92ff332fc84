namespace Marksman.Game.Core;

public class Mission
{
    public string Name = "";
    public string Description = "";
    public string Goal = "";
    public string FailMessage = "";
    public string SuccessMessage = "";
    /// <summary>Shown on the selection screen; a start always costs one point.</summary>
    public int EnergyConsume;
    /// <summary>Position of the mission inside its group.</summary>
    public int Id;
    /// <summary>Health of each of the mission's targets.</summary>
    public int Health;
    public bool Completed;
    public RewardVO? FirstReward;
    public RewardVO? ReplayReward;

    /// <summary>The reward a win pays now: the replay reward once the mission has been won.</summary>
    public RewardVO? ApplicableReward => Completed ? ReplayReward : FirstReward;
}
