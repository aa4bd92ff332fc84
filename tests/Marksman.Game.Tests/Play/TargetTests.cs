/*
 * Follows targets along their scripted routes and checks how time, shots and death move them from
 * step to step. Each test starts play on a flat level, lets game time run and reads the current
 * step from actionData and the position from the target's body. Shots that should only frighten
 * are aimed at the sky. The run lengths are chosen to fall just before or after a step is due, so
 * changing a step's time or a speed means working them out again.
 */
using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

public class TargetTests
{
    /// <summary>
    /// Play begins at once, with no pause for the gap between shots. A test that fires must first
    /// run the game for a while, as the ones below do with 0.6 s or more, or its shot is refused.
    /// </summary>
    private static PlayHarness Play(params TargetRoute[] targets)
    {
        var h = new PlayHarness(1, 0, PlayFixtures.UseTestRifle, Level(targets));
        h.Ctrl.StartGame();
        return h;
    }

    /// <summary>
    /// Height is left out, so a body's standing height does not count as distance from a route
    /// point given at y = 0.
    /// </summary>
    private static float DistXZ(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void A_route_spawns_walks_waits_on_game_time_walks_on_and_escapes_at_its_end()
    {
        var h = Play(Target(false, 0,
            Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Walk, 6, 0),
            Step(Enums.Action.Wait, 99, 99, time: 2), Step(Enums.Action.Walk, 6, 6)));
        var t = h.Targets.Single();
        h.Run(0.05f);
        // Kept from here on, because the body is destroyed when the target escapes and the test
        // still asks this reference whether it is alive.
        var body = t.TargetObj!;
        Assert.True(body.ActiveSelf);
        Assert.True(DistXZ(body.Transform.Position, Vector3.Zero) < 0.2f);

        // The walk takes 4 s, so the 2 s wait is about half a second old when it is checked.
        h.Run(4.5f); // 6 m at 1.5 m/s, plus the start
        Assert.Equal(Enums.Action.Wait, t.actionData!.Type);
        Assert.True(DistXZ(body.Transform.Position, new Vector3(6, 0, 0)) < 0.5f); // a wait point's own position is not used
        // Five frozen seconds are more than the whole wait; a wait that ran on real time would be
        // over by now.
        h.Engine.Time.TimeScale = 0;
        h.Run(5f);
        Assert.Equal(Enums.Action.Wait, t.actionData.Type); // frozen game time: still waiting
        h.Engine.Time.TimeScale = 1;
        h.Run(2.1f);
        Assert.Equal(Enums.Action.Walk, t.actionData.Type);
        Assert.Null(h.Ctrl.FailReason);

        // The second leg is 6 m again, about 4 s, so 6 s covers it and the escape at its end.
        h.Run(6f);
        Assert.True(t.TargetEscaped);
        Assert.Equal(Enums.GameOverType.Escaped, h.Ctrl.FailReason);
        Assert.False(body.IsAlive); // destroyed, so no longer counted
        Assert.False(h.Ctrl.IsThereAnyTargetAlive());
    }

