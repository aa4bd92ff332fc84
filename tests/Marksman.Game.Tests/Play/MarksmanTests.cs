/*
 * Plays whole missions with a scripted marksman component and checks how they end. Each theory
 * builds a PlayHarness for one mission and passes it to Play, which steps the engine until the
 * component reports a result or time runs out. The first theory demands a win, a payment and a
 * completed mission; the second gives the marksman a losing plan and compares the reason and the
 * fail panel's text.
 */
using Marksman.Game.Screens;
using Marksman.Game.Tests.Support;
using Xunit.Abstractions;
using Plan = Marksman.Game.Autoplay.Marksman.Plan;
using Marksman.Game.Play;

namespace Marksman.Game.Tests.Play;

public class MarksmanTests(ITestOutputHelper output)
{
    /// <summary>
    /// Yields 4 + 4 + 5 = 13 pairs, from (0, 0) to (2, 4); a change in a group's mission count must
    /// be made here too.
    /// </summary>
    public static IEnumerable<object[]> FirstCity()
    {
        foreach (var (group, count) in new[] { (0, 4), (1, 4), (2, 5) })
            for (int m = 0; m < count; m++) yield return new object[] { group, m };
    }

    /// <summary>
    /// Won stays null until the mission is decided. After 240 simulated seconds the loop gives up
    /// and Won is still null, which fails both Assert.True and Assert.False, so a stalled mission
    /// cannot pass as a loss.
    /// </summary>
    private Autoplay.Marksman Play(PlayHarness h, Plan plan = Plan.Win)
    {
        var marksman = h.Engine.CreateObject("Marksman").AddComponent<Autoplay.Marksman>();
        marksman.Intent = plan;
        float t = 0;
        while (marksman.Won == null && t < 240f)
        {
            h.Engine.Step(1f / 30f);
            t += 1f / 30f;
        }
        output.WriteLine($"won={marksman.Won} reason={marksman.Reason} shots={marksman.Shots} t={t:0.0}");
        return marksman;
    }

    [Theory]
    [MemberData(nameof(FirstCity))]
    public void The_scripted_marksman_wins_every_mission_of_the_first_city_with_the_starting_rifle(int group, int mission)
    {
        var h = new PlayHarness(group, mission);
        var coins = h.Game.Coins.Coin;
        var m = Play(h);
        Assert.True(m.Won, $"mission 0/{group}/{mission}: {m.Reason} after {m.Shots} shots");
        Assert.True(h.Game.Coins.Coin > coins);
        Assert.True(h.Game.Levels.ActiveMission!.Completed);
    }

    [Theory]
    [InlineData(0, 3, Plan.LetThemEscape, "Escaped", 0, "The target got away.")]
    [InlineData(0, 0, Plan.ShootTooEarly, "Timing", 1, "Yanlış an: hedef o sırada hayatta kalmalıydı.")]
    [InlineData(1, 0, Plan.ShootAPasserBy, "CitizenDead", 2, "Ha muerto un transeúnte.")]
    [InlineData(0, 0, Plan.MissThenLetThemEscape, "Escaped", 0, "The target got away.")] // one shot into the street beside him, then he runs
    public void Each_way_to_lose_shows_its_reason_in_the_active_language(int group, int mission, Plan plan, string reason, int language, string shown)
    {
        var h = new PlayHarness(group, mission, e => e.Preferences.SetInt("Language", language));
        var m = Play(h, plan);
        Assert.False(m.Won);
        Assert.Equal(reason, m.Reason);
        Assert.Equal(shown, h.Ctrl.FailedPanel!.GetComponent<FailHud>()!.FailReasonText!.Text);
        // The reason and text are the same as for LetThemEscape, so only the shot count shows that
        // the miss was really fired.
        if (plan == Plan.MissThenLetThemEscape) Assert.Equal(1, m.Shots);
    }
}
