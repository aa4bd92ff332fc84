/*
 * Exercises firing, breath holding and pausing through simulated touches and keys, and checks that
 * they act only when the player has control. Tests that need play under way begin with Playing,
 * which closes the briefing by its button. Results are read from the game log, the breath gauge,
 * the panels and the engine's time scale. Runs advance real time even while the time scale is
 * zero, which lets a test wait out a pause or a bullet camera.
 */
using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

/// <summary>The play scene's controls as a player reaches them: fingers on the HUD and the desktop keys.</summary>
public class PlayControlsTests
{
    private static PlayHarness Harness() =>
        new(1, 0, PlayFixtures.UseTestRifle, Level(Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0))));

    private static GameObject PlayButton(PlayHarness h) => h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject;

    private static DesktopControls Controls(PlayHarness h) => h.Ctrl.GetComponent<DesktopControls>()!;

    private static GameObject FireButton(PlayHarness h) => Controls(h).FireButton!.GameObject;

    private static GameObject Heart(PlayHarness h) => Controls(h).HeartButton!.GameObject;

    private static WeaponStability Stability(PlayHarness h) => h.Player.GetComponentInChildren<WeaponStability>()!;

    /// <summary>
    /// Counts over the whole run and depends on the game logging exactly this word for each shot.
    /// </summary>
    private static int Shots(PlayHarness h) => h.Game.Log.Messages.Count(m => m == "Shoot");

    /// <summary>Briefing closed with its play button, then some play so the rifle may fire.</summary>
    private static PlayHarness Playing()
    {
        var h = Harness();
        h.Run(0.5f);
        h.Game.Tap(PlayButton(h));
        Assert.True(h.Ctrl.IsGameStarted);
        h.Run(0.5f);
        return h;
    }

    /// <summary>
    /// Health of 1 lets a single hit kill, so a shot that gets through shows up as a death. Single
    /// throws unless the level has exactly one target.
    /// </summary>
    private static Citizen AimAtTheTarget(PlayHarness h)
    {
        var c = h.Targets.Single().CitizenScript!;
        c.Health = 1;
        h.AimAt(c.Transform.Position + new Vector3(0, 1.2f, 0));
        return c;
    }

    [Fact]
    public void Escape_does_nothing_while_the_bullet_camera_holds_the_clock()
    {
        var h = Playing();
        var coins = h.Game.Coins.Coin;
        AimAtTheTarget(h);
        h.Game.Tap(FireButton(h));
        Assert.True(h.Ctrl.BulletCamActive);

        // Checked after each of two presses: with only the final state, a pause that opened and
        // closed again would go unnoticed.
        h.Game.PressKey(Key.Escape);
        Assert.False(h.Ctrl.PauseCanvas!.ActiveSelf);
        h.Game.PressKey(Key.Escape);
        Assert.False(h.Ctrl.PauseCanvas.ActiveSelf);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.True(h.Ctrl.IsGameStarted);

        // The win keeps its own timeline: clock back when the bullet lands, pay 0.5 s later, panel 3 s after.
        var bullet = h.Engine.FindWithTag("BulletScript")!.GetComponent<CreateBullet>()!;
        // Stops 0.2 s short of the landing. At a distance of 50 the bullet lands after 7 s: this
        // run ends at 6.8 with the clock still frozen, and the next at 7.1 with it running.
        h.Run(2f + bullet.Distance / 10f - 0.2f);
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.Equal(coins, h.Game.Coins.Coin);
        h.Run(0.3f);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        // Takes the time to about 0.7 s after landing, past the payment at 0.5 s but well before
        // the panel.
        h.Run(0.6f);
        Assert.True(h.Game.Coins.Coin > coins);
        Assert.False(h.Ctrl.SucceedPanel!.ActiveSelf);
        h.Run(3f);
        Assert.True(h.Ctrl.SucceedPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("paused with Escape")]
    [InlineData("before the briefing closes")]
    public void Nothing_fires_while_the_player_has_no_control(string when)
    {
        var h = Harness();
        if (when == "paused with Escape")
        {
            h.Run(0.5f);
            h.Game.Tap(PlayButton(h));
            h.Run(0.5f);
            h.Game.PressKey(Key.Escape);
            Assert.True(h.Ctrl.PauseCanvas!.ActiveSelf);
        }
        else
        {
            h.Run(3f); // the warm-up, then the frozen briefing
        }
        // The rifle is pointed at the target on purpose: a shot that slipped through would then
        // kill and be noticed.
        var target = AimAtTheTarget(h);
        int bullets = h.Shooting.BulletCount;

        h.Game.PressKey(Key.Space);
        var fire = FireButton(h);
        // The pause layer covers the middle of the screen only; the fire button stays in reach.
        if (fire.ActiveInHierarchy) h.Game.Tap(fire);
        else h.Game.TapAt(Finger.CentreOf(h.Engine, fire));
        h.Run(5f); // real time, enough for any bullet camera to land

        Assert.Equal(0, Shots(h));
        Assert.False(target.IsDead);
        Assert.False(h.Ctrl.BulletCamActive);
        Assert.Equal(bullets, h.Shooting.BulletCount);
        // Both cases hold the clock at zero, and neither the key nor the tap may start it again.
        Assert.Equal(0f, h.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_heart_takes_no_press_while_it_refills(bool shift)
    {
        var h = Playing();
        var stability = Stability(h);
        var gauge = stability.fillslider!;
        h.Game.Tap(Heart(h));
        Assert.True(stability.hearton);
        // Draining takes about 3 s, so a 4 s run ends with the gauge already refilling.
        h.Run(4f); // 100 drain ticks of 0.03 s empty it
        Assert.False(stability.hearton);
        h.Run(1f);
        float refilled = gauge.FillAmount;
        // The press below proves something only while the gauge is partly full, neither still
        // empty nor ready again.
        Assert.InRange(refilled, 0.05f, 0.95f);

        if (shift) h.Game.PressKey(Key.LeftShift);
        else h.Game.Tap(Heart(h));
        h.Run(0.5f);

        Assert.False(stability.hearton);
        // The flag alone would miss a drain timer started by the refused press, so the timer is
        // checked as well.
        Assert.False(stability.IsInvoking(nameof(WeaponStability.TimeHart)));
        Assert.True(gauge.FillAmount > refilled); // still refilling, nothing drains it
        h.Run(6f);
        Assert.Equal(1f, gauge.FillAmount, 3);
        h.Game.Tap(Heart(h)); // full again: a press holds the breath
        Assert.True(stability.hearton);
    }

    [Theory]
    [InlineData("FireButton")]
    [InlineData("Heart")]
    public void Fire_and_breath_act_when_the_finger_goes_down(string control)
    {
        var h = Playing();
        var go = control == "FireButton" ? FireButton(h) : Heart(h);
        var at = Finger.CentreOf(h.Engine, go);

        // Only the start of the touch is sent before the checks, so a control that waited for the
        // release would fail here.
        h.Engine.Input.SetTouches([new Touch(0, at, Vector2.Zero, TouchPhase.Began)]);
        h.Engine.Step(1f / 60f);

        if (control == "FireButton") Assert.Equal(1, Shots(h));
        else Assert.True(Stability(h).hearton);

        // Letting go adds nothing: no second shot, the breath stays held.
        h.Engine.Input.SetTouches([new Touch(0, at, Vector2.Zero, TouchPhase.Ended)]);
        h.Engine.Step(1f / 60f);
        // The finger is taken off the screen before the longer run, which leaves time for a late
        // second shot to show.
        h.Engine.Input.SetTouches([]);
        h.Run(0.5f);
        if (control == "FireButton") Assert.Equal(1, Shots(h));
        else Assert.True(Stability(h).hearton);
    }
}
