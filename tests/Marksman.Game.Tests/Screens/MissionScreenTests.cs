/*
 * Checks the mission selection screen by driving a whole game through button presses and reading
 * back what the player would see. A test boots its own game through Open or OpenTwoCities, which
 * seed data before boot, pass the splash and load the screen, so no game object is shared between
 * tests. Taps and timed runs then move the game on, and assertions compare labels, buttons and
 * active objects with the level, energy and weapon managers. Changes written straight to a manager
 * need an engine step before the screen is read.
 */
using System.Numerics;
using Marksman.Game.Content;
using Marksman.Game.Economy;
using Marksman.Game.Screens;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using Marksman.Game.Core;

namespace Marksman.Game.Tests.Screens;

public class MissionScreenTests
{
    /// <summary>
    /// Length of one engine step in seconds. Tests step once after changing state directly, which
    /// demands that the screen catches up within a single frame.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>One rifle whose damage is exactly 50, so the fixture's missions (health 50 + position) sit on both sides of it.</summary>
    private const string Damage50Rifle = """
        {"Weapons":[{"Name":"AWM","Price":0,"PriceType":0,"BaseDamage":50,"BaseRange":900,"BaseStability":25,
          "BaseMaxZoom":4,"BaseClipSize":5,"BaseReloadTime":2.0,"Purchased":true,"Upgrades":[]}]}
        """;

    /// <summary>Boots the game, runs past the splash and opens the mission screen.</summary>
    private static TestGame Open(Action<Engine>? beforeBoot = null, Action<TestGame>? beforeScreen = null)
    {
        // Saved values and replaced resources must go in through beforeBoot, so that they are in
        // place when the game starts up and loads them.
        var g = new TestGame(beforeBoot: beforeBoot);
        g.Run(1.2f);
        // Guards the starting point: if the run were too short for the splash, the test would stop
        // here and not at a confusing later assertion.
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        // Runs once the managers exist but before the mission screen does, so the screen's
        // start-up choice of group and mission already sees the changed progress.
        beforeScreen?.Invoke(g);
        g.Engine.Scenes.LoadSceneNow(SceneNames.MissionScreen);
        g.Engine.Step(Frame);
        return g;
    }

    /// <summary>
    /// The two-city data goes in first, so the extra step can add to it or replace a resource.
    /// </summary>
    private static TestGame OpenTwoCities(Action<Engine>? more = null) => Open(e => { Fixtures.UseTwoCities(e); more?.Invoke(e); });

    /// <summary>
    /// Single throws unless exactly one controller is found, so a leftover second screen would fail
    /// the test too.
    /// </summary>
    private static MissionScreenController Screen(TestGame g) => g.Engine.FindAll<MissionScreenController>().Single();

    /// <summary>
    /// A missing object or component ends in a null reference exception. To test for absence, call
    /// Engine.Find directly and compare the result with null.
    /// </summary>
    private static Button ButtonOf(TestGame g, string name) => g.Engine.Find(name)!.GetComponent<Button>()!;

