using System.Numerics;
using Marksman.Game.Content.Play;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Core;
using Marksman.Platform.Input;
using Marksman.Platform.UI;
using Marksman.Game.Screens;
using static Marksman.Game.Tests.Support.FlatLevel;

namespace Marksman.Game.Tests.Play;

/// <summary>The words and the motion a shot earns: the miss word, the head-shot line, the bolt worked between shots.</summary>
public class ShotMomentTests
{
    private static PlayHarness Standing(int language, params (float X, float Z)[] at)
    {
        var targets = at.Select(p => Target(standsFire: true, material: 0,
            Step(Enums.Action.Spawn, p.X, p.Z), Step(Enums.Action.Speak, p.X, p.Z))).ToArray();
        var level = Level(targets);
        level.InitialSpawn.Clear();
        var h = new PlayHarness(1, 0, e =>
        {
            PlayFixtures.UseTestRifle(e);
            e.Preferences.SetInt("Language", language);
        }, level);
        h.Run(0.2f);
        h.Game.Tap(h.Ctrl.InfoPanel!.Transform.Find("PlayButton")!.GameObject);
        h.Run(0.5f); // past the shot cadence
        return h;
    }

    private static ShotCallout Callout(PlayHarness h) => h.Engine.Find("Bgmission")!.GetComponent<ShotCallout>()!;
    private static Label Word(PlayHarness h, string name) => h.Engine.Find("Bgmission")!.Transform.Find(name)!.GameObject.GetComponent<Label>()!;
    private static void Fire(PlayHarness h) => h.Game.Tap(h.Engine.Find("FireButton")!);

    [Theory]
    [InlineData(0, "Miss")]
    [InlineData(1, "Iska")]
    [InlineData(2, "Fallo")]
    public void A_miss_is_marked_under_the_crosshair_in_the_players_language_for_a_moment_and_a_hit_is_not(int language, string word)
    {
        var h = Standing(language, (0, 0));
        var callout = Callout(h);
        var target = h.Targets.Single().CitizenScript!;
        h.AimAt(new Vector3(6, ShotEffects.GroundHeight, 12));
        Fire(h);
        h.Engine.Step(1f / 60f);
        Assert.True(callout.MissShowing);
        Assert.Equal(word, Word(h, "MissWord").Text);
        Assert.Equal(80, target.Health);

        h.Run(ShotCallout.MissSeconds + 0.1f);
        Assert.False(callout.MissShowing);

        h.AimAt(target.Transform.Position + new Vector3(0, 1.25f, 0));
        Fire(h);
        h.Engine.Step(1f / 60f);
        Assert.Equal(20, target.Health); // struck, and not killed: no replay hides the interface
        Assert.False(callout.MissShowing);
    }

    /// <summary>Two targets standing fire, each down with one shot; where each shot goes; whether the win pays the bonus.</summary>
    [Theory]
    [InlineData(1.63f, 1.25f, true)]  // the first down with a head shot, the second with one to the chest
    [InlineData(1.25f, 1.63f, true)]
    [InlineData(1.25f, 1.25f, false)]
    public void The_head_shot_line_comes_when_the_win_pays_the_bonus_and_only_then(float first, float second, bool paid)
    {
        var h = Standing(0, (-3, 0), (3, 0));
        var callout = Callout(h);
        var success = h.Ctrl.SucceedPanel!.GetComponent<SuccessHud>()!;
        var people = h.Targets.Select(t => t.CitizenScript!).ToArray();
        foreach (var c in people) c.Health = 10;

        h.AimAt(people[0].Transform.Position + new Vector3(0, first, 0));
        Fire(h);
        h.Run(0.4f);
        Assert.True(people[0].IsDead);
        Assert.False(callout.HeadshotShowing); // a bonus earned is not yet a bonus paid: one is still standing

        h.AimAt(people[1].Transform.Position + new Vector3(0, second, 0));
        Fire(h);
        Assert.True(people[1].IsDead);
        h.Game.RunUntil(() => h.Ctrl.Outcome == MissionOutcome.Succeeded, 20f);
        h.Engine.Step(1f / 60f);
        Assert.Equal(paid ? 25 : 0, success.headshot);
        Assert.Equal(paid, callout.HeadshotShowing);
        if (paid) Assert.Equal("Headshot!  +25", Word(h, "HeadshotLine").Text);

        h.Run(ShotCallout.HeadshotSeconds + 0.1f);
        Assert.False(callout.HeadshotShowing);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    public void The_bolt_is_worked_after_a_shot_and_the_rifle_fires_again_the_moment_it_is_home(float dt)
    {
        var h = Standing(0, (0, 0));
        var anims = h.Player.GetComponent<PlayerAnimations>()!;
        var rifle = anims.Weapon!.Transform;
        var bolt = rifle.Find("AWM/Bolt")!;
        var rest = rifle.LocalPosition;
        var boltRest = bolt.LocalPosition;
        var shots = new List<float>();
        h.Shooting.Fired += _ => shots.Add(h.Engine.Time.Time);
        h.AimAt(new Vector3(6, ShotEffects.GroundHeight, 12));

        h.Engine.Input.SetScriptedKey(Key.Space, true);
        float rifleMoved = 0f, boltMoved = 0f;
        bool homeBeforeSecond = false;
        float progressBeforeSecond = 0f;
        for (int frame = 0; frame < 2f / dt && shots.Count < 2; frame++)
        {
            // The trigger held down: the rifle fires whenever it can.
            h.Engine.Step(dt);
            if (shots.Count == 1)
            {
                rifleMoved = MathF.Max(rifleMoved, Vector3.Distance(rifle.LocalPosition, rest));
                boltMoved = MathF.Max(boltMoved, Vector3.Distance(bolt.LocalPosition, boltRest));
                homeBeforeSecond |= anims.BoltHome && h.Engine.Time.Time - shots[0] < h.Shooting.timeBetweenBullets - 1e-4f;
                progressBeforeSecond = anims.CycleProgress;
            }
            h.Engine.Input.SetScriptedKey(Key.Space, frame % 2 == 1);
        }
        h.Engine.Input.SetScriptedKey(Key.Space, false);

        Assert.Equal(2, shots.Count);
        Assert.True(rifleMoved > 0.01f, $"the rifle moved {rifleMoved} m through the cycle");
        Assert.True(boltMoved > 0.02f, $"the bolt moved {boltMoved} m through the cycle");
        Assert.False(homeBeforeSecond);
        // Home (within the frame it takes) when the next round went: the bolt never holds the rifle back.
        Assert.True(progressBeforeSecond >= 1f - dt / h.Shooting.timeBetweenBullets - 1e-3f, $"the bolt was {progressBeforeSecond:P0} through");
        float gap = shots[1] - shots[0];
        // Not before the rifle's time between shots, and no later than the press that follows it.
        Assert.InRange(gap, h.Shooting.timeBetweenBullets - 1e-4f, h.Shooting.timeBetweenBullets + 2 * dt + 1e-4f);
    }
}
