using System.Numerics;
using System.Runtime.InteropServices;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;
using Raylib_cs;
using RLMesh = Raylib_cs.Mesh;
using Mesh = Marksman.Platform.Rendering.Mesh;
using Texture = Marksman.Platform.Rendering.Texture;
using Material = Marksman.Platform.Rendering.Material;
using RL = Raylib_cs.Raylib;

namespace Marksman.MinimalFrame;

/// <summary>One mesh on the GPU drawn at one place in one colour.</summary>
internal readonly record struct PlainDraw(RLMesh[] Parts, Matrix4x4 World, Vector4 Color, bool DoubleSided, uint Texture);

/// <summary>One camera's part of the frame: its viewport, its matrices and what it sees.</summary>
internal sealed record PlainPass(int X, int Y, int Width, int Height, bool ClearColour, Vector4 Background, Matrix4x4 View, Matrix4x4 Projection, List<PlainDraw> Draws);

/// <summary>
/// The street of one moment as plain geometry: every camera the game draws, and for each the
/// renderers it sees (the game's own frustum test, so the same set), each mesh sent to the GPU
/// once, figures as posed at that moment. Nothing of the engine runs while it is drawn.
/// </summary>
internal sealed class SceneSnapshot : IDisposable
{
    private const int MaxIndexedVertices = 65535;

    private readonly Dictionary<Mesh, RLMesh[]> _uploaded = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly bool _textured;

    private SceneSnapshot(bool textured) => _textured = textured;

    public List<PlainPass> Passes { get; } = new();
    public Vector3 SunDirection { get; private set; }
    public int Triangles { get; private set; }
    public int DrawCount => Passes.Sum(p => p.Draws.Count);

    /// <summary>
    /// The moment's street; <paramref name="textured"/> also sends each material's picture (read
    /// as the game reads it: bilinear from the nearest mip level) and the texture coordinates.
    /// </summary>
    public static SceneSnapshot Take(Engine engine, int screenW, int screenH, bool textured)
    {
        var snap = new SceneSnapshot(textured);
        var cameras = new List<Camera>();
        engine.FindAll(cameras);
        var ordered = cameras.OrderBy(c => c.Depth).ToList();
        var renderables = new List<IRenderable>();
        engine.FindAll(renderables);
        var lighting = SceneLighting.Current(engine);
        snap.SunDirection = lighting.SunDirection;
        var culling = new ViewCulling();
        var visible = new List<VisibleRenderer>();
        var fallback = new Material("Default");
        foreach (var cam in ordered)
        {
            var (x, y, w, h) = cam.PixelRect(screenW, screenH);
            if (w <= 0 || h <= 0) continue;
            float aspect = (float)w / h;
            culling.Collect(cam, aspect, renderables, visible, fallback);
            var eye = cam.Transform.Position;
            // Opaque near to far, then translucent far to near: the order any sensible renderer draws in.
            var sorted = visible
                .OrderBy(v => v.Material.Color.W < 0.999f ? 1 : 0)
                .ThenBy(v => v.Material.Color.W < 0.999f ? -v.DistanceSquared : v.DistanceSquared)
                .ToList();
            var draws = new List<PlainDraw>(sorted.Count);
            foreach (var v in sorted)
            {
                var parts = snap.Upload(v.Mesh);
                if (parts.Length == 0) continue;
                draws.Add(new PlainDraw(parts, v.World, v.Material.Color, v.Material.DoubleSided, snap.Upload(v.Material.Texture)));
                snap.Triangles += v.Mesh.TriangleCount;
            }
            var background = cam.ClearFlags == CameraClearFlags.Skybox
                ? new Vector4(lighting.SkyTop, 1f)
                : cam.BackgroundColor;
            snap.Passes.Add(new PlainPass(x, y, w, h, cam.ClearFlags != CameraClearFlags.DepthOnly, background,
                cam.ViewMatrix, cam.ProjectionMatrix(aspect), draws));
        }
        return snap;
    }