    private static string Text(TestGame g, string name) => g.Engine.Find(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void The_city_and_mission_arrows_switch_off_at_the_ends_of_their_lists()
    {
        var g = OpenTwoCities(); // City0: groups of 3 and 2 missions; City1: one group of 2

        Assert.Equal("City0", Text(g, "CitySelect"));
        Assert.False(ButtonOf(g, "CityBack").Interactable);
        Assert.True(ButtonOf(g, "CityNext").Interactable);
        Assert.False(ButtonOf(g, "LevelBack").Interactable);
        Assert.True(ButtonOf(g, "LevelNext").Interactable);
        Assert.True(ButtonOf(g, "StartButton").Interactable);

        g.Tap("CityBack"); // switched off: nothing happens
        g.Tap("LevelBack");
        Assert.Equal("City0", Text(g, "CitySelect"));
        Assert.Equal("1/3", Text(g, "LevelNumberText"));

        g.Tap("LevelNext");
        g.Tap("LevelNext");
        // Two presses go from 1/3 to 3/3. Mission names count from zero, so the third mission is
        // M002.
        Assert.Equal("3/3", Text(g, "LevelNumberText"));
        Assert.Equal("M002", Text(g, "LevelHeader"));
        Assert.False(ButtonOf(g, "LevelNext").Interactable);
        Assert.True(ButtonOf(g, "LevelBack").Interactable);
        // A press at the end of the list must neither wrap round to 1/3 nor spill into the next
        // group.
        g.Tap("LevelNext");
        Assert.Equal("3/3", Text(g, "LevelNumberText"));

        // Changing city drops the old position: 3/3 in City0 becomes 1/2, the first of the two
        // missions in City1's only group.
        g.Tap("CityNext");
        Assert.Equal("City1", Text(g, "CitySelect"));
        Assert.Equal("1/2", Text(g, "LevelNumberText"));
        Assert.False(ButtonOf(g, "CityNext").Interactable);
        Assert.True(ButtonOf(g, "CityBack").Interactable);
        g.Tap("CityNext");
        Assert.Equal("City1", Text(g, "CitySelect"));
    }

    [Fact]
    public void Mission_two_is_locked_until_mission_one_is_won_and_opens_on_the_next_frame()
    {
        var g = OpenTwoCities();
        var screen = Screen(g);

        // A locked mission can still be chosen and read; only starting it is blocked.
        g.Tap("MissionSlot1");
        Assert.Equal("M001", Text(g, "LevelHeader"));
        Assert.Equal("2/3", Text(g, "LevelNumberText"));
        Assert.False(ButtonOf(g, "StartButton").Interactable);
        Assert.True(screen.Startbtnbg!.Enabled);
        Assert.NotNull(g.Engine.Find("LockedHint")); // the locked look tells the player why
        g.Tap("StartButton");
        Assert.Equal(SceneNames.MissionScreen, g.Engine.Scenes.ActiveSceneName);
        // The refused press must cost nothing, so all five energy points are still there.
        Assert.Equal(5, g.Energy.Energy);

        // Progress is written to the model with no press or new selection afterwards, so the
        // single step below is all the screen gets to unlock the start button and drop the hint.
        g.Levels.ActiveMissionGroup!.Missions![0].Completed = true; // mission one won
        g.Engine.Step(Frame);
        Assert.True(ButtonOf(g, "StartButton").Interactable);
        Assert.False(screen.Startbtnbg.Enabled);
        Assert.Null(g.Engine.Find("LockedHint"));

        // Slots past the group's end are not offered; the second group has two missions.
        Assert.NotNull(g.Engine.Find("MissionSlot2"));
        g.Levels.ChangeMissionGroup(1);
        g.Engine.Step(Frame);
        // Slot names count from zero: a group of two fills MissionSlot0 and MissionSlot1, so a
        // lookup of the third slot must give null.
        Assert.Null(g.Engine.Find("MissionSlot2"));
        Assert.True(ButtonOf(g, "StartButton").Interactable); // the first mission of every group
    }

    [Fact]
    public void The_slot_highlight_number_reward_and_completed_mark_follow_the_chosen_mission()
    {
        // Mission one won: the screen opens on mission two.
        var g = Open(Fixtures.UseTwoCities, g0 => g0.Levels.Cities[0].MissionGroups![0].Missions![0].Completed = true);
        var screen = Screen(g);
        Assert.Equal("M001", Text(g, "LevelHeader"));
        Assert.Equal("301", Text(g, "RewardCoinText")); // first reward of an open mission
        Assert.False(screen.CompletedText!.GameObject.ActiveSelf);
        // The highlight's index is the mission's index in its group: mission two lights entry 1
        // alone.
        Assert.Equal(new[] { false, true, false, false, false }, screen.LevelSelectionGreenBg.Select(b => b.ActiveSelf));

        // Going back to the won mission must change the number, reward, completed mark and
        // highlight together; none may keep mission two's value.
        g.Tap("MissionSlot0");
        Assert.Equal("1/3", Text(g, "LevelNumberText"));
        Assert.Equal("100", Text(g, "RewardCoinText")); // the replay reward of a won mission
        Assert.True(screen.CompletedText.GameObject.ActiveSelf);
        Assert.Equal("1", Text(g, "EnergyConsumeText"));
        Assert.Equal(new[] { true, false, false, false, false }, screen.LevelSelectionGreenBg.Select(b => b.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_city_shows_its_briefing_in_every_language_and_only_city_1_hides_the_detail_rule(int language)
    {
        // Uses the game's own content, not the two-city fixture, so a missing translation shows up
        // here. Each language case reads two briefings in each of three cities, six in all.
        var g = Open();
        g.Languages.ChangeLanguage(language);
        g.Engine.Step(Frame);
        var detail = Screen(g).MissionDetail!;
        for (int city = 0; city < 3; city++)
        {
            // City 0 is already open, so the arrow is pressed only before cities 1 and 2.
            if (city > 0) g.Tap("CityNext");
            Assert.Equal(city, g.Levels.ActiveCity!.Id);
            Assert.Equal(city != 1, detail.ActiveSelf);
            foreach (var slot in new[] { "MissionSlot0", "MissionSlot1" })
            {
                g.Tap(slot);
                // The null-conditional lookup lets the assertion below report a hidden briefing,
                // where the Text helper would throw.
                var briefing = g.Engine.Find("MissionDescription")?.GetComponent<Label>();
                Assert.NotNull(briefing); // shown, not only filled in
                // Needed beside the equality check, which would pass if both the model and the
                // label were empty.
                Assert.False(string.IsNullOrWhiteSpace(briefing!.Text));
                Assert.Equal(g.Levels.ActiveMission!.Description, briefing.Text);
                Assert.NotNull(g.Engine.Find("GoalText"));
            }
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(5, true)]
    public void Start_spends_one_energy_point_and_plays_or_opens_the_energy_popup(int energy, bool starts)
    {
        // The balance is seeded as a saved preference before boot, so the energy manager starts
        // with 0, 1 or 5 points.
        var g = Open(e => e.Preferences.SetInt(EnergyManager.EnergyKey, energy));
        // Taken before the press, to prove that the scene change keeps the chosen mission.
        var mission = g.Levels.ActiveMission;

        g.Tap("StartButton");
        g.Run(0.1f);

        if (starts)
        {
            Assert.Equal(SceneNames.PlayScene, g.Engine.Scenes.ActiveSceneName);
            Assert.NotNull(g.Engine.FindWithTag("PlayScreenController"));
            Assert.Same(mission, g.Levels.ActiveMission);
            // With one point the game must still start and end at 0, so the last point is
            // spendable; five points leave 4.
            Assert.Equal(energy - 1, g.Energy.Energy);
            // The regeneration clock runs from the start, to the second.
            Assert.Equal(EnergyManager.FormatDate(TestGame.T0), g.Prefs.GetString(EnergyManager.DateKey, ""));
            Assert.Equal(600, EnergyManager.RemainingTime);
            Assert.Null(g.Engine.Find("EnergyBuyPopup(Clone)"));
        }
        else
        {
            Assert.Equal(SceneNames.MissionScreen, g.Engine.Scenes.ActiveSceneName);
            Assert.Equal(0, g.Energy.Energy);
            Assert.NotNull(g.Engine.Find("EnergyBuyPopup(Clone)"));
            // The popup opens over the mission screen, which must stay loaded beneath it.
            Assert.NotNull(g.Engine.Find("StartButton"));
        }
    }

    [Theory]
    [InlineData("MissionSlot0", 50, false)]
    [InlineData("MissionSlot1", 51, true)]
    public void The_damage_warning_shows_only_when_the_rifle_does_less_than_the_targets_health(string slot, int health, bool shown)
    {
        // The rifle does 50 damage. Slot 0 has health 50, and 50 < 50 is false, so no warning;
        // slot 1 has health 51, and 50 < 51 is true, so the warning shows. The pair pins the
        // comparison as strictly less.
        var g = OpenTwoCities(e => e.Resources.SetText("weapons", Damage50Rifle));
        // Confirms that the replaced weapon table is in use; with another damage value the two
        // cases would no longer sit on the boundary.
        Assert.Equal(50, g.Weapons.SelectedWeapon!.Damage);
        g.Tap(slot);
        Assert.Equal(health, g.Levels.ActiveMission!.Health);
        Assert.Equal(shown, g.Engine.Find("DamageRecommendedBtn") != null);
    }

    [Fact]
    public void The_damage_warning_opens_the_alert_and_its_close_button_removes_only_the_alert()
    {
        var g = OpenTwoCities(e => e.Resources.SetText("weapons", Damage50Rifle));
        g.Tap("MissionSlot1");
        g.Tap("DamageRecommendedBtn");
        var popup = g.Engine.Find("DamageAlertPopup(Clone)");
        Assert.NotNull(popup);
        // Tap refuses a button the player could not reach, so the exception is the proof that the
        // alert blocks the screen.
        Assert.Throws<InvalidOperationException>(() => g.Tap("StartButton")); // the alert covers the screen

        // The button is looked up beneath the popup, so another object with the same name cannot
        // be pressed by mistake.
        g.Tap(popup!.Transform.FindDeep("CloseButton")!.GameObject);
        g.Engine.Step(Frame);
        Assert.Null(g.Engine.Find("DamageAlertPopup(Clone)"));
        Assert.Equal(SceneNames.MissionScreen, g.Engine.Scenes.ActiveSceneName);
        Assert.NotNull(g.Engine.Find("MissionScreenCanvas"));
        // Mission two is still selected and still too tough for the rifle, so closing the alert
        // must leave the warning in place.
        Assert.NotNull(g.Engine.Find("DamageRecommendedBtn"));
        g.Tap("MissionSlot0"); // the screen takes presses again
        Assert.Equal("M000", Text(g, "LevelHeader"));
    }

    [Fact]
    public void Two_quick_city_changes_slide_three_maps_and_leave_only_the_newest()
    {
        var g = Open();
        var layer = g.Engine.Find("MapLayer")!.Transform;
        Assert.Equal(1, layer.ChildCount);

        // The second press comes before the first slide has had time to finish, so the maps of
        // cities 0, 1 and 2 exist together.
        g.Tap("CityNext");
        g.Tap("CityNext");
        var screen = Screen(g);
        Assert.Equal(3, layer.ChildCount);
        Assert.Equal(new[] { "BrackwaterMap(Clone)", "ValmoraMap(Clone)", "MeridianMap(Clone)" }, screen.Maps.Select(m => m.Name));
        var x = screen.Maps.Select(m => m.GetComponent<RectTransform>()!.AnchoredPosition.X).ToArray();
        // The maps must line up oldest to newest from left to right, with the newest still right
        // of its resting place at zero. The positions are printed on failure.
        Assert.True(x[2] > 0 && x[1] < x[2] && x[0] < x[1], string.Join(", ", x));
        Assert.True(screen.TweenMap);

        // Long enough for the slides to end. Only then are the older maps gone and the newest at
        // exactly zero.
        g.Run(3f);
        Assert.False(screen.TweenMap);
        Assert.Equal(1, layer.ChildCount);
        Assert.Equal("MeridianMap(Clone)", layer.GetChild(0).Name);
        Assert.Equal(Vector2.Zero, layer.GetChild(0).GameObject.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Fact]
    public void Pressing_a_group_marker_selects_that_group_and_names_it_on_the_map()
    {
        var g = Open();
        Assert.Equal("MISSION 1", Text(g, "Soon"));

        // Marker names and group ids count from zero while the label counts from one, so
        // GroupMarker2 selects group 2 and reads MISSION 3.
        g.Tap("GroupMarker2");
        Assert.Equal("MISSION 3", Text(g, "Soon"));
        Assert.Equal(2, g.Levels.ActiveMissionGroup!.Id);
        Assert.Equal("Teodor's Price", Text(g, "LevelHeader"));
        Assert.Equal("1/5", Text(g, "LevelNumberText"));

        // Brackwater has three groups: the fourth marker is coming soon and takes no press.
        Assert.False(ButtonOf(g, "GroupMarker3").Interactable);
        g.Tap("GroupMarker3");
        Assert.Equal(2, g.Levels.ActiveMissionGroup!.Id);
        Assert.Equal("MISSION 3", Text(g, "Soon"));
    }

    [Fact]
    public void Finished_groups_switch_their_own_marker_to_the_finished_look_at_screen_start()
    {
        var g = Open(beforeScreen: g0 =>
        {
            var groups = g0.Levels.Cities[0].MissionGroups!;
            // Only the last mission of each group is marked won; that alone makes the group count
            // as finished, even with earlier missions open.
            groups[0].Missions![^1].Completed = true;
            groups[1].Missions![^1].Completed = true;
            // Emptied just before the screen loads, so the lines checked below cannot come from
            // boot or the main menu.
            g0.Log.Clear();
        });
        var screen = Screen(g);
        Assert.Equal(2, g.Levels.ActiveMissionGroup!.Id); // the first group whose last mission is open
        var lines = g.Log.Messages.ToList();
        int com = lines.IndexOf("ComTrue");
        Assert.True(com >= 0, string.Join(" | ", lines));
        // Takes five lines starting one before the first ComTrue. Each ComTrue must be followed by
        // the index of the finished group, 0 and then 1.
        Assert.Equal(new[] { "3", "ComTrue", "0", "ComTrue", "1" }, lines.Skip(com - 1).Take(5));

        // Marker k is group k: groups 0 and 1 show the finished look, group 2 the open one, and the
        // two markers Brackwater has no group for show neither.
        Assert.Equal(new[] { false, false, true, false, false }, screen.MissionScreenUnlocked.Select(o => o.ActiveSelf));
        Assert.Equal(new[] { true, true, false, false, false }, screen.PlayButtonImage.Select(o => o.ActiveSelf));
        // Checks the parent as well as the array position, so an image wired under the wrong
        // marker is caught.
        Assert.Equal("GroupMarker1", screen.PlayButtonImage[1].Transform.Parent!.Name);
    }

    [Fact]
    public void Back_returns_to_the_main_menu_with_the_same_hub_and_the_screen_stops_listening()
    {
        var g = Open();
        var hub = g.Hub;
        var screen = Screen(g);
        // Remembers what the controller held before it is unloaded, for comparison after the level
        // manager moves on.
        var (city, group, mission) = (screen.ActiveCity, screen.ActiveMissionGroup, screen.ActiveMission);
        g.Tap("BackButton");
        g.Run(0.1f);
        Assert.Equal(SceneNames.MainMenu, g.Engine.Scenes.ActiveSceneName);
        Assert.Same(hub, g.Hub);
        Assert.True(hub.IsAlive);

        g.Log.Clear();
        // A controller still subscribed would react here, by logging or by replacing its
        // remembered city, group or mission. The old reference stays readable after the scene is
        // gone, which makes the check possible.
        g.Levels.NextCity(); // raises all three events
        Assert.Equal(1, g.Levels.ActiveCity!.Id);
        Assert.DoesNotContain("dddd", g.Log.Messages);
        Assert.Same(city, screen.ActiveCity);
        Assert.Same(group, screen.ActiveMissionGroup);
        Assert.Same(mission, screen.ActiveMission);
    }

    [Fact]
    public void A_language_switch_changes_the_mission_texts_on_the_screen()
    {
        var g = Open();
        Assert.Equal("Dockside Courier", Text(g, "LevelHeader"));
        Assert.Equal("Take the courier while he talks on the phone.", Text(g, "GoalText"));
        Assert.Equal("Choose a mission", Text(g, "ChooseMission"));

        g.Languages.ChangeLanguage(1);
        // Labels are read after one step, with the same mission selected, so the new texts come
        // from the language switch alone.
        g.Engine.Step(Frame);
        Assert.Equal("Rıhtımdaki Kurye", Text(g, "LevelHeader"));
        Assert.Equal("Kuryeyi telefonla konuşurken vur.", Text(g, "GoalText"));
        Assert.Equal("Bir görev seç", Text(g, "ChooseMission"));
        Assert.Equal(g.Levels.ActiveMission!.Description, Text(g, "MissionDescription"));

        // Stepping on keeps the goal in step with the title.
        g.Tap("MissionSlot1");
        Assert.Equal(g.Levels.ActiveMission!.Goal, Text(g, "GoalText"));
        // Rules out a goal left over from the first mission, which the title check would not
        // reveal.
        Assert.NotEqual("Kuryeyi telefonla konuşurken vur.", Text(g, "GoalText"));
    }

    [Fact]
    public void A_won_mission_shows_its_best_win_in_the_active_language_and_an_open_one_shows_none()
    {
        var g = Open(e =>
        {
            // The save marks only the first mission of the first group as won, and the best win
            // below is stored under the same city, group and mission indexes. Both must be there
            // before boot.
            e.Preferences.SetString("LevelSaveData", """{"Cities":[ {"MissionGroups":[ {"Missions":[ "true" ]} ]} ]}""");
            e.Preferences.SetString(Core.MissionBest.Key(0, 0, 0), "shots=2;hits=1;heads=1;seconds=41.5");
        });
        // Every mission change may bring an advert; a player closes it and goes on.
        void Settle()
        {
            // The first run gives an advert time to appear, and the second lets the screen carry
            // on after it closes. Without this, an advert could cover the next button to be
            // tapped.
            g.Run(0.1f);
            var sdk = Marksman.Platform.Ads.AdvertSdk.For(g.Engine);
            if (sdk.Showing != null) sdk.CloseShowing();
            g.Run(0.05f);
        }
        Settle();
        Assert.Equal(1, g.Levels.ActiveMission!.Id); // the first one not won
        // The label must exist and be empty; a missing label would throw in the helper.
        Assert.Equal("", Text(g, "BestWinText"));
        g.Tap("MissionSlot0");
        Settle();
        // The stored 41.5 seconds shows as 0:41: the fraction is dropped, not rounded up.
        Assert.Equal("Best win:  Shots 2  ·  Hits 1  ·  Head shots 1  ·  Time 0:41", Text(g, "BestWinText"));
        g.Languages.ChangeLanguage(1);
        Settle();
        Assert.Equal("En iyi zafer:  Atış 2  ·  İsabet 1  ·  Kafadan 1  ·  Süre 0:41", Text(g, "BestWinText"));
        // Moving to a mission that is not won must clear the line, so the previous mission's
        // record does not linger.
        g.Tap("MissionSlot1");
        Settle();
        Assert.Equal("", Text(g, "BestWinText"));
    }
}
