using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using PCamera = Marksman.Platform.Rendering.Camera;
using PMaterial = Marksman.Platform.Rendering.Material;
using PMesh = Marksman.Platform.Rendering.Mesh;

namespace Marksman.Platform.Raylib;

/// <summary>
/// Draws the scene: the window is cleared once, then every enabled camera on an active object,
/// lowest depth first, into its viewport, clearing as its flags say (a colour, depth only or
/// nothing; a sky camera clears depth and draws its sky behind the scene), then every visible
/// renderer its culling mask takes, skipping those outside the view frustum. Opaque surfaces
/// first, then the sky where nothing covers it, then translucent ones from far to near.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly SkyShader _sky = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures;
    private readonly Raylib_cs.Material _material;
    private readonly List<PCamera> _cameras = new();
    private readonly List<(IRenderable R, Component C, PMesh Mesh, PMaterial Mat, Matrix4x4 World, float Dist)> _visible = new();
    private readonly List<(IRenderable R, Component C)> _renderables = new();
    private bool _warnedNoGl;
    /// <summary>Whether a camera has drawn since the window's clear, so the next one must clear depth.</summary>
    private bool _depthUsed;

    public SceneRenderer(GpuTextures textures)
    {
        _textures = textures;
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>Renderers drawn and culled in the last frame, over all cameras (for the bench and the log).</summary>
    public int Drawn { get; private set; }
    public int Culled { get; private set; }
    public int CamerasDrawn { get; private set; }
    public GpuMeshes Meshes => _meshes;

    public void Render(Engine engine, int screenW, int screenH)
    {
        _meshes.BeginFrame();
        Drawn = Culled = CamerasDrawn = 0;
        _cameras.Clear();
        foreach (var cam in engine.FindAll<PCamera>()) _cameras.Add(cam);
        // Stable: equal depths keep creation order.
        var ordered = _cameras.Select((c, i) => (c, i)).OrderBy(p => p.c.Depth).ThenBy(p => p.i).Select(p => p.c).ToList();

        _renderables.Clear();
        foreach (var c in engine.FindAll<IRenderable>()) _renderables.Add((c, (Component)c));

        // One clear of the whole window: colour for what no camera covers (the interface paints
        // there), depth for the first camera. Sky cameras need no colour clear of their own.
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        _depthUsed = false;

        var lighting = SceneLighting.Current(engine);
        foreach (var cam in ordered) RenderCamera(cam, lighting, screenW, screenH);

        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    private void RenderCamera(PCamera cam, SceneLighting lighting, int screenW, int screenH)
    {
        var (px, py, pw, ph) = cam.PixelRect(screenW, screenH);
        if (pw <= 0 || ph <= 0) return;
        CamerasDrawn++;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px, py, pw, ph);

        switch (cam.ClearFlags)
        {
            case CameraClearFlags.Skybox:
                if (_depthUsed) ClearDepth();
                break;
            case CameraClearFlags.SolidColor:
                var bg = Colors.ToColor(cam.BackgroundColor);
                Rlgl.ClearColor(bg.R, bg.G, bg.B, bg.A);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                if (_depthUsed) ClearDepth();
                break;
        }
        _depthUsed = true;

        float aspect = (float)pw / ph;
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix(aspect);
        var viewProj = view * proj;
        var planes = FrustumPlanes(viewProj);
        var eye = cam.Transform.Position;

        _visible.Clear();
        foreach (var (r, c) in _renderables)
        {
            var mesh = r.CurrentMesh;
            if (mesh == null || mesh.TriangleCount == 0) continue;
            if ((cam.CullingMask & (1 << (c.GameObject.Layer & 31))) == 0) continue;
            var world = c.Transform.LocalToWorld;
            var center = Vector3.Transform(mesh.BoundsCenter, world);
            float radius = mesh.BoundsExtents.Length() * MaxScale(world);
            if (!InFrustum(planes, center, radius))
            {
                Culled++;
                continue;
            }
            var mat = r.CurrentMaterial ?? DefaultMaterial;
            _visible.Add((r, c, mesh, mat, world, Vector3.DistanceSquared(center, eye)));
        }

        BeginPass(px, py, pw, ph, proj, view);

        _shader.SetScene(lighting, eye);
        // Opaque near to far, so hidden pixels fail the depth test before shading; translucent
        // after, far to near, so they blend over what is behind them.
        _visible.Sort((a, b) =>
        {
            bool ta = a.Mat.Color.W < 0.999f, tb = b.Mat.Color.W < 0.999f;
            if (ta != tb) return ta ? 1 : -1;
            return ta ? b.Dist.CompareTo(a.Dist) : a.Dist.CompareTo(b.Dist);
        });
        bool skyDrawn = cam.ClearFlags != CameraClearFlags.Skybox;
        foreach (var v in _visible)
        {
            if (!skyDrawn && v.Mat.Color.W < 0.999f)
            {
                _sky.Draw(cam, lighting, aspect);
                skyDrawn = true;
            }
            Draw(v.Mesh, v.Mat, v.World);
        }
        if (!skyDrawn) _sky.Draw(cam, lighting, aspect);

        EndPass();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableScissorTest();
    }

    /// <summary>
    /// The bench's reference: meshes drawn at given matrices with the same shader and camera, without
    /// the scene graph, culling or sorting.
    /// </summary>
    internal void DrawBare(PCamera cam, SceneLighting lighting, int screenW, int screenH, Func<int, PMesh> meshOf, Func<int, Matrix4x4> worldOf, int count)
    {
        var (px, py, pw, ph) = cam.PixelRect(screenW, screenH);
        var view = cam.ViewMatrix;
        var proj = cam.ProjectionMatrix((float)pw / ph);
        BeginPass(px, py, pw, ph, proj, view);
        _shader.SetScene(lighting, cam.Transform.Position);
        for (int i = 0; i < count; i++) Draw(meshOf(i), DefaultMaterial, worldOf(i));
        EndPass();
    }

    /// <summary>Flushes what is batched, then sets the viewport, the camera's projection and view, and depth testing.</summary>
    private static void BeginPass(int px, int py, int pw, int ph, Matrix4x4 proj, Matrix4x4 view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(px, py, pw, ph);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Draws what is batched and puts projection, depth test and viewport back for the interface.</summary>
    private static void EndPass()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
    }

    private static readonly PMaterial DefaultMaterial = new("Default");

    private unsafe void Draw(PMesh mesh, PMaterial mat, Matrix4x4 world)
    {
        var parts = _meshes.Get(mesh);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToColor(mat.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.Texture != null ? _textures.Get(mat.Texture) : GpuTextures.White;
        _shader.SetUnlit(mat.Unlit);
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        var transform = Matrix4x4.Transpose(world);
        foreach (var part in parts) RL.DrawMesh(part, _material, transform);
        Drawn++;
    }

    private void ClearDepth()
    {
        if (!GlNative.ClearDepth() && !_warnedNoGl)
        {
            _warnedNoGl = true;
            Console.Error.WriteLine("renderer: no OpenGL library for a depth-only clear; such cameras draw over the depth of the ones before");
        }
    }

    private static float MaxScale(Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).Length();
        float y = new Vector3(m.M21, m.M22, m.M23).Length();
        float z = new Vector3(m.M31, m.M32, m.M33).Length();
        return MathF.Max(x, MathF.Max(y, z));
    }

    /// <summary>The six planes of the view frustum (normals inward) from a row-vector view-projection matrix.</summary>
    internal static Vector4[] FrustumPlanes(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return [c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3];
    }

    internal static bool InFrustum(Vector4[] planes, Vector3 center, float radius)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float len = n.Length();
            if (len < 1e-12f) continue;
            if ((Vector3.Dot(n, center) + p.W) / len < -radius) return false;
        }
        return true;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _sky.Dispose();
        _shader.Dispose();
    }
}
