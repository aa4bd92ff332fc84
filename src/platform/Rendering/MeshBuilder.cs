using System.Numerics;

namespace Marksman.Platform.Rendering;

/// <summary>
/// Builds low-poly, flat-shaded meshes in code: each face gets its own vertices, so the light
/// shows every facet. Parts are added in local coordinates, then <see cref="ToMesh"/> makes the mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector4> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the front.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int s = _v.Count;
        _v.AddRange([a, b, c, d]);
        _n.AddRange([n, n, n, n]);
        _c.AddRange([color, color, color, color]);
        _uv.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
        _i.AddRange([s, s + 1, s + 2, s, s + 2, s + 3]);
        return this;
    }

    /// <summary>A flat quad a-b-c-d, counter-clockwise seen from the front, with a texture coordinate at each corner.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 color, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        Quad(a, b, c, d, color);
        int s = _uv.Count - 4;
        _uv[s] = uvA;
        _uv[s + 1] = uvB;
        _uv[s + 2] = uvC;
        _uv[s + 3] = uvD;
        return this;
    }

    /// <summary>Gives every vertex from <paramref name="fromVertex"/> on the one texture coordinate (a plain part of an atlas-textured mesh).</summary>
    public MeshBuilder SetUvs(int fromVertex, Vector2 uv)
    {
        for (int k = fromVertex; k < _uv.Count; k++) _uv[k] = uv;
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector4 color)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int s = _v.Count;
        _v.AddRange([a, b, c]);
        _n.AddRange([n, n, n]);
        _c.AddRange([color, color, color]);
        _uv.AddRange([new(0, 1), new(1, 1), new(0.5f, 0)]);
        _i.AddRange([s, s + 1, s + 2]);
        return this;
    }

    /// <summary>An axis-aligned box around <paramref name="center"/> with the full <paramref name="size"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Vector4 color) => Box(center, size, color, color);

    /// <summary>A box whose top face has its own colour (roofs, table tops).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Vector4 sides, Vector4 top)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), sides);      // +Z
        Quad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), sides);  // −Z
        Quad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), sides);      // +X
        Quad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), sides);  // −X
        Quad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), top);        // +Y
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), sides);  // −Y
        return this;
    }

    /// <summary>A horizontal rectangle facing up, centred on <paramref name="center"/>.</summary>
    public MeshBuilder Plane(Vector3 center, float width, float depth, Vector4 color)
    {
        float x = width * 0.5f, z = depth * 0.5f;
        return Quad(center + new Vector3(-x, 0, z), center + new Vector3(x, 0, z),
            center + new Vector3(x, 0, -z), center + new Vector3(-x, 0, -z), color);
    }

    /// <summary>An upright prism of <paramref name="sides"/> faces (posts, trunks, tanks, wheels when turned).</summary>
    public MeshBuilder Cylinder(Vector3 baseCenter, float radius, float height, int sides, Vector4 color)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "A prism needs at least three sides.");
        var top = baseCenter + new Vector3(0, height, 0);
        for (int k = 0; k < sides; k++)
        {
            float a0 = MathF.Tau * k / sides, a1 = MathF.Tau * (k + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, -MathF.Sin(a0)) * radius;
            var d1 = new Vector3(MathF.Cos(a1), 0, -MathF.Sin(a1)) * radius;
            Quad(baseCenter + d0, baseCenter + d1, top + d1, top + d0, color);
            Triangle(top, top + d0, top + d1, color);
            Triangle(baseCenter, baseCenter + d1, baseCenter + d0, color);
        }
        return this;
    }

    /// <summary>Adds another builder's triangles moved by a matrix (row vectors).</summary>
    public MeshBuilder Append(MeshBuilder other, Matrix4x4 transform)
    {
        int s = _v.Count;
        for (int k = 0; k < other._v.Count; k++)
        {
            _v.Add(Vector3.Transform(other._v[k], transform));
            var n = Vector3.TransformNormal(other._n[k], transform);
            _n.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
        }
        _c.AddRange(other._c);
        _uv.AddRange(other._uv);
        foreach (int i in other._i) _i.Add(s + i);
        return this;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name);
        mesh.SetData(_v.ToArray(), _i.ToArray(), _n.ToArray(), _c.ToArray(), _uv.ToArray());
        return mesh;
    }
}
