using System.Collections.Concurrent;
using System.Numerics;
using Marksman.Game.Vehicles;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Navigation;
using Marksman.Platform.Physics;
using Marksman.Platform.Rendering;
using Marksman.Platform.Resources;
using Marksman.Game.Core;

namespace Marksman.Game.Characters;

/// <summary>The pieces and builds that make a person recognisable from a rooftop.</summary>
[Flags]
public enum Features
{
    None = 0,
    /// <summary>A brimmed hat (a fedora, a sou'wester, a straw hat).</summary>
    Hat = 1,
    /// <summary>A peaked cap.</summary>
    Cap = 2,
    /// <summary>A coat whose skirt reaches the knees, with a raised collar.</summary>
    LongCoat = 4,
    /// <summary>A shoulder bag on a strap across the chest.</summary>
    Bag = 8,
    Broad = 16,
    /// <summary>A knitted cap with a turned-up cuff.</summary>
    Beanie = 32,
    /// <summary>A jacket over a white shirt and a tie in the accent colour; the jacket covers the hips.</summary>
    Suit = 64,
    /// <summary>A scarf round the neck with one end hanging down the front.</summary>
    Scarf = 128,
    /// <summary>A briefcase carried in the right hand.</summary>
    Briefcase = 256,
    Backpack = 512,
    /// <summary>The hood of a hoodie, lying on the shoulders.</summary>
    Hood = 1024,
    Slim = 2048,
}

/// <summary>How the hair is cut; each style is a few blocks over the head.</summary>
public enum HairStyle
{
    Short,
    Cropped,
    Long,
    Bun,
    Curly,
}

/// <summary>
/// The low-poly person every citizen and target is made of: about 1.8 m tall (the figure's own
/// units; a passer-by is scaled a few percent either way), a skeleton of thirteen bones with every
/// rest rotation the identity, one rigidly skinned mesh of tapered blocks dressed by an
/// <see cref="Outfit"/>, the gait and fall clips, a coarse capsule on "PossibleTarget" and a precise
/// mesh collider on "Shootable". Characters look along −Z; their left (".L") is +X.
/// </summary>
public static class PersonModel
{
    public const float Height = 1.8f;

    /// <summary>The chin: below it is the body, above it the head (in the figure's own units).</summary>
    public const float ChinHeight = 1.555f;

