using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Game.Play;
using Marksman.Platform.Core;

namespace Marksman.Game.Characters;

/// <summary>
/// The person's gaits, falls and seated pose: the walk, run and idle sampled from smooth cycles, the falls keyed
/// by hand. Every clip moves the bones only; none changes a rest rotation (all are the identity),
/// so a pose made for one clip fits every person. A positive pitch on a limb swings it forward
/// (characters face −Z); a negative pitch on the spine leans forward. Tracks name a bone by its
/// name alone ("UpperArm.L"); the helpers turn it into the path the animator looks it up by.
/// </summary>
public static class PersonClips
{
    private static Quaternion P(float pitch) => MathUtil.Euler(pitch, 0, 0);

    /// <summary>The path of a bone, by its name.</summary>
    public static string PathOf(string bone) =>
        PersonModel.Bones.Contains(bone) ? PersonModel.BonePath(bone) : throw new KeyNotFoundException($"The person has no bone '{bone}'.");

    private static BoneTrack Swing(string bone, float period, params (float T, float Pitch)[] keys) =>
        new(PathOf(bone), keys.Select(k => new BoneKey(k.T * period, P(k.Pitch))));

    private static BoneTrack Keys(string bone, params BoneKey[] keys) => new(PathOf(bone), keys);

    // ----- walk, run, idle: smooth cycles sampled into keys -----

    /// <summary>Keys per cycle; many enough that the easing between keys does not show as a stutter.</summary>
    private const int Samples = 20;

    /// <summary>
    /// A looping track sampled from a smooth cycle: the bone's pitch, yaw and roll in degrees (and,
    /// for the hips, its position) as functions of the phase from 0 to 1. The last key repeats the
    /// first, so the loop closes without a jump.
    /// </summary>
    private static BoneTrack Cycle(string bone, float period, Func<float, Vector3> euler, Func<float, Vector3>? position = null)
    {
        var keys = new BoneKey[Samples + 1];
        for (int i = 0; i <= Samples; i++)
        {
            float phase = i == Samples ? 0f : (float)i / Samples;
            var e = euler(phase);
            keys[i] = new BoneKey((float)i / Samples * period, MathUtil.Euler(e.X, e.Y, e.Z), position?.Invoke(phase));
        }
        return new BoneTrack(PathOf(bone), keys);
    }

    private static float Cos(float phase) => MathF.Cos(2 * MathF.PI * phase);

    private static float Sin(float phase) => MathF.Sin(2 * MathF.PI * phase);

    /// <summary>A bell of height 1 at <paramref name="at"/> on the circle of phases, <paramref name="width"/> wide.</summary>
    private static float Bump(float phase, float at, float width)
    {
        float d = phase - at;
        d -= MathF.Round(d);
        return MathF.Exp(-(d / width) * (d / width));
    }

    /// <summary>How a gait moves; angles in degrees, heights in metres.</summary>
    private readonly record struct GaitShape(
        float Period, float Thigh, float ThighForward, float StanceKnee, float SwingKnee, float SwingAt, float SwingWidth, float KneeBase,
        float Arm, float ArmForward, float Elbow, float ElbowSwing, float Lean, float Twist, float HipLow, float Bob, float LowAt);

