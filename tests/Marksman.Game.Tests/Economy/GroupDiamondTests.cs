using System.Globalization;
using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Screens;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Ads;
using Marksman.Platform.Resources;
using Marksman.Platform.Storage;

namespace Marksman.Game.Tests.Economy;

/// <summary>
/// The first win that leaves every mission of a group done pays the group's diamonds, once: the
/// success panel shows them on a line of their own, and a replay pays coins only.
/// </summary>
public class GroupDiamondTests
{
    [Fact]
    public void Completing_a_group_pays_its_diamonds_once_and_the_panel_shows_them_only_then()
    {
        // The first two missions of the first group are done; two are left.
        var prefs = new MemoryPreferences();
        prefs.SetString(LevelsManager.SaveKey, Progress(done: 2));
        var g = new TestGame(prefs);
        g.Run(1.2f);
        var group = g.Levels.Cities[0].MissionGroups![0];
        Assert.True(group.Diamonds > 0, "the first group pays diamonds");
        int diamonds = g.Diamonds.Diamond;

        // Mission 3 of 4: coins, no diamond line.
        g.Tap("MissionsButton");
        g.Run(0.7f);
        var third = Win(g, "StartButton");
        Assert.Same(group.Missions![2], third.Mission);
        Assert.False(third.DiamondLine, "a win that leaves a mission of the group open shows no diamond line");
        Assert.Equal(diamonds, g.Diamonds.Diamond);

        // The last one completes the group: its diamonds, on their own line, beside the coins.
        CloseAdvert(g);
        g.Tap("MissionsButton");
        g.Run(0.7f);
        int coins = g.Coins.Coin;
        var last = Win(g, "StartButton");
        Assert.Same(group.Missions[3], last.Mission);
        Assert.True(last.DiamondLine, "the win that completes the group shows the diamond line");
        Assert.Equal(group.Diamonds.ToString(CultureInfo.InvariantCulture), last.DiamondText);
        Assert.Equal(diamonds + group.Diamonds, g.Diamonds.Diamond);
        Assert.Equal(coins + last.Total, g.Coins.Coin);
        Assert.All(group.Missions, m => Assert.True(m.Completed));
        // Stored together: the wallet, the coins and the completion all say the same thing.
        Assert.Equal(diamonds + group.Diamonds, prefs.GetInt("UserDiamond"));
        Assert.Equal(g.Coins.Coin, prefs.GetInt("UserCoin"));
        Assert.Equal(Progress(done: 4), prefs.GetString(LevelsManager.SaveKey));

        // Playing it again from the success panel pays the replay's coins and no diamonds.
        CloseAdvert(g);
        coins = g.Coins.Coin;
        var replay = Win(g, "RestartButton");
        Assert.Same(group.Missions[3], replay.Mission);
        Assert.False(replay.DiamondLine, "a replay of a completed group shows no diamond line");
        Assert.Equal(diamonds + group.Diamonds, g.Diamonds.Diamond);
        Assert.Equal(group.Missions[3].ReplayReward!.Coin.ToString(CultureInfo.InvariantCulture), replay.RewardText);
        Assert.Equal(coins + replay.Total, g.Coins.Coin);

        // After a restart of the game the diamonds are still there, and still not paid twice.
        var again = g.Restart();
        again.Run(1.2f);
        Assert.Equal(diamonds + group.Diamonds, again.Diamonds.Diamond);
    }

    private sealed record Result(Mission Mission, bool DiamondLine, string DiamondText, string RewardText, int Total);

    /// <summary>Presses the button that starts the mission and lets the scripted marksman win it; the success panel's lines.</summary>
    private static Result Win(TestGame g, string start)
    {
        g.Tap(start);
        g.Run(0.1f);
        Assert.Equal(SceneNames.PlayScene, g.Engine.Scenes.ActiveSceneName);
        var mission = g.Levels.ActiveMission!;
        var marksman = g.Engine.CreateObject("Marksman").AddComponent<Autoplay.Marksman>();
        float t = 0;
        while (marksman.Won == null && t < 240f)
        {
            g.Engine.Step(1f / 30f);
            t += 1f / 30f;
        }
        Assert.True(marksman.Won, $"the marksman lost: {marksman.Reason}");
        var ctrl = g.Engine.FindWithTag("PlayScreenController")!.GetComponent<PlayScreenController>()!;
        var hud = ctrl.SucceedPanel!.GetComponent<SuccessHud>()!;
        Assert.True(ctrl.SucceedPanel.ActiveSelf);
        CloseAdvert(g);
        var row = g.Engine.Find("GroupDiamondsRow");
        return new Result(mission, row != null && hud.DiamondRewardText!.GameObject.ActiveInHierarchy,
            hud.DiamondRewardText!.Text, hud.RewardText!.Text, int.Parse(hud.TotalRewardText!.Text, CultureInfo.InvariantCulture));
    }

    /// <summary>The stored progress of the shipped campaign with the first <paramref name="done"/> missions of its first group won.</summary>
    private static string Progress(int done)
    {
        var text = File.ReadAllText(Path.Combine(ResourceStore.DefaultDataDirectory, "levels-en.json"));
        Assert.True(LevelsManager.TryReadCatalogue(text, out var cities, out var problem), problem);
        var first = cities[0].MissionGroups![0].Missions!;
        for (int m = 0; m < done; m++) first[m].Completed = true;
        return LevelsManager.BuildSaveText(cities);
    }

    private static void CloseAdvert(TestGame g)
    {
        var advert = AdvertSdk.For(g.Engine);
        if (advert.Showing != null) advert.CloseShowing();
    }
}
