using Marksman.Game.Core;
using Marksman.Game.Localization;
using Marksman.Game.Ui;
using Marksman.Platform.Core;
using System.Numerics;

namespace Marksman.Game.Screens;

/// <summary>Names the reward a win would pay now: the first reward, or the smaller replay reward of a completed mission.</summary>
internal sealed class RewardCaption : Component
{
    protected override void Update()
    {
        var item = GetComponent<LanguageItem>();
        var mission = Hub.Get<LevelsManager>(Engine)?.ActiveMission;
        if (item == null || mission == null) return;
        string word = mission.Completed ? "ReplayReward" : "Reward";
        if (item.Id == word) return;
        item.Id = word;
        item.UpdateText();
    }
}
