using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Platform.Core;
using Marksman.Platform.UI;

namespace Marksman.Game.Screens;

/// <summary>
/// The success panel: the mission's success message and its coin reward with the head-shot bonus.
/// The base reward is fixed when the panel is created, so a first win pays the first reward even
/// though the mission is marked completed before the payout is read.
/// </summary>
public class SuccessHud : LanguageFollower
{
    public Label? SuccessMessage;
    public Label? RewardText;
    public Label? HeadShotRewardText;
    public Label? TotalRewardText;
    public LevelsManager? LevelsMngr;
    public int reward;
    public int headshot;

    protected override void Awake()
    {
        Log.Info("awaked");
        LevelsMngr = FindWithTag("MainScripts")?.GetComponent<LevelsManager>();
        FollowLanguage();
        UpdateText();
        var mission = LevelsMngr?.ActiveMission;
        reward = mission?.ApplicableReward?.Coin ?? 0;
        if (RewardText != null) RewardText.Text = reward.ToString();
        if (HeadShotRewardText != null) HeadShotRewardText.Text = "0";
        if (TotalRewardText != null) TotalRewardText.Text = reward.ToString();
    }

    public int GetTotalReward() => reward + headshot;

    /// <summary>Sets (not adds) the head-shot bonus.</summary>
    public void UpdateHeadshot(int point)
    {
        headshot = point;
        if (HeadShotRewardText != null) HeadShotRewardText.Text = point.ToString();
        if (TotalRewardText != null) TotalRewardText.Text = (reward + point).ToString();
    }

    public override void UpdateText()
    {
        if (SuccessMessage != null) SuccessMessage.Text = LevelsMngr?.ActiveMission?.SuccessMessage ?? "";
    }
}
