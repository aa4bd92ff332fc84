using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

/// <summary>The sounds of a mission's moments, each when its moment comes: played through the real shot and panels.</summary>
public class MomentSoundTests
{
    /// <summary>One target standing on the flat square in easy reach.</summary>
    private static PlayHarness Harness() =>
        new(1, 0, PlayFixtures.UseTestRifle, Level(Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0))));

    [Fact]
    public void A_decisive_shot_sounds_the_report_then_the_rush_for_the_flight_the_impact_on_arrival_the_fall_and_the_win()
    {
        var h = Harness();
        var s = h.Game.Sound;
        h.Ctrl.StartGame();
        h.Run(0.5f);
        var c = h.Targets.Single().CitizenScript!;
        c.Health = 1;
        h.AimAt(c.Transform.Position + new Vector3(0, 1.2f, 0));
        int shots = s.Shoot!.PlayCount, rushes = s.Rush!.PlayCount, impacts = s.Impact!.PlayCount, falls = s.BodyFall!.PlayCount, wins = s.WinSting!.PlayCount;

        h.Ctrl.AttemptShoot();
        Assert.Equal(shots + 1, s.Shoot.PlayCount);
        Assert.Equal(rushes + 1, s.Rush.PlayCount);
        var bullet = h.Engine.FindWithTag("BulletScript")!.GetComponent<CreateBullet>()!;
        float flight = CreateBullet.CreepSeconds + bullet.StartToTargetTime;
        // The rush lasts the replay to the frame: it ends as the bullet goes in.
        Assert.Equal(flight, s.Rush.PlaySeconds, 3);

        h.Run(flight - 0.2f);
        Assert.Equal(impacts, s.Impact.PlayCount);
        Assert.Equal(falls, s.BodyFall.PlayCount); // the body waits in the frozen clock, and so does its sound
        h.Run(0.3f);
        Assert.Equal(impacts + 1, s.Impact.PlayCount);
        Assert.False(s.Rush.IsPlaying);

        h.Run(Marksman.Game.Settings.SoundManager.BodyFallDelaySeconds + 0.1f);
        Assert.Equal(falls + 1, s.BodyFall.PlayCount);
        Assert.Equal(wins, s.WinSting.PlayCount);
        h.Run(3.2f);
        Assert.True(h.Ctrl.SucceedPanel!.ActiveSelf);
        Assert.Equal(wins + 1, s.WinSting.PlayCount);
        Assert.Equal(0, s.FailSting!.PlayCount);
    }

    [Fact]
    public void The_fail_sting_sounds_when_the_fail_panel_comes_up_and_not_before()
    {
        var h = Harness();
        var s = h.Game.Sound;
        h.Ctrl.StartGame();
        h.Run(0.5f);
        h.Ctrl.FailedMission(Enums.GameOverType.CitizenDead);
        h.Run(1f);
        Assert.Equal(0, s.FailSting!.PlayCount);
        h.Run(3f);
        Assert.True(h.Ctrl.FailedPanel!.ActiveSelf);
        Assert.Equal(1, s.FailSting.PlayCount);
        Assert.Equal(0, s.WinSting!.PlayCount);
    }
}