    private static readonly string[] BoneNames =
    {
        "Hips", "Spine", "Chest", "Neck", "Head",
        "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    };

    public static IReadOnlyList<string> Bones => BoneNames;

    /// <summary>
    /// The path of a bone below the person's root ("Hips/Spine/Chest/UpperArm.L"), which is how an
    /// animator finds it; a name that is no bone of the person is returned unchanged.
    /// </summary>
    public static string BonePath(string bone)
    {
        int i = Array.IndexOf(BoneNames, bone);
        if (i < 0) return bone;
        var parent = Joints[i].Parent;
        return parent.Length == 0 ? bone : BonePath(parent) + "/" + bone;
    }

    // Joint positions in the character's space at the bind pose, and each bone's parent. Every build
    // shares them, so one bind and every clip fit every person.
    private static readonly (string Parent, Vector3 Joint)[] Joints =
    {
        ("", new Vector3(0, 0.92f, 0)),
        ("Hips", new Vector3(0, 1.0f, 0)),
        ("Spine", new Vector3(0, 1.12f, 0)),
        ("Chest", new Vector3(0, 1.42f, 0)),
        ("Neck", new Vector3(0, 1.50f, 0)),
        ("Chest", new Vector3(0.25f, 1.42f, 0)),
        ("UpperArm.L", new Vector3(0.25f, 1.15f, 0)),
        ("Chest", new Vector3(-0.25f, 1.42f, 0)),
        ("UpperArm.R", new Vector3(-0.25f, 1.15f, 0)),
        ("Hips", new Vector3(0.095f, 0.90f, 0)),
        ("UpperLeg.L", new Vector3(0.095f, 0.49f, 0)),
        ("Hips", new Vector3(-0.095f, 0.90f, 0)),
        ("UpperLeg.R", new Vector3(-0.095f, 0.49f, 0)),
    };

    /// <summary>The engine's gait controller, shared by its people: "Walk", "Escape" (run), "DeathF", "DeathB".</summary>
    public static AnimatorController Controller(ResourceStore resources) => resources.Shared("People/gait", PersonClips.BuildController);

    /// <summary>Metres a second of an unhurried walk, the gait the walk clip is timed for.</summary>
    public const float WalkSpeed = 1.5f;

    /// <summary>
    /// A detached, inactive person tagged "Citizen": the body, its colliders, gait and look, ready to
    /// be a template; the street's behaviour is added by whoever puts it in a street. A <paramref name="varied"/>
    /// person is a face in the crowd: each copy picks its own build, height, hair and colours when it
    /// first runs (see <see cref="Figure"/>); an individual (a first-group target) stays as described.
    /// </summary>
    public static GameObject Build(ResourceStore resources, string name, Outfit outfit, Features features = Features.None, HairStyle hair = HairStyle.Short, bool varied = true)
    {
        var root = new GameObject(name) { Tag = Tags.Citizen, Layer = Layers.NameToLayer(GameLayers.PossibleTarget) };
        root.SetActive(false);

        var bones = new Transform[BoneNames.Length];
        for (int i = 0; i < BoneNames.Length; i++)
        {
            var go = new GameObject(BoneNames[i]);
            var (parentName, joint) = Joints[i];
            var parent = parentName.Length == 0 ? root.Transform : bones[Array.IndexOf(BoneNames, parentName)];
            go.Transform.SetParent(parent, false);
            var parentJoint = parentName.Length == 0 ? Vector3.Zero : Joints[Array.IndexOf(BoneNames, parentName)].Joint;
            go.Transform.LocalPosition = joint - parentJoint;
            bones[i] = go.Transform;
        }

        var shape = Shape(resources, features, hair);
        var body = new GameObject("Body") { Layer = Layers.NameToLayer(GameLayers.Shootable) };
        body.Transform.SetParent(root.Transform, false);
        var smr = body.AddComponent<SkinnedMeshRenderer>();
        shape.DressUp(smr);
        smr.Bones = bones;
        smr.Material = outfit.ToMaterial();
        smr.Bind();

        var meshCollider = body.AddComponent<MeshCollider>();
        meshCollider.SetMesh(shape.Mesh.Vertices.ToArray(), shape.Mesh.Indices.ToArray());
        meshCollider.Enabled = false;
        var bake = body.AddComponent<MeshColliderUpdate>();
        bake.meshRenderer = smr;
        bake.collider = meshCollider;
        bake.Enabled = false;

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, Height / 2, 0);
        capsule.Height = Height + 0.1f;
        capsule.Radius = (features & Features.Broad) != 0 ? 0.42f : 0.36f;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = WalkSpeed;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 360f;
        agent.StoppingDistance = 0.3f;

        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller(resources);

        var figure = root.AddComponent<Figure>();
        figure.SMR = smr;
        figure.Features = features;
        figure.Hair = hair;
        figure.Shape = shape;
        figure.Varied = varied;
        return root;
    }

    /// <summary>
    /// One build's mesh, the bone of each vertex, and which triangles are the head; and the light
    /// and distant meshes drawn in its place when the person is small on screen (the shot always
    /// meets the full one).
    /// </summary>
    public sealed class BodyShape
    {
        internal BodyShape(Mesh mesh, int[] boneOfVertex, bool[] headTriangles, (Mesh Mesh, int[] Bones) light, (Mesh Mesh, int[] Bones) distant)
        {
            Mesh = mesh;
            BoneOfVertex = boneOfVertex;
            HeadTriangles = headTriangles;
            (LightMesh, LightBoneOfVertex) = light;
            (DistantMesh, DistantBoneOfVertex) = distant;
        }

        public Mesh Mesh { get; }
        public int[] BoneOfVertex { get; }
        public Mesh LightMesh { get; }
        public int[] LightBoneOfVertex { get; }
        public Mesh DistantMesh { get; }
        public int[] DistantBoneOfVertex { get; }
        private bool[] HeadTriangles { get; }

        /// <summary>Gives <paramref name="smr"/> this build's meshes, each with the bone of every vertex.</summary>
        public void DressUp(SkinnedMeshRenderer smr)
        {
            smr.SharedMesh = Mesh;
            smr.BoneOfVertex = BoneOfVertex;
            smr.LowDetailMesh = LightMesh;
            smr.LowDetailBoneOfVertex = LightBoneOfVertex;
            smr.DistantMesh = DistantMesh;
            smr.DistantBoneOfVertex = DistantBoneOfVertex;
        }

        /// <summary>True when triangle <paramref name="triangle"/> of the mesh (or of a bake of it) is part of the head: face, hair, hat.</summary>
        public bool IsHead(int triangle) => (uint)triangle < (uint)HeadTriangles.Length && HeadTriangles[triangle];
    }

