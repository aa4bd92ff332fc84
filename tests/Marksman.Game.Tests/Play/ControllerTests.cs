/*
 * Drives the mission controller through a harness and checks its timed behaviour: the freeze
 * behind the briefing, the scope, the win and failure panels, and the exits. The tests call the
 * controller's own methods, such as StartGame and AttemptShoot, in place of taps, then let time
 * pass with Run and look at the result around a deadline. Run passes real seconds, so it moves on
 * even while TimeScale is 0, as it is during the replay and in the frozen scope.
 */
using System.Numerics;
using Marksman.Game.Content;
using Marksman.Game.Content.Levels;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Rendering;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

public class ControllerTests
{
    private static PlayHarness Harness(params TargetRoute[] extra)
    {
        var targets = new List<TargetRoute> { Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0)) };
        targets.AddRange(extra);
        return new PlayHarness(1, 0, PlayFixtures.UseTestRifle, Level(targets.ToArray()));
    }

    private static Camera Cam(PlayHarness h, string tag) => h.Engine.FindWithTag(tag)!.GetComponent<Camera>()!;

    /// <summary>
    /// The looks at 2.4 s and 2.6 s bracket the freeze. The second harness starts play at 1 s and
    /// runs on to 4 s, well past that moment, to show that the freeze does not come late.
    /// </summary>
    [Fact]
    public void The_scene_freezes_behind_the_briefing_after_two_and_a_half_seconds_unless_play_is_pressed()
    {
        var h = Harness();
        h.Run(2.4f);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        h.Run(0.2f);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.True(h.Ctrl.Fade!.ActiveSelf);
        h.Ctrl.StartGame();
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.Equal("Resume", h.Ctrl.InfoPanelPlayButtonText!.Text);
        h.Run(0.1f);
        Assert.False(h.Ctrl.Fade.ActiveSelf);
        Assert.True(h.Ctrl.InfoButton!.ActiveSelf); // beside the target view: the briefing stays rereadable
        Assert.True(Cam(h, "TargetCam").Enabled);

        var early = Harness();
        early.Run(1f);
        early.Ctrl.StartGame();
        early.Run(3f);
        Assert.Equal(1f, early.Engine.Time.TimeScale); // the pending freeze was cancelled
    }

    /// <summary>
    /// Compares what the zoom camera draws with the lens in the user interface, then probes the
    /// window for uncovered points. Here w and h are the window's size in pixels, and p is the
    /// harness.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    [InlineData(600, 800)]
    [InlineData(720, 1280)]
    public void The_scope_draws_only_the_lens_square_and_the_mask_hides_the_rest_of_the_street(int w, int h)
    {
        var p = Harness(); // a mission with the target's portrait, which keeps its hole in the mask
        p.Engine.Input.SetScreenSize(w, h);
        p.Ctrl.StartGame();
        p.Run(0.1f);
        p.Ctrl.ZoomSlider!.Value = 20;
        p.Run(0.1f);
        var (x, y, pw, ph) = Cam(p, "ZoomCam").PixelRect(w, h);
        var ui = Marksman.Platform.UI.UiTree.Collect(p.Engine);
        var lens = ui.Single(n => n.GameObject.Name == "Lens").Rect;
        Assert.True(Math.Abs(x - lens.X) <= 1 && Math.Abs(y - lens.Y) <= 1 && Math.Abs(pw - lens.Width) <= 1.5f && Math.Abs(ph - lens.Height) <= 1.5f,
            $"the scope draws {x},{y} {pw}x{ph}; the lens is {lens}");
        Assert.Equal(pw, ph);
        Assert.True(x >= 0 && y >= 0 && x + pw <= w && y + ph <= h, $"the scope's square {x},{y} {pw}x{ph} leaves the window");
        // Whole-number arithmetic: 1280x720 just counts as wide (720 × 16 / 9 = 1280), 800x600
        // does not (1066). For 2560x1080 the square must be 1080 pixels starting at 740; for
        // 800x600 it needs at least 420.
        if (w >= h * 16 / 9) Assert.Equal((h, (w - h) / 2f), (ph, x)); // a wide window: the full height, in the middle
        else Assert.True(pw >= 0.7f * Math.Min(w, h), $"the lens {pw} is small for a {w}x{h} window");

        // The lens counts as cover because the scope's own picture fills it, and PortraitFrame
        // covers the hole that the mask leaves for the portrait.
        var masked = ui.Where(n => n.GameObject.Name is "MaskBar" or "Lens" or "PortraitFrame").Select(n => n.Rect).ToList();
        for (int px = 2; px < w; px += 37)
            for (int py = 2; py < h; py += 37)
                Assert.True(masked.Any(r => r.Contains(new Vector2(px, py))), $"({px}, {py}) of the street shows round the lens");
    }

    [Fact]
    public void The_scope_opens_for_any_zoom_but_one_and_eases_in_unscaled_time()
    {
        var h = Harness();
        h.Ctrl.StartGame();
        h.Run(0.1f);
        var zoom = Cam(h, "ZoomCam");
        h.Ctrl.ZoomSlider!.Value = 20;
        Assert.True(zoom.Enabled);
        Assert.False(h.MainCam.Enabled);
        Assert.True(h.Ctrl.ZoomImage!.ActiveSelf);
        Assert.Equal(60f, h.Ctrl.targetZoom);
        h.Engine.Time.TimeScale = 0; // frozen clock: the lens still eases
        h.Engine.Step(0.1f);
        Assert.Equal(80f - 20f * 1f, zoom.FieldOfView, 1); // one step: 80 + (60 − 80) × 0.1 × 10
        h.Run(1f);
        Assert.Equal(60f, zoom.FieldOfView, 1);
        // Value 1 closes the scope at once: the field of view is back at 80 with no frame run in
        // between.
        h.Ctrl.ZoomSlider.Value = 1;
        Assert.False(zoom.Enabled);
        Assert.True(h.MainCam.Enabled);
        Assert.Equal(80f, zoom.FieldOfView);

        // During a reload the slider still takes its value but the scope stays shut. The clock is
        // set going again before the reload ends, and the looks at 0.05 s and 0.15 s bracket the
        // delay.
        h.Ctrl.IsReloading = true;
        h.Ctrl.ZoomSlider.Value = 30;
        Assert.False(zoom.Enabled);
        h.Engine.Time.TimeScale = 1;
        h.Ctrl.ReloadFinished();
        h.Run(0.05f);
        Assert.False(zoom.Enabled);
        h.Run(0.1f);
        Assert.True(zoom.Enabled); // reopened 0.1 s after the reload, at the slider's value
    }

    [Fact]
    public void A_win_pays_once_saves_and_shows_the_panel_three_seconds_later()
    {
        var h = Harness();
        var coins = h.Game.Coins.Coin;
        h.Ctrl.StartGame();
        h.Run(0.5f);
        var c = h.Targets.Single().CitizenScript!;
        // One point of health makes the single shot fatal, which starts the replay.
        c.Health = 1;
        h.AimAt(c.Transform.Position + new Vector3(0, 1.2f, 0));
        h.Ctrl.AttemptShoot();
        Assert.True(h.Ctrl.BulletCamActive);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        var bullet = h.Engine.FindWithTag("BulletScript")!.GetComponent<CreateBullet>()!;
        // The replay lasts 2 s plus a second for each 10 units of distance, so 30 units give 5 s.
        // The reward has not come 0.1 s after that, but has by 0.6 s.
        float flight = 2f + bullet.Distance / 10f;
        h.Run(flight + 0.1f); // real time; the game clock stands still
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.Equal(coins, h.Game.Coins.Coin);
        h.Run(0.5f);
        int reward = h.Game.Levels.ActiveMission!.FirstReward!.Coin;
        Assert.Equal(coins + reward, h.Game.Coins.Coin);
        Assert.True(h.Game.Levels.ActiveMission.Completed);
        Assert.Contains("\"true\"", h.Game.Prefs.GetString("LevelSaveData"));
        Assert.True(h.MainCam.Enabled);
        Assert.False(h.Ctrl.SucceedPanel!.ActiveSelf);
        h.Run(3.1f);
        Assert.True(h.Ctrl.SucceedPanel.ActiveSelf);
        // Read again after the panel has opened, so that a second payment along with the panel
        // would show.
        Assert.Equal(coins + reward, h.Game.Coins.Coin);
    }

    [Fact]
    public void A_failure_leaves_three_seconds_of_play_and_a_later_kill_of_the_last_target_pays_nothing()
    {
        var h = Harness();
        var coins = h.Game.Coins.Coin;
        h.Ctrl.StartGame();
        h.Run(0.5f);
        h.Ctrl.FailedMission(Enums.GameOverType.CitizenDead);
        Assert.Equal("A passer-by", h.Ctrl.FailedPanel!.GetComponent<Marksman.Game.Play.FailHud>()!.FailReasonText!.Text[..11]);
        h.Run(1f);
        // The failure is settled, but the game still counts as started during the three seconds,
        // so the shot below goes off and is replayed; the outcome must not change.
        Assert.True(h.Ctrl.IsGameStarted);
        var c = h.Targets.Single().CitizenScript!;
        c.Health = 1;
        h.AimAt(c.Transform.Position + new Vector3(0, 1.2f, 0));
        h.Ctrl.AttemptShoot();
        Assert.True(h.Ctrl.BulletCamActive); // the replay still plays
        h.Run(15f);
        Assert.Equal(coins, h.Game.Coins.Coin);
        Assert.False(h.Game.Levels.ActiveMission!.Completed);
        Assert.True(h.Ctrl.FailedPanel.ActiveSelf);
        Assert.False(h.Ctrl.SucceedPanel!.ActiveSelf);
        Assert.Equal(MissionOutcome.Failed, h.Ctrl.Outcome);
    }

    [Fact]
    public void A_failure_after_a_win_shows_no_fail_panel()
    {
        var h = Harness();
        h.Ctrl.StartGame();
        h.Run(0.5f);
        var c = h.Targets.Single().CitizenScript!;
        c.Health = 1;
        h.AimAt(c.Transform.Position + new Vector3(0, 1.2f, 0));
        h.Ctrl.AttemptShoot();
        // The extra 0.7 s takes the test past the payment but not as far as the success panel,
        // which comes three seconds later: the gap in which a late failure could still overwrite
        // the win.
        h.Run(2f + h.Engine.FindWithTag("BulletScript")!.GetComponent<CreateBullet>()!.Distance / 10f + 0.7f);
        Assert.Equal(MissionOutcome.Succeeded, h.Ctrl.Outcome);
        h.Ctrl.FailedMission(Enums.GameOverType.CitizenDead); // say, a passer-by shot in the seconds before the panel
        h.Run(3.5f);
        Assert.True(h.Ctrl.SucceedPanel!.ActiveSelf);
        Assert.False(h.Ctrl.FailedPanel!.ActiveSelf);
        Assert.True(h.Game.Levels.ActiveMission!.Completed);
    }

    /// <summary>
    /// At 0 the popup opens, energy stays 0 and the count of loads stays at 3; at 1 the one unit is
    /// spent, leaving 0, and the scene loads a fourth time.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Restart_asks_for_energy(int energy, bool popup)
    {
        var h = Harness();
        h.Run(0.1f);
        h.Game.Energy.Energy = energy;
        h.Ctrl.RestartMissions();
        h.Run(0.05f);
        Assert.Equal(popup, h.Engine.Find("EnergyBuyPopup(Clone)") != null);
        Assert.Equal(popup ? 0 : energy - 1, h.Game.Energy.Energy);
        Assert.Equal(SceneNames.PlayScene, h.Engine.Scenes.ActiveSceneName);
        Assert.Equal(popup ? 3 : 4, h.Engine.Scenes.LoadCount); // start-up, main menu, play scene (, play scene again)
    }

    [Fact]
    public void Leaving_for_the_weapons_keeps_a_frozen_clock_and_the_other_exits_restore_it()
    {
        var h = Harness();
        h.Run(0.1f);
        h.Ctrl.PauseMenu();
        h.Engine.Scenes.Register(SceneNames.WeaponScreen, _ => { });
        h.Engine.Scenes.Register(SceneNames.MissionScreen, _ => { });
        h.Ctrl.GoToWeaponsScreen();
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.True(h.Game.Sound.Theme!.IsPlaying || h.Game.Sound.Theme.Clip == null);
        // Called with the clock still at 0 from the pause, so the 1 that follows must come from
        // this exit.
        h.Ctrl.GoToMissionsScreen();
        Assert.Equal(1f, h.Engine.Time.TimeScale);
    }
}
