using Marksman.Game.Content;
using Marksman.Game.Screens;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Screens;

/// <summary>
/// The way through the shipped campaign as a player walks it: what Continue starts, where the
/// mission screen opens and what the map markers say, on a profile saved with some cities won and
/// loaded again.
/// </summary>
public class CampaignProgressTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// A game whose saved progress has every mission of the first <paramref name="citiesWon"/> cities
    /// won, and the listed "city/group" groups, and the listed "city/group/mission" missions; the game
    /// is then quit and started again, so the progress comes from the store.
    /// </summary>
    private static TestGame WithProgress(int citiesWon, params string[] more)
    {
        var first = new TestGame();
        first.Run(1.2f);
        var cities = first.Levels.Cities;
        foreach (var city in cities.Take(citiesWon))
            foreach (var group in city.MissionGroups!)
                foreach (var mission in group.Missions!) mission.Completed = true;
        foreach (var won in more)
        {
            var p = won.Split('/').Select(int.Parse).ToArray();
            var group = cities[p[0]].MissionGroups![p[1]];
            foreach (var mission in p.Length == 3 ? new[] { group.Missions![p[2]] } : group.Missions!.ToArray()) mission.Completed = true;
        }
        first.Levels.SaveGame();
        var g = first.Restart();
        g.Run(1.2f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        return g;
    }

    private static string Selection(TestGame g) => $"{g.Levels.ActiveCity!.Id}/{g.Levels.ActiveMissionGroup!.Id}/{g.Levels.ActiveMission!.Id}";

    private static MissionScreenController Screen(TestGame g) => g.Engine.FindAll<MissionScreenController>().Single();

    private static void OpenMissionScreen(TestGame g)
    {
        g.Tap("MissionsButton");
        g.Run(0.6f);
        Assert.Equal(SceneNames.MissionScreen, g.Engine.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// What each marker of the newest map says: "done" (the check), "open" (the play badge) or
    /// "soon" (grey, "Coming soon", no press). A marker showing both looks, or a look and the soon
    /// caption, fails the test.
    /// </summary>
    private static string Markers(TestGame g)
    {
        var map = Screen(g).LastMap!.Transform;
        var says = new List<string>();
        for (int k = 0; ; k++)
        {
            var marker = map.FindDeep("GroupMarker" + k);
            if (marker == null) break;
            bool open = marker.Find("MissionScreenUnlocked")!.GameObject.ActiveSelf;
            bool done = marker.Find("PlayButtonImage")!.GameObject.ActiveSelf;
            bool soon = marker.Find("SoonCaption") != null;
            bool pressable = marker.GameObject.GetComponent<Button>()!.Interactable;
            Assert.False(open && done, $"marker {k} shows both looks");
            Assert.Equal(soon, !open && !done);
            Assert.Equal(!soon, pressable);
            says.Add(done ? "done" : open ? "open" : "soon");
        }
        Assert.Equal(5, says.Count);
        return string.Join(" ", says);
    }

    [Theory]
    [InlineData(0, new string[0], "0/0/0")]
    [InlineData(1, new string[0], "1/0/0")]                    // Brackwater done: Valmora's first mission
    [InlineData(1, new[] { "1/0", "1/1/0", "1/1/1" }, "1/1/2")] // inside Valmora
    [InlineData(2, new string[0], "2/0/0")]                    // Valmora done: Meridian's first mission
    [InlineData(3, new string[0], "2/3/3")]                    // all won: the last mission, to replay
    public void Continue_starts_the_first_unfinished_mission_after_each_city_and_the_mission_screen_opens_on_it(
        int citiesWon, string[] more, string expected)
    {
        var g = WithProgress(citiesWon, more);
        g.Tap("ContinueButton");
        g.Run(0.1f);
        Assert.Equal(SceneNames.PlayScene, g.Engine.Scenes.ActiveSceneName);
        Assert.Equal(expected, Selection(g));
        Assert.Equal(4, g.Energy.Energy);

        var again = WithProgress(citiesWon, more);
        OpenMissionScreen(again);
        Assert.Equal(expected, Selection(again));
        var city = again.Levels.Cities[int.Parse(expected.Split('/')[0])];
        Assert.Equal(city.Name, again.Engine.Find("CitySelect")!.GetComponent<Label>()!.Text);
        Assert.Equal(city.Name + "Map(Clone)", Screen(again).LastMap!.Name);
        var group = int.Parse(expected.Split('/')[1]);
        Assert.Equal("MISSION " + (group + 1), again.Engine.Find("Soon")!.GetComponent<Label>()!.Text);
    }

    [Theory]
    [InlineData(0, new string[0],
        "open open open soon soon", "open open open soon soon", "open open open open soon")]
    [InlineData(0, new[] { "0/0", "1/1", "2/3" },
        "done open open soon soon", "open done open soon soon", "open open open done soon")]
    [InlineData(0, new[] { "0/2", "1/0/0", "1/0/1" },            // a group's earlier wins do not finish it
        "open open done soon soon", "open open open soon soon", "open open open open soon")]
    [InlineData(1, new[] { "2/0", "2/1" },
        "done done done soon soon", "open open open soon soon", "done done open open soon")]
    public void The_map_markers_say_done_open_or_coming_soon_for_every_city_after_every_city_change(
        int citiesWon, string[] more, string brackwater, string valmora, string meridian)
    {
        var g = WithProgress(citiesWon, more);
        OpenMissionScreen(g);
        var expected = new[] { brackwater, valmora, meridian };
        int city = g.Levels.ActiveCity!.Id;
        Assert.Equal(expected[city], Markers(g));
        // Over to the first city, then to the last and back, one arrow press at a time.
        var path = Enumerable.Repeat("CityBack", city).Concat(Enumerable.Repeat("CityNext", 2)).Concat(Enumerable.Repeat("CityBack", 2));
        foreach (var arrow in path)
        {
            g.Tap(arrow);
            city = g.Levels.ActiveCity!.Id;
            Assert.Equal(expected[city], Markers(g));
            g.Run(0.1f); // mid-slide: the newest map already tells the truth
            Assert.Equal(expected[city], Markers(g));
        }
        g.Run(3f);
        Assert.Equal(expected[0], Markers(g));
    }

    [Fact]
    public void A_win_that_finishes_a_group_turns_its_marker_to_done_when_the_screen_comes_back()
    {
        var g = WithProgress(0, "0/0/0", "0/0/1", "0/0/2");
        OpenMissionScreen(g);
        Assert.Equal("0/0/3", Selection(g));
        Assert.Equal("open open open soon soon", Markers(g));

        g.Tap("StartButton");
        g.Run(0.1f);
        Assert.Equal(SceneNames.PlayScene, g.Engine.Scenes.ActiveSceneName);
        // What a win records (the play scene's payout), then the way back to the screen.
        g.Levels.ActiveMission!.Completed = true;
        g.Levels.SaveGame();
        g.Engine.Scenes.LoadScene(SceneNames.MainMenu);
        g.Run(1f);
        OpenMissionScreen(g);
        Assert.Equal("0/1/0", Selection(g));
        Assert.Equal("done open open soon soon", Markers(g));
        Assert.True(g.Levels.Cities[0].MissionGroups![0].Completed);
    }

    [Fact]
    public void Group_flags_follow_the_loaded_progress_and_the_stored_text_keeps_its_layout()
    {
        var g = WithProgress(1, "1/0/0");
        var groups = g.Levels.Cities.Select(c => c.MissionGroups!.Select(x => x.Completed ? 1 : 0).ToArray()).ToArray();
        Assert.Equal(new[] { 1, 1, 1 }, groups[0]);
        Assert.Equal(new[] { 0, 0, 0 }, groups[1]);
        var stored = g.Prefs.GetString("LevelSaveData", "");
        Assert.StartsWith("{\"Cities\":[ {\"MissionGroups\":[ {\"Missions\":[ \"true\", \"true\", \"true\", \"true\" ]}, ", stored);
        Assert.DoesNotContain("Completed", stored);
        g.Levels.SaveGame();
        Assert.Equal(stored, g.Prefs.GetString("LevelSaveData", ""));
    }
}
