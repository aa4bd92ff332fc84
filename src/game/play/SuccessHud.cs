using System.Globalization;
using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Play;

/// <summary>
/// The success panel: the mission's success message and its coin reward with the head-shot bonus.
/// The base reward is fixed when the panel is created, so a first win pays the first reward even
/// though the mission is marked completed before the payout is read. A win that completes its
/// mission group for the first time also pays the group's diamonds, on a line of its own.
/// </summary>
public class SuccessHud : LanguageFollower
{
    public Label? SuccessMessage;
    public Label? RewardText;
    public Label? HeadShotRewardText;
    public Label? TotalRewardText;
    /// <summary>The diamond line: shown only when this win pays diamonds.</summary>
    public GameObject? DiamondRewardRow;
    public Label? DiamondRewardText;
    public LevelsManager? LevelsMngr;
    public int reward;
    public int headshot;
    /// <summary>Diamonds this win pays, fixed at creation like the coins.</summary>
    public int DiamondReward;
    /// <summary>How the mission was played (shots, hits, head shots, time), once it is won.</summary>
    public Label? ShotLineText;
    private MissionBest? _result;
    private bool _newBest;

    protected override void Awake()
    {
        Log.Info("awaked");
        LevelsMngr = Hub.Get<LevelsManager>(World);
        FollowLanguage();
        UpdateText();
        var mission = LevelsMngr?.ActiveMission;
        reward = mission?.ApplicableReward?.Coin ?? 0;
        if (RewardText != null) RewardText.Text = reward.ToString();
        if (HeadShotRewardText != null) HeadShotRewardText.Text = "0";
        if (TotalRewardText != null) TotalRewardText.Text = reward.ToString();
        DiamondReward = GroupDiamonds(LevelsMngr?.ActiveMissionGroup, mission);
        if (DiamondRewardText != null) DiamondRewardText.Text = DiamondReward.ToString(CultureInfo.InvariantCulture);
        DiamondRewardRow?.SetActive(DiamondReward > 0);
    }

    public int GetTotalReward() => reward + headshot;

    public int GetDiamondReward() => DiamondReward;

    /// <summary>
    /// The group's diamonds when winning <paramref name="mission"/> now is the first win that leaves
    /// every mission of <paramref name="group"/> done; else 0, so a replay never pays them again.
    /// </summary>
    public static int GroupDiamonds(MissionGroup? group, Mission? mission)
    {
        var missions = group?.Missions;
        if (mission == null || mission.Completed || missions == null || !missions.Contains(mission)) return 0;
        return missions.All(m => m == mission || m.Completed) ? Math.Max(0, group!.Diamonds) : 0;
    }

    /// <summary>Sets (not adds) the head-shot bonus.</summary>
    public void UpdateHeadshot(int point)
    {
        headshot = point;
        if (HeadShotRewardText != null) HeadShotRewardText.Text = point.ToString();
        if (TotalRewardText != null) TotalRewardText.Text = (reward + point).ToString();
    }

    /// <summary>Shows how the mission was played, and whether it beat the best win so far.</summary>
    public void ShowResult(MissionBest result, bool newBest)
    {
        _result = result;
        _newBest = newBest;
        UpdateText();
    }

    public override void UpdateText()
    {
        if (SuccessMessage != null) SuccessMessage.Text = LevelsMngr?.ActiveMission?.SuccessMessage ?? "";
        if (ShotLineText != null)
            ShotLineText.Text = _result == null ? "" : ResultLine.Of(Engine, _result) + (_newBest ? "  ·  " + ResultLine.Word(Engine, "NewBest") : "");
    }
}
