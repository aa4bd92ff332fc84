using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Game.Play;
using Marksman.Platform.Core;

namespace Marksman.Game.Content.Characters;

/// <summary>
/// The person's gaits, falls and seated pose, keyed by hand. A positive pitch on a limb swings it forward
/// (characters face −Z); a negative pitch on the spine leans forward.
/// </summary>
public static class PersonClips
{
    private static Quaternion P(float pitch) => MathUtil.Euler(pitch, 0, 0);

    /// <summary>Where each bone hangs below the person: an animator finds a bone by its path.</summary>
    private static readonly Dictionary<string, string> Paths = new(StringComparer.Ordinal)
    {
        ["Hips"] = "Hips",
        ["Spine"] = "Hips/Spine",
        ["Chest"] = "Hips/Spine/Chest",
        ["Neck"] = "Hips/Spine/Chest/Neck",
        ["Head"] = "Hips/Spine/Chest/Neck/Head",
        ["UpperArm.L"] = "Hips/Spine/Chest/UpperArm.L",
        ["LowerArm.L"] = "Hips/Spine/Chest/UpperArm.L/LowerArm.L",
        ["UpperArm.R"] = "Hips/Spine/Chest/UpperArm.R",
        ["LowerArm.R"] = "Hips/Spine/Chest/UpperArm.R/LowerArm.R",
        ["UpperLeg.L"] = "Hips/UpperLeg.L",
        ["LowerLeg.L"] = "Hips/UpperLeg.L/LowerLeg.L",
        ["UpperLeg.R"] = "Hips/UpperLeg.R",
        ["LowerLeg.R"] = "Hips/UpperLeg.R/LowerLeg.R",
    };

    /// <summary>The path of a bone, by its name.</summary>
    public static string PathOf(string bone) =>
        Paths.TryGetValue(bone, out var path) ? path : throw new KeyNotFoundException($"The person has no bone '{bone}'.");

    private static BoneTrack Swing(string bone, float period, params (float T, float Pitch)[] keys) =>
        new(PathOf(bone), keys.Select(k => new BoneKey(k.T * period, P(k.Pitch))));

