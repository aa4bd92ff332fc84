/*
 * Tests the driver that plays a mission by itself through the game's own screens and reports in
 * text lines and an exit code. A typical case builds a TestGame, gives the driver the engine, the
 * city, group and mission indexes and a place for its lines, and calls Begin, which returns false
 * with a reason when the mission cannot be started. After a successful Begin, Run steps the engine
 * until it is asked to quit. Cases that need other coins, energy or target health set them before
 * boot.
 */
using Marksman.Game.Autoplay;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Tests.Play;

public class AutoplayDriverTests
{
    [Fact]
    public void Autoplay_plays_the_named_mission_prints_the_result_and_asks_for_the_pictures()
    {
        var g = new TestGame();
        var scenes = new List<string>();
        // Attached after the game is built, so the list begins with the main menu.
        g.Engine.Scenes.SceneLoaded += scenes.Add;
        var lines = new List<string>();
        var driver = new AutoplayDriver(g.Engine, 0, 1, 0, lines.Add);
        Assert.True(driver.Begin());
        Run(g);
        Assert.Equal(new[] { "won 0/1/0" }, lines);
        Assert.Equal(0, driver.ExitCode);
        // Through the menus as a player goes, paying the start like one.
        Assert.Equal(new[] { "MainMenu", "MissionScreen", "PlayScene" }, scenes);
        // A fresh game holds 5 energy and a start costs 1.
        Assert.Equal(4, g.Energy.Energy);
        Assert.True(g.Levels.Cities[0].MissionGroups![1].Missions![0].Completed);
        var shots = ScreenshotRequests.For(g.Engine);
        var labels = new List<string>();
        while (shots.TryTake(out var l)) labels.Add(l);
        // The requested labels are the larger set here: the six named ones must be among them, and
        // further ones are allowed.
        Assert.Subset(labels.ToHashSet(), new HashSet<string> { "briefing", "street", "target-portrait", "bullet-creep", "bullet-flight", "success" });
    }

    /// <summary>
    /// The indexes count from zero. Begin asks only whether the mission exists; a locked one passes
    /// here and fails later at the start button.
    /// </summary>
    [Theory]
    [InlineData("0/0/9", false)]
    [InlineData("7/0/0", false)]
    [InlineData("0/2/4", true)]
    [InlineData("1/0/0", true)]
    [InlineData("2/3/3", true)]
    public void Autoplay_refuses_a_mission_the_campaign_does_not_have(string name, bool exists)
    {
        Assert.True(AutoplayDriver.TryParse(name, out int c, out int gr, out int m));
        var g = new TestGame();
        var lines = new List<string>();
        var driver = new AutoplayDriver(g.Engine, c, gr, m, lines.Add);
        Assert.Equal(exists, driver.Begin());
        // Single also demands that the refusal is reported in exactly one line.
        if (!exists) Assert.StartsWith($"failed {name}: ", lines.Single());
    }

    [Fact]
    public void A_mission_locked_behind_an_unfinished_one_stays_locked_for_the_marksman_too()
    {
        var g = new TestGame();
        var lines = new List<string>();
        // The fourth mission of the first group, in a fresh game where the ones before it are not
        // completed.
        var driver = new AutoplayDriver(g.Engine, 0, 0, 3, lines.Add);
        Assert.True(driver.Begin());
        Run(g);
        Assert.Equal("failed 0/0/3: could not press StartButton on MissionScreen: 'StartButton' is switched off", Assert.Single(lines));
        Assert.Equal(1, driver.ExitCode);
        // The start button was never pressed, so no energy was spent.
        Assert.Equal(5, g.Energy.Energy);
    }

    [Fact]
    public void With_no_energy_a_single_mission_is_refused_with_the_time_to_the_next_point()
    {
        var g = new TestGame(beforeBoot: e => e.Preferences.SetInt("UserEnergy", 0));
        var lines = new List<string>();
        var driver = new AutoplayDriver(g.Engine, 0, 0, 0, lines.Add);
        Assert.False(driver.Begin());
        // The waiting time at the end of the line varies, so only the text before it is compared.
        Assert.StartsWith("failed 0/0/0: no energy to start a mission (0 of 5); the next point comes in ", Assert.Single(lines));
    }

