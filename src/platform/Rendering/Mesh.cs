using System.Numerics;

namespace Marksman.Platform.Rendering;

/// <summary>
/// Triangles with per-vertex normals, colours and texture coordinates, shared by every renderer
/// that shows it. Every change through <see cref="SetData"/> or <see cref="MarkChanged"/> bumps
/// <see cref="Version"/>, which tells the window to upload the mesh again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _indices = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    public int Version { get; private set; }

    /// <summary>
    /// Bumped by every change except <see cref="OverwriteVertices"/>: while it holds, only the
    /// positions and normals changed (a posed character), and the window re-sends just those.
    /// </summary>
    public int ShapeVersion { get; private set; }

    /// <summary>Bumped when the colours alone change (<see cref="OverwriteColors"/>): the window resends just them.</summary>
    public int ColorVersion { get; private set; }

    /// <summary>The positions and normals as spans, for copying them to the GPU without a copy of our own.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    public ReadOnlySpan<Vector3> NormalSpan => _normals;

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<Vector3> Normals => _normals;
    /// <summary>Vertex colours (linear 0..1 RGBA); white when the mesh has none.</summary>
    public IReadOnlyList<Vector4> Colors => _colors;
    public IReadOnlyList<Vector2> Uvs => _uvs;
    /// <summary>Three indices per triangle, counter-clockwise seen from the front.</summary>
    public IReadOnlyList<int> Indices => _indices;

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Local bounds: centre and half extents of the axis-aligned box around the vertices.</summary>
    public Vector3 BoundsCenter { get; private set; }
    public Vector3 BoundsExtents { get; private set; }

    /// <summary>
    /// Replaces the whole mesh. Normals, colours and uvs may be null (flat normals are computed per
    /// triangle corner when missing, white and zero otherwise); when given, each needs one entry per vertex.
    /// </summary>
    public void SetData(Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector4[]? colors = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices do not make whole triangles.", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"Index {i} is outside the {vertices.Length} vertices.", nameof(indices));
        CheckLength(normals, vertices.Length, nameof(normals));
        CheckLength(colors, vertices.Length, nameof(colors));
        CheckLength(uvs, vertices.Length, nameof(uvs));

        _vertices = (Vector3[])vertices.Clone();
        _indices = (int[])indices.Clone();
        _normals = normals != null ? (Vector3[])normals.Clone() : ComputeNormals(_vertices, _indices);
        _colors = colors != null ? (Vector4[])colors.Clone() : Filled(vertices.Length, Vector4.One);
        _uvs = uvs != null ? (Vector2[])uvs.Clone() : new Vector2[vertices.Length];
        MarkChanged();
    }

    /// <summary>Replaces the vertex positions only (same count), as a pose bake does.</summary>
    public void SetVertices(Vector3[] vertices, Vector3[]? normals = null)
    {
        if (vertices.Length != _vertices.Length) throw new ArgumentException($"Expected {_vertices.Length} vertices, got {vertices.Length}.", nameof(vertices));
        CheckLength(normals, vertices.Length, nameof(normals));
        _vertices = (Vector3[])vertices.Clone();
        if (normals != null) _normals = (Vector3[])normals.Clone();
        MarkChanged();
    }

    /// <summary>
    /// Writes new positions and normals over the current ones (same count), without allocating:
    /// a posed character does this every frame it moves.
    /// </summary>
    public void OverwriteVertices(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals)
    {
        if (vertices.Length != _vertices.Length) throw new ArgumentException($"Expected {_vertices.Length} vertices, got {vertices.Length}.", nameof(vertices));
        if (normals.Length != _normals.Length) throw new ArgumentException($"Expected {_normals.Length} normals, got {normals.Length}.", nameof(normals));
        vertices.CopyTo(_vertices);
        normals.CopyTo(_normals);
        UpdateBounds();
        Version++;
    }

    /// <summary>
    /// Writes new vertex colours over the current ones (same count), without allocating: a surface
    /// lit by hand (the bullet's polished jacket) does this every frame.
    /// </summary>
    public void OverwriteColors(ReadOnlySpan<Vector4> colors)
    {
        if (colors.Length != _colors.Length) throw new ArgumentException($"Expected {_colors.Length} colours, got {colors.Length}.", nameof(colors));
        colors.CopyTo(_colors);
        ColorVersion++;
        Version++;
    }

    /// <summary>Recomputes the bounds and bumps the version.</summary>
    public void MarkChanged()
    {
        UpdateBounds();
        ShapeVersion++;
        Version++;
    }

    private void UpdateBounds()
    {
        if (_vertices.Length == 0)
        {
            BoundsCenter = BoundsExtents = Vector3.Zero;
        }
        else
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in _vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            BoundsCenter = (min + max) * 0.5f;
            BoundsExtents = (max - min) * 0.5f;
        }
    }

    private static void CheckLength<T>(T[]? array, int count, string name)
    {
        if (array != null && array.Length != count) throw new ArgumentException($"{name} has {array.Length} entries for {count} vertices.", name);
    }

    private static T[] Filled<T>(int n, T value)
    {
        var a = new T[n];
        Array.Fill(a, value);
        return a;
    }

    /// <summary>Area-weighted vertex normals from the triangles that use each vertex.</summary>
    private static Vector3[] ComputeNormals(Vector3[] v, int[] idx)
    {
        var n = new Vector3[v.Length];
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = Vector3.Cross(v[idx[t + 1]] - v[idx[t]], v[idx[t + 2]] - v[idx[t]]);
            n[idx[t]] += face;
            n[idx[t + 1]] += face;
            n[idx[t + 2]] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        return n;
    }
}
