using System.Numerics;
using Marksman.Game.Play;
using Marksman.Game.Tests.Support;
using Marksman.Platform.Animation;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Tests.Play;

/// <summary>The street's crowd as the window sees it each frame: posed by bone matrices, and no garbage.</summary>
public class CrowdFrameTests
{
    /// <summary>The first mission under way with a crowd in front of the firing position, spawning stopped.</summary>
    private static PlayHarness Street(int people)
    {
        var h = new PlayHarness(0, 0);
        h.Run(0.1f);
        h.Ctrl.StartGame();
        var game = h.Engine.Find("GameController")!.GetComponent<GameController>()!;
        var rng = new Random(4);
        for (int i = h.Citizens.Count(); i < people; i++)
            game.CreateCitizen(new Vector3(-60 + (float)rng.NextDouble() * 60, 0.1f, -11 + (float)rng.NextDouble() * 6));
        h.Run(1.5f);
        // Passers-by coming and going are objects made and destroyed; the frame itself should make none.
        game.CancelInvoke();
        return h;
    }

    [Fact]
    public void a_walking_person_bent_by_its_bone_matrices_is_the_person_the_cpu_poses()
    {
        var h = Street(20);
        var skins = new List<IRenderable>();
        h.Engine.FindAll(skins);
        var walking = skins.OfType<SkinnedMeshRenderer>().First(s =>
        {
            var person = s.GameObject.Transform.Parent!.GameObject;
            return person.GetComponent<Animator>()!.CurrentStateName == "Walk"
                && person.GetComponent<Marksman.Platform.Navigation.NavMeshAgent>()!.Velocity.Length() > 0.5f;
        });
        h.Run(0.37f); // mid-stride
        var skin = walking.CurrentSkin();
        var posed = ((IRenderable)walking).CurrentMesh!;
        var bind = walking.SharedMesh!;
        float largest = 0;
        for (int i = 0; i < bind.VertexCount; i++)
        {
            var bent = Vector3.Transform(bind.Vertices[i], skin[walking.BoneOfVertex[i]]);
            Assert.True(Vector3.Distance(bent, posed.Vertices[i]) < 1e-5f, $"vertex {i}: {bent} against {posed.Vertices[i]}");
            largest = MathF.Max(largest, Vector3.Distance(bind.Vertices[i], posed.Vertices[i]));
        }
        Assert.True(largest > 0.05f, $"mid-stride, no vertex moved more than {largest:0.000} m from the bind pose");
    }

    [Fact]
    public void a_play_frame_with_the_window_s_culling_and_posing_allocates_next_to_nothing()
    {
        var h = Street(60);
        var culling = new ViewCulling { GpuSkinMaxBones = 32 };
        var renderables = new List<IRenderable>();
        var visible = new List<VisibleRenderer>();
        var fallback = new Material();
        var cam = h.MainCam;
        int seen = 0;
        void Frame()
        {
            h.Engine.Step(1f / 60f);
            h.Engine.FindAll(renderables);
            culling.Collect(cam, 16f / 9f, renderables, visible, fallback);
            seen = visible.Count(v => v.Skin != null);
        }
        for (int i = 0; i < 60; i++) Frame();

        const int frames = 240;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            h.Engine.Step(1f / 60f);
            h.Engine.FindAll(renderables);
            culling.Collect(cam, 16f / 9f, renderables, visible, fallback);
        }
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / frames;

        Assert.True(seen >= 10, $"only {seen} people posed for the GPU in view");
        // Cars reaching a node of their path still make a little (a new wait, a new run): a few
        // dozen bytes a frame on average. A per-person or per-frame list would be kilobytes.
        Assert.True(perFrame < 256, $"{perFrame} bytes allocated per frame with {h.Citizens.Count()} people walking");
    }

    /// <summary>
    /// From the firing position, in the pictures a 1080-pixel window's view is drawn into at full and
    /// at half scale, a person is drawn light or distant exactly when under the threshold; the scope
    /// at 4x draws the same crowd in full; and the lighter meshes, bent by the same bone matrices,
    /// stand where the full one does.
    /// </summary>
    [Theory]
    [InlineData(1080, "light")]
    [InlineData(540, "distant")]
    public void the_main_view_draws_far_people_lighter_and_the_scope_draws_everyone_in_full(int viewport, string someone)
    {
        var h = Street(40);
        var culling = new ViewCulling { GpuSkinMaxBones = 32 };
        var renderables = new List<IRenderable>();
        var visible = new List<VisibleRenderer>();
        h.Engine.FindAll(renderables);
        var main = h.MainCam;
        culling.Collect(main, 16f / 9f, renderables, visible, new Material(), viewport);
        var drawn = new Dictionary<string, int> { ["full"] = 0, ["light"] = 0, ["distant"] = 0 };
        foreach (var v in visible.Where(v => v.Skin != null))
        {
            var smr = (SkinnedMeshRenderer)v.Renderer;
            float distance = Vector3.Distance(Vector3.Transform(smr.SharedMesh!.BoundsCenter, v.World), main.Transform.Position);
            float pixels = 2 * smr.SharedMesh.BoundsExtents.Y / distance * viewport / 2 / MathF.Tan(main.FieldOfView * MathF.PI / 360);
            string expected = pixels < main.DistantBelowPixels ? "distant" : pixels < main.LowDetailBelowPixels ? "light" : "full";
            string mesh = ReferenceEquals(v.Mesh, smr.DistantMesh) ? "distant" : ReferenceEquals(v.Mesh, smr.LowDetailMesh) ? "light" : ReferenceEquals(v.Mesh, smr.SharedMesh) ? "full" : "another";
            Assert.True(mesh == expected, $"a person {pixels:0} pixels tall drew its {mesh} mesh");
            drawn[mesh]++;

            // Bent alike: the lighter meshes' feet and crown are the full mesh's, to a couple of centimetres.
            float Lowest(Mesh m) => Enumerable.Range(0, m.VertexCount).Min(i => Vector3.Transform(m.Vertices[i], v.Skin![((ISkinnedRenderable)smr).VertexBonesOf(m)[i]]).Y);
            float Highest(Mesh m) => Enumerable.Range(0, m.VertexCount).Max(i => Vector3.Transform(m.Vertices[i], v.Skin![((ISkinnedRenderable)smr).VertexBonesOf(m)[i]]).Y);
            foreach (var lighter in new[] { smr.LowDetailMesh!, smr.DistantMesh! })
            {
                Assert.InRange(Lowest(lighter) - Lowest(smr.SharedMesh), -0.02f, 0.02f);
                Assert.InRange(Highest(lighter) - Highest(smr.SharedMesh), -0.02f, 0.02f);
            }
        }
        Assert.True(drawn[someone] > 0, $"no one in the street was drawn with the {someone} mesh ({string.Join(", ", drawn)})");

        var zoom = h.Ctrl.ZoomCam!;
        zoom.FieldOfView = main.FieldOfView / 4;
        zoom.Transform.Rotation = main.Transform.Rotation;
        culling.Collect(zoom, 1f, renderables, visible, new Material(), viewport);
        var inScope = visible.Where(v => v.Skin != null).ToList();
        Assert.NotEmpty(inScope);
        Assert.All(inScope, v => Assert.Same(((SkinnedMeshRenderer)v.Renderer).SharedMesh, v.Mesh));
    }
}