    /// <summary>The shared mesh of one build and hair style (built once per engine, then reused by everyone who looks so).</summary>
    public static BodyShape Shape(ResourceStore resources, Features features, HairStyle hair) =>
        resources.Shared("People/shapes", static () => new ConcurrentDictionary<(Features, HairStyle), BodyShape>())
            .GetOrAdd((features, hair), static k => BuildShape(k.Item1, k.Item2));

    [Flags]
    private enum Open { None = 0, Top = 1, Bottom = 2, Both = 3 }

    private sealed class Builder
    {
        public readonly List<Vector3> V = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> Uv = new();
        public readonly List<int> I = new();
        public readonly List<int> Bone = new();

        /// <summary>
        /// Building the light mesh: no face underneath (the street is seen from above) and none
        /// narrower than <see cref="LightMinFace"/>, which is under a pixel wherever the light mesh is drawn.
        /// </summary>
        public bool Light;

        /// <summary>
        /// A tapered block, flat-shaded, following one bone: a horizontal rectangle at the bottom
        /// (centre <paramref name="b"/>, half sizes along x and z in <paramref name="bh"/>) joined to
        /// another at the top. Faces hidden inside a neighbour may be left out.
        /// </summary>
        public void Block(Vector3 b, Vector2 bh, Vector3 t, Vector2 th, int slot, string bone, Open open = Open.None, string? topBone = null)
        {
            int bi = Array.IndexOf(BoneNames, bone), ti = topBone == null ? bi : Array.IndexOf(BoneNames, topBone);
            if (Light) open |= Open.Bottom;
            Vector3 P(bool top, int sx, int sz) =>
                top ? new Vector3(t.X + sx * th.X, t.Y, t.Z + sz * th.Y) : new Vector3(b.X + sx * bh.X, b.Y, b.Z + sz * bh.Y);
            // Each face counter-clockwise seen from outside.
            Face(P(false, 1, 1), P(false, 1, -1), P(true, 1, -1), P(true, 1, 1), slot, bi, ti);
            Face(P(false, -1, -1), P(false, -1, 1), P(true, -1, 1), P(true, -1, -1), slot, bi, ti);
            Face(P(false, -1, 1), P(false, 1, 1), P(true, 1, 1), P(true, -1, 1), slot, bi, ti);
            Face(P(false, 1, -1), P(false, -1, -1), P(true, -1, -1), P(true, 1, -1), slot, bi, ti);
            if ((open & Open.Top) == 0) Face(P(true, -1, 1), P(true, 1, 1), P(true, 1, -1), P(true, -1, -1), slot, ti, ti);
            if ((open & Open.Bottom) == 0) Face(P(false, -1, -1), P(false, 1, -1), P(false, 1, 1), P(false, -1, 1), slot, bi, bi);
        }

        /// <summary>
        /// One flat quad, counter-clockwise seen from outside: <paramref name="p0"/> and <paramref name="p1"/>
        /// follow bone <paramref name="b0"/>, <paramref name="p2"/> and <paramref name="p3"/> bone <paramref name="b1"/>.
        /// </summary>
        public void Face(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, int slot, int b0, int b1)
        {
            // The diagonals' cross product: sound even when a taper closes one edge to a point.
            var n = Vector3.Cross(p2 - p0, p3 - p1);
            if (n.LengthSquared() < 1e-12f) return;
            n = Vector3.Normalize(n);
            if (Light && MathF.Min(MathF.Max((p1 - p0).Length(), (p2 - p3).Length()), MathF.Max((p3 - p0).Length(), (p2 - p1).Length())) < LightMinFace) return;
            var uv = Outfit.Uv(slot);
            int s = V.Count;
            V.Add(p0); V.Add(p1); V.Add(p2); V.Add(p3);
            for (int k = 0; k < 4; k++) { N.Add(n); Uv.Add(uv); }
            Bone.Add(b0); Bone.Add(b0); Bone.Add(b1); Bone.Add(b1);
            I.Add(s); I.Add(s + 1); I.Add(s + 2);
            I.Add(s); I.Add(s + 2); I.Add(s + 3);
        }

        /// <summary>An axis-aligned box from <paramref name="min"/> to <paramref name="max"/>.</summary>
        public void Box(Vector3 min, Vector3 max, int slot, string bone, Open open = Open.None)
        {
            var c = (min + max) / 2;
            var h = new Vector2((max.X - min.X) / 2, (max.Z - min.Z) / 2);
            Block(new Vector3(c.X, min.Y, c.Z), h, new Vector3(c.X, max.Y, c.Z), h, slot, bone, open);
        }

