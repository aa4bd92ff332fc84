/*
 * Boots a test game on small fixture campaigns and checks how progress is chosen, saved and read
 * back. Each test passes a beforeBoot hook that puts the catalogue text (levels-en) and any saved
 * text (LevelSaveData) in place, because both are read while the game boots. It then works through
 * LevelsManager and compares either the current selection or the raw stored string. Saved flags
 * are matched to missions by position alone, so the fixtures' sizes matter: the two-city campaign
 * has groups of 3 and 2 missions in city 0 and one group of 2 in city 1.
 */
using Marksman.Game.Core;
using Marksman.Game.Tests.Support;

namespace Marksman.Game.Tests.Campaign;

public class CampaignTests
{
    private static TestGame NewGame() => new(beforeBoot: Fixtures.UseTwoCities);

    /// <summary>
    /// Joins the active ids as city/group/mission; a level with nothing active leaves its part
    /// blank instead of throwing. In these fixtures ids equal list positions, so "0/1/0" can also
    /// be read as indexes.
    /// </summary>
    private static string Selection(LevelsManager l) => $"{l.ActiveCity?.Id}/{l.ActiveMissionGroup?.Id}/{l.ActiveMission?.Id}";

    [Fact]
    public void Loading_fills_records_by_key_and_takes_rewards_only_from_the_rewards_object()
    {
        var l = NewGame().Levels;
        Assert.Equal(2, l.Cities.Count);
        var g1 = l.Cities[0].MissionGroups![1];
        Assert.Equal(1, g1.Id);
        Assert.True(g1.ShowTarget);
        var m = l.Cities[0].MissionGroups![0].Missions![2];
        Assert.Equal("M002", m.Name);
        Assert.Equal(52, m.Health);
        Assert.Equal(302, m.FirstReward!.Coin);
        Assert.Equal(102, m.ReplayReward!.Coin);
        // The same object is expected, not an equal one: ApplicableReward follows Completed at the
        // moment it is read, with no call needed in between.
        Assert.Same(m.FirstReward, m.ApplicableReward);
        m.Completed = true;
        Assert.Same(m.ReplayReward, m.ApplicableReward);
        // The last mission of group 0 was just marked won, which would make a new choice land on
        // 0/1/0. Still being at 0/0/0 shows that setting the flag does not move the selection.
        Assert.Equal("0/0/0", Selection(l));
    }

    /// <summary>
    /// A group counts as finished once its last mission is won, and a city once its groups are. In
    /// the last case only 0/0/2 and 0/1/1 are won, yet the choice skips the three open missions of
    /// city 0 and lands on 1/0/0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "0/0/2" }, "0/1/0")]           // last mission of group 0 won: group 1
    [InlineData(new[] { "0/0/0" }, "0/0/1")]           // first mission won: next mission of group 0
    [InlineData(new[] { "0/0/0", "0/0/1", "0/0/2", "0/1/0", "0/1/1" }, "1/0/0")] // a city won: the next city
    [InlineData(new[] { "0/0/0", "0/0/1", "0/0/2", "0/1/0", "0/1/1", "1/0/0", "1/0/1" }, "1/0/1")] // all won: last city, group and mission
    [InlineData(new[] { "0/0/2", "0/1/1" }, "1/0/0")]  // groups count as finished by their last mission
    public void The_first_unfinished_mission_is_chosen_by_group_end_then_by_mission(string[] won, string expected)
    {
        var game = NewGame();
        var l = game.Levels;
        foreach (var w in won)
        {
            var p = w.Split('/').Select(int.Parse).ToArray();
            l.Cities[p[0]].MissionGroups![p[1]].Missions![p[2]].Completed = true;
        }
        // The choice made at boot predates the flags set above, so it has to be asked for again.
        l.UpdateSelectedMission();
        Assert.Equal(expected, Selection(l));
    }

    [Fact]
    public void Navigation_raises_events_only_when_it_moves()
    {
        // The handlers are attached after boot, so the selection made while loading is not in the
        // list.
        var l = NewGame().Levels;
        var events = new List<string>();
        l.CityChanged += c => events.Add("city " + c?.Id);
        l.MissionGroupChanged += g => events.Add("group " + g?.Id);
        l.MissionChanged += m => events.Add("mission " + m?.Id);

        l.PreviousMission();
        l.PreviousCity();
        l.ChangeMissionGroup(0);  // the active group: nothing
        l.ChangeMissionGroup(9);  // no such group: nothing
        Assert.Empty(events);

        // Group 0 has missions 0 to 2. The third call stops there and does not run on into group
        // 1.
        l.NextMission(); l.NextMission(); l.NextMission(); // the third is past the end
        Assert.Equal(new[] { "mission 1", "mission 2" }, events);
        events.Clear();

        // Won beforehand so that entering city 1 must look for an unfinished mission; without
        // this, simply taking the first one would give the same events.
        l.Cities[1].MissionGroups![0].Missions![0].Completed = true;
        l.NextCity();
        Assert.Equal(new[] { "city 1", "group 0", "mission 1" }, events); // first unfinished of the new city
        // There is no city 2, so the count stays at the three events already recorded.
        l.NextCity();
        Assert.Equal(3, events.Count);

        events.Clear();
        // Nothing in city 0 is won, so returning selects group 0 and mission 0. Changing the group
        // then reports the group and its first mission, and the last call reports a mission alone.
        l.PreviousCity();
        l.ChangeMissionGroup(1);
        l.ZeltMissionLevel(1);
        Assert.Equal(new[] { "city 0", "group 0", "mission 0", "group 1", "mission 0", "mission 1" }, events);
        Assert.Contains(NewGameLogProbe(l), m => m.StartsWith("prev Active miss:-"));
    }

