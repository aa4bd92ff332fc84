using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;

namespace Marksman.Game.Content.Characters;

/// <summary>
/// The person's gaits and falls, keyed by hand. A positive pitch on a limb swings it forward
/// (characters face −Z); a negative pitch on the spine leans forward.
/// </summary>
public static class PersonClips
{
    private static Quaternion P(float pitch) => MathUtil.Euler(pitch, 0, 0);

    private static BoneTrack Swing(string bone, float period, params (float T, float Pitch)[] keys) =>
        new(bone, keys.Select(k => new BoneKey(k.T * period, P(k.Pitch))));

    /// <summary>A symmetric gait: legs and arms swing in opposition, knees bend on the swing.</summary>
    private static AnimationClip Gait(string name, float period, float leg, float knee, float arm, float elbow, float lean)
    {
        return new AnimationClip(name, period, loop: true, new[]
        {
            Swing("UpperLeg.L", period, (0, leg), (0.5f, -leg), (1, leg)),
            Swing("UpperLeg.R", period, (0, -leg), (0.5f, leg), (1, -leg)),
            Swing("LowerLeg.L", period, (0, 0), (0.25f, -knee * 0.3f), (0.5f, -knee * 0.2f), (0.75f, -knee), (1, 0)),
            Swing("LowerLeg.R", period, (0, -knee * 0.2f), (0.25f, -knee), (0.5f, 0), (0.75f, -knee * 0.3f), (1, -knee * 0.2f)),
            Swing("UpperArm.L", period, (0, -arm), (0.5f, arm), (1, -arm)),
            Swing("UpperArm.R", period, (0, arm), (0.5f, -arm), (1, arm)),
            Swing("LowerArm.L", period, (0, elbow), (0.5f, elbow * 1.3f), (1, elbow)),
            Swing("LowerArm.R", period, (0, elbow * 1.3f), (0.5f, elbow), (1, elbow * 1.3f)),
            Swing("Spine", period, (0, lean), (0.25f, lean - 2), (0.5f, lean), (0.75f, lean - 2), (1, lean)),
            new BoneTrack("Hips", new[]
            {
                new BoneKey(0, Quaternion.Identity, new Vector3(0, 0.92f, 0)),
                new BoneKey(period * 0.25f, Quaternion.Identity, new Vector3(0, 0.95f, 0)),
                new BoneKey(period * 0.5f, Quaternion.Identity, new Vector3(0, 0.92f, 0)),
                new BoneKey(period * 0.75f, Quaternion.Identity, new Vector3(0, 0.95f, 0)),
                new BoneKey(period, Quaternion.Identity, new Vector3(0, 0.92f, 0)),
            }),
        });
    }

    public static AnimationClip Idle() => new("Idle", 3f, loop: true, new[]
    {
        Swing("Chest", 3f, (0, 0), (0.5f, 2), (1, 0)),
        Swing("UpperArm.L", 3f, (0, 3), (0.5f, 4), (1, 3)),
        Swing("UpperArm.R", 3f, (0, 3), (0.5f, 2), (1, 3)),
        Swing("LowerArm.L", 3f, (0, 8), (1, 8)),
        Swing("LowerArm.R", 3f, (0, 8), (1, 8)),
        Swing("UpperLeg.L", 3f, (0, 0), (1, 0)),
        Swing("UpperLeg.R", 3f, (0, 0), (1, 0)),
        Swing("LowerLeg.L", 3f, (0, 0), (1, 0)),
        Swing("LowerLeg.R", 3f, (0, 0), (1, 0)),
        Swing("Spine", 3f, (0, 0), (1, 0)),
        new BoneTrack("Hips", new[] { new BoneKey(0, Quaternion.Identity, new Vector3(0, 0.92f, 0)) }),
    });

    public static AnimationClip Walk() => Gait("Walk", 1.0f, leg: 24, knee: 38, arm: 18, elbow: 12, lean: -3);

    public static AnimationClip Run() => Gait("Run", 0.62f, leg: 42, knee: 80, arm: 40, elbow: 70, lean: -12);

    /// <summary>A fall onto the face (shot in the back) or onto the back: the body tips over its feet and drops.</summary>
    public static AnimationClip Fall(bool forward)
    {
        float sign = forward ? -1f : 1f;
        return new AnimationClip(forward ? "FallForward" : "FallBackward", 0.9f, loop: false, new[]
        {
            new BoneTrack("Hips", new[]
            {
                new BoneKey(0, Quaternion.Identity, new Vector3(0, 0.92f, 0)),
                new BoneKey(0.35f, P(sign * 30), new Vector3(0, 0.8f, sign * 0.1f)),
                new BoneKey(0.9f, P(sign * 86), new Vector3(0, 0.18f, sign * 0.55f)),
            }),
            Swing("Spine", 0.9f, (0, 0), (1, sign * 6)),
            Swing("UpperArm.L", 0.9f, (0, 0), (0.5f, forward ? 70 : -40), (1, forward ? 150 : -90)),
            Swing("UpperArm.R", 0.9f, (0, 0), (0.5f, forward ? 60 : -50), (1, forward ? 140 : -80)),
            Swing("UpperLeg.L", 0.9f, (0, 0), (1, forward ? -6 : 12)),
            Swing("UpperLeg.R", 0.9f, (0, 0), (1, forward ? 4 : 20)),
            Swing("LowerLeg.L", 0.9f, (0, 0), (1, -10)),
            Swing("LowerLeg.R", 0.9f, (0, 0), (1, -25)),
        });
    }

    public static AnimatorController BuildController()
    {
        BoolCondition On(string p) => new(p, true);
        BoolCondition Off(string p) => new(p, false);
        return new AnimatorController("Idle")
            .AddState(new AnimatorState("Idle", Idle()))
            .AddState(new AnimatorState("Walk", Walk()))
            .AddState(new AnimatorState("Run", Run()))
            .AddState(new AnimatorState("FallForward", Fall(forward: true)))
            .AddState(new AnimatorState("FallBackward", Fall(forward: false)))
            .AddParameter("Walk").AddParameter("Escape").AddParameter("DeathF").AddParameter("DeathB")
            .AddTransition(new AnimatorTransition(null, "FallForward", 0.12f, On("DeathF")))
            .AddTransition(new AnimatorTransition(null, "FallBackward", 0.12f, On("DeathB"), Off("DeathF")))
            .AddTransition(new AnimatorTransition(null, "Run", 0.2f, On("Escape"), Off("DeathF"), Off("DeathB")))
            .AddTransition(new AnimatorTransition("Idle", "Walk", 0.25f, On("Walk")))
            .AddTransition(new AnimatorTransition("Walk", "Idle", 0.3f, Off("Walk")))
            .AddTransition(new AnimatorTransition("Run", "Walk", 0.3f, Off("Escape"), On("Walk")))
            .AddTransition(new AnimatorTransition("Run", "Idle", 0.3f, Off("Escape"), Off("Walk")));
    }
}