    /// <summary>The mesh as it is now, on the GPU (a posed figure's mesh is copied as posed).</summary>
    private RLMesh[] Upload(Mesh mesh)
    {
        if (_uploaded.TryGetValue(mesh, out var parts)) return parts;
        if (mesh.TriangleCount == 0) parts = [];
        else if (mesh.VertexCount <= MaxIndexedVertices) parts = [Build(mesh, Enumerable.Range(0, mesh.VertexCount).ToArray(), mesh.Indices)];
        else
        {
            // raylib indexes with 16 bits: a larger mesh goes as unrolled triangles, in parts.
            const int perPart = MaxIndexedVertices / 3 * 3;
            var list = new List<RLMesh>();
            for (int start = 0; start < mesh.Indices.Count; start += perPart)
            {
                int n = Math.Min(perPart, mesh.Indices.Count - start);
                list.Add(Build(mesh, Enumerable.Range(start, n).Select(k => mesh.Indices[k]).ToArray(), null));
            }
            parts = list.ToArray();
        }
        _uploaded[mesh] = parts;
        return parts;
    }

    private const int TextureMinFilter = 0x2801, LinearMipmapNearest = 0x2701;

    /// <summary>The picture on the GPU as the game's window keeps it; raylib's white texel without one (or untextured).</summary>
    private unsafe uint Upload(Texture? texture)
    {
        if (!_textured || texture == null) return Rlgl.GetTextureIdDefault();
        if (_textures.TryGetValue(texture, out var done)) return done.Id;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            done = RL.LoadTextureFromImage(image);
        }
        if (texture.Mipmaps) RL.GenTextureMipmaps(ref done);
        RL.SetTextureFilter(done, !texture.Smooth ? TextureFilter.Point : texture.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        if (texture.Smooth && texture.Mipmaps) Rlgl.TextureParameters(done.Id, TextureMinFilter, LinearMipmapNearest);
        _textures[texture] = done;
        return done.Id;
    }

    private unsafe RLMesh Build(Mesh src, int[] vertexMap, IReadOnlyList<int>? indices)
    {
        int n = vertexMap.Length;
        var m = new RLMesh { VertexCount = n, TriangleCount = indices != null ? indices.Count / 3 : n / 3 };
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        bool mapped = _textured && src.Uvs.Count == src.VertexCount;
        if (mapped) m.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
        bool coloured = src.Colors.Count == src.VertexCount;
        for (int i = 0; i < n; i++)
        {
            int s = vertexMap[i];
            var v = src.Vertices[s];
            var nn = src.Normals.Count == src.VertexCount ? src.Normals[s] : Vector3.UnitY;
            var c = coloured ? src.Colors[s] : Vector4.One;
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            if (mapped) { m.TexCoords[i * 2] = src.Uvs[s].X; m.TexCoords[i * 2 + 1] = src.Uvs[s].Y; }
            m.Colors[i * 4] = Byte(c.X); m.Colors[i * 4 + 1] = Byte(c.Y); m.Colors[i * 4 + 2] = Byte(c.Z); m.Colors[i * 4 + 3] = Byte(c.W);
        }
        if (indices != null)
        {
            m.Indices = (ushort*)NativeMemory.Alloc((nuint)(indices.Count * sizeof(ushort)));
            for (int i = 0; i < indices.Count; i++) m.Indices[i] = (ushort)indices[i];
        }
        RL.UploadMesh(ref m, false);
        // The GPU holds its copy; only the indices stay, as raylib draws indexed while they are set.
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.Colors); m.Colors = null;
        if (mapped) { NativeMemory.Free(m.TexCoords); m.TexCoords = null; }
        return m;
    }

    private static byte Byte(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);

    public void Dispose()
    {
        foreach (var parts in _uploaded.Values)
            foreach (var m in parts) RL.UnloadMesh(m);
        _uploaded.Clear();
        foreach (var t in _textures.Values) RL.UnloadTexture(t);
        _textures.Clear();
    }
}
