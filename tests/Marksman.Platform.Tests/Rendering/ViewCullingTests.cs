/*
 * Checks how ViewCulling.Collect turns a camera and a set of renderables into the visible list,
 * and how much posing work that costs. Figure builds a one-bone box person and LookingDownMinusZ a
 * camera; the tests move the bone or the figure, call Collect and read the pose counters on the
 * skin. PoseCount goes up for a new pose on either path, CpuPoseCount only when vertices are bent
 * on the CPU. Setting GpuSkinMaxBones lets a figure go out as its bind mesh plus bone matrices
 * instead. Some tests skip Collect and read CurrentMesh, which poses on demand.
 */
using System.Numerics;
using Marksman.Platform.Animation;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Xunit;

namespace Marksman.Platform.Tests.Rendering;

public class ViewCullingTests
{
    /// <summary>A 1.8 m figure on one bone at its feet, standing at <paramref name="at"/>.</summary>
    private static (SkinnedMeshRenderer Skin, Transform Bone) Figure(Engine engine, Vector3 at)
    {
        var root = engine.CreateObject("Figure");
        root.Transform.Position = at;
        var bone = engine.CreateObject("Hips", root.Transform);
        var body = engine.CreateObject("Body", root.Transform);
        var smr = body.AddComponent<SkinnedMeshRenderer>();
        // Box takes a centre and a full size, so the feet are at y = 0, the head at 1.8 and the
        // sides at x = ±0.25. Later checks rely on these numbers.
        smr.SharedMesh = new MeshBuilder().Box(new Vector3(0, 0.9f, 0), new Vector3(0.5f, 1.8f, 0.3f), Vector4.One).ToMesh("Figure");
        // All zeros: every vertex follows bone 0, the hips.
        smr.BoneOfVertex = new int[smr.SharedMesh.VertexCount];
        smr.Bones = [bone.Transform];
        // Comes after the mesh, the vertex map and the bones are set; a test that swaps Bones
        // later has to bind again.
        smr.Bind();
        return (smr, bone.Transform);
    }

    private static Camera LookingDownMinusZ(Engine engine)
    {
        var cam = engine.CreateObject("Camera").AddComponent<Camera>();
        // The camera keeps its default rotation and looks along -Z, so a figure at z = -10 is seen
        // and one at z = 10 is behind it.
        cam.Transform.Position = new Vector3(0, 1, 0);
        return cam;
    }

    [Fact]
    public void a_character_out_of_view_is_culled_before_it_is_posed()
    {
        var engine = new Engine(new EngineOptions());
        var cam = LookingDownMinusZ(engine);
        var seen = Figure(engine, new Vector3(0, 0, -10));
        var behind = Figure(engine, new Vector3(0, 0, 10));
        var culling = new ViewCulling();
        var visible = new List<VisibleRenderer>();
        IRenderable[] all = [seen.Skin, behind.Skin];

        for (int frame = 1; frame <= 3; frame++)
        {
            // Both walk: their bones move every frame.
            seen.Bone.LocalPosition = new Vector3(0, 0, frame * 0.1f);
            behind.Bone.LocalPosition = new Vector3(0, 0, frame * 0.1f);
            culling.Collect(cam, 16f / 9f, all, visible, new Material());
        }

        // Culled covers the latest Collect alone: three frames with one figure behind give 1, not
        // 3. The visible list is likewise refilled on each call.
        Assert.Equal(1, culling.Culled);
        Assert.Equal(seen.Skin, Assert.Single(visible).Renderer);
        Assert.Equal(3, seen.Skin.PoseCount);
        Assert.Equal(0, behind.Skin.PoseCount);
    }

    [Fact]
    public void a_still_character_is_not_posed_again()
    {
        var engine = new Engine(new EngineOptions());
        var cam = LookingDownMinusZ(engine);
        var f = Figure(engine, new Vector3(0, 0, -10));
        var culling = new ViewCulling();
        var visible = new List<VisibleRenderer>();
        for (int i = 0; i < 3; i++) culling.Collect(cam, 1f, [f.Skin], visible, new Material());
        // The first Collect poses the figure; the next two find the bone unmoved and reuse that
        // pose.
        Assert.Equal(1, f.Skin.PoseCount);
        Assert.Single(visible);
    }

