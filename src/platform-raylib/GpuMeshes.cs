using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using PMesh = Marksman.Platform.Rendering.Mesh;

namespace Marksman.Platform.Raylib;

/// <summary>
/// The GPU copies of the scene's meshes: uploaded the first time a mesh is drawn, uploaded again
/// when its version changes, and released once no renderer has drawn it for a while (scene changes).
/// raylib indexes with 16 bits, so a mesh of more than 65535 vertices is sent as several
/// unindexed parts.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private const int MaxIndexedVertices = 65535;
    private const int UnusedFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public int Version = -1;
        public readonly List<Mesh> Parts = new();
        public long LastUsed;
    }

    private readonly Dictionary<PMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public int Count => _entries.Count;
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        foreach (var (mesh, e) in _entries.Where(p => _frame - p.Value.LastUsed > UnusedFramesBeforeRelease).ToArray())
        {
            Release(e);
            _entries.Remove(mesh);
        }
    }

    /// <summary>The GPU parts of a mesh, up to date.</summary>
    public IReadOnlyList<Mesh> Get(PMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry();
            _entries[mesh] = e;
        }
        e.LastUsed = _frame;
        if (e.Version != mesh.Version)
        {
            // A posed character changes every frame but keeps its shape's size: refill its buffers
            // in place instead of building new ones.
            if (!(e.Parts.Count == 1 && mesh.VertexCount <= MaxIndexedVertices && Refill(mesh, e.Parts[0])))
            {
                Release(e);
                Upload(mesh, e);
            }
            e.Version = mesh.Version;
            Uploads++;
        }
        return e.Parts;
    }

    /// <summary>Overwrites an uploaded mesh's buffers when the counts still match; false when they do not.</summary>
    private static unsafe bool Refill(PMesh src, Mesh gpu)
    {
        if (gpu.VertexCount != src.VertexCount || gpu.TriangleCount != src.TriangleCount || gpu.Indices == null) return false;
        int n = src.VertexCount;
        var pos = new float[n * 3];
        var nor = new float[n * 3];
        var uv = new float[n * 2];
        var col = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            var v = src.Vertices[i];
            var nn = src.Normals[i];
            var t = src.Uvs[i];
            var c = Colors.ToColor(src.Colors[i]);
            pos[i * 3] = v.X; pos[i * 3 + 1] = v.Y; pos[i * 3 + 2] = v.Z;
            nor[i * 3] = nn.X; nor[i * 3 + 1] = nn.Y; nor[i * 3 + 2] = nn.Z;
            uv[i * 2] = t.X; uv[i * 2 + 1] = t.Y;
            col[i * 4] = c.R; col[i * 4 + 1] = c.G; col[i * 4 + 2] = c.B; col[i * 4 + 3] = c.A;
        }
        var idx = new ushort[src.Indices.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)src.Indices[i];
        RL.UpdateMeshBuffer<float>(gpu, VboPositions, pos, 0);
        RL.UpdateMeshBuffer<float>(gpu, VboTexCoords, uv, 0);
        RL.UpdateMeshBuffer<float>(gpu, VboNormals, nor, 0);
        RL.UpdateMeshBuffer<byte>(gpu, VboColors, col, 0);
        RL.UpdateMeshBuffer<ushort>(gpu, VboIndices, idx, 0);
        return true;
    }

    // raylib's buffer slots of a mesh.
    private const int VboPositions = 0, VboTexCoords = 1, VboNormals = 2, VboColors = 3, VboIndices = 6;

    private static void Release(Entry e)
    {
        foreach (var m in e.Parts) RL.UnloadMesh(m);
        e.Parts.Clear();
    }

    private static void Upload(PMesh mesh, Entry e)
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

    /// <summary>A raylib mesh of the given source vertices (and triangles over them, or none for unindexed).</summary>
    private static unsafe Mesh Build(PMesh src, int[] vertexMap, IReadOnlyList<int>? indices)
    {
        int n = vertexMap.Length;
        var m = new Mesh
        {
            VertexCount = n,
            TriangleCount = indices != null ? indices.Count / 3 : n / 3,
        };
        m.Vertices = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.Normals = (float*)NativeMemory.Alloc((nuint)(n * 3 * sizeof(float)));
        m.TexCoords = (float*)NativeMemory.Alloc((nuint)(n * 2 * sizeof(float)));
        m.Colors = (byte*)NativeMemory.Alloc((nuint)(n * 4));
        for (int i = 0; i < n; i++)
        {
            int s = vertexMap[i];
            var v = src.Vertices[s];
            var nn = src.Normals[s];
            var uv = src.Uvs[s];
            var c = Colors.ToColor(src.Colors[s]);
            m.Vertices[i * 3] = v.X; m.Vertices[i * 3 + 1] = v.Y; m.Vertices[i * 3 + 2] = v.Z;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
        if (indices != null)
        {
            m.Indices = (ushort*)NativeMemory.Alloc((nuint)(indices.Count * sizeof(ushort)));
            for (int i = 0; i < indices.Count; i++) m.Indices[i] = (ushort)indices[i];
        }
        RL.UploadMesh(ref m, false);
        // The GPU has its copy, so the CPU arrays can go, except the indices: raylib draws a mesh
        // as indexed only while that pointer is set (UnloadMesh frees it; both use the C heap).
        NativeMemory.Free(m.Vertices); m.Vertices = null;
        NativeMemory.Free(m.Normals); m.Normals = null;
        NativeMemory.Free(m.TexCoords); m.TexCoords = null;
        NativeMemory.Free(m.Colors); m.Colors = null;
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
