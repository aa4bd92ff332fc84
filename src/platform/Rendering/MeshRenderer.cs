using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object with a material, while the object
/// is active and the renderer enabled.
/// </summary>
public sealed class MeshRenderer : Component, IRenderable
{
    private MeshFilter? _filter;

    public Material? Material;

    /// <summary>The mesh drawn: the one of the <see cref="MeshFilter"/> beside this renderer.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter == null || !_filter.IsAlive || _filter.GameObject != GameObject) _filter = GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    Mesh? IRenderable.CurrentMesh => Mesh;
    Material? IRenderable.CurrentMaterial => Material;

    bool IRenderable.TryGetCullSphere(out Vector3 center, out float radius)
    {
        var mesh = Mesh;
        center = mesh?.BoundsCenter ?? Vector3.Zero;
        radius = mesh?.BoundsExtents.Length() ?? 0f;
        return mesh != null && mesh.TriangleCount > 0;
    }
}
