/*
 * Exercises the two mission result panels, success and failure, inside a booted game. A private
 * helper builds the success panel from bare labels, and the tests then compare label texts after
 * changing the active mission, the headshot bonus or the language. Each test runs the game for 1.2
 * s first, because the mission it edits must already be active when the panel is created.
 */
using Marksman.Game.Screens;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Play;

namespace Marksman.Game.Tests.Screens;

public class ResultPanelTests
{
    /// <summary>
    /// Awake is held back until the using block is disposed, so it runs with the four label fields
    /// filled. The tuple is built before that, but it holds references, so callers read what Awake
    /// wrote.
    /// </summary>
    private static (SuccessHud hud, Label reward, Label head, Label total, Label message) SuccessPanel(Engine e)
    {
        using (e.DeferAwake())
        {
            var go = e.CreateObject("SucceedPanel");
            Label L(string n) => e.CreateObject(n, go.Transform).AddComponent<Label>();
            var hud = go.AddComponent<SuccessHud>();
            hud.SuccessMessage = L("Message");
            hud.RewardText = L("Reward");
            hud.HeadShotRewardText = L("Headshot");
            hud.TotalRewardText = L("Total");
            return (hud, hud.RewardText, hud.HeadShotRewardText, hud.TotalRewardText, hud.SuccessMessage);
        }
    }

    [Theory]
    [InlineData(false, 300)] // the fixture's first reward of mission 0
    [InlineData(true, 100)]  // its replay reward
    public void The_success_panel_fixes_the_reward_at_creation_and_the_bonus_is_set_not_added(bool completed, int baseReward)
    {
        var g = new TestGame(beforeBoot: Fixtures.UseTwoCities);
        g.Run(1.2f);
        // Has to come before the panel is created, since creation picks the reward: 300 for a
        // first win, 100 for a replay.
        g.Levels.ActiveMission!.Completed = completed;
        var (hud, reward, head, total, _) = SuccessPanel(g.Engine);
        Assert.Equal((baseReward.ToString(), "0", baseReward.ToString()), (reward.Text, head.Text, total.Text));

        g.Levels.ActiveMission.Completed = !completed; // later changes do not move the base reward
        hud.UpdateHeadshot(25);
        // The repeat tells setting from adding: with a base of 300 the total must be 325, where
        // adding would give 350.
        hud.UpdateHeadshot(25);
        Assert.Equal((baseReward.ToString(), "25", (baseReward + 25).ToString()), (reward.Text, head.Text, total.Text));
        Assert.Equal(baseReward + 25, hud.GetTotalReward());
    }

    [Fact]
    public void Both_panels_follow_the_language_and_stop_following_once_destroyed()
    {
        var g = new TestGame(beforeBoot: Fixtures.UseTwoCities);
        g.Run(1.2f);
        var (hud, _, _, _, message) = SuccessPanel(g.Engine);
        var failGo = g.Engine.CreateObject("FailedPanel");
        var failMessage = g.Engine.CreateObject("Message", failGo.Transform).AddComponent<Label>();
        FailHud fail;
        using (g.Engine.DeferAwake())
        {
            fail = failGo.AddComponent<FailHud>();
            fail.FailMessage = failMessage;
        }
        g.Levels.ActiveMission!.SuccessMessage = "well done";
        g.Levels.ActiveMission.FailMessage = "too bad";
        g.Languages.UpdateUI();
        Assert.Equal("well done", message.Text);
        Assert.Equal("too bad", failMessage.Text);

        g.Engine.Destroy(hud.GameObject);
        g.Run(0.05f);
        // The label reference is still readable after its panel is gone, so a leftover
        // subscription would show up as a changed text.
        g.Languages.ChangeLanguage(7); // must not touch the destroyed panel
        Assert.Equal("well done", message.Text);
    }
}
