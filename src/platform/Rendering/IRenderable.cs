using System.Numerics;

namespace Marksman.Platform.Rendering;

/// <summary>Anything the window draws as a mesh at its object's transform (static and skinned renderers).</summary>
public interface IRenderable
{
    /// <summary>The mesh to draw, up to date (a skinned renderer poses it here, so ask only for what is seen).</summary>
    Mesh? CurrentMesh { get; }
    Material? CurrentMaterial { get; }

    /// <summary>
    /// A sphere in the object's space that holds everything <see cref="CurrentMesh"/> can show,
    /// known without building the mesh; false when there is nothing to draw.
    /// </summary>
    bool TryGetCullSphere(out Vector3 center, out float radius);
}
