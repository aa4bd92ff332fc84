using System.Numerics;
using Marksman.Game.Content;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Screens;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;
using static Marksman.Game.Tests.Support.FlatLevel;
using Marksman.Game.Ui;

namespace Marksman.Game.Tests.Play;

/// <summary>
/// The ways out of a mission, pressed as a player presses them: the pause layer asks before it
/// gives up a started mission, and the win panel goes on to the next mission through the same
/// gates as the mission screen's start button; both panels tell how the mission was played.
/// </summary>
public class MissionExitsTests
{
    private static PlayHarness Mission(int city, int group, int mission, int energy = 3)
    {
        var level = Level(Target(standsFire: true, material: 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0)));
        level.InitialSpawn.Clear();
        var h = new PlayHarness(city, group, mission, e =>
        {
            PlayFixtures.UseTestRifle(e);
            e.Preferences.SetInt("UserEnergy", energy);
        }, level);
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.5f);
        return h;
    }

    private static GameObject Pause(PlayHarness h)
    {
        h.Game.PressKey(Key.Escape);
        Assert.True(h.Ctrl.PauseCanvas!.ActiveSelf);
        return h.Ctrl.PauseCanvas;
    }

    private static GameObject? Confirm(PlayHarness h) => h.Engine.Find("ConfirmPopup(Clone)");

    /// <summary>Misses <paramref name="misses"/> times into the empty street, then kills the target with a shot to the chest and waits for the panel.</summary>
    private static void Win(PlayHarness h, int misses = 0, float waitFirst = 0f)
    {
        h.Run(waitFirst);
        var c = h.Targets.Single().CitizenScript!;
        for (int i = 0; i < misses; i++)
        {
            h.AimAt(c.Transform.Position + new Vector3(6, 0.5f, 0));
            h.Game.Tap(h.Engine.Find("FireButton")!);
            h.Run(0.35f);
        }
        c.Health = 1;
        h.AimAt(c.Transform.Position + new Vector3(0, 1.1f, 0));
        h.Game.Tap(h.Engine.Find("FireButton")!);
        var bullet = h.Engine.FindWithTag("BulletScript")!.GetComponent<CreateBullet>()!;
        h.Run(2f + bullet.Distance / 10f + 4f);
        Assert.True(h.Ctrl.SucceedPanel!.ActiveSelf);
        // The panel may come with an advert; a player closes it and goes on.
        var sdk = Marksman.Platform.Ads.AdvertSdk.For(h.Engine);
        if (sdk.Showing != null) sdk.CloseShowing();
        h.Run(0.05f);
    }

    private static string Energy(PlayHarness h) => h.Game.Energy.Energy.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    // The button, the answer, and where the player is afterwards.
    // (The harness opens the mission straight away, so its own point was not taken.)
    [InlineData("MainMenuButton", "CancelButton", 3, "PlayScene paused 3")]
    [InlineData("MainMenuButton", "CloseButton", 3, "PlayScene paused 3")]
    [InlineData("MainMenuButton", "ConfirmButton", 3, "MainMenu 3")]
    [InlineData("RestartButton", "CancelButton", 3, "PlayScene paused 3")]
    [InlineData("RestartButton", "ConfirmButton", 3, "PlayScene fresh 2")]
    [InlineData("RestartButton", "ConfirmButton", 0, "PlayScene paused 0 energy popup")]
    public void The_pause_layer_asks_before_it_gives_up_a_started_mission(string button, string answer, int energy, string expected)
    {
        var h = Mission(0, 1, 0, energy);
        int loads = h.Engine.Scenes.LoadCount;
        h.Game.Tap(Pause(h).Transform.Find(button)!.GameObject);
        Assert.NotNull(Confirm(h));
        Assert.Equal(loads, h.Engine.Scenes.LoadCount); // nothing happened yet
        h.Game.Tap(answer);
        h.Run(0.1f);

        string where = h.Engine.Scenes.ActiveSceneName;
        if (where == SceneNames.PlayScene)
        {
            bool fresh = h.Engine.Scenes.LoadCount > loads;
            where += fresh ? " fresh" : h.Ctrl.PauseCanvas!.ActiveSelf && h.Engine.Time.TimeScale == 0f ? " paused" : " running";
            if (fresh) Assert.Equal(1f, h.Engine.Time.TimeScale); // the new mission warms up at normal speed
        }
        where += " " + Energy(h);
        if (h.Engine.Find("EnergyBuyPopup(Clone)") != null) where += " energy popup";
        Assert.Equal(expected, where);
        Assert.Null(Confirm(h));
    }

    [Fact]
    public void Escape_on_the_question_closes_only_the_question_and_the_next_Escape_resumes()
    {
        var h = Mission(0, 1, 0);
        h.Game.Tap(Pause(h).Transform.Find("MainMenuButton")!.GameObject);
        h.Game.PressKey(Key.Escape);
        Assert.Null(Confirm(h));
        Assert.True(h.Ctrl.PauseCanvas!.ActiveSelf);
        Assert.Equal(SceneNames.PlayScene, h.Engine.Scenes.ActiveSceneName);
        h.Game.PressKey(Key.Escape);
        Assert.False(h.Ctrl.PauseCanvas.ActiveSelf);
        Assert.True(h.Ctrl.IsGameStarted);
    }

    [Theory]
    // The mission won, and the one "Next mission" starts: the next of its group, the first of the
    // next group, the first of the next city; none after the campaign's last.
    [InlineData(0, 0, 0, "0/0/1")]
    [InlineData(0, 0, 3, "0/1/0")]
    [InlineData(0, 2, 4, "1/0/0")]
    [InlineData(2, 3, 3, "none")]
    public void Next_mission_on_the_win_panel_starts_the_mission_after_it(int city, int group, int mission, string next)
    {
        var h = Mission(city, group, mission);
        Win(h);
        var button = h.Ctrl.SucceedPanel!.Transform.Find("NextMissionButton")!.GameObject;
        if (next == "none")
        {
            Assert.False(button.ActiveSelf);
            Assert.True(h.Ctrl.SucceedPanel.Transform.Find("RestartButton")!.GameObject.ActiveSelf);
            return;
        }
        int loads = h.Engine.Scenes.LoadCount;
        h.Game.Tap(button);
        h.Run(0.1f);
        var l = h.Game.Levels;
        Assert.Equal(next, $"{l.ActiveCity!.Id}/{l.ActiveMissionGroup!.Id}/{l.ActiveMission!.Id}");
        Assert.Equal(loads + 1, h.Engine.Scenes.LoadCount);
        Assert.Equal(SceneNames.PlayScene, h.Engine.Scenes.ActiveSceneName);
        Assert.Equal(2, h.Game.Energy.Energy); // the next one's point is spent
        Assert.True(h.Ctrl.InfoPanel!.ActiveSelf); // the new mission's briefing
    }

    [Fact]
    public void Next_mission_without_energy_opens_the_energy_popup_and_keeps_the_panel()
    {
        var h = Mission(0, 0, 0, energy: 0);
        Win(h);
        int loads = h.Engine.Scenes.LoadCount;
        h.Game.Tap(h.Ctrl.SucceedPanel!.Transform.Find("NextMissionButton")!.GameObject);
        h.Run(0.1f);
        Assert.NotNull(h.Engine.Find("EnergyBuyPopup(Clone)"));
        Assert.Equal(loads, h.Engine.Scenes.LoadCount);
        Assert.Equal(0, h.Game.Levels.ActiveMission!.Id); // the selection did not move on
        Assert.True(h.Ctrl.SucceedPanel.ActiveSelf);
    }

    [Fact]
    public void The_win_panel_tells_how_the_mission_was_played_and_the_best_win_is_kept()
    {
        var h = Mission(1, 0, 2);
        Win(h, misses: 2, waitFirst: 2f);
        var line = h.Ctrl.SucceedPanel!.Transform.Find("ShotLine")!.GameObject.GetComponent<Label>()!.Text;
        Assert.StartsWith("Shots 3  ·  Hits 1  ·  Head shots 0  ·  Time 0:0", line);
        Assert.DoesNotContain("New best", line); // the first win is just a win
        var best = MissionBest.Parse(h.Game.Prefs.GetString(MissionBest.Key(1, 0, 2)))!;
        Assert.Equal((3, 1, 0), (best.Shots, best.Hits, best.HeadShots));
        Assert.InRange(best.Seconds, 2.5f, 4f); // the wait and the misses, not the briefing nor the bullet's flight
    }

    [Theory]
    // Shots of the best so far, then of the next win: fewer shots is a new best, more leaves it.
    [InlineData(3, 1, true)]
    [InlineData(1, 3, false)]
    public void A_replay_replaces_the_best_win_only_when_it_beats_it(int firstShots, int secondShots, bool newBest)
    {
        var first = new MissionBest(firstShots, 1, 0, 30f);
        var h = Mission(0, 1, 1);
        h.Game.Prefs.SetString(MissionBest.Key(0, 1, 1), first.Format());
        Win(h, misses: secondShots - 1);
        var line = h.Ctrl.SucceedPanel!.Transform.Find("ShotLine")!.GameObject.GetComponent<Label>()!.Text;
        Assert.Equal(newBest, line.EndsWith("New best!", StringComparison.Ordinal));
        var kept = MissionBest.Parse(h.Game.Prefs.GetString(MissionBest.Key(0, 1, 1)))!;
        Assert.Equal(newBest ? secondShots : firstShots, kept.Shots);
    }

    [Fact]
    public void The_fail_panel_tells_how_far_the_mission_went()
    {
        var h = Mission(0, 1, 0);
        var c = h.Targets.Single().CitizenScript!;
        h.AimAt(c.Transform.Position + new Vector3(6, 0.5f, 0));
        h.Game.Tap(h.Engine.Find("FireButton")!);
        h.Run(0.4f);
        h.Ctrl.FailedMission(Enums.GameOverType.Escaped);
        h.Run(3.2f);
        Assert.True(h.Ctrl.FailedPanel!.ActiveSelf);
        Assert.StartsWith("Shots 1  ·  Hits 0  ·  Head shots 0", h.Ctrl.FailedPanel.Transform.Find("ShotLine")!.GameObject.GetComponent<Label>()!.Text);
        Assert.False(h.Game.Prefs.HasKey(MissionBest.Key(0, 1, 0))); // only wins are kept
    }
}
