using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Marksman.Platform.Animation;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Vehicles;

/// <summary>
/// Copies an animated character's current pose into its mesh collider, on request only: baking is
/// costly, so the shot asks for it just before its precise test of that character.
/// </summary>
public class MeshColliderUpdate : Component
{
    public SkinnedMeshRenderer? meshRenderer;
    public MeshCollider? collider;

    protected override void Awake()
    {
        meshRenderer ??= GetComponent<SkinnedMeshRenderer>();
        collider ??= GetComponent<MeshCollider>();
    }

    public void UpdateCollider()
    {
        if (meshRenderer == null || collider == null) return;
        var baked = new Mesh();
        meshRenderer.BakeMesh(baked);
        collider.SetMesh(baked.Vertices.ToArray(), baked.Indices.ToArray());
    }
}