    [Fact]
    public void A_shot_sends_a_waiting_target_running_for_its_last_point_and_the_old_wait_still_ends_the_run()
    {
        // The wait starts at about 0 s and is due to end at 5 s. The shot comes at 1 s and changes
        // the step to Run, but the wait's clock keeps going.
        var h = Play(Target(false, 0,
            Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Wait, 0, 0, time: 5),
            Step(Enums.Action.Walk, 40, 0)));
        var t = h.Targets.Single();
        h.Run(1f);
        Assert.Equal(Enums.Action.Wait, t.actionData!.Type);
        h.AimAt(new Vector3(0, 40, -60));
        h.Ctrl.AttemptShoot();
        Assert.Equal(Enums.Action.Run, t.actionData.Type);
        h.Run(0.2f);
        Assert.Equal(Citizen.RunSpeed, t.NaviMesh!.Speed);
        // With the 0.2 s before, this is 3.8 s after the shot, just short of the old wait's end.
        h.Run(3.6f);
        Assert.False(t.TargetEscaped);
        // Read while the body still exists; the escape below destroys it.
        var last = t.TargetObj!.Transform.Position;
        Assert.True(DistXZ(last, new Vector3(40, 0, 0)) > 20f); // far from the end of its route
        h.Run(0.4f); // the old 5 s wait ends 4 s after the shot: the run ends there, and the route with it
        Assert.True(t.TargetEscaped);
        Assert.False(t.TargetObj.IsAlive);
    }

    [Fact]
    public void A_speak_step_holds_until_a_shot_and_a_target_that_stands_fire_keeps_its_route()
    {
        var h = Play(
            Target(false, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0), Step(Enums.Action.Run, 20, 0)),
            Target(true, 1, Step(Enums.Action.Spawn, -5, 0), Step(Enums.Action.Speak, -5, 0), Step(Enums.Action.Run, -20, 0)));
        var speaker = h.Targets.ElementAt(0);
        var guard = h.Targets.ElementAt(1);
        // No time is given for the Speak step, and 20 s without a shot shows that it does not run
        // out by itself.
        h.Run(20f);
        Assert.Equal(Enums.Action.Speak, speaker.actionData!.Type);
        h.AimAt(new Vector3(0, 40, -60));
        h.Ctrl.AttemptShoot();
        h.Run(0.5f);
        Assert.Equal(Enums.Action.Run, speaker.actionData.Type);
        Assert.Equal(Enums.Action.Speak, guard.actionData!.Type);
        Assert.True(speaker.TargetObj!.Transform.Position.X > 0.5f);
    }

    [Theory]
    [InlineData(true, false, true)]   // stands fire, killed during a step that forbids it: Timing
    [InlineData(true, true, false)]   // stands fire, killed while allowed: no failure
    [InlineData(false, false, false)] // flees: judged by the last step, which allows death
    public void A_death_at_a_forbidden_step_fails_the_mission_once(bool standsFire, bool speakCanDie, bool timing)
    {
        // The second target is never hit, so the death under test does not leave the mission
        // without targets. The sixth of a minute's tenth below is not needed for the route, only
        // for play to have run past the gap between shots.
        var h = Play(
            Target(standsFire, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0, canDie: speakCanDie), Step(Enums.Action.Run, 30, 0)),
            Target(true, 1, Step(Enums.Action.Spawn, -20, -20), Step(Enums.Action.Speak, -20, -20)));
        h.Run(0.6f);
        var c = h.Targets.First().CitizenScript!;
        // One hit is now enough, wherever on the body it lands.
        c.Health = 1;
        h.AimAt(c.Transform.Position + new Vector3(0, 1.25f, 0));
        h.Ctrl.AttemptShoot();
        h.Run(0.1f);
        Assert.True(c.IsDead);
        Assert.Equal(timing ? Enums.GameOverType.Timing : null, h.Ctrl.FailReason);
        // Another second of play, so a failure reported again on later frames would show in the
        // count.
        h.Run(1f);
        Assert.Equal(timing ? 1 : 0, h.Ctrl.FailureReports);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spawn_step_with_a_time_brings_the_target_in_then_unless_a_shot_brings_him_out_first(bool shotFirst)
    {
        // The time on a Spawn step delays the arrival: the body already exists but stays inactive
        // until 5 s have passed or a shot is fired.
        var arrive = Step(Enums.Action.Spawn, 5, 0, time: 5);
        var h = Play(Target(false, 0, arrive, Step(Enums.Action.Wait, 5, 0, time: 30), Step(Enums.Action.Run, 30, 0)));
        var t = h.Targets.Single();
        h.Run(1f);
        var body = t.TargetObj!;
        Assert.False(body.ActiveSelf); // still in the car
        if (shotFirst)
        {
            h.AimAt(new Vector3(0, 40, -60));
            h.Ctrl.AttemptShoot();
            h.Run(0.5f);
            Assert.True(body.ActiveSelf); // out at once, and running
            Assert.Equal(Enums.Action.Run, t.actionData!.Type);
            // Runs on to about 6.5 s, past the planned arrival at 5 s, so an arrival that still
            // took place and put him back at (5, 0) would be noticed.
            h.Run(5f);
            Assert.True(DistXZ(body.Transform.Position, new Vector3(5, 0, 0)) > 5f);
            return;
        }
        // 4.5 s in all, still hidden; the next 0.7 s brings it to 5.2 s, just past the arrival.
        h.Run(3.5f);
        Assert.False(body.ActiveSelf);
        h.Run(0.7f);
        Assert.True(body.ActiveSelf);
        Assert.True(DistXZ(body.Transform.Position, new Vector3(5, 0, 0)) < 0.2f);
        Assert.Equal(Enums.Action.Wait, t.actionData!.Type);
    }
}
