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
        var lines = new List<string>();
        var driver = new AutoplayDriver(g.Engine, 0, 1, 0, lines.Add);
        Assert.True(driver.Begin());
        for (int i = 0; i < 30 * 120 && !g.Engine.QuitRequested; i++) g.Engine.Step(1f / 30f);
        Assert.Equal(new[] { "won 0/1/0" }, lines);
        Assert.Equal(0, driver.ExitCode);
        var shots = ScreenshotRequests.For(g.Engine);
        var labels = new List<string>();
        while (shots.TryTake(out var l)) labels.Add(l);
        Assert.Subset(labels.ToHashSet(), new HashSet<string> { "briefing", "street", "target-portrait", "bullet-creep", "bullet-flight", "success" });
    }

    [Theory]
    [InlineData("0/0/9", false)]
    [InlineData("7/0/0", false)]
    [InlineData("0/2/4", true)]
    [InlineData("1/0/0", false)] // the second city's streets are not built yet
    public void Autoplay_refuses_a_mission_the_campaign_does_not_have(string name, bool exists)
    {
        Assert.True(AutoplayDriver.TryParse(name, out int c, out int gr, out int m));
        var g = new TestGame();
        var lines = new List<string>();
        var driver = new AutoplayDriver(g.Engine, c, gr, m, lines.Add);
        Assert.Equal(exists, driver.Begin());
        if (!exists) Assert.StartsWith($"failed {name}: ", lines.Single());
    }

    [Theory]
    [InlineData("0/1")]
    [InlineData("a/b/c")]
    [InlineData("-1/0/0")]
    public void Mission_names_are_three_whole_numbers(string name) =>
        Assert.False(AutoplayDriver.TryParse(name, out _, out _, out _));
}