    /// <summary>
    /// Legs swing in opposition with the knee bent through the swing and a little on landing; the arms
    /// swing against the legs, the elbows bending as they come forward; the pelvis turns with the
    /// leading leg while the chest turns against it, and the body is lowest as each foot lands.
    /// The left foot lands at phase 0, the right at 0.5.
    /// </summary>
    private static AnimationClip Gait(string name, GaitShape g)
    {
        float T = g.Period;
        Vector3 Thigh(float p) => new(g.ThighForward + g.Thigh * Cos(p), 0, 0);
        Vector3 Knee(float p) => new(-(g.KneeBase + g.StanceKnee * Bump(p, 0.1f, 0.08f) + g.SwingKnee * Bump(p, g.SwingAt, g.SwingWidth)), 0, 0);
        Vector3 Arm(float p, float side) => new(g.ArmForward - g.Arm * Cos(p), 0, side * 3f);
        Vector3 Elbow(float p) => new(g.Elbow + g.ElbowSwing * (1 - Cos(p)) / 2, 0, 0);
        return new AnimationClip(name, T, loop: true, new[]
        {
            Cycle("Hips", T, p => new(0, g.Twist * Cos(p), 0), p => new(0, g.HipLow + g.Bob * (1 - Cos(2 * (p - g.LowAt))) / 2, 0)),
            Cycle("Spine", T, p => new(g.Lean * 0.6f - 1.5f * Bump(2 * p, g.LowAt, 0.1f), -0.6f * g.Twist * Cos(p), 0)),
            Cycle("Chest", T, p => new(g.Lean * 0.4f, -0.9f * g.Twist * Cos(p), 0)),
            Cycle("Neck", T, p => new(-g.Lean * 0.5f, 0.5f * g.Twist * Cos(p), 0)),
            Cycle("Head", T, p => new(-g.Lean * 0.4f, 0, 0)),
            Cycle("UpperLeg.L", T, Thigh),
            Cycle("UpperLeg.R", T, p => Thigh(p + 0.5f)),
            Cycle("LowerLeg.L", T, Knee),
            Cycle("LowerLeg.R", T, p => Knee(p + 0.5f)),
            Cycle("UpperArm.L", T, p => Arm(p, 1)),
            Cycle("UpperArm.R", T, p => Arm(p + 0.5f, -1)),
            Cycle("LowerArm.L", T, Elbow),
            Cycle("LowerArm.R", T, p => Elbow(p + 0.5f)),
        });
    }

    /// <summary>Standing: slow breath, the weight shifting from foot to foot, arms hanging, the head looking round.</summary>
    public static AnimationClip Idle()
    {
        const float T = 4f;
        return new AnimationClip("Idle", T, loop: true, new[]
        {
            Cycle("Hips", T, p => new(0, 0, -1.2f * Sin(p)), p => new(0.012f * Sin(p), 0.917f, 0)),
            Cycle("Spine", T, p => new(0.5f * Sin(2 * p), 0, 0.8f * Sin(p))),
            Cycle("Chest", T, p => new(1.2f * Sin(2 * p), 0, 0)),
            Cycle("Neck", T, p => new(2f, 0, 0)),
            Cycle("Head", T, p => new(-1f + 2f * Sin(p + 0.2f), 9f * Sin(p + 0.1f) * Bump(p, 0.35f, 0.25f), 0)),
            Cycle("UpperLeg.L", T, p => new(2f, 0, 1.2f * Sin(p))),
            Cycle("UpperLeg.R", T, p => new(-1f, 0, 1.2f * Sin(p))),
            Cycle("LowerLeg.L", T, p => new(-3f - 2f * (1 - Sin(p)), 0, 0)),
            Cycle("LowerLeg.R", T, p => new(-3f - 2f * (1 + Sin(p)), 0, 0)),
            Cycle("UpperArm.L", T, p => new(3f + 0.8f * Sin(2 * p), 0, 4f)),
            Cycle("UpperArm.R", T, p => new(2f + 0.8f * Sin(2 * p), 0, -4f)),
            Cycle("LowerArm.L", T, p => new(10f, 0, 0)),
            Cycle("LowerArm.R", T, p => new(8f, 0, 0)),
        });
    }

    /// <summary>An easy stroll: 1 s a cycle (two steps), arms swinging loosely, a small bob.</summary>
    public static AnimationClip Walk() => Gait("Walk", new GaitShape(
        Period: 1.0f, Thigh: 21, ThighForward: 4, StanceKnee: 12, SwingKnee: 56, SwingAt: 0.72f, SwingWidth: 0.13f, KneeBase: 4,
        Arm: 17, ArmForward: 3, Elbow: 10, ElbowSwing: 16, Lean: -2, Twist: 5, HipLow: 0.902f, Bob: 0.022f, LowAt: 0f));