    /// <summary>
    /// Starts no game: it reads the whole log of the engine that the given manager already belongs
    /// to.
    /// </summary>
    private static IEnumerable<string> NewGameLogProbe(LevelsManager l) => l.Engine!.Log.Messages;

    [Fact]
    public void Saving_writes_the_stored_text_exactly_and_a_restart_reads_it_back()
    {
        var game = new TestGame(beforeBoot: e => e.Resources.SetText("levels-en", Fixtures.Campaign("", new[] { 2 })));
        game.Levels.Cities[0].MissionGroups![0].Missions![0].Completed = true;
        game.Levels.SaveGame();
        // Compared character by character: the spaces inside the brackets and the quotes around
        // true and false are part of the stored format.
        Assert.Equal("""{"Cities":[ {"MissionGroups":[ {"Missions":[ "true", "false" ]} ]} ]}""", game.Prefs.GetString("LevelSaveData"));

        var two = new TestGame(beforeBoot: Fixtures.UseTwoCities);
        two.Levels.SaveGame();
        Assert.Equal(
            """{"Cities":[ {"MissionGroups":[ {"Missions":[ "false", "false", "false" ]}, {"Missions":[ "false", "false" ]} ]}, {"MissionGroups":[ {"Missions":[ "false", "false" ]} ]} ]}""",
            two.Prefs.GetString("LevelSaveData"));

        // Set after the explicit save, so the store still says "false" here; only the save made on
        // quitting can carry this win into the restarted game.
        two.Levels.Cities[0].MissionGroups![1].Missions![1].Completed = true;
        var again = two.Restart(Fixtures.UseTwoCities); // quitting saves
        Assert.True(again.Levels.Cities[0].MissionGroups![1].Missions![1].Completed);
    }

    /// <summary>
    /// Letter case and surrounding blanks make no difference, "yes" counts as won, and an empty
    /// flag counts as not won.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("  false ", false)]
    [InlineData("yes", true)]
    [InlineData("", false)]
    public void Saved_flags_read_in_any_letter_case(string flag, bool expected)
    {
        var game = new TestGame(beforeBoot: e =>
        {
            e.Resources.SetText("levels-en", Fixtures.Campaign("", new[] { 2 }));
            // With two dollar signs only the doubled braces insert the flag; single braces stay
            // literal JSON. One flag is stored for two missions.
            e.Preferences.SetString("LevelSaveData", $$"""{"Cities":[ {"MissionGroups":[ {"Missions":[ "{{flag}}" ]} ]} ]}""");
        });
        Assert.Equal(expected, game.Levels.Cities[0].MissionGroups![0].Missions![0].Completed);
        Assert.False(game.Levels.Cities[0].MissionGroups![0].Missions![1].Completed); // no flag: catalogue value
    }

    /// <summary>
    /// The save holds three flags for a group of two, plus a group and a city the catalogue lacks.
    /// The surplus is dropped without an error and the two matching flags still apply.
    /// </summary>
    [Fact]
    public void Saved_progress_longer_than_the_catalogue_keeps_what_fits()
    {
        var game = new TestGame(beforeBoot: e =>
        {
            e.Resources.SetText("levels-en", Fixtures.Campaign("", new[] { 2 }));
            e.Preferences.SetString("LevelSaveData",
                """{"Cities":[ {"MissionGroups":[ {"Missions":[ "true", "true", "true" ]}, {"Missions":[ "true" ]} ]}, {"MissionGroups":[ ]} ]}""");
        });
        Assert.All(game.Levels.Cities[0].MissionGroups![0].Missions!, m => Assert.True(m.Completed));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level == Marksman.Platform.Diagnostics.LogLevel.Error);
    }

    /// <summary>
    /// Damage at three depths: no JSON at all, an object where the city list belongs, and an object
    /// where a single mission's flag belongs.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"Cities":{"oops":1}}""")]
    [InlineData("""{"Cities":[ {"MissionGroups":[ {"Missions":[ {"x":1} ]} ]} ]}""")]
    public void Unreadable_saved_progress_is_kept_aside_and_the_campaign_starts_fresh(string damaged)
    {
        var game = new TestGame(beforeBoot: e =>
        {
            Fixtures.UseTwoCities(e);
            e.Preferences.SetString("LevelSaveData", damaged);
        });
        Assert.Equal(damaged, game.Prefs.GetString("LevelSaveData.damaged"));
        Assert.Contains(game.Log.Entries, e => e.Level == Marksman.Platform.Diagnostics.LogLevel.Error && e.Message.Contains("LevelSaveData"));
        Assert.All(game.Levels.Cities.SelectMany(c => c.MissionGroups!).SelectMany(g => g.Missions!), m => Assert.False(m.Completed));
        Assert.Equal("0/0/0", Selection(game.Levels));
    }
}

