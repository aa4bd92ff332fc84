/*
 * Tests targets whose route has a seated wait: sitting down, standing up, being shot on the seat,
 * and fleeing from it at the sound of a shot. These tests run a small flat level in the play
 * harness and compare bone positions, animator states and the navigation agent before, during and
 * after the wait. Two further tests need no play: one parses level text and builds it to follow
 * the Sit flag from file to scene object, and the other checks that animation tracks find their
 * bones.
 */
using System.Numerics;
using Marksman.Game.Content.Levels;
using Marksman.Game.Core;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using static Marksman.Game.Tests.Support.FlatLevel;
using Marksman.Game.Characters;

namespace Marksman.Game.Tests.Play;

/// <summary>Targets who wait seated: at a café table, on a bench.</summary>
public class SeatedTargetTests
{
    /// <summary>
    /// The route's walk ends at x = 3.6, so sitting down must also carry him the last 0.4 m to this
    /// point.
    /// </summary>
    private static readonly Vector3 Seat = new(4, 0, 0);

    /// <summary>
    /// Starts a mission with one target who spawns at the origin, walks to the seat, waits there
    /// and walks on to x = 8. The walks forbid his death while the wait allows it by default, so a
    /// kill passes only if it counts as made during the wait.
    /// </summary>
    private static PlayHarness Play(float yaw, float wait, bool canDieSeated = true)
    {
        var sit = Step(Enums.Action.Wait, Seat.X, Seat.Z, time: wait, canDie: canDieSeated);
        sit.Sit = true;
        sit.Yaw = yaw;
        var level = Level(Target(true, 0,
            Step(Enums.Action.Spawn, 0, 0), Step(Enums.Action.Walk, 3.6f, 0, canDie: false), sit,
            Step(Enums.Action.Walk, 8, 0, canDie: false)));
        level.InitialSpawn.Clear();
        var h = new PlayHarness(1, 0, PlayFixtures.UseTestRifle, level);
        h.Ctrl.StartGame();
        return h;
    }

    /// <summary>
    /// Gives a bone's world position. Transform.Find needs the full path below the body, which
    /// PathOf supplies; an unknown bone fails the test with a null reference.
    /// </summary>
    private static Vector3 Bone(GameObject body, string name) => body.Transform.Find(PersonClips.PathOf(name))!.Position;

