using Plan = Marksman.Game.Autoplay.Marksman.Plan;
using Marksman.Game.Tests.Support;
using Xunit.Abstractions;

namespace Marksman.Game.Tests.Play;

/// <summary>
/// The scripted marksman wins every mission beyond the first city, with a rifle that drops any of
/// their targets in one shot: what the arsenal sells by then. Whether a mission can be won is the
/// level's business here, not the economy's.
/// </summary>
public class LaterCitiesMarksmanTests(ITestOutputHelper output)
{
    private const string OneShotRifle = """
        {"Weapons":[{"Name":"AWM","Price":0,"PriceType":0,"BaseDamage":400,"BaseRange":900,"BaseStability":25,
          "BaseMaxZoom":4,"BaseClipSize":5,"BaseReloadTime":2.0,"Purchased":true,"Upgrades":[]}]}
        """;

    public static IEnumerable<object[]> LaterCities() =>
        LevelFiles.Ids().Where(t => t.City > 0).Select(t => new object[] { t.City, t.Group, t.Mission });

    /// <summary>
    /// The missions of one target whose goal names one moment to shoot: a shot before it is the wrong
    /// moment. (With a bodyguard at hand, a marksman out to shoot too early just waits for the man.)
    /// </summary>
    public static IEnumerable<object[]> TimedMissions() =>
        LevelFiles.Ids().Where(t => t.City > 0)
            .Select(t => (t, Level: LevelFiles.Load(t.City, t.Group, t.Mission)))
            .Where(l => l.Level.Targets.Count == 1 && l.Level.Targets[0].Route.Any(s => !s.CanDie))
            .Select(l => l.t)
            .Select(t => new object[] { t.City, t.Group, t.Mission });

    [Theory]
    [MemberData(nameof(LaterCities))]
    public void The_scripted_marksman_wins_every_mission_of_the_later_cities(int city, int group, int mission)
    {
        var (h, marksman) = Play(city, group, mission, Plan.Win);
        Assert.True(marksman.Won, $"mission {city}/{group}/{mission}: {marksman.Reason} after {marksman.Shots} shots");
        Assert.True(h.Game.Levels.ActiveMission!.Completed);
    }

    [Theory]
    [MemberData(nameof(TimedMissions))]
    public void A_kill_before_the_moment_the_goal_names_fails_for_timing(int city, int group, int mission)
    {
        var (h, marksman) = Play(city, group, mission, Plan.ShootTooEarly);
        Assert.False(marksman.Won, $"mission {city}/{group}/{mission} was won by shooting too early");
        Assert.Equal("Timing", marksman.Reason);
        Assert.False(h.Game.Levels.ActiveMission!.Completed);
    }

    private (PlayHarness, Autoplay.Marksman) Play(int city, int group, int mission, Plan plan)
    {
        var h = new PlayHarness(city, group, mission, e => e.Resources.SetText("weapons", OneShotRifle));
        var marksman = h.Engine.CreateObject("Marksman").AddComponent<Autoplay.Marksman>();
        marksman.Intent = plan;
        float t = 0;
        while (marksman.Won == null && t < 240f)
        {
            h.Engine.Step(1f / 30f);
            t += 1f / 30f;
        }
        output.WriteLine($"won={marksman.Won} reason={marksman.Reason} shots={marksman.Shots} t={t:0.0}");
        return (h, marksman);
    }
}