    [Fact]
    public void A_rifle_too_weak_for_the_mission_is_upgraded_in_the_arsenal_through_its_buttons_before_the_start()
    {
        // The first mission's target made tougher than the starting rifle's 100 damage.
        var g = new TestGame(beforeBoot: e =>
        {
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "levels-en.json"));
            // Finds the first match only, so one target becomes tougher and the others keep their
            // health. The check below stops the test if the text is not there, since the splice
            // would then cut in the wrong place.
            int at = text.IndexOf("\"Health\": 60", StringComparison.Ordinal);
            Assert.True(at > 0);
            e.Resources.SetText("levels-en", text[..at] + "\"Health\": 115" + text[(at + "\"Health\": 60".Length)..]);
        });
        var scenes = new List<string>();
        g.Engine.Scenes.SceneLoaded += scenes.Add;
        var lines = new List<string>();
        var driver = new AutoplayDriver(g.Engine, 0, 0, 0, lines.Add);
        Assert.True(driver.Begin());
        Run(g);
        // With 115 health against 100 damage one shot is not enough. The two upgrades cost 800 of
        // the 1000 coins and bring the damage to 120.
        Assert.True(lines.SequenceEqual(new[] { "  bought AWM Muzzle for 400 coins", "  bought AWM Ammo for 400 coins", "won 0/0/0" }), string.Join(" | ", lines));
        Assert.Equal(new[] { "MainMenu", "MissionScreen", "WeaponScreen", "MissionScreen", "PlayScene" }, scenes);
        var awm = g.Weapons.GetWeaponWithName("AWM")!;
        Assert.Equal(120, awm.Damage);
        Assert.Contains("\"Muzzle\":\"1\"", g.Prefs.GetString("UserUpgrades", ""));
        // The sums are 360 coins, or 385 with the bonus of 25.
        Assert.Contains(g.Coins.Coin, new[] { 1000 - 800 + 160, 1000 - 800 + 160 + 25 }); // with or without the headshot bonus
    }

    [Fact]
    public void Beyond_its_rifles_best_the_marksman_buys_the_rifle_that_gets_there_for_least_and_upgrades_it()
    {
        var g = new TestGame(beforeBoot: e =>
        {
            // Enough for the rifle at 2500, with 3500 left for its upgrades.
            e.Preferences.SetInt("UserCoin", 6000);
            var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "levels-en.json"));
            int at = text.IndexOf("\"Health\": 60", StringComparison.Ordinal);
            e.Resources.SetText("levels-en", text[..at] + "\"Health\": 210" + text[(at + "\"Health\": 60".Length)..]);
        });
        var lines = new List<string>();
        var driver = new AutoplayDriver(g.Engine, 0, 0, 0, lines.Add);
        Assert.True(driver.Begin());
        Run(g);
        // Only the first and last lines are fixed; which upgrades are bought between them is left
        // open.
        Assert.True(lines.Count > 0 && lines[0] == "  bought AS53 for 2500" && lines[^1] == "won 0/0/0", string.Join(" | ", lines));
        Assert.Equal("AS53", g.Weapons.SelectedWeapon!.Name);
        Assert.True(g.Weapons.SelectedWeapon.Damage >= 210);
    }

    private static void Run(TestGame g)
    {
        // At most 4500 steps of 1/30 s, or 150 s of play. A driver that gets stuck thus ends in a
        // failed assertion and not in an endless loop.
        for (int i = 0; i < 30 * 150 && !g.Engine.QuitRequested; i++) g.Engine.Step(1f / 30f);
    }

    /// <summary>
    /// Refused are a name with too few parts, one with letters and one with a negative number.
    /// </summary>
    [Theory]
    [InlineData("0/1")]
    [InlineData("a/b/c")]
    [InlineData("-1/0/0")]
    public void Mission_names_are_three_whole_numbers(string name) =>
        Assert.False(AutoplayDriver.TryParse(name, out _, out _, out _));
}
