/*
 * Assembles a person in code: a bone hierarchy, a skinned mesh of boxes, two colliders, a
 * navigation agent, an animator and the Citizen script, all under one inactive root. Build makes
 * the bones first, then has BuildMesh fill a Builder box by box, then binds the mesh to the bones.
 * The position of a name in BoneNames ties it together: it selects the joint, the bone's transform
 * and the number stored for each vertex. Skeleton and boxes are written in the same character
 * space, feet at y 0, so a joint moved alone no longer fits its limb.
 */
using System.Numerics;
using Marksman.Game.Play;
using Marksman.Game.Vehicles;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Navigation;
using Marksman.Platform.Physics;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Characters;

/// <summary>Extra pieces that make a person recognisable from a rooftop.</summary>
[Flags]
public enum Features
{
    /// <summary>
    /// Each value is its own bit, so pieces combine: Hat | LongCoat is 5, and BuildMesh tests each
    /// bit separately.
    /// </summary>
    None = 0,
    Hat = 1,
    Cap = 2,
    LongCoat = 4,
    Bag = 8,
    Broad = 16,
}

/// <summary>
/// The low-poly person every citizen and target is made of: about 1.8 m tall, a skeleton of
/// thirteen bones, one rigidly skinned mesh of boxes dressed by an <see cref="Outfit"/>, the gait
/// and fall clips, a coarse capsule on "PossibleTarget" and a precise mesh collider on "Shootable".
/// Characters look along −Z.
/// </summary>
public static class PersonModel
{
    /// <summary>
    /// Sizes the capsule only. The boxes and joints carry their own numbers, so changing this does
    /// not scale the body.
    /// </summary>
    public const float Height = 1.8f;

    /// <summary>
    /// Same order as Joints, entry for entry, with every parent before its children, because Build
    /// looks up a parent's transform among the bones already made.
    /// </summary>
    private static readonly string[] BoneNames =
    {
        "Hips", "Spine", "Chest", "Neck", "Head",
        "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    };

    // Joint positions in the character's space at the bind pose, and each bone's parent.
    private static readonly (string Parent, Vector3 Joint)[] Joints =
    {
        ("", new Vector3(0, 0.92f, 0)),
        ("Hips", new Vector3(0, 1.0f, 0)),
        ("Spine", new Vector3(0, 1.12f, 0)),
        ("Chest", new Vector3(0, 1.42f, 0)),
        ("Neck", new Vector3(0, 1.48f, 0)),
        ("Chest", new Vector3(0.25f, 1.40f, 0)),
        ("UpperArm.L", new Vector3(0.25f, 1.12f, 0)),
        ("Chest", new Vector3(-0.25f, 1.40f, 0)),
        ("UpperArm.R", new Vector3(-0.25f, 1.12f, 0)),
        ("Hips", new Vector3(0.095f, 0.88f, 0)),
        ("UpperLeg.L", new Vector3(0.095f, 0.49f, 0)),
        ("Hips", new Vector3(-0.095f, 0.88f, 0)),
        ("UpperLeg.R", new Vector3(-0.095f, 0.49f, 0)),
    };

    /// <summary>
    /// Made on first use, then shared by every person, so a change to it reaches all of them.
    /// </summary>
    private static AnimatorController? _controller;

    /// <summary>The shared gait controller: "Walk", "Escape" (run), "DeathF", "DeathB".</summary>
    public static AnimatorController Controller => _controller ??= PersonClips.BuildController();

    /// <summary>A detached, inactive person tagged "Citizen", ready to be a template.</summary>
    public static GameObject Build(string name, Outfit outfit, Features features = Features.None)
    {
        var root = new GameObject(name) { Tag = "Citizen", Layer = Layers.NameToLayer("PossibleTarget") };
        root.SetActive(false);

        var bones = new Transform[BoneNames.Length];
        for (int i = 0; i < BoneNames.Length; i++)
        {
            var go = new GameObject(BoneNames[i]);
            var (parentName, joint) = Joints[i];
            // The bone with no parent name hangs on the root itself; a parent listed later in the
            // table would still be null here.
            var parent = parentName.Length == 0 ? root.Transform : bones[Array.IndexOf(BoneNames, parentName)];
            go.Transform.SetParent(parent, false);
            var parentJoint = parentName.Length == 0 ? Vector3.Zero : Joints[Array.IndexOf(BoneNames, parentName)].Joint;
            // Joints are in character space, so the parent's joint is subtracted. LowerArm.L gets
            // (0.25, 1.12, 0) − (0.25, 1.40, 0) = (0, −0.28, 0). Plain subtraction is enough
            // because no bone is rotated in this pose.
            go.Transform.LocalPosition = joint - parentJoint;
            bones[i] = go.Transform;
        }

        var body = new GameObject("Body") { Layer = Layers.NameToLayer("Shootable") };
        body.Transform.SetParent(root.Transform, false);
        var smr = body.AddComponent<SkinnedMeshRenderer>();
        smr.SharedMesh = BuildMesh(features, out var boneOfVertex);
        smr.BoneOfVertex = boneOfVertex;
        smr.Bones = bones;
        smr.Material = outfit.ToMaterial();
        // Comes after the mesh, bone numbers and bones are set, while the skeleton still stands in
        // the pose the boxes were written in.
        smr.Bind();

        var meshCollider = body.AddComponent<MeshCollider>();
        meshCollider.SetMesh(smr.SharedMesh.Vertices.ToArray(), smr.SharedMesh.Indices.ToArray());
        // The collider starts with the unposed vertices. It and its updater are left disabled, and
        // nothing in this class turns them on.
        meshCollider.Enabled = false;
        var bake = body.AddComponent<MeshColliderUpdate>();
        bake.meshRenderer = smr;
        bake.collider = meshCollider;
        bake.Enabled = false;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, Height / 2, 0);
        // Centred at 0.9 and 1.9 high, the capsule runs from −0.05 to 1.95, just above the hat's
        // top at 1.92.
        capsule.Height = Height + 0.1f;
        capsule.Radius = (features & Features.Broad) != 0 ? 0.42f : 0.36f;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = Citizen.WalkSpeed;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.3f;

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller;

        var citizen = root.AddComponent<Citizen>();
        citizen.SMR = smr;
        return root;
    }

    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> I = new();
        public readonly List<int> Bone = new();

