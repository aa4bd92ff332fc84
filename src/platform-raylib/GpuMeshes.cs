using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using PMesh = Marksman.Platform.Rendering.Mesh;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The GPU copies of the scene's meshes: uploaded the first time a mesh is drawn, uploaded again
/// when its version changes (only positions and normals when its shape stayed), and released once no renderer has drawn it for a while (scene changes).
/// raylib indexes with 16 bits, so a mesh of more than 65535 vertices is sent as several
/// unindexed parts.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    public const int MaxIndexedVertices = 65535;
    private const int UnusedFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public int Version = -1;
        public int ShapeVersion = -1;
        public int ColorVersion = -1;
        public readonly List<Mesh> Parts = new();
        public long LastUsed;
    }

    private readonly Dictionary<PMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PMesh, SkinnedEntry> _skinned = new(ReferenceEqualityComparer.Instance);
    private readonly List<PMesh> _stale = new();
    private long _frame;

    public int Count => _entries.Count + _skinned.Count;
    public int Uploads { get; private set; }

    /// <summary>raylib meshes made and unloaded so far (a mesh of many vertices is several); the difference is what the GPU holds.</summary>
    public int Created { get; private set; }
    public int Unloaded { get; private set; }

    /// <summary>raylib meshes the last <see cref="BeginFrame"/> unloaded, having gone unused.</summary>
    public int ReleasedThisFrame { get; private set; }

    /// <summary>Frames begun so far: a mark for <see cref="ReleaseNotDrawnSince"/>.</summary>
    public long Frame => _frame;

    public void BeginFrame()
    {
        _frame++;
        ReleasedThisFrame = 0;
        if (_frame % 300 != 0) return;
        ReleasedThisFrame = ReleaseNotDrawnSince(_frame - UnusedFramesBeforeRelease);
    }

    /// <summary>Unloads every mesh no frame has drawn since the frame <paramref name="mark"/>; returns how many raylib meshes went.</summary>
    public int ReleaseNotDrawnSince(long mark)
    {
        int before = Unloaded;
        _stale.Clear();
        foreach (var (mesh, e) in _entries)
            if (e.LastUsed < mark) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
        foreach (var (mesh, e) in _skinned)
            if (e.LastUsed < mark) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Release(_skinned[mesh]);
            _skinned.Remove(mesh);
        }
        _stale.Clear();
        return Unloaded - before;
    }

    /// <summary>A bind mesh on the GPU with each vertex's bone beside its other streams, sent once and drawn by every figure that shares it.</summary>
    public sealed class SkinnedEntry
    {
        public int Version = -1;
        public int[] Bones = [];
        public Mesh Gpu;
        public uint BoneBuffer;
        public bool Uploaded;
        public long LastUsed;
        /// <summary>The highest bone index a vertex names (the figure's pose must reach that far).</summary>
        public int HighestBone;
        public int IndexCount => Gpu.TriangleCount * 3;
    }

    /// <summary>
    /// The GPU copy of a skinned bind mesh, up to date, or null when it cannot be drawn indexed
    /// (the culling hands such meshes over CPU-posed instead). Indices outside 0..<paramref name="maxBones"/>
    /// are sent as -1: those vertices stay where the bind put them, as the CPU pose leaves them.
    /// </summary>
    public unsafe SkinnedEntry? GetSkinned(PMesh mesh, int[] boneOfVertex, int boneAttribute, int maxBones)
    {
        if (mesh.TriangleCount == 0 || mesh.VertexCount > MaxIndexedVertices || boneOfVertex.Length != mesh.VertexCount) return null;
        if (!_skinned.TryGetValue(mesh, out var e))
        {
            e = new SkinnedEntry();
            _skinned[mesh] = e;
        }
        e.LastUsed = _frame;
        if (e.Uploaded && e.Version == mesh.Version)
        {
            // Every clone of a person carries its own copy of the bone assignments: the same
            // numbers, so the stream on the GPU serves them all.
            if (ReferenceEquals(e.Bones, boneOfVertex)) return e;
            if (e.Bones.AsSpan().SequenceEqual(boneOfVertex))
            {
                e.Bones = boneOfVertex;
                return e;
            }
        }
        Release(e);
        var all = new int[mesh.VertexCount];
        for (int i = 0; i < all.Length; i++) all[i] = i;
        e.Gpu = Build(mesh, all, mesh.Indices);
        Created++;
        var bones = new float[mesh.VertexCount];
        int highest = -1;
        for (int i = 0; i < bones.Length; i++)
        {
            int b = boneOfVertex[i];
            bones[i] = (uint)b < (uint)maxBones ? b : -1;
            highest = Math.Max(highest, (int)bones[i]);
        }
        Rlgl.EnableVertexArray(e.Gpu.VaoId);
        fixed (float* p = bones) e.BoneBuffer = Rlgl.LoadVertexBuffer(p, bones.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute((uint)boneAttribute, 1, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)boneAttribute);
        Rlgl.DisableVertexArray();
        e.HighestBone = highest;
        e.Bones = boneOfVertex;
        e.Version = mesh.Version;
        e.Uploaded = true;
        Uploads++;
        return e;
    }

    private const int GlFloat = 0x1406;

    private void Release(SkinnedEntry e)
    {
        if (!e.Uploaded) return;
        RL.UnloadMesh(e.Gpu);
        Unloaded++;
        Rlgl.UnloadVertexBuffer(e.BoneBuffer);
        e.Gpu = default;
        e.BoneBuffer = 0;
        e.Uploaded = false;
    }

    /// <summary>The GPU parts of a mesh, up to date.</summary>
    public unsafe List<Mesh> Get(PMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _entries[mesh] = e;
        }
        e.LastUsed = _frame;
        if (e.Version != mesh.Version)
        {
            // A posed character moves its vertices every frame but keeps its triangles, colours and
            // texture coordinates: send only positions and normals, straight from the mesh's arrays.
            if (e.ShapeVersion == mesh.ShapeVersion && e.Parts.Count == 1 && e.Parts[0].Indices != null && e.Parts[0].VertexCount == mesh.VertexCount)
            {
                Resend(mesh, e.Parts[0]);
                if (e.ColorVersion != mesh.ColorVersion) ResendColors(mesh, e.Parts[0]);
                PartialUploads++;
            }
            else
            {
                Release(e);
                Upload(mesh, e);
                Created += e.Parts.Count;
            }
            e.Version = mesh.Version;
            e.ShapeVersion = mesh.ShapeVersion;
            e.ColorVersion = mesh.ColorVersion;
            Uploads++;
        }
        return e.Parts;
    }

    /// <summary>How many of <see cref="Uploads"/> sent positions and normals only.</summary>
    public int PartialUploads { get; private set; }

    private static unsafe void Resend(PMesh src, Mesh gpu)
    {
        int bytes = src.VertexCount * 3 * sizeof(float);
        fixed (System.Numerics.Vector3* v = src.VertexSpan) Rlgl.UpdateVertexBuffer(gpu.VboId[VboPositions], v, bytes, 0);
        fixed (System.Numerics.Vector3* n = src.NormalSpan) Rlgl.UpdateVertexBuffer(gpu.VboId[VboNormals], n, bytes, 0);
    }

    /// <summary>The colours of a mesh as the GPU takes them, kept between frames so a resend allocates nothing.</summary>
    private byte[] _colorBytes = Array.Empty<byte>();

    private unsafe void ResendColors(PMesh src, Mesh gpu)
    {
        int n = src.VertexCount;
        if (_colorBytes.Length < n * 4) _colorBytes = new byte[n * 4];
        var colors = src.Colors;
        for (int i = 0; i < n; i++)
        {
            var c = Colors.ToColor(colors[i]);
            _colorBytes[i * 4] = c.R; _colorBytes[i * 4 + 1] = c.G; _colorBytes[i * 4 + 2] = c.B; _colorBytes[i * 4 + 3] = c.A;
        }
        fixed (byte* p = _colorBytes) Rlgl.UpdateVertexBuffer(gpu.VboId[VboColors], p, n * 4, 0);
    }

    // raylib's buffer slots of a mesh.
    private const int VboPositions = 0, VboNormals = 2, VboColors = 3;

    private void Release(Entry e)
    {
        foreach (var m in e.Parts) RL.UnloadMesh(m);
        Unloaded += e.Parts.Count;
        e.Parts.Clear();
    }

    private void Upload(PMesh mesh, Entry e)
    {
        if (mesh.TriangleCount == 0) return;
        if (mesh.VertexCount <= MaxIndexedVertices)
        {
            var all = new int[mesh.VertexCount];
            for (int i = 0; i < all.Length; i++) all[i] = i;
            e.Parts.Add(Build(mesh, all, mesh.Indices));
            return;
        }
        // Too many vertices for 16-bit indices: unrolled triangles, in parts of whole triangles.
        const int perPart = MaxIndexedVertices / 3 * 3;
        var idx = mesh.Indices;
        for (int start = 0; start < idx.Count; start += perPart)
        {
            int n = Math.Min(perPart, idx.Count - start);
            var verts = new int[n];
            for (int k = 0; k < n; k++) verts[k] = idx[start + k];
            e.Parts.Add(Build(mesh, verts, null));
        }
    }

    /// <summary>
    /// The vertex streams of the mesh being sent, kept for the next one: the GPU copies them at
    /// once, and a fresh block of the C heap for every mesh (a street sends hundreds) left that heap
    /// full of holes, which it keeps.
    /// </summary>
    private float[] _positions = [], _normals = [], _uvs = [];
    private byte[] _colors = [];

    /// <summary>A raylib mesh of the given source vertices (and triangles over them, or none for unindexed).</summary>
    private unsafe Mesh Build(PMesh src, int[] vertexMap, IReadOnlyList<int>? indices)
    {
        int n = vertexMap.Length;
        var m = new Mesh
        {
            VertexCount = n,
            TriangleCount = indices != null ? indices.Count / 3 : n / 3,
        };
        if (_positions.Length < n * 3)
        {
            _positions = new float[n * 3];
            _normals = new float[n * 3];
            _uvs = new float[n * 2];
            _colors = new byte[n * 4];
        }
        var vs = _positions; var ns = _normals; var uvs = _uvs; var cs = _colors;
        for (int i = 0; i < n; i++)
        {
            int s = vertexMap[i];
            var v = src.Vertices[s];
            var nn = src.Normals[s];
            var uv = src.Uvs[s];
            var c = Colors.ToColor(src.Colors[s]);
            vs[i * 3] = v.X; vs[i * 3 + 1] = v.Y; vs[i * 3 + 2] = v.Z;
            ns[i * 3] = nn.X; ns[i * 3 + 1] = nn.Y; ns[i * 3 + 2] = nn.Z;
            uvs[i * 2] = uv.X; uvs[i * 2 + 1] = uv.Y;
            cs[i * 4] = c.R; cs[i * 4 + 1] = c.G; cs[i * 4 + 2] = c.B; cs[i * 4 + 3] = c.A;
        }
        if (indices != null)
        {
            // Kept with the mesh: raylib draws it as indexed only while this pointer is set, and
            // UnloadMesh frees it from the C heap.
            m.Indices = (ushort*)NativeMemory.Alloc((nuint)(indices.Count * sizeof(ushort)));
            for (int i = 0; i < indices.Count; i++) m.Indices[i] = (ushort)indices[i];
        }
        fixed (float* pv = vs, pn = ns, pt = uvs)
        fixed (byte* pc = cs)
        {
            m.Vertices = pv; m.Normals = pn; m.TexCoords = pt; m.Colors = pc;
            RL.UploadMesh(ref m, false);
            // The GPU has its copy; the streams stay ours, for the next mesh.
            m.Vertices = null; m.Normals = null; m.TexCoords = null; m.Colors = null;
        }
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
        foreach (var e in _skinned.Values) Release(e);
        _skinned.Clear();
    }
}
