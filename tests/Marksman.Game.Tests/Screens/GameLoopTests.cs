/*
 * Plays one lap through the screens on a single TestGame: menu, mission selection, play scene,
 * success panel and selection again. The win comes from calling SucceedMission on the play
 * controller, so no shot has to hit. Coming back, the selection must have moved on by itself to
 * the next mission of the same group. CloseAdvert goes before the taps that an interstitial could
 * cover.
 */
using Marksman.Game.Content;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Ads;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Screens;

/// <summary>The loop a player goes round: menu, selection, mission, result panel, selection again.</summary>
public class GameLoopTests
{
    [Fact]
    public void After_a_win_the_success_panels_way_back_offers_the_next_mission_without_a_restart()
    {
        var g = new TestGame();
        g.Run(1.2f);
        g.Tap("MissionsButton");
        // Outlasts the half second between the tap and the change of scene.
        g.Run(0.7f);
        Assert.Equal(SceneNames.MissionScreen, g.Engine.Scenes.ActiveSceneName);
        Assert.Equal((0, 0, 0), (g.Levels.ActiveCity!.Id, g.Levels.ActiveMissionGroup!.Id, g.Levels.ActiveMission!.Id));

        CloseAdvert(g);
        g.Tap("StartButton");
        g.Run(0.1f);
        Assert.Equal(SceneNames.PlayScene, g.Engine.Scenes.ActiveSceneName);
        // A new game has 5 energy and the start costs 1; below full, the regeneration clock is
        // stored.
        Assert.Equal(4, g.Energy.Energy);
        Assert.True(g.Prefs.HasKey("PrevDatee"), "the regeneration clock runs");

        // Into the mission, then the win itself (the shot that earns it is the play scene's own business).
        g.Tap("PlayButton");
        var ctrl = g.Engine.FindWithTag("PlayScreenController")!.GetComponent<PlayScreenController>()!;
        ctrl.SucceedMission();
        g.Run(PlayScreenController.PanelDelay + 0.3f);
        Assert.True(ctrl.SucceedPanel!.ActiveSelf);
        Assert.True(g.Levels.Cities[0].MissionGroups![0].Missions![0].Completed);

        CloseAdvert(g);
        g.Tap("MissionsButton");
        g.Run(0.2f);
        Assert.Equal(SceneNames.MissionScreen, g.Engine.Scenes.ActiveSceneName);
        var next = g.Levels.Cities[0].MissionGroups![0].Missions![1];
        // Same object, not just an equal id: the selection points into the level data itself.
        Assert.Same(next, g.Levels.ActiveMission);
        Assert.Equal(next.Name, g.Engine.Find("LevelHeader")!.GetComponent<Label>()!.Text);
        Assert.True(g.Engine.Find("StartButton")!.GetComponent<Button>()!.Interactable, "the next mission is open now");
    }

    private static void CloseAdvert(TestGame g) => AdvertSdk.For(g.Engine).CloseShowing();
}
