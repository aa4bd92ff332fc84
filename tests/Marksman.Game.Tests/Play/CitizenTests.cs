/*
 * Tests how a passer-by walks and flees, how his body falls, and how hits use up his health.
 * Street starts a game with the given people and one target far off at (−40, −40), so the first
 * two tests find their subject as the single entry of Citizens. The third builds its own harness
 * because it needs a changed rifle, and calls Hit directly without starting the game.
 */
using System.Numerics;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

public class CitizenTests
{
    private static PlayHarness Street(params Vector3[] people)
    {
        var level = Level(Target(true, 0, Step(Enums.Action.Spawn, -40, -40), Step(Enums.Action.Speak, -40, -40)));
        level.InitialSpawn.AddRange(people);
        var h = new PlayHarness(1, 0, PlayFixtures.UseTestRifle, level);
        h.Ctrl.StartGame();
        h.Run(0.1f);
        return h;
    }

    [Fact]
    public void Passers_by_walk_to_a_spawn_point_run_after_a_shot_and_vanish_on_arrival()
    {
        var h = Street(new Vector3(0, 0, 0));
        var c = h.Citizens.Single();
        Assert.Equal(Citizen.WalkSpeed, c.NavAgent!.Speed);
        Assert.True(c.AnimCtrl!.GetBool("Walk"));
        Assert.Contains(c.Dest!.GameObject, h.Engine.FindGameObjectsWithTag("Spawn"));
        var dest = c.Dest.Position;
        h.Run(1f);
        Assert.InRange(c.NavAgent.Velocity.Length(), 1.3f, 1.51f);

        // Aimed high into the air, so that the shot harms nobody and the alarm comes from the shot
        // alone.
        h.AimAt(new Vector3(0, 50, -60));
        h.Ctrl.AttemptShoot();
        Assert.Equal(Citizen.RunSpeed, c.NavAgent.Speed);
        Assert.True(c.AnimCtrl.GetBool("Escape"));
        Assert.Equal(dest, c.NavAgent.Destination with { Y = dest.Y });

        h.Run(40f); // about 71 m to a corner at 3.6 m/s
        Assert.False(c.IsAlive);
    }

    /// <summary>
    /// DeathEndPos and the resting place are separate things. The first is −1.15 in the plain case
    /// at either height, 1.5 below the start with topplayer set (6 gives 4.5) and 0 with a car,
    /// while the body's lowest point must end at the starting height in each row.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.2f, -1.15f)]
    [InlineData(true, false, 0.2f, 0.2f - 1.5f)]
    [InlineData(false, true, 0.2f, 0f)]
    [InlineData(false, false, 6f, -1.15f)] // on a roof
    [InlineData(true, false, 6f, 6f - 1.5f)]
    public void A_dead_body_goes_down_toward_where_its_kind_ends_and_comes_to_lie_on_the_ground_it_stood_on(bool topplayer, bool inCar, float height, float end)
    {
        var h = Street(new Vector3(5, 0, 5));
        var c = h.Citizens.Single();
        c.Topplayer = topplayer;
        if (inCar)
        {
            var car = h.Engine.CreateObject("CarBody");
            car.Tag = "Car";
            car.Transform.SetParent(c.Transform, false);
            car.Transform.SetAsFirstSibling();
        }
        // Switched off first, so that the agent does not move the body while the test places it by
        // hand.
        c.NavAgent!.Enabled = false;
        c.Transform.Position = new Vector3(5, height, 5);
        h.Engine.Step(1f / 60f);
        c.Death(isBack: false, isHeadshot: true);
        Assert.Equal(Enums.GameOverType.CitizenDead, h.Ctrl.FailReason);
        Assert.Equal(25, h.Ctrl.SucceedPanel!.GetComponent<Marksman.Game.Play.SuccessHud>()!.headshot);
        Assert.Equal(end, c.DeathEndPos.Y, 3);
        float lowest = float.MaxValue;
        for (float t = 0; t < 2.2f; t += 1f / 60f)
        {
            h.Engine.Step(1f / 60f);
            lowest = MathF.Min(lowest, c.LowestPoint());
        }
        Assert.True(lowest > height - 0.02f, $"the body went {height - lowest:0.00} m into the ground");
        Assert.Equal(height, c.LowestPoint(), 2);
        var head = c.Transform.Find(Characters.PersonClips.PathOf("Head"))!.Position;
        Assert.InRange(head.Y - height, 0.02f, 0.45f); // lying, not standing, not under the ground
        var at = c.Transform.Position;
        // Rest is tested with the clock frozen for a second and then running for two, so movement
        // on either clock would show.
        h.Engine.Time.TimeScale = 0;
        h.Run(1f);
        h.Engine.Time.TimeScale = 1;
        h.Run(2f);
        Assert.True(Vector3.Distance(at, c.Transform.Position) < 1e-3f, "the body moved after it came to rest");
    }

    [Theory]
    [InlineData(60, 2)]
    [InlineData(100, 1)]
    public void Health_falls_by_the_rifle_damage_per_hit(int damage, int hitsToKill)
    {
        // Replace changes nothing if the text is not found; the row for 100 would then fail, since
        // 60 leaves the citizen alive after one hit.
        var rifle = PlayFixtures.TestRifle.Replace("\"BaseDamage\":60", $"\"BaseDamage\":{damage}");
        var level = Level(Target(true, 0, Step(Enums.Action.Spawn, -40, -40), Step(Enums.Action.Speak, -40, -40)));
        level.InitialSpawn.Add(new Vector3(3, 0, 3));
        var h = new PlayHarness(1, 0, e => e.Resources.SetText("weapons", rifle), level);
        h.Run(0.05f);
        var c = h.Citizens.Single();
        Assert.Equal(100, c.Health);
        for (int i = 1; i <= hitsToKill; i++)
        {
            Assert.False(c.IsDead);
            c.Hit(false, false);
        }
        Assert.True(c.IsDead);
        // Health is not held at zero: two hits of 60 leave 100 − 120 = −20. Exactly 0, as after
        // one hit of 100, already counts as dead.
        Assert.Equal(100 - hitsToKill * damage, c.Health);
    }
}
