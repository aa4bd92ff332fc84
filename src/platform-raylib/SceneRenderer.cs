using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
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
/// first, then the sky where nothing covers it, then the figures' blob shadows in one batch, then
/// translucent surfaces from far to near.
/// Skinned figures are bent by the GPU from their bones' matrices; the opaque ones that share a
/// mesh are drawn together, one shader and mesh bind for the lot.
/// Below full scale the passes go into an offscreen picture of that share of the window, which is
/// then stretched over it with a bilinear filter; the interface is painted afterwards, full size.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    /// <summary>Null when this OpenGL cannot build it: figures are then posed on the CPU.</summary>
    private readonly SkinnedLitShader? _skinShader;
    /// <summary>Its variant for figures coloured by a palette texture (every person); null when it cannot share the figures' meshes.</summary>
    private readonly SkinnedLitShader? _paletteShader;
    /// <summary>The variant for the streets' atlas-textured meshes.</summary>
    private readonly LitShader _surfaceShader = new(tintMask: true);
    /// <summary>The variant for surfaces without a texture (a texel of raylib's white one would change nothing but the cost).</summary>
    private readonly LitShader _plainShader = new(untextured: true);
    private readonly SkyShader _sky = new();
    private readonly BlobShadows _blobs = new();
    private readonly GpuMeshes _meshes = new();
    private readonly GpuTextures _textures;
    private Raylib_cs.Material _material;
    private readonly List<PCamera> _cameras = new();
    private readonly List<IRenderable> _renderables = new();
    private readonly ViewCulling _culling = new();
    private bool _warnedNoGl;
    /// <summary>Whether a camera has drawn since the window's clear, so the next one must clear depth.</summary>
    private bool _depthUsed;
    /// <summary>The offscreen picture of a scaled frame, kept while its size fits; none at full scale.</summary>
    private RenderTexture2D _scaled;
    /// <summary>The size of what the passes draw into this frame: the window's, or the scaled picture's.</summary>
    private int _targetW, _targetH;
    /// <summary>Window pixels to target pixels for this frame's passes (1 at full scale).</summary>
    private float _toTarget = 1f;

    public SceneRenderer(GpuTextures textures, Log log)
    {
        _textures = textures;
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
        _skinShader = SkinnedLitShader.TryLoad(out var why);
        if (_skinShader != null)
        {
            _culling.GpuSkinMaxBones = SkinnedLitShader.MaxBones;
            _culling.GpuSkinMaxVertices = GpuMeshes.MaxIndexedVertices;
            _paletteShader = SkinnedLitShader.TryLoad(out var paletteWhy, palette: true);
            // Both draw the same vertex arrays, which carry the bone where the first one reads it.
            if (_paletteShader != null && _paletteShader.BoneAttribute != _skinShader.BoneAttribute)
            {
                paletteWhy = "its bone input is not where the other figure shader's is";
                _paletteShader.Dispose();
                _paletteShader = null;
            }
            if (_paletteShader == null) log.Info($"renderer: no palette shader for figures ({paletteWhy}); they are drawn with their textures");
        }
        else
        {
            log.Warning($"renderer: {why}; characters are posed on the CPU");
        }
    }

    /// <summary>Whether the window's own picture is multisampled (a framebuffer blit cannot go into it).</summary>
    public bool WindowMultisampled { get; init; }

    /// <summary>Whether figures are bent on the GPU (false: the skinned shader failed and the CPU poses them).</summary>
    public bool SkinsOnGpu => _skinShader != null;

    /// <summary>Renderers drawn and culled in the last frame, over all cameras (for the bench and the log).</summary>
    public int Drawn { get; private set; }
    public int Culled { get; private set; }
    public int CamerasDrawn { get; private set; }
    public GpuMeshes Meshes => _meshes;

    /// <summary>Offscreen pictures held (the scaled frame's, while the view is drawn below full size).</summary>
    public int RenderTargets => _scaled.Id != 0 ? 1 : 0;

    /// <summary>When set, every frame's draw list is kept here (the bench replays them in a bare loop).</summary>
    public List<FrameRecord>? Recording { get; set; }

    /// <summary>
    /// The size of the view this frame draws: the share of the window, in whole fives of percent,
    /// that the passes drawn at the render scale cover (the street fills it, the scope's lens about
    /// half; a portrait is drawn at full size and does not count). Known before the scale is chosen.
    /// </summary>
    public int ViewOf(Engine engine, int screenW, int screenH)
    {
        FindCameras(engine);
        int x0 = screenW, y0 = screenH, x1 = 0, y1 = 0;
        foreach (var cam in _cameras)
        {
            var (px, py, pw, ph) = cam.PixelRect(screenW, screenH);
            if (pw <= 0 || ph <= 0) continue;
            if (IsSmallPass(pw, ph, screenW, screenH)) break;
            x0 = Math.Min(x0, px); y0 = Math.Min(y0, py);
            x1 = Math.Max(x1, px + pw); y1 = Math.Max(y1, py + ph);
        }
        if (x1 <= x0 || y1 <= y0) return AutoRenderScale.NoScaledView;
        double share = (double)(x1 - x0) * (y1 - y0) / ((double)screenW * screenH);
        return (int)Math.Round(Math.Min(share, 1.0) * 20) * 5;
    }

    /// <summary>The cameras by depth; insertion sort, which is stable: equal depths keep creation order.</summary>
    private void FindCameras(Engine engine)
    {
        engine.FindAll(_cameras);
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            for (; j >= 0 && _cameras[j].Depth > c.Depth; j--) _cameras[j + 1] = _cameras[j];
            _cameras[j + 1] = c;
        }
    }

    /// <summary>Draws every camera's pass, at <paramref name="scalePercent"/> of the window's size (100: straight into the window).</summary>
    public void Render(Engine engine, int screenW, int screenH, int scalePercent = 100)
    {
        FindCameras(engine);
        engine.FindAll(_renderables);

        var lighting = SceneLighting.Current(engine);
        int used = 0;
        _frame.ScalePercent = Math.Clamp(scalePercent, RenderScale.MinPercent, 100);
        // Figures choose their mesh by the pixels they are drawn with: a scaled pass's, until the
        // first small one, from which on every pass is drawn at full size (see DrawFrame).
        float scale = _frame.ScalePercent / 100f;
        foreach (var cam in _cameras)
        {
            if (used == _frame.Passes.Count) _frame.Passes.Add(new PassRecord());
            if (Collect(cam, lighting, screenW, screenH, _frame.Passes[used], ref scale)) used++;
        }
        _frame.Used = used;
        _frame.Ui.Clear();
        DrawFrame(_frame);
    }

    /// <summary>Where the interface painter keeps its calls while frames are recorded; none otherwise.</summary>
    public List<UiDraw>? RecordedUi => Recording != null ? _frame.Ui : null;

    /// <summary>Keeps the frame just drawn (its passes and its interface) when frames are recorded.</summary>
    public void KeepFrame()
    {
        if (Recording == null) return;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Recording.Add(_frame.Copy());
        RecordedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>What keeping <see cref="Recording"/> has allocated, so the frame's own allocation can be told apart.</summary>
    public long RecordedBytes { get; private set; }

    /// <summary>Draws a recorded frame again, exactly as it was drawn, its interface included (the bench's bare loop).</summary>
    public void Replay(FrameRecord frame, UiBatch ui)
    {
        DrawFrame(frame);
        foreach (var d in frame.Ui) d.Draw(ui);
    }

    private readonly FrameRecord _frame = new();

    /// <summary>
    /// What a camera sees, sorted for drawing; false when its viewport is empty. <paramref name="scale"/>
    /// is the share of its size the pass is drawn at, and becomes 1 from the first small pass on.
    /// </summary>
    private bool Collect(PCamera cam, SceneLighting lighting, int screenW, int screenH, PassRecord pass, ref float scale)
    {
        var (px, py, pw, ph) = cam.PixelRect(screenW, screenH);
        if (pw <= 0 || ph <= 0) return false;
        if (IsSmallPass(pw, ph, screenW, screenH)) scale = 1f;
        float aspect = (float)pw / ph;
        pass.X = px; pass.Y = py; pass.Width = pw; pass.Height = ph;
        pass.Clear = cam.ClearFlags;
        pass.Background = cam.BackgroundColor;
        pass.View = cam.ViewMatrix;
        pass.Projection = cam.ProjectionMatrix(aspect);
        pass.Eye = cam.Transform.Position;
        pass.Rotation = cam.Transform.Rotation;
        pass.FieldOfView = cam.FieldOfView;
        pass.Lighting = lighting;
        _culling.Collect(cam, aspect, _renderables, pass.Draws, DefaultMaterial, Math.Max(1, (int)MathF.Round(ph * scale)));
        pass.Culled = _culling.Culled;
        BlobShadows.Collect(pass.Draws, lighting, pass.Blobs);
        // Opaque near to far, so hidden pixels fail the depth test before shading; translucent
        // after, far to near, so they blend over what is behind them.
        pass.Draws.Sort(NearOpaqueFirst);
        return true;
    }

    private void DrawFrame(FrameRecord frame)
    {
        _meshes.BeginFrame();
        Drawn = Culled = CamerasDrawn = 0;
        int windowW = RL.GetRenderWidth(), windowH = RL.GetRenderHeight();
        bool scaled = frame.ScalePercent < 100 && frame.Used > 0 && BeginScaled(windowW, windowH, frame.ScalePercent);
        if (!scaled)
        {
            _targetW = windowW;
            _targetH = windowH;
            _toTarget = 1f;
        }
        // One clear of the whole window: colour for what no camera covers (the interface paints
        // there), depth for the first camera. Sky cameras need no colour clear of their own.
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, _targetW, _targetH);
        Rlgl.ClearColor(0, 0, 0, 255);
        Rlgl.ClearScreenBuffers();
        _depthUsed = false;

        // A small picture in the picture (the target's portrait) is cheap at full size and blocky
        // when scaled: the passes from the first small one on go straight into the window, after
        // the scaled ones are stretched over it.
        int full = scaled ? FirstSmallPass(frame, windowW, windowH) : frame.Used;
        for (int i = 0; i < full; i++) DrawPass(frame.Passes[i]);

        Rlgl.DisableScissorTest();
        if (scaled)
        {
            EndScaled(windowW, windowH, Covered(frame, full, windowW, windowH));
            // The window's depth holds the last frame's: every pass drawn into it clears its own part.
            _depthUsed = true;
            for (int i = full; i < frame.Used; i++) DrawPass(frame.Passes[i]);
            Rlgl.DisableScissorTest();
        }
        Rlgl.Viewport(0, 0, windowW, windowH);
    }

    /// <summary>A pass covering at most this share of the window is drawn at full size whatever the scale.</summary>
    private const float SmallPassShare = 1f / 6f;

    private static bool IsSmallPass(int width, int height, int windowW, int windowH) =>
        (float)width * height <= SmallPassShare * windowW * windowH;

    private static int FirstSmallPass(FrameRecord frame, int windowW, int windowH)
    {
        for (int i = 0; i < frame.Used; i++)
            if (IsSmallPass(frame.Passes[i].Width, frame.Passes[i].Height, windowW, windowH)) return i;
        return frame.Used;
    }

    /// <summary>
    /// Points drawing at the offscreen picture for a frame at <paramref name="percent"/> of the
    /// window, making it (again) when the size changed; false when it cannot be made, and the
    /// frame is then drawn at full size.
    /// </summary>
    private bool BeginScaled(int windowW, int windowH, int percent)
    {
        int w = Math.Max(1, (int)MathF.Round(windowW * percent / 100f));
        int h = Math.Max(1, (int)MathF.Round(windowH * percent / 100f));
        if (_scaled.Id == 0 || _scaled.Texture.Width != w || _scaled.Texture.Height != h)
        {
            if (_scaled.Id != 0) RL.UnloadRenderTexture(_scaled);
            _scaled = RL.LoadRenderTexture(w, h);
            if (_scaled.Id == 0) return false;
            RL.SetTextureFilter(_scaled.Texture, TextureFilter.Bilinear);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_scaled.Id);
        _targetW = w;
        _targetH = h;
        _toTarget = (float)w / windowW;
        return true;
    }

    /// <summary>The window rectangle (bottom-left origin) the first <paramref name="count"/> passes cover together.</summary>
    private static (int X0, int Y0, int X1, int Y1) Covered(FrameRecord frame, int count, int windowW, int windowH)
    {
        int x0 = windowW, y0 = windowH, x1 = 0, y1 = 0;
        for (int i = 0; i < count; i++)
        {
            var p = frame.Passes[i];
            x0 = Math.Min(x0, p.X); y0 = Math.Min(y0, p.Y);
            x1 = Math.Max(x1, p.X + p.Width); y1 = Math.Max(y1, p.Y + p.Height);
        }
        return (x0, y0, x1, y1);
    }

    /// <summary>
    /// Back to the window, and the offscreen picture stretched over it, replacing what is there:
    /// only the part the passes drew in (the scope's lens is a square of the window); the rest of
    /// the window is cleared, as the stretched picture would have left it.
    /// </summary>
    private void EndScaled(int windowW, int windowH, (int X0, int Y0, int X1, int Y1) covered)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowW, windowH);
        var tex = _scaled.Texture;
        // The framebuffer blit stretches with a bilinear filter and no shading at all, which a
        // software rasteriser does in about two thirds of the time of a textured quad.
        // A multisampled window cannot take a blit; it gets the quad.
        bool stretched = false;
        if (!WindowMultisampled)
        {
            var part = StretchPart.Covering(tex.Width, tex.Height, windowW, windowH, covered);
            bool whole = part.SrcX0 == 0 && part.SrcY0 == 0 && part.SrcX1 == tex.Width && part.SrcY1 == tex.Height;
            Rlgl.ClearColor(0, 0, 0, 255);
            stretched = (whole || GlNative.ClearColour()) && GlNative.BlitToWindow(_scaled.Id, part, linear: true);
        }
        if (!stretched)
        {
            // The picture replaces the window's pixels: its alpha is what translucent surfaces left, not a coverage.
            Rlgl.DisableColorBlend();
            // A framebuffer's rows run bottom-up, the window's top-down: the source is read flipped.
            RL.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()),
                System.Numerics.Vector2.Zero, 0, Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        _targetW = windowW;
        _targetH = windowH;
        _toTarget = 1f;
    }

    /// <summary>A pass's window rectangle in the pixels of this frame's target (edges rounded, so neighbours meet).</summary>
    private (int X, int Y, int W, int H) ToTarget(PassRecord pass)
    {
        if (_toTarget == 1f) return (pass.X, pass.Y, pass.Width, pass.Height);
        int x0 = (int)MathF.Round(pass.X * _toTarget), y0 = (int)MathF.Round(pass.Y * _toTarget);
        int x1 = (int)MathF.Round((pass.X + pass.Width) * _toTarget), y1 = (int)MathF.Round((pass.Y + pass.Height) * _toTarget);
        return (x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    private void DrawPass(PassRecord pass)
    {
        CamerasDrawn++;
        Culled += pass.Culled;
        Rlgl.DrawRenderBatchActive();
        var (px, py, pw, ph) = ToTarget(pass);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(px, py, pw, ph);

        switch (pass.Clear)
        {
            case CameraClearFlags.Skybox:
                if (_depthUsed) ClearDepth();
                break;
            case CameraClearFlags.SolidColor:
                var bg = Colors.ToColor(pass.Background);
                Rlgl.ClearColor(bg.R, bg.G, bg.B, bg.A);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                if (_depthUsed) ClearDepth();
                break;
        }
        _depthUsed = true;

        BeginPass(px, py, pw, ph, pass.Projection, pass.View);
        _shader.SetScene(pass.Lighting, pass.Eye);
        _surfaceShader.SetScene(pass.Lighting, pass.Eye);
        _plainShader.SetScene(pass.Lighting, pass.Eye);
        float aspect = (float)pass.Width / pass.Height;
        bool skyDrawn = pass.Clear != CameraClearFlags.Skybox;
        var draws = pass.Draws;
        _figures.Clear();
        int i = 0;
        // Opaque surfaces, near to far; the figures among them wait to be drawn together.
        for (; i < draws.Count && !IsTranslucent(draws[i].Material); i++)
        {
            var v = draws[i];
            if (v.Skin != null) _figures.Add(i);
            else Draw(v.Mesh, v.Material, v.World);
        }
        DrawFigures(pass, draws);
        if (!skyDrawn) _sky.Draw(pass.Rotation, pass.FieldOfView, pass.Lighting, aspect);
        _blobs.Draw(pass.Blobs, _textures);
        // The other translucent surfaces, far to near, one by one in their order.
        for (; i < draws.Count; i++)
        {
            var v = draws[i];
            if (v.Skin != null)
            {
                _figures.Clear();
                _figures.Add(i);
                DrawFigures(pass, draws);
            }
            else
            {
                Draw(v.Mesh, v.Material, v.World);
            }
        }

        EndPass(_targetW, _targetH);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Indices into a pass's draws of the figures to draw together next.</summary>
    private readonly List<int> _figures = new();

    /// <summary>
    /// Draws the figures listed in <see cref="_figures"/> (near to far), mesh by mesh: for each
    /// mesh, the skinned shader and the mesh are bound once and each figure sets only its own
    /// uniforms (placement, pose, and its outfit when it differs from the one before). Figures
    /// coloured by a palette go first, through the shader that takes it as uniforms.
    /// </summary>
    private void DrawFigures(PassRecord pass, List<VisibleRenderer> draws)
    {
        var figures = _figures;
        while (figures.Count > 0)
        {
            var mesh = draws[figures[0]].Mesh;
            var renderer = (ISkinnedRenderable)draws[figures[0]].Renderer;
            var gpu = _skinShader == null ? null : _meshes.GetSkinned(mesh, renderer.VertexBonesOf(mesh), _skinShader.BoneAttribute, SkinnedLitShader.MaxBones);
            if (gpu == null)
            {
                // Not for the GPU after all: posed here, drawn as any mesh.
                for (int k = figures.Count - 1; k >= 0; k--)
                {
                    var v = draws[figures[k]];
                    if (!ReferenceEquals(v.Mesh, mesh)) continue;
                    if (v.Renderer.CurrentMesh is { } posed) Draw(posed, v.Material, v.World);
                    figures.RemoveAt(k);
                }
                continue;
            }
            if (_paletteShader != null) DrawGroup(pass, draws, mesh, gpu, _paletteShader, palette: true);
            DrawGroup(pass, draws, mesh, gpu, _skinShader!, palette: false);
        }
    }

    /// <summary>
    /// Draws the figures of <see cref="_figures"/> on <paramref name="mesh"/> that the shader takes
    /// (those coloured by a palette, or the others), and takes them off the list.
    /// </summary>
    private unsafe void DrawGroup(PassRecord pass, List<VisibleRenderer> draws, PMesh mesh, GpuMeshes.SkinnedEntry gpu, SkinnedLitShader shader, bool palette)
    {
        var figures = _figures;
        uint texture = uint.MaxValue;
        Color color = default;
        bool first = true, unlit = false, doubleSided = false;
        int kept = 0;
        for (int k = 0; k < figures.Count; k++)
        {
            var v = draws[figures[k]];
            var mat = v.Material;
            if (!ReferenceEquals(v.Mesh, mesh) || (palette && !SkinnedLitShader.IsPalette(mat.Texture)))
            {
                figures[kept++] = figures[k];
                continue;
            }
            if (first)
            {
                Rlgl.DrawRenderBatchActive();
                shader.Begin(pass.View, pass.Projection, pass.Lighting, pass.Eye);
                Rlgl.EnableVertexArray(gpu.Gpu.VaoId);
                Rlgl.ActiveTextureSlot(0);
            }
            if (palette)
            {
                shader.SetPalette(mat.Texture!);
            }
            else
            {
                uint tex = mat.Texture != null ? _textures.Get(mat.Texture).Id : Rlgl.GetTextureIdDefault();
                if (tex != texture) Rlgl.EnableTexture(texture = tex);
            }
            var c = Colors.ToColor(mat.Color);
            bool sidesChanged = first || mat.DoubleSided != doubleSided;
            if (first || c.R != color.R || c.G != color.G || c.B != color.B || c.A != color.A || mat.Unlit != unlit || sidesChanged)
                shader.SetSurface(color = c, unlit = mat.Unlit, mat.DoubleSided);
            if (sidesChanged)
            {
                if (doubleSided = mat.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
            }
            first = false;
            shader.SetFigure(v.World, v.Skin!, gpu.HighestBone);
            Rlgl.DrawVertexArrayElements(0, gpu.IndexCount, null);
            Drawn++;
        }
        figures.RemoveRange(kept, figures.Count - kept);
        if (first) return;
        Rlgl.DisableVertexArray();
        if (!palette) Rlgl.DisableTexture();
        SkinnedLitShader.End();
    }

    private static bool IsTranslucent(PMaterial m) => m.Color.W < 0.999f;

    private static readonly Comparison<VisibleRenderer> NearOpaqueFirst = (a, b) =>
    {
        bool ta = IsTranslucent(a.Material), tb = IsTranslucent(b.Material);
        if (ta != tb) return ta ? 1 : -1;
        return ta ? b.DistanceSquared.CompareTo(a.DistanceSquared) : a.DistanceSquared.CompareTo(b.DistanceSquared);
    };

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

    /// <summary>Draws what is batched and puts projection, depth test and viewport (of the target drawn into) back.</summary>
    private static void EndPass(int targetW, int targetH)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    private static readonly PMaterial DefaultMaterial = new("Default");

    private unsafe void Draw(PMesh mesh, PMaterial mat, Matrix4x4 world)
    {
        var parts = _meshes.Get(mesh);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToColor(mat.Color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = mat.Texture != null ? _textures.Get(mat.Texture) : GpuTextures.White;
        var shader = mat.Texture == null ? _plainShader : mat.TintMask ? _surfaceShader : _shader;
        _material.Shader = shader.Shader;
        shader.SetSurface(mat.Unlit, mat.DoubleSided);
        if (mat.DoubleSided) Rlgl.DisableBackfaceCulling(); else Rlgl.EnableBackfaceCulling();
        var transform = Matrix4x4.Transpose(world);
        for (int i = 0; i < parts.Count; i++) RL.DrawMesh(parts[i], _material, transform);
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

    public void Dispose()
    {
        if (_scaled.Id != 0) RL.UnloadRenderTexture(_scaled);
        _meshes.Dispose();
        _skinShader?.Dispose();
        _paletteShader?.Dispose();
        _sky.Dispose();
        _shader.Dispose();
        _surfaceShader.Dispose();
        _plainShader.Dispose();
    }
}