        /// <summary>The block on the left side (+X) and its mirror image on the right.</summary>
        public void Pair(Vector3 b, Vector2 bh, Vector3 t, Vector2 th, int slot, string boneL, string boneR, Open open = Open.None, string? topBoneL = null, string? topBoneR = null)
        {
            Block(b, bh, t, th, slot, boneL, open, topBoneL);
            Block(new Vector3(-b.X, b.Y, b.Z), bh, new Vector3(-t.X, t.Y, t.Z), th, slot, boneR, open, topBoneR);
        }
    }

    /// <summary>
    /// Metres: a face of the light mesh narrower than this is left out. The light mesh is drawn only
    /// where a person is under <see cref="LowDetailBelowPixels"/> tall, so about a pixel.
    /// </summary>
    private const float LightMinFace = 0.03f;

    /// <summary>
    /// Pixels of screen height below which a person is drawn with the light mesh (the main view sets
    /// it on its camera): there a hand is a few pixels, and a bent elbow or the nose is under one.
    /// </summary>
    public const float LowDetailBelowPixels = 56f;

    /// <summary>
    /// Pixels of height (of the picture the view is drawn into) below which a person is drawn with
    /// the distant mesh: there a head is five pixels, a hand one or two, and a knee's bend or the
    /// jaw's flare under one.
    /// </summary>
    public const float DistantBelowPixels = 32f;

    private enum Detail { Full, Light, Distant }

    private static BodyShape BuildShape(Features f, HairStyle hair)
    {
        var (mesh, bones) = BuildMesh(f, hair, Detail.Full);
        var indices = mesh.Indices;
        int head = Array.IndexOf(BoneNames, "Head");
        var headTriangles = new bool[indices.Count / 3];
        for (int t = 0; t < headTriangles.Length; t++) headTriangles[t] = bones[indices[3 * t]] == head;
        return new BodyShape(mesh, bones, headTriangles, BuildMesh(f, hair, Detail.Light), BuildMesh(f, hair, Detail.Distant));
    }

    /// <summary>
    /// The person's mesh and the bone of each vertex. The light one keeps the silhouette and every
    /// colour with about half the faces: the arm is one sleeve from shoulder to wrist, the waist and
    /// chest one block, the neck and jaw one, and the nose, the pelvis and what lies hidden or
    /// underneath are left out. The distant one goes further: each leg one block from ankle to hip,
    /// the torso one block up to the shoulders, the head one from the neck to the crown, and the
    /// hair a single shell over it.
    /// </summary>
    private static (Mesh Mesh, int[] Bones) BuildMesh(Features f, HairStyle hair, Detail detail)
    {
        bool light = detail != Detail.Full, distant = detail == Detail.Distant;
        var b = new Builder { Light = light };
        bool broad = (f & Features.Broad) != 0, slim = !broad && (f & Features.Slim) != 0;
        float sw = broad ? 0.24f : slim ? 0.185f : 0.205f;   // shoulders, half width
        float hw = broad ? 0.172f : slim ? 0.145f : 0.155f;  // hips, half width
        float dz = broad ? 0.128f : slim ? 0.098f : 0.108f;  // torso, half depth
        float k = broad ? 1.14f : slim ? 0.9f : 1f;          // limb thickness
        float lx = broad ? 0.1f : 0.095f;                     // leg centre
        float ax = sw + 0.045f * k;                           // arm centre

        // Shoes (toes toward −Z, the way a person faces), shins, thighs.
        // (The light mesh runs the thighs up into the waist where the pelvis would show between them
        // and the top; the distant one makes each leg one block from the ankle to the waist,
        // straight across the knee. Both keep the shoes' tops: the toe's shows in front of the shin.)
        b.Pair(new(lx, 0, -0.05f), new(0.05f, 0.112f), new(lx, 0.075f, -0.03f), new(0.045f, 0.085f), Outfit.Shoes_, "LowerLeg.L", "LowerLeg.R");
        if (distant)
        {
            b.Pair(new(lx, 0.07f, 0.0f), new(0.042f * k, 0.048f * k), new(lx - 0.005f, 0.975f, 0), new(0.09f * k, 0.093f * k), Outfit.Trousers_, "LowerLeg.L", "LowerLeg.R", Open.Both, "UpperLeg.L", "UpperLeg.R");
        }
        else
        {
            b.Pair(new(lx, 0.07f, 0.0f), new(0.042f * k, 0.048f * k), new(lx, 0.5f, 0.005f), new(0.06f * k, 0.065f * k), Outfit.Trousers_, "LowerLeg.L", "LowerLeg.R", Open.Both);
            if (light)
                b.Pair(new(lx, 0.47f, 0.0f), new(0.063f * k, 0.07f * k), new(lx - 0.005f, 0.975f, 0), new(0.09f * k, 0.093f * k), Outfit.Trousers_, "UpperLeg.L", "UpperLeg.R", Open.Both);
            else
                b.Pair(new(lx, 0.47f, 0.0f), new(0.063f * k, 0.07f * k), new(lx - 0.005f, 0.93f, 0), new(0.088f * k, 0.092f * k), Outfit.Trousers_, "UpperLeg.L", "UpperLeg.R", Open.Top);
        }
        if (distant) DistantBody(b, hw, sw, dz, k, ax);
        else if (light) LightBody(b, hw, sw, dz, k, ax);
        else FullBody(b, hw, sw, dz, k, ax);
        if (distant) DistantHair(b, hair);
        else Hair(b, hair);

        AddFeatures(b, f, hw, dz, ax);

        var mesh = new Mesh(distant ? "person distant" : light ? "person light" : "person");
        mesh.SetData(b.V.ToArray(), b.I.ToArray(), b.N.ToArray(), null, b.Uv.ToArray());
        return (mesh, b.Bone.ToArray());
    }