public class DamagedProgressTests
{
    [Fact]
    public void Every_damaged_campaign_progress_gets_a_numbered_copy_and_no_copy_is_overwritten()
    {
        // One store shared by all three boots, so copies from earlier rounds are present when the
        // next is made.
        var prefs = new Marksman.Platform.Storage.MemoryPreferences();
        var texts = new[] { "first damage, holding real progress", "{\"Cities\":7}", "third" };
        foreach (var damaged in texts)
        {
            // Replaces the fresh progress that the previous round's shutdown wrote, so each boot
            // meets new damage.
            prefs.SetString("LevelSaveData", damaged);
            var game = new TestGame(prefs, beforeBoot: Fixtures.UseTwoCities);
            Assert.Contains(game.Log.Entries, e => e.Level == Marksman.Platform.Diagnostics.LogLevel.Error && e.Message.Contains("LevelSaveData"));
            game.Engine.Shutdown(); // quitting saves fresh progress over the damaged text
        }
        // The first copy has no number and the next ones count from 2, in the order the damage was
        // met.
        Assert.Equal(texts, new[] { "LevelSaveData.damaged", "LevelSaveData.damaged.2", "LevelSaveData.damaged.3" }.Select(k => prefs.GetString(k)));
        Assert.False(prefs.HasKey("LevelSaveData.damaged.4"));
    }
}

public class BrokenCampaignTests
{
    /// <summary>
    /// Fits the two-city layout of 3, 2 and 2 missions, with the first two won, so any rewrite from
    /// an empty or fresh campaign would differ from it.
    /// </summary>
    private const string Progress = """{"Cities":[ {"MissionGroups":[ {"Missions":[ "true", "true", "false" ]}, {"Missions":[ "false", "false" ]} ]}, {"MissionGroups":[ {"Missions":[ "false", "false" ]} ]} ]}""";

    /// <summary>
    /// An empty city list, blank or not, is treated like empty text, cut-off JSON or a missing
    /// "Cities" name: the catalogue does not count as loaded.
    /// </summary>
    [Theory]
    [InlineData("""{"Cities":[]}""")]
    [InlineData("""{"Cities":[  ]}""")]
    [InlineData("")]
    [InlineData("{\"Cities\":[ {\"Name\":")]
    [InlineData("""{"Towns":[]}""")]
    public void A_campaign_resource_that_is_empty_or_broken_never_overwrites_the_saved_progress(string campaign)
    {
        var game = new TestGame(beforeBoot: e =>
        {
            Fixtures.UseTwoCities(e);
            // Must follow UseTwoCities, which would otherwise put the good campaign back.
            e.Resources.SetText("levels-en", campaign);
            e.Preferences.SetString("LevelSaveData", Progress);
        });
        Assert.False(game.Levels.CatalogueLoaded);
        Assert.Empty(game.Levels.Cities);
        Assert.Contains(game.Log.Entries, e => e.Level == Marksman.Platform.Diagnostics.LogLevel.Error && e.Message.Contains("levels-en", StringComparison.Ordinal));
        // With no cities in memory, a save that went ahead would store an empty list over the
        // wins, so saving has to leave the store alone until a catalogue is loaded.
        game.Levels.SaveGame();
        game.Engine.Shutdown(); // quitting saves too
        Assert.Equal(Progress, game.Prefs.GetString("LevelSaveData"));
        // The progress itself is readable; a broken catalogue must not get it set aside as
        // damaged.
        Assert.False(game.Prefs.HasKey("LevelSaveData.damaged"));
    }

    [Fact]
    public void A_language_whose_campaign_is_missing_keeps_the_progress_for_the_next_good_load()
    {
        var game = new TestGame(beforeBoot: e =>
        {
            e.Resources.SetText("levels-en", Fixtures.Campaign("", Fixtures.TwoCities));
            e.Resources.SetText("languages", Fixtures.Languages); // "Xish" names levels-xx, which is not there
            e.Preferences.SetString("LevelSaveData", Progress);
        });
        Assert.True(game.Levels.Cities[0].MissionGroups![0].Missions![1].Completed);

        game.Languages.ChangeLanguage(7);
        Assert.False(game.Levels.CatalogueLoaded);
        game.Levels.SaveGame();
        Assert.Equal(Progress, game.Prefs.GetString("LevelSaveData"));

        // A good catalogue takes its wins from the store again on a language change, not just at
        // boot.
        game.Languages.ChangeLanguage(0);
        Assert.True(game.Levels.CatalogueLoaded);
        Assert.True(game.Levels.Cities[0].MissionGroups![0].Missions![1].Completed);
    }
}
