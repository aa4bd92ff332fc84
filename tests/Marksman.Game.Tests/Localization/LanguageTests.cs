/*
 * Tests the language choice from the stored preference to the text on screen: which language is
 * active, what a switch reloads and in which order its events arrive. Most cases start through
 * Game, which puts in a small campaign of two cities before boot, while the last one uses the
 * shipped data. Languages are chosen and stored by id, not by place in the list: in the small
 * campaign the second language has position 1 but id 7.
 */
using Marksman.Game.Localization;
using Marksman.Game.Tests.Support;
using Marksman.Platform.UI;

namespace Marksman.Game.Tests.Localization;

public class LanguageTests
{
    /// <summary>
    /// With null no preference is written, so the game boots as on a first start.
    /// </summary>
    private static TestGame Game(int? stored = null) => new(beforeBoot: e =>
    {
        Fixtures.UseTwoCities(e);
        if (stored != null) e.Preferences.SetInt("Language", stored.Value);
    });

    [Fact]
    public void Without_a_stored_choice_language_zero_is_active_and_ids_that_are_not_integers_read_as_zero()
    {
        var g = Game();
        Assert.Equal("English", g.Languages.ActiveLanguage!.Name);
        // A whole number in quotes still counts as that number, while a word in its place falls
        // back to 0.
        Assert.Equal(7, g.Languages.Languages[1].Id);   // quoted
        Assert.Equal(0, g.Languages.Languages[2].Id);   // "seven"
        // None of the three languages has id 42, so the active one stays and no preference is
        // written.
        g.Languages.ChangeLanguage(42);
        Assert.Equal("English", g.Languages.ActiveLanguage.Name);
        Assert.False(g.Prefs.HasKey("Language"));
    }

    [Fact]
    public void A_switch_reloads_the_campaign_rebinds_city_group_mission_then_announces_it()
    {
        var g = Game();
        g.Run(0.05f);
        var l = g.Levels;
        // Saved before the switch, because the reload replaces the mission objects and the flag
        // can then only come back from the saved progress.
        l.Cities[0].MissionGroups![0].Missions![0].Completed = true;
        l.SaveGame();
        // Moves away from the first group and mission, so a switch that fell back to them would be
        // seen: xM011 stands for city 0, group 1, mission 1.
        l.ChangeMissionGroup(1);
        l.ZeltMissionLevel(1);

        // The handlers are attached after the selection above, so only the events of the switch
        // itself are recorded.
        var order = new List<string>();
        l.CityChanged += c => order.Add("city " + c!.Name);
        l.MissionGroupChanged += gr => order.Add("group " + gr!.Id);
        l.MissionChanged += m => order.Add("mission " + m!.Name);
        g.Languages.LanguageChanged += () => order.Add("LanguageChanged");

        g.Languages.ChangeLanguage(7);
        // LanguageChanged comes last, so whoever redraws on it finds city, group and mission
        // already bound to the new texts.
        Assert.Equal(new[] { "city xCity0", "group 1", "mission xM011", "LanguageChanged" }, order);
        Assert.Equal(7, g.Prefs.GetInt("Language"));
        Assert.True(l.Cities[0].MissionGroups![0].Missions![0].Completed); // progress laid over the new texts
        Assert.Equal("Xresume", g.Languages.ActiveLanguage!.Words["Resume"]);
    }

    [Fact]
    public void Labels_follow_the_language_and_the_dropdown_stores_the_id_not_the_position()
    {
        var g = Game();
        g.Run(1.2f); // into the main menu
        var labelObj = g.Engine.CreateObject("label");
        var label = labelObj.AddComponent<Label>();
        labelObj.AddComponent<LanguageItem>().Id = "Play";
        var ddObj = g.Engine.CreateObject("dropdown");
        var dropdown = ddObj.AddComponent<Dropdown>();
        ddObj.AddComponent<LanguageDropdown>();
        g.Run(0.05f);
        Assert.Equal("Play", label.Text);
        Assert.Equal(new[] { "English", "Xish", "Broken" }, dropdown.Options);
        Assert.Equal(0, dropdown.Value);

        // Setting the value is enough to switch, without an engine step. Position 1 is Xish, so 7
        // is stored and not 1.
        dropdown.Value = 1;
        Assert.Equal("Xplay", label.Text);
        Assert.Equal(7, g.Prefs.GetInt("Language"));
        Assert.Equal("xM000", g.Levels.ActiveMission!.Name);

        // After a restart the dropdown shows the stored language and reloads nothing by itself.
        var again = g.Restart(Fixtures.UseTwoCities);
        again.Run(1.2f);
        // Counted only from here, after the boot, so a reload would have to come from the new
        // dropdown taking its starting value.
        int reloads = 0;
        again.Languages.LanguageChanged += () => reloads++;
        var dd2Obj = again.Engine.CreateObject("dropdown");
        var dd2 = dd2Obj.AddComponent<Dropdown>();
        dd2Obj.AddComponent<LanguageDropdown>();
        again.Run(0.05f);
        // The stored id 7 is turned back into position 1.
        Assert.Equal(1, dd2.Value);
        Assert.Equal(0, reloads);
        Assert.Equal("Xish", again.Languages.ActiveLanguage!.Name);
    }

    [Fact]
    public void The_shipped_languages_reload_the_shipped_campaigns()
    {
        var g = new TestGame();
        // The loop holds on to one list across the switches, and Assert.Same demands that a switch
        // picks an entry of it and does not build a new one.
        foreach (var lang in g.Languages.Languages)
        {
            g.Languages.ChangeLanguage(lang.Id);
            Assert.Same(lang, g.Languages.ActiveLanguage);
            Assert.Equal(lang.Id, g.Prefs.GetInt("Language"));
            Assert.NotNull(g.Levels.ActiveMission);
            Assert.False(string.IsNullOrEmpty(g.Levels.ActiveMission!.Name));
            foreach (var key in new[] { "Resume", "Escaped", "Timing", "CitizenDead" })
                Assert.True(lang.Words.ContainsKey(key), $"{lang.Name} lacks {key}");
        }
    }
}
