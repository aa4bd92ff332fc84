using System.Numerics;

namespace Marksman.Platform.Rendering;

/// <summary>
/// A renderer whose mesh is bent by bones, which the window may pose itself: it draws
/// <see cref="BindMesh"/> with each vertex carried by the matrix of its bone, instead of asking
/// <see cref="IRenderable.CurrentMesh"/> for vertices posed on the CPU.
/// </summary>
public interface ISkinnedRenderable : IRenderable
{
    /// <summary>The mesh as it was modelled, before any pose.</summary>
    Mesh? BindMesh { get; }

    /// <summary>For each vertex of <see cref="BindMesh"/>, the index of the bone it follows.</summary>
    int[] VertexBones { get; }

    int BoneCount { get; }

    /// <summary>
    /// The current pose as one matrix per bone, from the bind mesh's space to the renderer's own
    /// (row vectors: posed = bind * matrix). Recomputed only when a bone moved; the array is the
    /// renderer's own and is overwritten by the next pose, so keep a copy to hold on to it.
    /// </summary>
    Matrix4x4[] CurrentSkin();
}