    [Fact]
    public void A_seated_wait_puts_the_target_on_his_seat_in_the_sitting_pose_and_he_stands_up_when_it_ends()
    {
        var h = Play(yaw: 90, wait: 4);
        // The target exists only after the game has run for a moment, so this comes before Single.
        h.Run(0.05f);
        var t = h.Targets.Single();
        var body = t.TargetObj!;
        var animator = body.GetComponent<Animator>()!;
        float thigh = PersonClips.SeatDrop(body.Transform);
        Assert.InRange(thigh, 0.25f, 0.7f);
        // Has to be read while he still stands, as the seated height is judged against it further
        // down.
        float standingChest = Bone(body, "Chest").Y;
        // Waits at most 6 s for the sitting step. If he never gets there the loop just ends, and
        // the assertion after it reports the failure.
        for (int i = 0; i < 60 && t.actionData?.Sit != true; i++) h.Run(0.1f); // 3.6 m at a walk
        Assert.True(t.actionData!.Sit);
        h.Run(1f);

        // On the seat, facing the way the step says (yaw 90: east), lowered by the thigh so the feet stay down.
        var c = t.CitizenScript!;
        Assert.True(c.IsSeated);
        Assert.Equal("Sit", animator.CurrentStateName);
        Assert.False(animator.IsInTransition);
        Assert.True(Vector2.Distance(new(body.Transform.Position.X, body.Transform.Position.Z), new(Seat.X, Seat.Z)) < 0.02f);
        // The street is at height 0, so a thigh of 0.45 m would put the body's origin at -0.45.
        Assert.Equal(-thigh, body.Transform.Position.Y, 2);
        Assert.True(Vector3.Distance(body.Transform.Forward, Vector3.UnitX) < 0.02f, $"faces {body.Transform.Forward}");
        Assert.False(t.NaviMesh!.Enabled);
        // The pose: both thighs level and ahead of the hips, the knee over the foot, the knee at its standing height.
        foreach (var side in new[] { "L", "R" })
        {
            // He faces east, so ahead of him is +X. The knee must be nearly a whole thigh length
            // further along X than the hip and at almost the same height.
            var hip = Bone(body, "UpperLeg." + side);
            var knee = Bone(body, "LowerLeg." + side);
            Assert.True(knee.X - hip.X > thigh * 0.95f, $"{side} knee {knee} is not ahead of the hip {hip}");
            Assert.True(MathF.Abs(knee.Y - hip.Y) < thigh * 0.15f, $"{side} thigh is not level: hip {hip}, knee {knee}");
        }
        // Seated, the upper body is lowered by the thigh: the hips rest on the seat, the back upright.
        var chest = Bone(body, "Chest");
        Assert.True(MathF.Abs(chest.Y - (standingChest - thigh)) < 0.1f, $"the chest is at {chest.Y}, standing it was at {standingChest}: not a seated height");

        // With the second already spent this makes 4.2 s, just over the 4 s wait, so he is seen
        // right after rising and before he has gone far.
        h.Run(3.2f); // the wait ends: up and away
        Assert.False(c.IsSeated);
        Assert.Equal(Enums.Action.Walk, t.actionData!.Type);
        Assert.Equal(0f, body.Transform.Position.Y, 2);
        // The agent was off while he sat and must be on again, or he could not walk the rest of
        // the route.
        Assert.True(t.NaviMesh.Enabled);
        h.Run(1f);
        Assert.NotEqual("Sit", animator.CurrentStateName);
        Assert.True(body.Transform.Position.X > Seat.X + 0.5f, "he walks on from the seat");
        var knee2 = Bone(body, "LowerLeg.L");
        Assert.True(knee2.Y > 0.3f && knee2.Y < 0.7f, "standing, the knee is back at its height");
        // Long enough for what is left of the 4 m to the last step. Reaching the end of the route
        // alive counts as an escape.
        h.Run(4f);
        Assert.True(t.TargetEscaped);
    }

    [Theory]
    [InlineData(0f, "SlumpForward")] // facing away from the shooter (south of him): shot in the back
    [InlineData(180f, "SlumpBackward")] // facing him
    public void Killed_on_his_seat_he_slumps_where_he_sits_and_the_body_sinks_from_there(float yaw, string state)
    {
        // The 20 s wait outlasts the test, so he cannot get up by himself before or after the
        // shot.
        var h = Play(yaw, wait: 20);
        var t = h.Targets.Single();
        h.Run(4f);
        var c = t.CitizenScript!;
        Assert.True(c.IsSeated);
        var seatedY = c.Transform.Position.Y;
        // With one point of health left a single hit kills, whatever the test rifle's damage is.
        c.Health = 1;
        h.AimAt(Bone(c.GameObject, "Chest"));
        h.Ctrl.AttemptShoot();
        Assert.True(c.IsDead);
        h.Run(0.5f);
        Assert.Equal(state, c.GetComponent<Animator>()!.CurrentStateName);
        // The sinking must start from the seated height, below the street. Starting from 0 would
        // make the body jump up off the seat first.
        Assert.Equal(seatedY, c.DeathStartPos.Y, 3);
        Assert.Null(h.Ctrl.FailReason); // death was allowed on the seat
        Assert.Equal(Citizen.SunkHeight, c.DeathEndPos.Y, 3);
    }

