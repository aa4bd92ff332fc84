using Marksman.Platform.Core;

namespace Marksman.Game.Vehicles;

/// <summary>
/// A node of a vehicle's path with its speed, as the vehicle lists it: the designer edits the
/// per-node speeds on the vehicle, and they are copied onto the nodes from here.
/// </summary>
[SceneData]
public sealed class NodeListClass : IEquatable<NodeListClass>
{
    public GameObject? Node;
    public float Speed;

    public NodeListClass() { }

    public NodeListClass(GameObject? node, float speed)
    {
        Node = node;
        Speed = speed;
    }

    public bool Equals(NodeListClass? other) =>
        other is not null && ReferenceEquals(Node, other.Node) && Speed.Equals(other.Speed);

    public override bool Equals(object? obj) => Equals(obj as NodeListClass);

    public override int GetHashCode() => HashCode.Combine(Node, Speed);
}