    private static void FullBody(Builder b, float hw, float sw, float dz, float k, float ax)
    {
        // Pelvis, waist, chest and the slope of the shoulders.
        b.Block(new(0, 0.84f, 0.005f), new(hw, dz - 0.01f), new(0, 0.99f, 0), new(hw + 0.005f, dz - 0.005f), Outfit.Trousers_, "Hips");
        b.Block(new(0, 0.96f, 0), new(hw - 0.005f, dz - 0.004f), new(0, 1.17f, 0), new(sw - 0.03f, dz), Outfit.Top_, "Spine", Open.Bottom);
        b.Block(new(0, 1.15f, 0), new(sw - 0.03f, dz), new(0, 1.42f, -0.005f), new(sw, dz + 0.01f), Outfit.Top_, "Chest", Open.Bottom);
        b.Block(new(0, 1.42f, -0.005f), new(sw, dz + 0.01f), new(0, 1.49f, 0.005f), new(sw - 0.075f, dz - 0.02f), Outfit.Top_, "Chest", Open.Bottom);

        // Neck, jaw and skull, a nose to show which way the face looks.
        b.Block(new(0, 1.46f, 0.01f), new(0.048f, 0.05f), new(0, 1.585f, 0.01f), new(0.044f, 0.046f), Outfit.Skin_, "Neck", Open.Both);
        b.Block(new(0, ChinHeight, -0.012f), new(0.062f, 0.078f), new(0, 1.645f, -0.005f), new(0.087f, 0.102f), Outfit.Skin_, "Head", Open.Top);
        b.Block(new(0, 1.645f, -0.005f), new(0.087f, 0.102f), new(0, 1.79f, 0.005f), new(0.078f, 0.094f), Outfit.Skin_, "Head", Open.Bottom);
        b.Box(new(-0.014f, 1.655f, -0.121f), new(0.014f, 1.695f, -0.1f), Outfit.Skin_, "Head");


        // Arms: sleeves of the top, bare hands.
        b.Pair(new(ax, 1.13f, 0), new(0.042f * k, 0.046f * k), new(ax - 0.005f, 1.46f, 0), new(0.052f * k, 0.058f * k), Outfit.Top_, "UpperArm.L", "UpperArm.R", Open.Bottom);
        b.Pair(new(ax + 0.005f, 0.86f, -0.005f), new(0.032f * k, 0.035f * k), new(ax, 1.14f, 0), new(0.042f * k, 0.045f * k), Outfit.Top_, "LowerArm.L", "LowerArm.R", Open.Top);
        b.Pair(new(ax + 0.005f, 0.745f, -0.01f), new(0.022f, 0.04f), new(ax + 0.005f, 0.865f, -0.005f), new(0.028f, 0.042f), Outfit.Skin_, "LowerArm.L", "LowerArm.R", Open.Top);
    }

    private static void LightBody(Builder b, float hw, float sw, float dz, float k, float ax)
    {
        // The waist and chest as one block that bends with the spine, the shoulders on top.
        b.Block(new(0, 0.96f, 0), new(hw - 0.005f, dz - 0.004f), new(0, 1.42f, -0.005f), new(sw, dz + 0.01f), Outfit.Top_, "Spine", Open.Both, "Chest");
        b.Block(new(0, 1.42f, -0.005f), new(sw, dz + 0.01f), new(0, 1.49f, 0.005f), new(sw - 0.075f, dz - 0.02f), Outfit.Top_, "Chest");

        // The neck flaring into the jaw, then the skull: the head's outline is what a player looks at
        // longest. Every hair style and hat covers its top.
        b.Block(new(0, 1.46f, 0.01f), new(0.048f, 0.05f), new(0, 1.645f, -0.005f), new(0.087f, 0.102f), Outfit.Skin_, "Neck", Open.Both, "Head");
        b.Block(new(0, 1.645f, -0.005f), new(0.087f, 0.102f), new(0, 1.79f, 0.005f), new(0.078f, 0.094f), Outfit.Skin_, "Head", Open.Both);

        Sleeves(b, k, ax);
    }

