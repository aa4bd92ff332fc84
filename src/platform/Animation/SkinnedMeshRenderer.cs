using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Platform.Animation;

/// <summary>
/// Draws a mesh bent by a skeleton. Each vertex follows one bone (rigid skinning suits our
/// low-poly, segmented characters): its position is its bind-pose position carried along by how
/// far the bone has moved since the bind. The pose is a matrix per bone, recomputed only when a
/// bone moved and the window asks for it (it culls on <see cref="IRenderable.TryGetCullSphere"/>
/// first, so a character out of view is not posed). The window's GPU bends the bind mesh with those
/// matrices; without it, <see cref="IRenderable.CurrentMesh"/> bends the vertices here, in place,
/// without allocating. <see cref="BakeMesh"/> copies the current pose into another mesh for a
/// precise collider.
/// </summary>
public sealed class SkinnedMeshRenderer : Component, ISkinnedRenderable, ICloneAware
{
    public Mesh? SharedMesh;
    public Material? Material;
    public Transform[] Bones = Array.Empty<Transform>();
    /// <summary>For each bone, the inverse of its placement relative to this renderer at the bind.</summary>
    public Matrix4x4[] BindPoses = Array.Empty<Matrix4x4>();
    /// <summary>The bone each vertex of <see cref="SharedMesh"/> follows.</summary>
    public int[] BoneOfVertex = Array.Empty<int>();
    /// <summary>An optional lighter mesh on the same bones, drawn instead when the figure is small on screen; colliders and <see cref="BakeMesh"/> keep to <see cref="SharedMesh"/>.</summary>
    public Mesh? LowDetailMesh;
    /// <summary>The bone each vertex of <see cref="LowDetailMesh"/> follows.</summary>
    public int[] LowDetailBoneOfVertex = Array.Empty<int>();
    /// <summary>An optional mesh lighter still, drawn when the figure is only a few dozen pixels tall.</summary>
    public Mesh? DistantMesh;
    /// <summary>The bone each vertex of <see cref="DistantMesh"/> follows.</summary>
    public int[] DistantBoneOfVertex = Array.Empty<int>();

    private bool _showingLowDetail, _showingDistant;
    private Mesh _posed = new("posed");
    private int _posedFromMeshVersion = -1;
    /// <summary>Which pose of <see cref="_skin"/> the CPU-bent <see cref="_posed"/> shows.</summary>
    private int _posedFromSkin = -1;
    private int[] _boneVersions = Array.Empty<int>();
    private int _selfVersion = -1;
    private int _skinFromMeshVersion = -1;
    private Vector3[] _scratch = Array.Empty<Vector3>();
    private Vector3[] _scratchNormals = Array.Empty<Vector3>();
    private Matrix4x4[] _skin = Array.Empty<Matrix4x4>();

    /// <summary>
    /// How far from the bind-pose centre a pose may reach, in half diagonals of the bind-pose box:
    /// a person of 1.8 m lying at full length after a fall that carried it half a metre reaches
    /// about 2.6; the rest is margin. A sphere too large only costs a few characters posed just
    /// outside the view; too small, and a fallen body blinks out at the edge of the picture.
    /// </summary>
    public const float PoseReach = 3f;

    /// <summary>A soft shadow on the ground under the figure (the window draws it; off for a figure that never stands on the ground).</summary>
    public bool CastsBlobShadow = true;

    /// <summary>How many times the bones' matrices were worked out (for tests and the bench: culling must keep this down).</summary>
    public int PoseCount { get; private set; }

    /// <summary>How many of those poses also bent the vertices on the CPU.</summary>
    public int CpuPoseCount { get; private set; }

    Mesh? IRenderable.CurrentMesh => SharedMesh == null ? null : Posed();
    Material? IRenderable.CurrentMaterial => Material;
    Mesh? ISkinnedRenderable.BindMesh => SharedMesh;
    int[] ISkinnedRenderable.VertexBones => BoneOfVertex;
    int ISkinnedRenderable.BoneCount => Bones.Length;
    Mesh? ISkinnedRenderable.LowDetailMesh => LowDetailMesh;
    int[] ISkinnedRenderable.LowDetailVertexBones => LowDetailBoneOfVertex;
    bool ISkinnedRenderable.ShowingLowDetail { get => _showingLowDetail; set => _showingLowDetail = value; }
    Mesh? ISkinnedRenderable.DistantMesh => DistantMesh;
    int[] ISkinnedRenderable.DistantVertexBones => DistantBoneOfVertex;
    bool ISkinnedRenderable.ShowingDistant { get => _showingDistant; set => _showingDistant = value; }

