namespace Marksman.Platform.Rendering;

/// <summary>Anything the window draws as a mesh at its object's transform (static and skinned renderers).</summary>
public interface IRenderable
{
    Mesh? CurrentMesh { get; }
    Material? CurrentMaterial { get; }
}
