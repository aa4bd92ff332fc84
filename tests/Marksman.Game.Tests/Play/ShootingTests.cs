using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Screens;
using Marksman.Game.Settings;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.UI;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

public class ShootingTests
{
    /// <summary>Targets that stand still in the open, 30 m in front of the firing position.</summary>
    private static PlayHarness Standing(int group = 1, params (float X, float Z)[] at)
    {
        var targets = at.Select(p => Target(standsFire: true, material: 0,
            Step(Enums.Action.Spawn, p.X, p.Z), Step(Enums.Action.Speak, p.X, p.Z))).ToArray();
        var level = Level(targets);
        level.InitialSpawn.Clear();
        var h = new PlayHarness(group, 0, PlayFixtures.UseTestRifle, level);
        h.Run(0.2f);
        h.Ctrl.StartGame();
        h.Run(0.5f); // past the shot cadence
        return h;
    }

    private static Citizen Character(PlayHarness h, int index) => h.Targets.ElementAt(index).CitizenScript!;

    private static Vector3 Chest(Citizen c) => c.Transform.Position + new Vector3(0, 1.25f, 0);

    [Fact]
    public void Shots_keep_their_cadence_in_game_time_and_none_come_before_play()
    {
        var level = Level(Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0)));
        var h = new PlayHarness(1, 0, PlayFixtures.UseTestRifle, level);
        h.Run(3f); // warm-up, then frozen behind the briefing
        h.Ctrl.AttemptShoot();
        Assert.Equal(5, h.Shooting.BulletCount);
        h.Run(0.1f);
        Assert.Equal(5, h.Shooting.BulletCount);

        h.Ctrl.StartGame();
        h.Run(0.25f);
        h.Ctrl.AttemptShoot(); // only 0.25 s of running game so far
        h.Run(0.02f);
        Assert.Equal(5, h.Shooting.BulletCount);
        h.Run(0.1f);
        h.Ctrl.AttemptShoot();
        h.Run(0.02f);
        Assert.Equal(4, h.Shooting.BulletCount);
        h.Ctrl.AttemptShoot(); // at once again: refused
        h.Run(0.02f);
        Assert.Equal(4, h.Shooting.BulletCount);
    }

    [Fact]
    public void An_empty_clip_refills_one_cartridge_per_tick_and_shooting_resumes_after_the_reload()
    {
        var h = Standing(1, (30, -40));
        h.AimAt(new Vector3(-30, 1, -40)); // nobody there
        for (int i = 0; i < 5; i++)
        {
            h.Ctrl.AttemptShoot();
            h.Run(0.31f, 0.01f);
        }
        // The fifth decrement (0 s after its shot) emptied the clip 0.31 s ago.
        Assert.True(h.Ctrl.IsReloading);
        double t0 = h.Engine.Time.TimeAsDouble - 0.31;
        double? full = null, ready = null;
        bool refusedBeforeReady = false;
        while (h.Engine.Time.TimeAsDouble - t0 < 2.6)
        {
            h.Engine.Step(0.01f);
            double t = h.Engine.Time.TimeAsDouble - t0;
            if (full == null && h.Shooting.BulletCount == 5) full = t;
            if (ready == null && !h.Ctrl.IsReloading) ready = t;
            if (t is > 2.2 and < 2.25)
            {
                h.Ctrl.AttemptShoot();
                refusedBeforeReady = h.Shooting.BulletCount == 5 && !h.Shooting.IsInvoking("DecreaseBullet");
            }
        }
        Assert.InRange(full!.Value, 1.89, 1.92);   // 0.3 + 4 × 0.4
        Assert.InRange(ready!.Value, 2.29, 2.32);  // 0.3 + 2
        Assert.True(refusedBeforeReady);
        h.Ctrl.AttemptShoot();
        h.Run(0.02f);
        Assert.Equal(4, h.Shooting.BulletCount);
        var pose = h.Engine.FindWithTag("Player")!.GetComponent<PlayerAnimations>()!;
        Assert.False(pose.TweenToReloadPos);       // the pose went back after the reload time
    }

    [Fact]
    public void The_nearer_of_two_bodies_on_the_line_takes_the_hit_and_both_bleed()
    {
        SettingsManager.IS_BLOOD_ACTIVE = true;
        // The line from the rooftop to the far one's chest passes the near one's chest 1.6 m nearer.
        var h = Standing(1, (0, -6.4f), (0, -8));
        var near = Character(h, 0);
        var far = Character(h, 1);
        Assert.Equal(80, near.Health); // the mission's target health
        h.AimAt(Chest(far));
        h.Ctrl.AttemptShoot();
        Assert.Equal(20, near.Health); // 80 − 60
        Assert.Equal(80, far.Health);
        Assert.Single(near.GameObject.Transform.Children, c => c.Name.StartsWith("Blood"));
        Assert.Single(far.GameObject.Transform.Children, c => c.Name.StartsWith("Blood"));
    }

    [Fact]
    public void A_ray_through_the_coarse_capsule_that_misses_the_body_hits_the_character_behind()
    {
        SettingsManager.IS_BLOOD_ACTIVE = false;
        // A firing position at street level, so the line runs nearly flat past the front character's
        // ear (inside its capsule, outside its head) and on into the head of the one behind.
        var level = Level(
            Target(true, 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0)),
            Target(true, 1, Step(Enums.Action.Spawn, 0.3f, -6), Step(Enums.Action.Speak, 0.3f, -6)));
        level.Player = new Marksman.Game.Content.Levels.FiringPosition { Position = new Vector3(0, 2.1f, 30) };
        var h = new PlayHarness(1, 0, PlayFixtures.UseTestRifle, level);
        h.Ctrl.StartGame();
        h.Run(0.6f);
        var front = Character(h, 0);
        var back = Character(h, 1);
        h.AimAt(front.Transform.Position + new Vector3(0.27f, 1.62f, 0));
        h.Ctrl.AttemptShoot();
        Assert.Equal(80, front.Health);
        Assert.Equal(20, back.Health);
    }

    [Theory]
    // The firing position looks down on the target from 30 m off and 8 m up: the line enters the
    // front of the figure a few centimetres above the height aimed at, on its axis.
    // The first group of a city: everything above 1.35 m of the 1.8 m figure.
    [InlineData(0, 0, 1f, 1.1f, false)]   // the belly
    [InlineData(0, 0, 1f, 1.25f, false)]  // the chest, well below the shoulders
    [InlineData(0, 0, 1f, 1.42f, true)]   // the upper chest
    [InlineData(0, 0, 1f, 1.5f, true)]    // the throat
    [InlineData(0, 0, 1f, 1.63f, true)]   // the face
    [InlineData(1, 0, 1f, 1.45f, true)]   // the first group of the next city alike
    [InlineData(0, 0, 1.1f, 1.42f, false)] // a taller person's zone starts higher: 1.29 of his own 1.8
    [InlineData(0, 0, 1.1f, 1.58f, true)]  // 1.44 of his own
    [InlineData(0, 0, 0.9f, 1.3f, true)]   // a shorter one's lower: 1.44 of her own
    // Any later group: the head itself.
    [InlineData(0, 1, 1f, 1.35f, false)]
    [InlineData(0, 1, 1f, 1.45f, false)]  // the upper chest pays nothing here
    [InlineData(0, 1, 1f, 1.5f, false)]   // the throat, under the chin
    [InlineData(0, 1, 1f, 1.63f, true)]
    [InlineData(0, 1, 1f, 1.76f, true)]   // the hair
    [InlineData(1, 1, 1f, 1.45f, false)]
    public void A_head_shot_is_judged_generously_in_a_first_group_and_by_the_head_elsewhere(int city, int group, float scale, float height, bool headshot)
    {
        var level = Level(Target(standsFire: true, material: 0, Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Speak, 0, 0)));
        level.InitialSpawn.Clear();
        var h = new PlayHarness(city, group, 0, PlayFixtures.UseTestRifle, level);
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.5f); // past the shot cadence
        var c = Character(h, 0);
        c.Transform.LocalScale = new Vector3(scale);
        var success = h.Ctrl.SucceedPanel!.GetComponent<SuccessHud>()!;
        for (int shot = 0; shot < 4 && !c.IsDead; shot++) // a later city's target takes three
        {
            h.AimAt(c.Transform.Position + new Vector3(0, height, 0)); // again after the kick of the last
            h.Game.Tap(h.Engine.Find("FireButton")!);
            h.Run(0.35f);
        }
        Assert.True(c.IsDead);
        Assert.Equal(headshot ? 25 : 0, success.headshot);
    }

    [Theory]
    [InlineData(0f, "DeathF")]   // facing north, away from the shooter: struck in the back, falls forward
    [InlineData(180f, "DeathB")] // facing the shooter: falls backward
    public void The_side_struck_chooses_the_fall(float yawRight, string fall)
    {
        var h = Standing(1, (0, 0));
        var c = Character(h, 0);
        c.Transform.Rotation = Facing.Rotation(0, yawRight, 0);
        c.Health = 10;
        h.AimAt(Chest(c));
        h.Ctrl.AttemptShoot();
        Assert.True(c.IsDead);
        Assert.True(c.AnimCtrl!.GetBool(fall));
    }

    [Fact]
    public void Every_shot_scares_the_street_even_a_miss()
    {
        var level = Level(
            Target(false, 0, Step(Enums.Action.Spawn, 10, 0), Step(Enums.Action.Speak, 10, 0), Step(Enums.Action.Walk, 40, 0)),
            Target(true, 1, Step(Enums.Action.Spawn, -10, 0), Step(Enums.Action.Speak, -10, 0), Step(Enums.Action.Walk, -40, 0)));
        level.InitialSpawn.Add(new Vector3(0, 0, 10));
        var h = new PlayHarness(1, 0, PlayFixtures.UseTestRifle, level);
        h.Ctrl.StartGame();
        h.Run(0.6f);
        h.AimAt(new Vector3(0, 30, -50)); // the sky
        h.Ctrl.AttemptShoot();
        var fleeing = h.Targets.ElementAt(0);
        var standing = h.Targets.ElementAt(1);
        Assert.Equal(Enums.Action.Run, fleeing.actionData!.Type);
        Assert.Equal(Enums.Action.Speak, standing.actionData!.Type);
        Assert.All(h.Citizens, c => Assert.Equal(Citizen.RunSpeed, c.NavAgent!.Speed));
        h.Run(0.05f);
        Assert.Equal(4, h.Shooting.BulletCount); // a miss still costs a cartridge
    }
}