    /// <summary>The lighter meshes' arms: each sleeve straight from the shoulder to the wrist, the hand below.</summary>
    private static void Sleeves(Builder b, float k, float ax)
    {
        b.Pair(new(ax + 0.005f, 0.86f, -0.005f), new(0.032f * k, 0.035f * k), new(ax - 0.005f, 1.46f, 0), new(0.052f * k, 0.058f * k), Outfit.Top_, "LowerArm.L", "LowerArm.R", Open.Both, "UpperArm.L", "UpperArm.R");
        b.Pair(new(ax + 0.005f, 0.745f, -0.01f), new(0.022f, 0.04f), new(ax + 0.005f, 0.865f, -0.005f), new(0.028f, 0.042f), Outfit.Skin_, "LowerArm.L", "LowerArm.R", Open.Top);
    }

    private static void DistantBody(Builder b, float hw, float sw, float dz, float k, float ax)
    {
        // The waist to the shoulders in one block, its top the shoulders.
        b.Block(new(0, 0.96f, 0), new(hw - 0.005f, dz - 0.004f), new(0, 1.46f, 0), new(sw - 0.02f, dz + 0.005f), Outfit.Top_, "Spine", Open.Bottom, "Chest");

        // The neck widening into the head, up to where the hair covers it.
        b.Block(new(0, 1.46f, 0.005f), new(0.058f, 0.066f), new(0, 1.76f, -0.005f), new(0.088f, 0.103f), Outfit.Skin_, "Neck", Open.Both, "Head");

        Sleeves(b, k, ax);
    }

    /// <summary>
    /// The hair of the distant mesh: one shell over the head, a band across the forehead at
    /// <paramref name="front"/>, the crown at <paramref name="crown"/>, hanging at the back down to
    /// <paramref name="back"/>, <paramref name="halfWidth"/> to either side and reaching from
    /// <paramref name="z0"/> (the face's side) to <paramref name="z1"/>. Each side is the cap's, and
    /// below it what hangs behind the ear: from <paramref name="sideZ"/> back, down to
    /// <paramref name="sideBottom"/> in front and to <paramref name="back"/> at the back.
    /// </summary>
    private static void HairShell(Builder b, float halfWidth, float z0, float z1, float front, float crown, float back, float sideZ, float sideBottom)
    {
        int head = Array.IndexOf(BoneNames, "Head");
        const int H = Outfit.Hair_;
        float w = halfWidth, tw = halfWidth * 0.82f, tz0 = z0 * 0.85f, tz1 = z1 * 0.9f;
        Vector3 Tfl = new(-tw, crown, tz0), Tfr = new(tw, crown, tz0), Tbl = new(-tw, crown, tz1), Tbr = new(tw, crown, tz1);
        // Every quad counter-clockwise seen from outside the shell.
        b.Face(new(w, front, z0), new(-w, front, z0), Tfl, Tfr, H, head, head);           // the forehead's band, facing −Z
        b.Face(new(-w, back, z1), new(w, back, z1), Tbr, Tbl, H, head, head);              // the back, facing +Z
        b.Face(Tfl, Tbl, Tbr, Tfr, H, head, head);                                         // the crown
        foreach (float x in new[] { w, -w })
        {
            float t = x > 0 ? tw : -tw;
            Vector3 capFront = new(x, front, z0), capBack = new(x, front, z1), lowFront = new(x, sideBottom, sideZ), lowBack = new(x, back, z1), highFront = new(x, front, sideZ);
            Vector3 crownFront = new(t, crown, tz0), crownBack = new(t, crown, tz1);
            if (x > 0)
            {
                // The left side faces +X: from the back to the front.
                b.Face(capBack, capFront, crownFront, crownBack, H, head, head);
                b.Face(lowBack, lowFront, highFront, capBack, H, head, head);
            }
            else
            {
                b.Face(capFront, capBack, crownBack, crownFront, H, head, head);
                b.Face(lowFront, lowBack, capBack, highFront, H, head, head);
            }
        }
    }