    [Fact]
    public void the_cull_sphere_holds_a_character_lying_at_full_length()
    {
        var engine = new Engine(new EngineOptions());
        var f = Figure(engine, Vector3.Zero);
        // Fallen forward about the feet, then pushed by the fall's stride.
        f.Bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
        f.Bone.LocalPosition = new Vector3(0, 0, -0.4f);
        // The turn takes the head from y = 1.8 to z = -1.8 and the push on to -2.2. The root is at
        // the origin, so mesh and world positions agree and the vertices can be measured against
        // the sphere's centre.
        var posed = ((IRenderable)f.Skin).CurrentMesh!;
        Assert.True(((IRenderable)f.Skin).TryGetCullSphere(out var centre, out float radius));
        float farthest = posed.Vertices.Max(v => Vector3.Distance(v, centre));
        // Guards the next check, which an upright figure could pass without proving anything about
        // a fallen one.
        Assert.True(farthest > 1.5f, $"the pose did not lay the figure down ({farthest:0.00} m)");
        Assert.True(farthest <= radius, $"a vertex {farthest:0.00} m from the centre is outside the {radius:0.00} m sphere");
    }

    [Fact]
    public void posing_again_overwrites_the_same_mesh_and_keeps_its_shape()
    {
        var engine = new Engine(new EngineOptions());
        var f = Figure(engine, Vector3.Zero);
        var first = ((IRenderable)f.Skin).CurrentMesh!;
        // Copied out now because first and second turn out to be one object, whose Version will
        // have moved on by the time it is compared.
        int shape = first.ShapeVersion, version = first.Version;
        f.Bone.LocalPosition = new Vector3(0, 0.5f, 0);
        var second = ((IRenderable)f.Skin).CurrentMesh!;
        Assert.Same(first, second);
        Assert.Equal(shape, second.ShapeVersion); // the window re-sends positions and normals only
        Assert.True(second.Version > version);
        // The feet start at y = 0, so lifting the bone by 0.5 puts the lowest vertex at 0.5.
        Assert.Equal(0.5f, second.Vertices.Min(v => v.Y), 3);
    }

    [Fact]
    public void posed_on_the_gpu_a_seen_figure_brings_its_bind_mesh_and_bones_and_no_vertex_is_bent_here()
    {
        var engine = new Engine(new EngineOptions());
        var cam = LookingDownMinusZ(engine);
        var seen = Figure(engine, new Vector3(0, 0, -10));
        var behind = Figure(engine, new Vector3(0, 0, 10));
        var culling = new ViewCulling { GpuSkinMaxBones = 32 };
        var visible = new List<VisibleRenderer>();
        for (int frame = 1; frame <= 3; frame++)
        {
            seen.Bone.LocalRotation = behind.Bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, frame * 0.3f);
            culling.Collect(cam, 16f / 9f, [seen.Skin, behind.Skin], visible, new Material());
        }

        var v = Assert.Single(visible);
        Assert.Same(seen.Skin.SharedMesh, v.Mesh);
        Assert.NotNull(v.Skin);
        // Working out the bone matrices counts as a pose even though no vertex is bent: three
        // frames, three poses, none on the CPU.
        Assert.Equal(3, seen.Skin.PoseCount);
        Assert.Equal(0, seen.Skin.CpuPoseCount);
        Assert.Equal(0, behind.Skin.PoseCount);