    [Fact]
    public void A_shot_gets_a_seated_target_who_does_not_stand_fire_up_and_running()
    {
        // The wait is at the spawn point, so he sits at once, and it lasts 30 s, so only the shot
        // can end it within the test.
        var sit = Step(Enums.Action.Wait, 0, 0, time: 30);
        sit.Sit = true;
        var level = Level(Target(false, 0, Step(Enums.Action.Spawn, 0, 0), sit, Step(Enums.Action.Run, 30, 0)));
        level.InitialSpawn.Clear();
        var h = new PlayHarness(1, 0, PlayFixtures.UseTestRifle, level);
        h.Ctrl.StartGame();
        h.Run(1f);
        var t = h.Targets.Single();
        Assert.True(t.CitizenScript!.IsSeated);
        // Aims high over the street so that the bullet hits nobody; the noise alone must rouse
        // him.
        h.AimAt(new Vector3(0, 40, -60));
        h.Ctrl.AttemptShoot();
        h.Run(1f);
        Assert.False(t.CitizenScript.IsSeated);
        Assert.Equal(Citizen.RunSpeed, t.NaviMesh!.Speed);
        Assert.True(t.TargetObj!.Transform.Position.X > 1.5f);
    }

    /// <summary>
    /// Level text that becomes valid JSON only once STEP is replaced by a route step. That step is
    /// Route[1], after the spawn, which is the index the refusals name.
    /// </summary>
    private const string Route = """
        { "Street": "valmora", "Spawn": [[0, 0.1, 0]],
          "Targets": [ { "Route": [ { "Type": "Spawn", "At": [0, 0.1, 0] }, STEP ] } ] }
        """;

    /// <summary>
    /// A null problem means the text must load. Otherwise it is a fragment that the error has to
    /// contain: the path of the bad value, the broken rule or the unknown key.
    /// </summary>
    [Theory]
    [InlineData("""{ "Type": "Wait", "At": [1, 0.1, 0], "Yaw": 90, "Time": 5, "Sit": true }""", true, null)]
    [InlineData("""{ "Type": "Wait", "At": [1, 0.1, 0], "Time": 5 }""", false, null)]
    [InlineData("""{ "Type": "Wait", "At": [1, 0.1, 0], "Time": 5, "Sit": "yes" }""", false, "Route[1].Sit")]
    [InlineData("""{ "Type": "Wait", "At": [1, 0.1, 0], "Time": 5, "Sit": 1 }""", false, "Route[1].Sit")]
    [InlineData("""{ "Type": "Walk", "At": [1, 0.1, 0], "Sit": true }""", false, "only a Wait step can be seated")]
    [InlineData("""{ "Type": "Wait", "At": [1, 0.1, 0], "Time": 5, "Seated": true }""", false, "Seated")]
    public void The_level_file_says_which_wait_is_seated_and_a_bad_value_is_refused_by_name(string step, bool seated, string? problem)
    {
        var text = Route.Replace("STEP", step);
        if (problem == null)
        {
            var level = LevelFile.Parse(text, "1/0/9");
            Assert.Equal(seated, level.Targets[0].Route[1].Sit);
            var built = new Engine(new EngineOptions { RethrowExceptions = true }).Instantiate(LevelBuilder.Build(level, "Levels/1/0/9"));
            // Child 0 is the spawn, so child 1 is the step under test. Checking the built object
            // as well shows that the builder passes the flag on and the parser is not alone in
            // knowing it.
            var point = built.Transform.Find("TargetData0")!.GetChild(1).GameObject;
            Assert.Equal(seated, point.GetComponent<TargetActionData>()!.Sit);
            return;
        }
        var ex = Assert.Throws<InvalidDataException>(() => LevelFile.Parse(text, "1/0/9"));
        // The message must also name the level, so that a bad file can be found among many.
        Assert.Contains("1/0/9", ex.Message);
        Assert.Contains(problem, ex.Message);
    }

    [Fact]
    public void Every_clip_of_a_person_moves_bones_the_person_has()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var person = engine.Instantiate(PersonModel.Build(engine.Resources, "p", Outfit.StreetClothes[0]));
        // Gathers each missing state and bone path before asserting, so one failure lists them
        // together. A track whose path finds no bone would have nothing to move.
        var missing = PersonModel.Controller(engine.Resources).States.Values.SelectMany(s => s.Clip.Tracks.Select(tr => (s.Name, tr.BonePath)))
            .Where(x => person.Transform.Find(x.BonePath) == null).ToList();
        Assert.True(missing.Count == 0, "no such bone: " + string.Join(", ", missing));
    }
}
