using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Navigation;

namespace Marksman.Game.Play;

/// <summary>The street's walkable polygons; while in the scene they are the navigation mesh people walk on.</summary>
public sealed class WalkableArea : Component
{
    public List<Vector3[]> Polygons = new();
    private NavMesh? _mesh;

    public NavMesh? Mesh => _mesh;

    protected override void Awake()
    {
        _mesh = new NavMesh(Polygons.Select(p => (IReadOnlyList<Vector3>)p));
        World.Services.Set(_mesh);
    }

    protected override void OnDestroy()
    {
        if (_mesh != null) Engine?.Services.Remove(_mesh);
    }
}