    private static void DistantHair(Builder b, HairStyle style)
    {
        switch (style)
        {
            case HairStyle.Cropped:
                // Cropped close at the sides: behind the ear the skull shows.
                HairShell(b, 0.088f, -0.092f, 0.11f, 1.755f, 1.803f, 1.64f, 0.11f, 1.64f);
                break;
            case HairStyle.Long:
                // The locks on either side reach the chin; behind them the hair hangs to the shoulders.
                HairShell(b, 0.096f, -0.096f, 0.118f, 1.74f, 1.818f, 1.46f, -0.055f, ChinHeight);
                break;
            case HairStyle.Bun:
                HairShell(b, 0.092f, -0.095f, 0.112f, 1.74f, 1.815f, 1.63f, 0.04f, 1.63f);
                b.Block(new(0, 1.73f, 0.125f), new(0.045f, 0.04f), new(0, 1.83f, 0.115f), new(0.034f, 0.03f), Outfit.Hair_, "Head", Open.Bottom);
                break;
            case HairStyle.Curly:
                HairShell(b, 0.103f, -0.106f, 0.128f, 1.72f, 1.855f, 1.6f, 0.02f, 1.6f);
                break;
            default:
                HairShell(b, 0.091f, -0.094f, 0.114f, 1.74f, 1.815f, 1.62f, 0.03f, 1.62f);
                break;
        }
    }

    private static void AddFeatures(Builder b, Features f, float hw, float dz, float ax)
    {
        if ((f & Features.LongCoat) != 0)
        {
            // The skirt flares from the waist to the knees; the collar stands up round the neck.
            b.Block(new(0, 0.5f, 0.01f), new(hw + 0.075f, dz + 0.06f), new(0, 0.99f, 0), new(hw + 0.02f, dz + 0.015f), Outfit.Top_, "Hips", Open.Top);
            b.Block(new(0, 1.44f, 0.01f), new(0.072f, 0.076f), new(0, 1.535f, 0.018f), new(0.078f, 0.082f), Outfit.Top_, "Chest", Open.Both);
        }
        if ((f & Features.Suit) != 0)
        {
            // The jacket reaches over the hips; between the lapels a white V and the tie.
            if ((f & Features.LongCoat) == 0)
                b.Block(new(0, 0.8f, 0.005f), new(hw + 0.02f, dz + 0.006f), new(0, 0.99f, 0), new(hw + 0.012f, dz + 0.002f), Outfit.Top_, "Hips", Open.Top);
            b.Block(new(0, 1.24f, -dz - 0.004f), new(0.006f, 0.004f), new(0, 1.455f, -dz - 0.013f), new(0.062f, 0.004f), Outfit.Shirt_, "Chest");
            b.Block(new(0, 1.1f, -dz - 0.01f), new(0.024f, 0.005f), new(0, 1.44f, -dz - 0.019f), new(0.016f, 0.005f), Outfit.Accent_, "Chest");
        }
        if ((f & Features.Scarf) != 0)
        {
            b.Block(new(0, 1.43f, 0.008f), new(0.078f, 0.08f), new(0, 1.535f, 0.012f), new(0.072f, 0.074f), Outfit.Accent_, "Chest");
            b.Box(new(0.025f, 1.18f, -dz - 0.035f), new(0.085f, 1.46f, -dz - 0.008f), Outfit.Accent_, "Chest");
        }
        if ((f & Features.Hood) != 0)
            b.Block(new(0, 1.38f, 0.098f), new(0.115f, 0.05f), new(0, 1.555f, 0.09f), new(0.09f, 0.045f), Outfit.Top_, "Chest");
        if ((f & Features.Bag) != 0)
        {
            // A strap from the left shoulder across the chest and back to the bag on the right hip.
            b.Block(new(-0.11f, 1.0f, -dz - 0.006f), new(0.026f, 0.005f), new(0.13f, 1.46f, -dz - 0.014f), new(0.026f, 0.005f), Outfit.Gear_, "Chest");
            b.Block(new(-0.11f, 1.0f, dz + 0.006f), new(0.026f, 0.005f), new(0.13f, 1.46f, dz + 0.014f), new(0.026f, 0.005f), Outfit.Gear_, "Chest");
            b.Box(new(-hw - 0.07f, 0.8f, -0.03f), new(-hw + 0.005f, 1.01f, 0.16f), Outfit.Gear_, "Hips");
        }
        if ((f & Features.Briefcase) != 0)
        {
            b.Box(new(-ax - 0.027f, 0.5f, -0.2f), new(-ax + 0.027f, 0.74f, 0.2f), Outfit.Gear_, "LowerArm.R");
            b.Box(new(-ax - 0.01f, 0.74f, -0.055f), new(-ax + 0.01f, 0.775f, 0.055f), Outfit.Gear_, "LowerArm.R", Open.Top);
        }
        if ((f & Features.Backpack) != 0)
        {
            b.Block(new(0, 1.04f, dz + 0.075f), new(0.14f, 0.075f), new(0, 1.43f, dz + 0.06f), new(0.13f, 0.06f), Outfit.Gear_, "Chest");
            b.Pair(new(0.085f, 1.1f, -dz - 0.006f), new(0.018f, 0.005f), new(0.085f, 1.47f, -dz - 0.016f), new(0.018f, 0.005f), Outfit.Gear_, "Chest", "Chest");
        }
        if ((f & Features.Hat) != 0)
        {
            b.Block(new(0, 1.765f, 0), new(0.15f, 0.165f), new(0, 1.785f, 0), new(0.15f, 0.165f), Outfit.Accent_, "Head");
            b.Block(new(0, 1.785f, 0.005f), new(0.094f, 0.108f), new(0, 1.9f, 0.01f), new(0.08f, 0.09f), Outfit.Accent_, "Head", Open.Bottom);
        }
        if ((f & Features.Cap) != 0)
        {
            b.Block(new(0, 1.735f, 0.008f), new(0.094f, 0.108f), new(0, 1.835f, 0.012f), new(0.084f, 0.098f), Outfit.Accent_, "Head");
            b.Box(new(-0.075f, 1.735f, -0.205f), new(0.075f, 1.752f, -0.098f), Outfit.Accent_, "Head");
        }
        if ((f & Features.Beanie) != 0)
        {
            b.Block(new(0, 1.735f, 0.008f), new(0.094f, 0.108f), new(0, 1.875f, 0.015f), new(0.068f, 0.078f), Outfit.Accent_, "Head", Open.Bottom);
            b.Block(new(0, 1.7f, 0.008f), new(0.099f, 0.113f), new(0, 1.745f, 0.008f), new(0.099f, 0.113f), Outfit.Accent_, "Head");
        }
    }