    /// <inheritdoc cref="ISkinnedRenderable.CurrentSkin"/>
    public Matrix4x4[] CurrentSkin()
    {
        var mesh = SharedMesh ?? throw new InvalidOperationException("The skinned renderer has no mesh.");
        if (!PoseChanged(mesh)) return _skin;
        if (BindPoses.Length != Bones.Length) Bind();
        PoseCount++;
        var toLocal = Transform.WorldToLocal;
        if (_skin.Length != Bones.Length) _skin = new Matrix4x4[Bones.Length];
        var skin = _skin;
        for (int i = 0; i < Bones.Length; i++) skin[i] = BindPoses[i] * Bones[i].LocalToWorld * toLocal;
        return skin;
    }

    bool IRenderable.TryGetCullSphere(out Vector3 center, out float radius)
    {
        var mesh = SharedMesh;
        center = mesh?.BoundsCenter ?? Vector3.Zero;
        radius = (mesh?.BoundsExtents.Length() ?? 0f) * PoseReach;
        return mesh != null && mesh.TriangleCount > 0;
    }

    void ICloneAware.OnCloned()
    {
        // The posed copy belongs to one character; a clone poses its own.
        _posed = new Mesh("posed");
        _skin = Array.Empty<Matrix4x4>();
        _posedFromMeshVersion = -1;
        _posedFromSkin = -1;
        _skinFromMeshVersion = -1;
        _boneVersions = Array.Empty<int>();
        _selfVersion = -1;
    }

    /// <summary>Takes the bones' current placement as the pose the mesh was modelled in.</summary>
    public void Bind()
    {
        var toLocal = Transform.WorldToLocal;
        BindPoses = new Matrix4x4[Bones.Length];
        for (int i = 0; i < Bones.Length; i++)
        {
            var boneInRenderer = Bones[i].LocalToWorld * toLocal;
            BindPoses[i] = Matrix4x4.Invert(boneInRenderer, out var inv) ? inv : Matrix4x4.Identity;
        }
        _selfVersion = -1;
    }

    /// <summary>Writes the current pose, in this renderer's local space, into <paramref name="target"/>.</summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var posed = Posed();
        target.SetData(posed.Vertices.ToArray(), posed.Indices.ToArray(), posed.Normals.ToArray(), posed.Colors.ToArray(), posed.Uvs.ToArray());
    }

    private Mesh Posed()
    {
        var mesh = SharedMesh ?? throw new InvalidOperationException("The skinned renderer has no mesh.");
        if (BoneOfVertex.Length != mesh.VertexCount)
            throw new InvalidOperationException($"The skinned mesh has {mesh.VertexCount} vertices but {BoneOfVertex.Length} bone assignments.");
        var skin = CurrentSkin();
        if (_posedFromSkin == PoseCount && _posedFromMeshVersion == mesh.Version) return _posed;
        _posedFromSkin = PoseCount;
        CpuPoseCount++;

        int n = mesh.VertexCount;
        if (_scratch.Length != n)
        {
            _scratch = new Vector3[n];
            _scratchNormals = new Vector3[n];
        }
        var verts = mesh.VertexSpan;
        var normals = mesh.NormalSpan;
        for (int v = 0; v < n; v++)
        {
            int b = BoneOfVertex[v];
            var m = (uint)b < (uint)skin.Length ? skin[b] : Matrix4x4.Identity;
            _scratch[v] = Vector3.Transform(verts[v], m);
            _scratchNormals[v] = Vector3.Normalize(Vector3.TransformNormal(normals[v], m));
        }
        if (_posedFromMeshVersion != mesh.Version)
        {
            _posed.SetData(_scratch, mesh.Indices.ToArray(), _scratchNormals, mesh.Colors.ToArray(), mesh.Uvs.ToArray());
            _posedFromMeshVersion = mesh.Version;
        }
        else
        {
            _posed.OverwriteVertices(_scratch, _scratchNormals);
        }
        return _posed;
    }

    private bool PoseChanged(Mesh mesh)
    {
        bool changed = _skinFromMeshVersion != mesh.Version || _selfVersion != Transform.Version;
        _skinFromMeshVersion = mesh.Version;
        if (_boneVersions.Length != Bones.Length)
        {
            _boneVersions = new int[Bones.Length];
            changed = true;
        }
        for (int i = 0; i < Bones.Length; i++)
        {
            int v = Bones[i].Version;
            if (_boneVersions[i] != v) { _boneVersions[i] = v; changed = true; }
        }
        _selfVersion = Transform.Version;
        return changed;
    }
}