        // What the GPU does with them is what the CPU pose gives.
        var posed = ((IRenderable)seen.Skin).CurrentMesh!;
        Assert.Equal(1, seen.Skin.CpuPoseCount);
        Assert.Equal(3, seen.Skin.PoseCount); // the bones did not move again: the pose is reused
        for (int i = 0; i < posed.VertexCount; i++)
        {
            // Each vertex follows a single bone, so the whole skinning sum is the bind position
            // times that bone's matrix.
            var bent = Vector3.Transform(v.Mesh.Vertices[i], v.Skin![seen.Skin.BoneOfVertex[i]]);
            Assert.True(Vector3.Distance(bent, posed.Vertices[i]) < 1e-5f, $"vertex {i}: {bent} against {posed.Vertices[i]}");
        }
    }

    [Fact]
    public void a_figure_with_more_bones_than_the_gpu_takes_is_posed_on_the_cpu()
    {
        var engine = new Engine(new EngineOptions());
        var cam = LookingDownMinusZ(engine);
        var f = Figure(engine, new Vector3(0, 0, -10));
        var culling = new ViewCulling { GpuSkinMaxBones = 32 };
        var visible = new List<VisibleRenderer>();
        // One entry over the limit of 32. The same bone repeated is enough, since the length of
        // the array decides, not how many different bones it holds.
        f.Skin.Bones = Enumerable.Repeat(f.Bone, 33).ToArray();
        f.Skin.Bind();
        culling.Collect(cam, 16f / 9f, [f.Skin], visible, new Material());
        var v = Assert.Single(visible);
        Assert.Null(v.Skin);
        // With no matrices to send, the mesh itself must already be posed, so it cannot be the
        // shared bind mesh.
        Assert.NotSame(f.Skin.SharedMesh, v.Mesh);
        Assert.Equal(1, f.Skin.CpuPoseCount);
    }

    /// <summary>
    /// A 1.8 m figure seen through a 1080-pixel viewport with a 60° field is 1.8 / d × 935 pixels
    /// tall: under 60 pixels from 28 m on, back over 75 (the way back in) nearer than 22.4 m; under
    /// 30 pixels from 56.1 m on, back over 37.5 nearer than 44.9 m.
    /// </summary>
    [Theory]
    [InlineData(60f, 0f, "10:full 40:light 25:light 21:full 25:full 40:light 100:light 5:full")]
    [InlineData(60f, 30f, "10:full 40:light 50:light 60:distant 50:distant 44:light 50:light 60:distant 100:distant 25:light 21:full 100:distant 5:full")]
    [InlineData(0f, 30f, "10:full 40:full 200:full")]
    [InlineData(0f, 0f, "10:full 40:full 200:full")]
    public void a_figure_small_on_screen_is_drawn_lighter_and_grows_back_to_full_without_flickering(float lowBelow, float distantBelow, string walk)
    {
        var engine = new Engine(new EngineOptions());
        var cam = LookingDownMinusZ(engine);
        // A threshold of 0 turns its step off. With this one at 0 the distant mesh is not used
        // either: the 0 and 30 row stays full even at 200 m, where the figure is about 8 pixels
        // tall.
        cam.LowDetailBelowPixels = lowBelow;
        cam.DistantBelowPixels = distantBelow;
        var f = Figure(engine, new Vector3(0, 0, -10));
        var full = f.Skin.SharedMesh!;
        // Each mesh has its own width (0.5, 0.4 and 0.3), so the largest x of a posed mesh tells
        // which one it came from; the last check expects 0.25, the full one.
        f.Skin.LowDetailMesh = new MeshBuilder().Box(new Vector3(0, 0.9f, 0), new Vector3(0.4f, 1.8f, 0.2f), Vector4.One).ToMesh("Light");
        // Maps are indexed by vertex, so each mesh needs one of its own length; here too all
        // vertices follow bone 0.
        f.Skin.LowDetailBoneOfVertex = new int[f.Skin.LowDetailMesh.VertexCount];
        f.Skin.DistantMesh = new MeshBuilder().Box(new Vector3(0, 0.9f, 0), new Vector3(0.3f, 1.8f, 0.2f), Vector4.One).ToMesh("Distant");
        f.Skin.DistantBoneOfVertex = new int[f.Skin.DistantMesh.VertexCount];
        var meshes = new Dictionary<string, (Mesh Mesh, int[] Bones)>
        {
            ["full"] = (full, f.Skin.BoneOfVertex),
            ["light"] = (f.Skin.LowDetailMesh, f.Skin.LowDetailBoneOfVertex),
            ["distant"] = (f.Skin.DistantMesh, f.Skin.DistantBoneOfVertex),
        };
        var culling = new ViewCulling { GpuSkinMaxBones = 32 };
        var visible = new List<VisibleRenderer>();
        // Order matters, because the same figure carries its level from step to step. At 25 m it
        // is about 67 pixels tall, between 60 and 75: light when coming from 40 m, full when
        // coming from 21 m.
        foreach (var step in walk.Split(' '))
        {
            var parts = step.Split(':');
            float distance = float.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            // The camera is 1 m up, level with the figure's middle.
            f.Skin.Transform.Parent!.Position = new Vector3(0, 0.1f, -distance);
            // The last argument is the viewport height in pixels, which turns the figure's size at
            // this distance into the pixels that the camera's thresholds are given in.
            culling.Collect(cam, 16f / 9f, [f.Skin], visible, new Material(), 1080);
            var v = Assert.Single(visible);
            var (mesh, bones) = meshes[parts[1]];
            Assert.True(ReferenceEquals(mesh, v.Mesh), $"at {distance} m: drew {v.Mesh.Name}, not the {parts[1]} mesh");
            Assert.NotNull(v.Skin);
            // The vertex map must belong to the mesh that was drawn; another level's map would
            // pair vertices with the wrong entries.
            Assert.Same(bones, ((ISkinnedRenderable)f.Skin).VertexBonesOf(v.Mesh));
        }
        // Whatever was drawn, the posed mesh (what a collider bakes) is the full one.
        Assert.Equal(0.25f, ((IRenderable)f.Skin).CurrentMesh!.Vertices.Max(p => p.X), 3);
    }
}
