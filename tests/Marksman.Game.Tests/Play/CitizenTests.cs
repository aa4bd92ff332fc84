/*
 * Tests passers-by on a flat test street: how they walk and flee, how a dead body sinks and how
 * hits use up health. Street places people at the given points, starts the mission and runs it
 * briefly so that they have their destinations. The health test builds its own level because it
 * also changes the rifle: Hit takes no damage argument, so the amount has to come from the weapon
 * data.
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

        // Aimed high into the air, so the shot frightens the passer-by without hitting anyone.
        h.AimAt(new Vector3(0, 50, -60));
        h.Ctrl.AttemptShoot();
        Assert.Equal(Citizen.RunSpeed, c.NavAgent.Speed);
        Assert.True(c.AnimCtrl.GetBool("Escape"));
        // Fleeing changes the pace but not the goal. The height is evened out first, as the
        // agent's destination may differ in Y.
        Assert.Equal(dest, c.NavAgent.Destination with { Y = dest.Y });

        // 71 / 3.6 is about 20 s, so the run leaves double the time needed.
        h.Run(40f); // about 71 m to a corner at 3.6 m/s
        Assert.False(c.IsAlive);
    }

    /// <summary>
    /// An ordinary body ends at the fixed height -1.15, a topplayer 1.5 below where it died (0.2 -
    /// 1.5 = -1.3), and one in a car at 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.2f, -1.15f)]
    [InlineData(true, false, 0.2f, 0.2f - 1.5f)]
    [InlineData(false, true, 0.2f, 0f)]
    public void A_dead_body_sinks_over_one_and_a_bit_seconds_to_where_its_kind_ends(bool topplayer, bool inCar, float height, float end)
    {
        var h = Street(new Vector3(5, 0, 5));
        var c = h.Citizens.Single();
        c.Topplayer = topplayer;
        if (inCar)
        {
            // The car case is made by a child tagged Car, placed first among the body's children.
            var car = h.Engine.CreateObject("CarBody");
            car.Tag = "Car";
            car.Transform.SetParent(c.Transform, false);
            car.Transform.SetAsFirstSibling();
        }
        // Switched off first, so that the agent cannot move the body away from the height set
        // next.
        c.NavAgent!.Enabled = false;
        c.Transform.Position = new Vector3(5, height, 5);
        c.Death(isBack: false, isHeadshot: true);
        Assert.Equal(Enums.GameOverType.CitizenDead, h.Ctrl.FailReason);
        Assert.Equal(25, h.Ctrl.SucceedPanel!.GetComponent<Marksman.Game.Screens.SuccessHud>()!.headshot);
        // Half of 1.15 s, so an even fall is halfway: from 0.2 to -1.15 that is -0.475, give or
        // take 0.05.
        h.Run(0.575f);
        Assert.InRange(c.Transform.Position.Y, (height + end) / 2 - 0.05f, (height + end) / 2 + 0.05f);
        h.Run(1f);
        Assert.Equal(end, c.Transform.Position.Y, 3);
        h.Engine.Time.TimeScale = 0;
        h.Run(1f);
        Assert.Equal(end, c.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(60, 2)]
    [InlineData(100, 1)]
    public void Health_falls_by_the_rifle_damage_per_hit(int damage, int hitsToKill)
    {
        // A plain text replacement, so it takes effect only while the rifle's data spells the
        // entry exactly like this.
        var rifle = PlayFixtures.TestRifle.Replace("\"BaseDamage\":60", $"\"BaseDamage\":{damage}");
        var level = Level(Target(true, 0, Step(Enums.Action.Spawn, -40, -40), Step(Enums.Action.Speak, -40, -40)));
        level.InitialSpawn.Add(new Vector3(3, 0, 3));
        var h = new PlayHarness(1, 0, e => e.Resources.SetText("weapons", rifle), level);
        h.Run(0.05f);
        var c = h.Citizens.Single();
        Assert.Equal(100, c.Health);
        // With 60 damage the health goes 100, 40, -20 and the second hit kills; with 100 the first
        // hit leaves 0, which is already dead. Health is not held at zero.
        for (int i = 1; i <= hitsToKill; i++)
        {
            Assert.False(c.IsDead);
            c.Hit(false, false);
        }
        Assert.True(c.IsDead);
        Assert.Equal(100 - hitsToKill * damage, c.Health);
    }
}
