/*
 * Tests aiming and shooting in a mission on a flat level with a test rifle: look limits, touch
 * turning, weapon sway, the bullet camera and the reload pose. Started builds the harness and
 * starts the game, and the tests then set input, run a known stretch of time and read the state of
 * the player's components. Many checks sit just before or after a moment when something changes,
 * so the run lengths depend on one another.
 */
using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Input;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

public class AimingTests
{
    /// <summary>
    /// One target that spawns and speaks is all the level holds. The test rifle fixes the figures
    /// that later checks count on, such as the reload time.
    /// </summary>
    private static PlayHarness Started()
    {
        var h = new PlayHarness(1, 0, PlayFixtures.UseTestRifle, Level(Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0))));
        h.Ctrl.StartGame();
        h.Run(0.1f);
        return h;
    }

    private static PlayerLook Look(PlayHarness h) => h.Player.GetComponent<PlayerLook>()!;

    /// <summary>
    /// Right and down count as positive, so the limits are 40 right, 30 left, 20 down and 10 up.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 40f, 0f)]
    [InlineData(Key.Left, -30f, 0f)]
    [InlineData(Key.Down, 0f, 20f)]
    [InlineData(Key.Up, 0f, -10f)]
    public void Looking_stops_at_the_firing_positions_limits(Key key, float yaw, float pitch)
    {
        var h = Started();
        h.Engine.Input.SetKey(key, true);
        h.Run(3f);
        // The target angle stops on the limit itself, while the player's rotation follows it later
        // and is compared more loosely below.
        Assert.Equal(yaw, Look(h).PlayerYTargetAngle, 3);
        Assert.Equal(pitch, Look(h).PlayerXTargetAngle, 3);
        h.Engine.Input.SetKey(key, false);
        h.Run(3f); // the view catches up with a lag
        var angles = Facing.Angles(h.Player.Transform.Rotation);
        Assert.True(MathF.Abs(MathUtilWrap(angles.Y - Look(h).OffsetY) - yaw) < 0.5f);
    }

    /// <summary>
    /// Brings a difference of angles back to within half a turn, so 350 degrees compares as -10.
    /// </summary>
    private static float MathUtilWrap(float a) => Marksman.Platform.Core.MathUtil.Wrap180(a);

    /// <summary>A finger on a touch screen, as the phone the turn was tuned for has them.</summary>
    private static Touch Screen(int finger, Vector2 at, Vector2 moved, TouchPhase phase) =>
        new(finger, at, moved, phase) { FromTouchScreen = true };

    [Fact]
    public void On_a_touch_screen_zooming_in_slows_the_turn_and_the_zoom_finger_never_turns_the_view()
    {
        var h = Started();
        var look = Look(h);
        var at = new Vector2(800, 300);
        h.Engine.Input.SetTouches(new[] { Screen(4, at, new Vector2(20, 0), TouchPhase.Moved) });
        h.Engine.Step(0.1f);
        // The turn for a drag of 20 pixels at zoom 1, the measure for the checks that follow.
        float atOne = look.PlayerYTargetAngle;
        Assert.True(atOne > 0.5f, $"turned {atOne}");
        // Back to zero, so that the next drag is measured by itself.
        look.PlayerYTargetAngle = 0;
        h.Ctrl.ZoomSlider!.Value = 4;
        h.Engine.Input.SetTouches(new[] { Screen(4, at, new Vector2(20, 0), TouchPhase.Moved) });
        h.Engine.Step(0.1f);
        // The turn is divided by the zoom: the same 20 pixels at zoom 4 give a quarter.
        Assert.Equal(atOne / 4, look.PlayerYTargetAngle, 3);
        h.Ctrl.ZoomSlider.Value = 1;
        h.Engine.Step(0.1f);

        look.PlayerYTargetAngle = 0;
        var zone = new Vector2(30, 650); // the left fifth of 1280, clear of the slider
        h.Engine.Input.SetTouches(new[] { Screen(3, zone, Vector2.Zero, TouchPhase.Began) });
        h.Engine.Step(0.1f);
        h.Engine.Input.SetTouches(new[] { Screen(3, zone + new Vector2(50, 0), new Vector2(50, 0), TouchPhase.Moved),
                                          Screen(4, at, new Vector2(5, 0), TouchPhase.Moved) });
        h.Engine.Step(0.1f);
        // At zoom 1 again, 5 pixels are a quarter of 20. Had the zoom finger's 50 been added, the
        // turn would be 55 / 20, or 2.75 times the measure.
        Assert.Equal(atOne / 4, look.PlayerYTargetAngle, 3); // only the other finger turned the view
        h.Engine.Input.SetTouches(new[] { Screen(3, zone, Vector2.Zero, TouchPhase.Ended) });
        h.Engine.Step(0.1f);
        Assert.Equal(PlayerLook.NoFinger, look.ZoomTouchId);
    }

    [Fact]
    public void Holding_breath_freezes_the_sway_where_it_is_then_the_gauge_must_refill()
    {
        var h = Started();
        var stability = h.Player.GetComponentInChildren<WeaponStability>()!;
        // Lets the sway move away from zero first, or a frozen position could not be told from one
        // that had not begun.
        h.Run(0.7f);
        var heart = stability.fillslider!;
        h.Game.Tap(heart.GameObject);
        h.Run(0.05f);
        var frozen = stability.StabilityPos;
        Assert.NotEqual(Vector3.Zero, frozen);
        h.Run(1f);
        Assert.Equal(frozen, stability.StabilityPos);
        Assert.True(heart.FillAmount < 1f);
        Assert.True(heart.RaycastTarget); // a second press still drains alongside

        // Draining takes about 3 s, so by now the gauge is empty and already refilling. The heart
        // takes no presses until it is full.
        h.Run(4f); // 100 ticks of 0.03 s drain the gauge
        Assert.False(stability.hearton);
        Assert.False(heart.RaycastTarget);
        Assert.NotEqual(frozen, stability.StabilityPos);
        // Refilling takes about 5 s, of which some 2 s have passed, so 6 s more is ample.
        h.Run(6f); // 100 ticks of 0.05 s refill it
        Assert.Equal(1f, heart.FillAmount, 3);
        Assert.True(heart.RaycastTarget);
    }

    /// <summary>
    /// The fifth is a whole number: 12 gives 2 and 7 gives 1. Both 3 and -3 give 0, which is raised
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData(25, 5f)]
    [InlineData(12, 2f)]
    [InlineData(7, 1f)]
    [InlineData(3, 1f)]  // divisor 0: sways as with 1, never divides by zero
    [InlineData(-3, 1f)]
    public void The_sway_divides_by_a_fifth_of_the_stability(int stability, float divisor) =>
        Assert.Equal(divisor, WeaponStability.Divisor(stability));

    [Fact]
    public void The_bullet_camera_creeps_for_two_seconds_then_flies_at_ten_units_per_second_of_real_time()
    {
        var h = Started();
        h.Run(0.5f);
        var bullet = h.Engine.FindWithTag("BulletScript")!.GetComponent<CreateBullet>()!;
        var muzzle = h.Engine.FindWithTag("WeaponBarrel")!.Transform;
        // At 10 units per second, 30 units take 3 s, the StartToTargetTime asserted below.
        var target = muzzle.Position + muzzle.Forward * 30f;
        bullet.FireBullet(muzzle.Position, target, muzzle.Rotation);
        // Game time stands still during the shot, so the camera has to move by real time.
        Assert.Equal(0f, h.Engine.Time.TimeScale);
        Assert.Equal(1, bullet.State);
        Assert.Equal(3f, bullet.StartToTargetTime, 3);
        h.Run(1.9f);
        Assert.Equal(1, bullet.State);
        var cam = h.Engine.FindWithTag("BulletCam")!.Transform;
        h.Run(0.2f);
        Assert.Equal(2, bullet.State);
        // Now 4.8 s after the shot. The flight ends at 2 + 3 = 5 s, so this is where the camera's
        // last 0.2 s begins.
        h.Run(2.7f);
        var camAt = cam.Position;
        h.Run(0.2f); // within the last 0.2 s the camera stays put
        Assert.Equal(camAt, cam.Position);
        h.Run(0.2f);
        // At 5.2 s the bullet has arrived: it is destroyed and time runs again, but its camera is
        // still on.
        Assert.Equal(3, bullet.State);
        Assert.Equal(1f, h.Engine.Time.TimeScale);
        Assert.False(bullet.Bullet!.IsAlive);
        Assert.True(h.Ctrl.BulletCamActive);
        h.Run(0.55f);
        Assert.False(h.Ctrl.BulletCamActive); // the view returns half a second later
    }

    [Fact]
    public void The_rifle_takes_the_reload_pose_for_the_reload_time()
    {
        var h = Started();
        var anims = h.Player.GetComponent<PlayerAnimations>()!;
        var rifle = anims.Weapon!.Transform;
        var rest = rifle.LocalPosition;
        anims.Reload();
        // Halfway through the reload, when the rifle should have settled in the pose.
        h.Run(1f);
        Assert.True(Vector3.Distance(rifle.LocalPosition, anims.ReloadPos) < 0.01f);
        h.Run(1.1f); // the test rifle reloads in 2 s
        Assert.False(anims.TweenToReloadPos);
        // The flag drops as soon as the reload time is over, and the rifle then needs a moment to
        // move back to rest.
        h.Run(1f);
        Assert.True(Vector3.Distance(rifle.LocalPosition, rest) < 0.01f);
    }
}
