using System.Numerics;

namespace Marksman.Platform.Physics;

/// <summary>
/// Triangles in the object's local space, struck from either side. The collider keeps its own copy
/// of the arrays it is given, so a caller may reuse its buffers. A cast tests the mesh's box first,
/// then the triangles: one by one for small meshes, through a bounding-volume tree (built on the
/// first cast after each <see cref="SetMesh(Vector3[], int[])"/>) for larger ones.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Meshes with more triangles than this are searched through a tree.</summary>
    public const int TreeThreshold = 64;

    // Storage outlives the mesh in it: a bake clears and re-sets the same sized mesh every shot,
    // and should not cost new buffers (or a new tree) each time.
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _triangles = Array.Empty<int>();
    private int _vertexCount;
    private int _indexCount;
    private Aabb _localBounds;
    private TriangleBvh? _tree;
    private int _treeVersion = -1;

    /// <summary>Bumped by every change of the mesh; the tree is rebuilt for a new version.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertexCount;

    public int TriangleCount => _indexCount / 3;

    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>Vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> Triangles => _triangles.AsSpan(0, _indexCount);

    /// <summary>The mesh's box in local coordinates (empty at the origin when there is no mesh).</summary>
    public Aabb LocalBounds => _localBounds;

    /// <summary>True once the current mesh's tree exists (it is built on demand).</summary>
    public bool HasTree => _tree != null && _treeVersion == Version;

    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        SetMesh(vertices.AsSpan(), triangles.AsSpan());
    }

    /// <summary>
    /// Replaces the shape. The input is checked whole before anything changes: on an error the
    /// previous mesh stays in place.
    /// </summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"The triangle list holds {triangles.Length} indices, not a multiple of three.", nameof(triangles));
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            if (!RayMath.IsFinite(v)) throw new ArgumentException($"Vertex {i} is not finite ({v}).", nameof(vertices));
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Index {i} of the triangle list ({triangles[i]}) is outside the {vertices.Length} vertices.", nameof(triangles));
        }

        if (_vertices.Length < vertices.Length) _vertices = new Vector3[vertices.Length];
        if (_triangles.Length < triangles.Length) _triangles = new int[triangles.Length];
        vertices.CopyTo(_vertices);
        triangles.CopyTo(_triangles);
        _vertexCount = vertices.Length;
        _indexCount = triangles.Length;
        _localBounds = vertices.Length > 0 ? new Aabb(min, max) : default;
        MeshChanged();
    }

    /// <summary>Removes the shape: nothing strikes the collider until a new mesh is set.</summary>
    public void ClearMesh()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _localBounds = default;
        MeshChanged();
    }

    private void MeshChanged()
    {
        Version++;
        ShapeChanged();
    }

    private protected override void OnCopied()
    {
        // The tree is rebuilt in place on the next change, so a copy must not share it.
        _tree = null;
        _treeVersion = -1;
    }

    private protected override Aabb ComputeBounds() => _localBounds.Transformed(LocalToWorld);

    private protected override bool IntersectShape(Vector3 origin, Vector3 direction, float maxDistance,
        out float distance, out Vector3 normal, out int triangleIndex)
    {
        distance = 0f;
        normal = default;
        triangleIndex = -1;
        if (_indexCount == 0) return false;

        // Work in local space so uneven scale is exact. The direction keeps its length there, which
        // keeps the ray's parameter equal to the world distance.
        var o = Vector3.Transform(origin, WorldToLocal);
        var d = Vector3.TransformNormal(direction, WorldToLocal);
        var inv = RayMath.SafeInverse(d);
        if (!RayMath.RayBox(o, inv, _localBounds.Min, _localBounds.Max, maxDistance, out _)) return false;

        bool found = TriangleCount > TreeThreshold
            ? Tree().Raycast(o, d, inv, maxDistance, out distance, out triangleIndex)
            : BruteForce(o, d, maxDistance, out distance, out triangleIndex);
        if (!found) return false;

        int k = triangleIndex * 3;
        var v0 = _vertices[_triangles[k]];
        var local = Vector3.Cross(_vertices[_triangles[k + 1]] - v0, _vertices[_triangles[k + 2]] - v0);
        normal = LocalNormalToWorld(local);
        if (Vector3.Dot(normal, direction) > 0f) normal = -normal; // face the shooter, whatever the winding
        return true;
    }

    private bool BruteForce(Vector3 o, Vector3 d, float maxDistance, out float distance, out int triangleIndex)
    {
        distance = maxDistance;
        triangleIndex = -1;
        var verts = _vertices;
        var tris = _triangles;
        for (int k = 0, tri = 0; k < _indexCount; k += 3, tri++)
        {
            var v0 = verts[tris[k]];
            if (RayMath.RayTriangle(o, d, v0, verts[tris[k + 1]] - v0, verts[tris[k + 2]] - v0, out float t) && t <= distance)
            {
                if (triangleIndex >= 0 && t == distance) continue; // keep the first of equal hits
                distance = t;
                triangleIndex = tri;
            }
        }
        return triangleIndex >= 0;
    }

    private TriangleBvh Tree()
    {
        _tree ??= new TriangleBvh();
        if (_treeVersion != Version)
        {
            _tree.Rebuild(_vertices, _triangles, TriangleCount);
            _treeVersion = Version;
        }
        return _tree;
    }
}