        /// <summary>An axis-aligned box from <paramref name="min"/> to <paramref name="max"/>, flat-shaded, following one bone.</summary>
        public void Box(Vector3 min, Vector3 max, int slot, string bone)
        {
            // Gives −1 for a name not in BoneNames, so callers must spell the bone exactly.
            int b = Array.IndexOf(BoneNames, bone);
            var uv = Outfit.Uv(slot);
            void Face(Vector3 n, Vector3 a, Vector3 bb, Vector3 c, Vector3 d)
            {
                // Index of the face's first vertex; the quad becomes triangles (s, s+1, s+2) and
                // (s, s+2, s+3). Faces share no corners, so each keeps its own normal: a box adds
                // 24 vertices and 36 indices.
                int s = V.Count;
                V.Add(a); V.Add(bb); V.Add(c); V.Add(d);
                for (int k = 0; k < 4; k++) { N.Add(n); Uv.Add(uv); Bone.Add(b); }
                I.Add(s); I.Add(s + 1); I.Add(s + 2);
                I.Add(s); I.Add(s + 2); I.Add(s + 3);
            }
            float x0 = min.X, y0 = min.Y, z0 = min.Z, x1 = max.X, y1 = max.Y, z1 = max.Z;
            // Each face counter-clockwise seen from outside.
            Face(Vector3.UnitX, new(x1, y0, z1), new(x1, y0, z0), new(x1, y1, z0), new(x1, y1, z1));
            Face(-Vector3.UnitX, new(x0, y0, z0), new(x0, y0, z1), new(x0, y1, z1), new(x0, y1, z0));
            Face(Vector3.UnitY, new(x0, y1, z1), new(x1, y1, z1), new(x1, y1, z0), new(x0, y1, z0));
            Face(-Vector3.UnitY, new(x0, y0, z0), new(x1, y0, z0), new(x1, y0, z1), new(x0, y0, z1));
            Face(Vector3.UnitZ, new(x0, y0, z1), new(x1, y0, z1), new(x1, y1, z1), new(x0, y1, z1));
            Face(-Vector3.UnitZ, new(x1, y0, z0), new(x0, y0, z0), new(x0, y1, z0), new(x1, y1, z0));
        }