    private static BoneTrack Keys(string bone, params BoneKey[] keys) => new(PathOf(bone), keys);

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
            Keys("Hips", new[]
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
        Keys("Hips", new BoneKey(0, Quaternion.Identity, new Vector3(0, 0.92f, 0))),
    });

    public static AnimationClip Walk() => Gait("Walk", 1.0f, leg: 24, knee: 38, arm: 18, elbow: 12, lean: -3);

    public static AnimationClip Run() => Gait("Run", 0.62f, leg: 42, knee: 80, arm: 40, elbow: 70, lean: -12);

    /// <summary>A fall onto the face (shot in the back) or onto the back: the body tips over its feet and drops.</summary>
    public static AnimationClip Fall(bool forward)
    {
        float sign = forward ? -1f : 1f;
        return new AnimationClip(forward ? "FallForward" : "FallBackward", 0.9f, loop: false, new[]
        {
            Keys("Hips", new[]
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

    /// <summary>The knee bone: its offset from the hip joint is the length of the thigh.</summary>
    public const string KneeBone = "LowerLeg.L";

    /// <summary>
    /// How far a seated person's body is lowered from standing: the length of the thigh, measured on
    /// the skeleton itself so that it holds for any build. With the thigh level and the shin upright
    /// the feet stay on the ground and the hip joint comes down to knee height.
    /// </summary>
    public static float SeatDrop(Transform character)
    {
        var knee = character.Find(PathOf(KneeBone));
        return knee == null ? 0f : knee.LocalPosition.Length();
    }

    /// <summary>
    /// Sitting at a table: thighs level, shins upright, forearms on the tabletop, a slow breath in
    /// the chest. Only rotations: the body is lowered onto the seat by <see cref="SeatDrop"/>, so
    /// the pose fits a person of any height.
    /// </summary>
    public static AnimationClip Sit() => new("Sit", 4f, loop: true, new[]
    {
        Keys("Hips", new BoneKey(0, Quaternion.Identity)),
        Swing("UpperLeg.L", 4f, (0, 90), (1, 90)),
        Swing("UpperLeg.R", 4f, (0, 86), (1, 86)),
        Swing("LowerLeg.L", 4f, (0, -90), (1, -90)),
        Swing("LowerLeg.R", 4f, (0, -80), (1, -80)),
        Swing("Spine", 4f, (0, -4), (0.5f, -6), (1, -4)),
        Swing("Chest", 4f, (0, 0), (0.5f, 2), (1, 0)),
        Swing("UpperArm.L", 4f, (0, 28), (1, 28)),
        Swing("UpperArm.R", 4f, (0, 24), (0.5f, 30), (1, 24)),
        Swing("LowerArm.L", 4f, (0, 62), (1, 62)),
        Swing("LowerArm.R", 4f, (0, 66), (0.5f, 58), (1, 66)),
    });

    /// <summary>
    /// Death on a seat: shot in the back, the body slumps forward over the table; from the front it
    /// tips backwards off the seat, knees going up. Rotations only, as <see cref="Sit"/>.
    /// </summary>
    public static AnimationClip SeatedFall(bool forward)
    {
        const float len = 0.8f;
        if (forward)
            return new AnimationClip("SlumpForward", len, loop: false, new[]
            {
                Keys("Hips", new BoneKey(0, Quaternion.Identity)),
                Swing("UpperLeg.L", len, (0, 90), (1, 92)),
                Swing("UpperLeg.R", len, (0, 86), (1, 94)),
                Swing("LowerLeg.L", len, (0, -90), (1, -84)),
                Swing("LowerLeg.R", len, (0, -80), (1, -88)),
                Swing("Spine", len, (0, -4), (0.4f, -26), (1, -38)),
                Swing("Chest", len, (0, 0), (1, -30)),
                Swing("Neck", len, (0, 0), (1, -25)),
                Swing("UpperArm.L", len, (0, 28), (1, 75)),
                Swing("UpperArm.R", len, (0, 24), (1, 60)),
                Swing("LowerArm.L", len, (0, 62), (1, 25)),
                Swing("LowerArm.R", len, (0, 66), (1, 40)),
            });
        return new AnimationClip("SlumpBackward", len, loop: false, new[]
        {
            Keys("Hips", new[]
            {
                new BoneKey(0, Quaternion.Identity),
                new BoneKey(len * 0.45f, P(30)),
                new BoneKey(len, P(72)),
            }),
            Swing("UpperLeg.L", len, (0, 90), (1, 62)),
            Swing("UpperLeg.R", len, (0, 86), (1, 70)),
            Swing("LowerLeg.L", len, (0, -90), (1, -50)),
            Swing("LowerLeg.R", len, (0, -80), (1, -65)),
            Swing("Spine", len, (0, -4), (1, 8)),
            Swing("Chest", len, (0, 0), (1, 4)),
            Swing("Neck", len, (0, 0), (1, 12)),
            Swing("UpperArm.L", len, (0, 28), (0.5f, -30), (1, -70)),
            Swing("UpperArm.R", len, (0, 24), (0.5f, -40), (1, -85)),
            Swing("LowerArm.L", len, (0, 62), (1, 15)),
            Swing("LowerArm.R", len, (0, 66), (1, 10)),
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
            .AddState(new AnimatorState("Sit", Sit()))
            .AddState(new AnimatorState("SlumpForward", SeatedFall(forward: true)))
            .AddState(new AnimatorState("SlumpBackward", SeatedFall(forward: false)))
            .AddParameter("Walk").AddParameter("Escape").AddParameter("DeathF").AddParameter("DeathB").AddParameter("Sit")
            // A death on a seat slumps where it sits; standing, the body falls over its feet.
            .AddTransition(new AnimatorTransition(null, "SlumpForward", 0.12f, On("DeathF"), On("Sit")))
            .AddTransition(new AnimatorTransition(null, "SlumpBackward", 0.12f, On("DeathB"), Off("DeathF"), On("Sit")))
            .AddTransition(new AnimatorTransition(null, "FallForward", 0.12f, On("DeathF"), Off("Sit")))
            .AddTransition(new AnimatorTransition(null, "FallBackward", 0.12f, On("DeathB"), Off("DeathF"), Off("Sit")))
            .AddTransition(new AnimatorTransition(null, "Run", 0.2f, On("Escape"), Off("DeathF"), Off("DeathB")))
            .AddTransition(new AnimatorTransition("Idle", "Walk", 0.25f, On("Walk")))
            .AddTransition(new AnimatorTransition("Walk", "Idle", 0.3f, Off("Walk")))
            .AddTransition(new AnimatorTransition("Run", "Walk", 0.3f, Off("Escape"), On("Walk")))
            .AddTransition(new AnimatorTransition("Run", "Idle", 0.3f, Off("Escape"), Off("Walk")))
            .AddTransition(new AnimatorTransition("Idle", "Sit", Citizen.SitDownSeconds, On("Sit")))
            .AddTransition(new AnimatorTransition("Walk", "Sit", Citizen.SitDownSeconds, On("Sit")))
            .AddTransition(new AnimatorTransition("Sit", "Walk", 0.25f, Off("Sit"), On("Walk")))
            .AddTransition(new AnimatorTransition("Sit", "Idle", 0.25f, Off("Sit"), Off("Walk")));
    }
}
