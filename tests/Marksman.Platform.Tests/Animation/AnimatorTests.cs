/*
 * Tests the animator through the pose it leaves on a bone, and clips and tracks by sampling them
 * directly. Rig builds a Person/Hips/Leg hierarchy with the Gait controller, whose states hold the
 * leg at different pitches, so the leg's angle shows which state is playing and how far a blend
 * has gone. Tests set parameters, step the engine and then read the angle, since the pose changes
 * only when a frame runs.
 */
using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;

namespace Marksman.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A single key at time 0 makes the pose the same throughout the clip, so any change in angle
    /// comes from a blend and not from playback.
    /// </summary>
    private static AnimationClip Hold(string name, float angle, bool loop = true) =>
        new(name, 1f, loop, new[] { new BoneTrack("Hips/Leg", new[] { new BoneKey(0, MathUtil.Euler(angle, 0, 0)) }) });

    /// <summary>
    /// Idle, Walk and Fall hold 0, 40 and 90 degrees. A null source state lets the Dead transition
    /// start from any state, and its zero duration makes it a cut.
    /// </summary>
    private static AnimatorController Gait() => new AnimatorController("Idle")
        .AddState(new AnimatorState("Idle", Hold("idle", 0)))
        .AddState(new AnimatorState("Walk", Hold("walk", 40)))
        .AddState(new AnimatorState("Fall", Hold("fall", 90, loop: false)))
        .AddParameter("Walk")
        .AddParameter("Dead")
        .AddTransition(new AnimatorTransition("Idle", "Walk", 0.5f, new BoolCondition("Walk", true)))
        .AddTransition(new AnimatorTransition("Walk", "Idle", 0.5f, new BoolCondition("Walk", false)))
        .AddTransition(new AnimatorTransition(null, "Fall", 0f, new BoolCondition("Dead", true)));

    private static (Engine, Animator, Transform) Rig()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var root = engine.CreateObject("Person");
        var hips = engine.CreateObject("Hips", root.Transform);
        var leg = engine.CreateObject("Leg", hips.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Gait();
        return (engine, animator, leg.Transform);
    }

    /// <summary>
    /// Wrapped to a signed angle, so a small negative pitch does not read as nearly 360.
    /// </summary>
    private static float Pitch(Transform t) => MathUtil.Wrap180(t.LocalEulerAngles.X);

    [Fact]
    public void Booleans_pick_states_and_changes_cross_fade_over_the_transition()
    {
        var (engine, animator, leg) = Rig();
        engine.Run(3, 0.1f);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0, Pitch(leg), 2);

        animator.SetBool("Walk", true);
        engine.Step(0.25f);
        Assert.Equal("Walk", animator.CurrentStateName);
        Assert.True(animator.IsInTransition);
        // An even blend would be near 20 degrees here; the wide range only demands a pose clearly
        // between 0 and 40.
        Assert.InRange(Pitch(leg), 5, 35); // half-way through the blend
        // Another 0.75 s outlasts the 0.25 s left of the blend.
        engine.Run(3, 0.25f);
        Assert.Equal(40, Pitch(leg), 1);
        Assert.False(animator.IsInTransition);

        animator.SetBool("Dead", true); // from any state, at once
        engine.Step(0.1f);
        Assert.Equal("Fall", animator.CurrentStateName);
        Assert.Equal(90, Pitch(leg), 1);
        // A parameter the controller does not declare is refused, not silently added.
        Assert.Throws<ArgumentException>(() => animator.SetBool("Nope", true));
    }

    [Fact]
    public void A_frozen_clock_freezes_the_blend()
    {
        var (engine, animator, leg) = Rig();
        engine.Step(0.1f);
        animator.SetBool("Walk", true);
        engine.Step(0.1f);
        var before = Pitch(leg);
        // Ten steps of 0.1 s would otherwise finish the 0.5 s blend, so an unchanged angle shows
        // that it follows scaled time.
        engine.Time.TimeScale = 0;
        engine.Run(10, 0.1f);
        Assert.Equal(before, Pitch(leg), 3);
    }

    [Fact]
    public void Clips_loop_or_hold_their_end_and_keys_interpolate()
    {
        var track = new BoneTrack("b", new[]
        {
            new BoneKey(0, Quaternion.Identity, Vector3.Zero),
            new BoneKey(1, MathUtil.Euler(0, 90, 0), new Vector3(0, 2, 0)),
        });
        var (_, mid) = track.Sample(0.5f);
        Assert.Equal(1f, mid!.Value.Y, 3);
        var clip = new AnimationClip("c", 1f, loop: true, new[] { track });
        // Two whole passes are taken off: 2.25 - 2 = 0.25.
        Assert.Equal(0.25f, clip.LocalTime(2.25f), 4);
        var once = new AnimationClip("c", 1f, loop: false, new[] { track });
        // A clip that does not loop stays at its length of 1 s.
        Assert.Equal(1f, once.LocalTime(7f));
    }

    [Fact]
    public void A_track_named_by_the_bone_alone_drives_that_bone_deep_in_the_skeleton()
    {
        var (engine, animator, leg) = Rig();
        var swing = new AnimationClip("swing", 1f, true, new[] { new BoneTrack("Leg", new[] { new BoneKey(0, MathUtil.Euler(30, 0, 0)) }) });
        // Replaces Gait, whose Idle would hold the leg at 0, so the 30 degrees can only come from
        // the track named "Leg" without its path.
        animator.Controller = new AnimatorController("Swing").AddState(new AnimatorState("Swing", swing));
        engine.Run(2, 0.1f);
        Assert.Equal(30f, Pitch(leg), 2);
    }
}