        public void Mirrored(Vector3 min, Vector3 max, int slot, string boneL, string boneR)
        {
            Box(min, max, slot, boneL);
            // Negating X swaps the ends, so max becomes the new min: 0.02 to 0.17 turns into −0.17
            // to −0.02. Without the swap the faces would point inwards.
            Box(new Vector3(-max.X, min.Y, min.Z), new Vector3(-min.X, max.Y, max.Z), slot, boneR);
        }
    }

    private static Mesh BuildMesh(Features f, out int[] boneOfVertex)
    {
        var b = new Builder();
        bool broad = (f & Features.Broad) != 0;
        // Half the torso's width, which also places the arms. The joints stay at x ±0.25 for
        // either build, so broad people use the same skeleton.
        float sw = broad ? 0.24f : 0.2f;
        // Head, hair, neck.
        b.Box(new(-0.1f, 1.48f, -0.11f), new(0.1f, 1.72f, 0.11f), Outfit.Skin_, "Head");
        b.Box(new(-0.105f, 1.70f, -0.09f), new(0.105f, 1.78f, 0.12f), Outfit.Hair_, "Head");
        b.Box(new(-0.045f, 1.41f, -0.045f), new(0.045f, 1.49f, 0.045f), Outfit.Skin_, "Neck");
        // Torso and pelvis.
        b.Box(new(-sw, 1.12f, -0.12f), new(sw, 1.44f, 0.12f), Outfit.Top_, "Chest");
        b.Box(new(-sw + 0.02f, 0.94f, -0.11f), new(sw - 0.02f, 1.13f, 0.11f), Outfit.Top_, "Spine");
        b.Box(new(-0.18f, 0.82f, -0.11f), new(0.18f, 0.95f, 0.11f), Outfit.Trousers_, "Hips");
        // Arms and hands.
        b.Mirrored(new(sw, 1.12f, -0.06f), new(sw + 0.1f, 1.43f, 0.06f), Outfit.Top_, "UpperArm.L", "UpperArm.R");
        b.Mirrored(new(sw + 0.01f, 0.86f, -0.05f), new(sw + 0.09f, 1.13f, 0.05f), Outfit.Top_, "LowerArm.L", "LowerArm.R");
        // There are no hand or foot bones, so hands follow the forearm and shoes the lower leg.
        b.Mirrored(new(sw + 0.015f, 0.76f, -0.045f), new(sw + 0.085f, 0.87f, 0.045f), Outfit.Skin_, "LowerArm.L", "LowerArm.R");
        // Legs and shoes (toes toward −Z, the way a person faces).
        b.Mirrored(new(0.02f, 0.48f, -0.08f), new(0.17f, 0.89f, 0.08f), Outfit.Trousers_, "UpperLeg.L", "UpperLeg.R");
        b.Mirrored(new(0.03f, 0.08f, -0.07f), new(0.16f, 0.5f, 0.07f), Outfit.Trousers_, "LowerLeg.L", "LowerLeg.R");
        b.Mirrored(new(0.03f, 0f, -0.17f), new(0.16f, 0.08f, 0.06f), Outfit.Shoes_, "LowerLeg.L", "LowerLeg.R");

        if ((f & Features.Hat) != 0)
        {
            b.Box(new(-0.17f, 1.76f, -0.17f), new(0.17f, 1.79f, 0.17f), Outfit.Accent_, "Head");
            b.Box(new(-0.11f, 1.79f, -0.11f), new(0.11f, 1.92f, 0.11f), Outfit.Accent_, "Head");
        }
        if ((f & Features.Cap) != 0)
        {
            b.Box(new(-0.11f, 1.74f, -0.11f), new(0.11f, 1.83f, 0.12f), Outfit.Accent_, "Head");
            b.Box(new(-0.1f, 1.74f, -0.22f), new(0.1f, 1.76f, -0.11f), Outfit.Accent_, "Head");
        }
        if ((f & Features.LongCoat) != 0)
        {
            // The skirt follows the hips alone, so it stays rigid while the legs swing.
            b.Box(new(-sw - 0.01f, 0.55f, -0.125f), new(sw + 0.01f, 0.95f, 0.125f), Outfit.Top_, "Hips");
        }
        if ((f & Features.Bag) != 0)
        {
            // Starts 0.01 outside the forearm and swings with that arm only.
            b.Box(new(sw + 0.1f, 0.78f, -0.12f), new(sw + 0.2f, 1.02f, 0.12f), Outfit.Accent_, "LowerArm.L");
        }

        var mesh = new Mesh("person");
        mesh.SetData(b.V.ToArray(), b.I.ToArray(), b.N.ToArray(), null, b.Uv.ToArray());
        // Same order as the mesh's vertices, which the renderer needs to pair them.
        boneOfVertex = b.Bone.ToArray();
        return mesh;
    }
}
