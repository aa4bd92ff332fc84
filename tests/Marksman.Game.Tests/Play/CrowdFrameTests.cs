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
    /// From the firing position in a 1080-pixel window, a person is drawn light exactly when under the
    /// threshold; the scope at 4x draws the same crowd in full; and the light mesh, bent by the same
    /// bone matrices, stands where the full one does.
    /// </summary>
    [Fact]
    public void the_main_view_draws_far_people_light_and_the_scope_draws_everyone_in_full()
    {
        var h = Street(40);
        var culling = new ViewCulling { GpuSkinMaxBones = 32 };
        var renderables = new List<IRenderable>();
        var visible = new List<VisibleRenderer>();
        h.Engine.FindAll(renderables);
        const int Viewport = 1080;
        var main = h.MainCam;
        culling.Collect(main, 16f / 9f, renderables, visible, new Material(), Viewport);
        int light = 0, full = 0;
        foreach (var v in visible.Where(v => v.Skin != null))
        {
            var smr = (SkinnedMeshRenderer)v.Renderer;
            float distance = Vector3.Distance(Vector3.Transform(smr.SharedMesh!.BoundsCenter, v.World), main.Transform.Position);
            float pixels = 2 * smr.SharedMesh.BoundsExtents.Y / distance * Viewport / 2 / MathF.Tan(main.FieldOfView * MathF.PI / 360);
            bool drawnLight = ReferenceEquals(v.Mesh, smr.LowDetailMesh);
            Assert.True(drawnLight == pixels < main.LowDetailBelowPixels, $"a person {pixels:0} pixels tall drew its {(drawnLight ? "light" : "full")} mesh");
            Assert.True(drawnLight || ReferenceEquals(v.Mesh, smr.SharedMesh));
            if (drawnLight) light++; else full++;

            // Bent alike: the light mesh's feet and crown are the full mesh's, to a couple of centimetres.
            var bones = ((ISkinnedRenderable)smr).VertexBonesOf(smr.LowDetailMesh!);
            float Lowest(Mesh m, int[] b) => Enumerable.Range(0, m.VertexCount).Min(i => Vector3.Transform(m.Vertices[i], v.Skin![b[i]]).Y);
            float Highest(Mesh m, int[] b) => Enumerable.Range(0, m.VertexCount).Max(i => Vector3.Transform(m.Vertices[i], v.Skin![b[i]]).Y);
            Assert.InRange(Lowest(smr.LowDetailMesh!, bones) - Lowest(smr.SharedMesh, smr.BoneOfVertex), -0.02f, 0.02f);
            Assert.InRange(Highest(smr.LowDetailMesh!, bones) - Highest(smr.SharedMesh, smr.BoneOfVertex), -0.02f, 0.02f);
        }
        Assert.True(light > 0, "no one in the street was small enough for the light mesh");

        var zoom = h.Ctrl.ZoomCam!;
        zoom.FieldOfView = main.FieldOfView / 4;
        zoom.Transform.Rotation = main.Transform.Rotation;
        culling.Collect(zoom, 1f, renderables, visible, new Material(), Viewport);
        var inScope = visible.Where(v => v.Skin != null).ToList();
        Assert.NotEmpty(inScope);
        Assert.All(inScope, v => Assert.Same(((SkinnedMeshRenderer)v.Renderer).SharedMesh, v.Mesh));
    }
}