    private static void Hair(Builder b, HairStyle style)
    {
        const int H = Outfit.Hair_;
        switch (style)
        {
            case HairStyle.Cropped:
                b.Block(new(0, 1.755f, 0.01f), new(0.086f, 0.1f), new(0, 1.803f, 0.012f), new(0.072f, 0.086f), H, "Head");
                b.Box(new(-0.086f, 1.64f, 0.05f), new(0.086f, 1.76f, 0.108f), H, "Head", Open.Top);
                break;
            case HairStyle.Long:
                b.Block(new(0, 1.74f, 0.012f), new(0.092f, 0.106f), new(0, 1.818f, 0.015f), new(0.074f, 0.09f), H, "Head");
                // Down to the shoulders: the part below the chin hangs from the neck, so a shot there is no head shot.
                b.Block(new(0, ChinHeight, 0.072f), new(0.095f, 0.045f), new(0, 1.76f, 0.06f), new(0.093f, 0.055f), H, "Head", Open.Both);
                b.Block(new(0, 1.46f, 0.075f), new(0.096f, 0.042f), new(0, ChinHeight, 0.072f), new(0.095f, 0.045f), H, "Neck", Open.Top);
                b.Pair(new(0.09f, ChinHeight, 0.02f), new(0.01f, 0.075f), new(0.09f, 1.76f, 0.015f), new(0.009f, 0.09f), H, "Head", "Head", Open.Top);
                break;
            case HairStyle.Bun:
                b.Block(new(0, 1.74f, 0.012f), new(0.091f, 0.105f), new(0, 1.815f, 0.015f), new(0.073f, 0.089f), H, "Head");
                b.Box(new(-0.089f, 1.63f, 0.04f), new(0.089f, 1.75f, 0.11f), H, "Head", Open.Top);
                b.Block(new(0, 1.73f, 0.125f), new(0.045f, 0.04f), new(0, 1.83f, 0.115f), new(0.034f, 0.03f), H, "Head");
                break;
            case HairStyle.Curly:
                b.Block(new(0, 1.72f, 0.012f), new(0.102f, 0.116f), new(0, 1.855f, 0.012f), new(0.088f, 0.1f), H, "Head", Open.Bottom);
                b.Box(new(-0.1f, 1.6f, 0.02f), new(0.1f, 1.73f, 0.126f), H, "Head", Open.Top);
                break;
            default:
                b.Block(new(0, 1.74f, 0.012f), new(0.09f, 0.104f), new(0, 1.815f, 0.015f), new(0.072f, 0.088f), H, "Head");
                b.Box(new(-0.088f, 1.62f, 0.03f), new(0.088f, 1.75f, 0.112f), H, "Head", Open.Top);
                break;
        }
    }
}
