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

    /// <summary>
    /// A lighter mesh on the same bones for when the renderer is small on screen, or null. Only the
    /// picture uses it: anything that measures the figure keeps to <see cref="BindMesh"/>.
    /// </summary>
    Mesh? LowDetailMesh => null;

    /// <summary>For each vertex of <see cref="LowDetailMesh"/>, the index of the bone it follows.</summary>
    int[] LowDetailVertexBones => Array.Empty<int>();

    /// <summary>Whether the last view that chose between the two meshes took the light one (what keeps a figure near the threshold from flickering).</summary>
    bool ShowingLowDetail { get => false; set { } }

    /// <summary>The lightest mesh on the same bones, for when the renderer is only a few dozen pixels tall, or null; as <see cref="LowDetailMesh"/>, only the picture uses it.</summary>
    Mesh? DistantMesh => null;

    /// <summary>For each vertex of <see cref="DistantMesh"/>, the index of the bone it follows.</summary>
    int[] DistantVertexBones => Array.Empty<int>();

    /// <summary>Whether the last view that chose took the distant mesh (its own hysteresis, as <see cref="ShowingLowDetail"/>).</summary>
    bool ShowingDistant { get => false; set { } }

    /// <summary>The bone of each vertex of <paramref name="mesh"/>, one of this renderer's bind meshes.</summary>
    int[] VertexBonesOf(Mesh mesh) =>
        ReferenceEquals(mesh, DistantMesh) ? DistantVertexBones : ReferenceEquals(mesh, LowDetailMesh) ? LowDetailVertexBones : VertexBones;
}