    /// <summary>
    /// Running away: a quicker, longer stride, the knee folding high under the body, bent elbows
    /// pumping, a forward lean and a bigger bounce (lowest at mid-stance, highest in flight).
    /// </summary>
    public static AnimationClip Run() => Gait("Run", new GaitShape(
        Period: 0.66f, Thigh: 36, ThighForward: 12, StanceKnee: 26, SwingKnee: 100, SwingAt: 0.64f, SwingWidth: 0.16f, KneeBase: 10,
        Arm: 36, ArmForward: 8, Elbow: 78, ElbowSwing: 14, Lean: -11, Twist: 8, HipLow: 0.885f, Bob: 0.05f, LowAt: 0.12f));

    /// <summary>How long a fall lasts, from the bullet's strike to the body lying still.</summary>
    public const float FallSeconds = 1.5f;
    /// <summary>When the falling body comes down on the ground (the thud of a body), seconds after the strike.</summary>
    public const float FallLandSeconds = 0.72f;
    /// <summary>Keys per second of a fall: dense enough that the motion flows rather than stepping from key to key.</summary>
    private const int FallKeysPerSecond = 40;

    /// <summary>
    /// A body giving way: shot in the back it pitches onto its face, from the front onto its back.
    /// The strike jolts the chest one way while the head and arms lag the other; the knees buckle
    /// and the hips drop; then the body topples over the bent knees, gathering speed as a falling
    /// weight does, lands, and the head and arms, landing last, bounce and settle. The hips are
    /// keyed a little low on purpose: the body rests on whatever part of it reaches the ground
    /// first (see <see cref="Citizen"/>), so it never hangs in the air and never goes through.
    /// </summary>
    public static AnimationClip Fall(bool forward)
    {
        // The shape of the fall over time, each 0 at the start.
        static float Jolt(float t) => t < 0.22f ? MathF.Sin(MathF.PI * t / 0.22f) : 0f;
        static float Buckle(float t) => SmoothStep((t - 0.03f) / 0.4f);
        static float Topple(float t)
        {
            float q = Math.Clamp((t - 0.22f) / (FallLandSeconds - 0.22f), 0f, 1f);
            return q * q; // as a weight falls: slow, then fast
        }
        static float Settle(float t) => t < FallLandSeconds ? 0f : MathF.Exp(-(t - FallLandSeconds) * 7f) * MathF.Sin((t - FallLandSeconds) * 22f);
        static float Late(float t) => SmoothStep((t - 0.55f) / 0.45f);

        Func<float, Vector3> hips, spine, chest, neck, head, thighL, thighR, shinL, shinR, armL, armR, foreL, foreR;
        Func<float, Vector3> hipsAt;
        if (forward)
        {
            hips = t => new(-(5 * Jolt(t) + 12 * Buckle(t) * (1 - Topple(t)) + 89 * Topple(t)) - 3 * Settle(t), 0, 3 * Topple(t));
            hipsAt = t => new(0.02f * Topple(t), 0.92f - 0.3f * Buckle(t) - 0.58f * Topple(t) + 0.015f * Settle(t), -(0.05f * Jolt(t) + 0.1f * Buckle(t) + 0.8f * Topple(t)));
            spine = t => new(-(9 * Jolt(t) + 12 * Buckle(t)) * (1 - Topple(t)), 5 * Topple(t), 0);
            chest = t => new(-(7 * Jolt(t) + 8 * Buckle(t)) * (1 - Topple(t)) + 4 * Settle(t), 0, 0);
            neck = t => new(16 * Jolt(t) + 72 * Topple(t) * (1 - Topple(t)) - 10 * Settle(t), 0, 0);
            head = t => new(8 * Jolt(t), 74 * Late(t), -8 * Late(t));
            thighL = t => new(44 * Buckle(t) * (1 - Topple(t)) + 2 * Topple(t), 0, 5 * Topple(t));
            thighR = t => new(38 * Buckle(t) * (1 - Topple(t)) + 4 * Topple(t), 0, -8 * Topple(t));
            shinL = t => new(-(84 * Buckle(t) * (1 - Topple(t)) + 8 * Topple(t)), 0, 0);
            shinR = t => new(-(74 * Buckle(t) * (1 - Topple(t)) + 20 * Topple(t)), 0, 0);
            armL = t => new(-24 * Jolt(t) + 20 * Buckle(t) * (1 - Topple(t)) + 2 * Topple(t) + 8 * Settle(t), 0, 10 * Jolt(t) + 50 * Topple(t));
            armR = t => new(-20 * Jolt(t) + 16 * Buckle(t) * (1 - Topple(t)) + 2 * Topple(t) + 6 * Settle(t), 0, -(8 * Jolt(t) + 24 * Topple(t)));
            foreL = t => new((10 + 30 * Buckle(t)) * (1 - Topple(t)), 0, 0);
            foreR = t => new((10 + 22 * Buckle(t)) * (1 - Topple(t)) + 2 * Topple(t), 0, 0);
        }
        else
        {
            hips = t => new(5 * Jolt(t) + 6 * Buckle(t) * (1 - Topple(t)) + 89 * Topple(t) + 3 * Settle(t), 0, -4 * Topple(t));
            hipsAt = t => new(-0.02f * Topple(t), 0.92f - 0.32f * Buckle(t) - 0.56f * Topple(t) + 0.015f * Settle(t), 0.05f * Jolt(t) + 0.08f * Buckle(t) + 0.55f * Topple(t));
            spine = t => new((8 * Jolt(t) - 14 * Buckle(t)) * (1 - Topple(t)), -6 * Topple(t), 0);
            chest = t => new((6 * Jolt(t) - 10 * Buckle(t)) * (1 - Topple(t)) - 3 * Settle(t), 0, 0);
            neck = t => new(-16 * Jolt(t) - 60 * Topple(t) * (1 - Topple(t)) + 12 * Settle(t) - 4 * Late(t), 0, 0);
            head = t => new(-6 * Jolt(t) + 8 * Late(t), -38 * Late(t), 6 * Late(t));
            thighL = t => new(40 * Buckle(t) * (1 - Topple(t)) + 10 * Topple(t), 0, 8 * Topple(t));
            thighR = t => new(34 * Buckle(t) * (1 - Topple(t)) + 34 * Topple(t), 0, -6 * Topple(t));
            shinL = t => new(-(78 * Buckle(t) * (1 - Topple(t)) + 10 * Topple(t)), 0, 0);
            shinR = t => new(-(70 * Buckle(t) * (1 - Topple(t)) + 52 * Topple(t)), 0, 0);
            armL = t => new(18 * Jolt(t) + 10 * Buckle(t) * (1 - Topple(t)) - 8 * Topple(t) - 8 * Settle(t), 0, 16 * Jolt(t) + 60 * Topple(t));
            armR = t => new(14 * Jolt(t) + 14 * Buckle(t) * (1 - Topple(t)) - 6 * Topple(t) - 6 * Settle(t), 0, -(18 * Jolt(t) + 44 * Topple(t)));
            foreL = t => new((12 + 26 * Buckle(t)) * (1 - Topple(t)) + 14 * Topple(t), 0, 0);
            foreR = t => new((12 + 30 * Buckle(t)) * (1 - Topple(t)) + 24 * Topple(t), 0, 0);
        }
        BoneTrack Sampled(string bone, Func<float, Vector3> euler, Func<float, Vector3>? at = null)
        {
            int n = (int)(FallSeconds * FallKeysPerSecond);
            var keys = new BoneKey[n + 1];
            for (int i = 0; i <= n; i++)
            {
                float t = FallSeconds * i / n;
                var e = euler(t);
                keys[i] = new BoneKey(t, MathUtil.Euler(e.X, e.Y, e.Z), at?.Invoke(t));
            }
            return new BoneTrack(PathOf(bone), keys);
        }
        return new AnimationClip(forward ? "FallForward" : "FallBackward", FallSeconds, loop: false, new[]
        {
            Sampled("Hips", hips, hipsAt),
            Sampled("Spine", spine),
            Sampled("Chest", chest),
            Sampled("Neck", neck),
            Sampled("Head", head),
            Sampled("UpperLeg.L", thighL),
            Sampled("UpperLeg.R", thighR),
            Sampled("LowerLeg.L", shinL),
            Sampled("LowerLeg.R", shinR),
            Sampled("UpperArm.L", armL),
            Sampled("UpperArm.R", armR),
            Sampled("LowerArm.L", foreL),
            Sampled("LowerArm.R", foreR),
        });
    }

    private static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - 2 * x);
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
