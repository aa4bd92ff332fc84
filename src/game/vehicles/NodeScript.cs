using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Game.Vehicles;

/// <summary>
/// One node of a vehicle's path: a plain waypoint, a curve node (the path rounds it on a quadratic
/// Bézier between a point on each neighbouring leg) or a stop point. The node keeps the links to
/// its neighbours and its curve points stored, so the follower never has to derive them.
/// </summary>
public class NodeScript : Component
{
    public const string CurveWithoutNextNode = "There must be another node after the curve node";

    public bool CurvePoint;
    /// <summary>Stop Points don't work in Edit mode.</summary>
    public bool StopPoint;
    public bool SmoothStopping;
    public float StopTime = 1f;
    public float EntryDistance = 2f;
    public float ExitDistance = 2f;
    public float Speed = 15f;
    public GameObject? BefNode;
    public GameObject? AftNode;
    public Vector3 CurveStartPoint;
    public Vector3 CurveEndPoint;
    public GameObject? Car;
    public NodeListClass? ThisNodeClass;

    private CarPath? CarPathOf => Car != null && Car.IsAlive ? Car.GetComponent<CarPath>() : null;

    protected override void Start()
    {
        ThisNodeClass = new NodeListClass(GameObject, Speed);
        var car = CarPathOf;
        if (car == null || car.Nodes.Contains(GameObject)) return;
        // A node copied in beside the others: take its place in the chain, then the list follows the children.
        var next = AftNode?.GetComponent<NodeScript>();
        if (next != null && next.BefNode != GameObject) next.BefNode = GameObject;
        var previous = BefNode?.GetComponent<NodeScript>();
        if (previous != null && previous.AftNode != GameObject) previous.AftNode = GameObject;
        car.RefillNodes();
    }

    protected override void OnDestroy() => Unlink();

    /// <summary>Takes this node out of its vehicle's lists and joins its neighbours past it.</summary>
    private void Unlink()
    {
        var car = CarPathOf;
        if (car != null)
        {
            car.Nodes.Remove(GameObject);
            if (ThisNodeClass != null) car.NodesProperties.Remove(ThisNodeClass);
        }
        var previous = BefNode != null && BefNode.IsAlive ? BefNode.GetComponent<NodeScript>() : null;
        var next = AftNode != null && AftNode.IsAlive ? AftNode.GetComponent<NodeScript>() : null;
        if (previous != null) previous.AftNode = AftNode;
        if (next != null) next.BefNode = BefNode;
    }

    public void AddNode() => CarPathOf?.AddNode();

    public void RemoveNode()
    {
        Unlink();
        if (Engine != null) Engine.DestroyImmediate(GameObject);
    }

    /// <summary>
    /// What the editor does after the designer changes this node: the listed speed follows the
    /// node, a node is a curve or a stop but never both, and the curve points follow the neighbours.
    /// </summary>
    public void OnValidate()
    {
        if (CurvePoint) StopPoint = false;
        else if (StopPoint) CurvePoint = false;
        if (ThisNodeClass == null) ThisNodeClass = new NodeListClass(GameObject, Speed);
        else
        {
            ThisNodeClass.Node = GameObject;
            ThisNodeClass.Speed = Speed;
        }
        UpdateCurvePoints();
    }

    /// <summary>
    /// Derives the curve's ends on the two legs; a curve needs both neighbours, and the missing one
    /// is reported at error level. Returns whether the node now has curve points.
    /// </summary>
    public bool UpdateCurvePoints(Action<string>? reportError = null)
    {
        if (!CurvePoint) return false;
        if (AftNode == null)
        {
            (reportError ?? LogError)(CurveWithoutNextNode);
            return false;
        }
        if (BefNode == null) return false;
        var here = Transform.Position;
        CurveStartPoint = Towards(here, BefNode.Transform.Position, EntryDistance);
        CurveEndPoint = Towards(here, AftNode.Transform.Position, ExitDistance);
        return true;
    }

    private void LogError(string message) => Engine?.Log.Error(message);

    /// <summary>The point <paramref name="distance"/> from <paramref name="from"/> towards a neighbour, never past it.</summary>
    public static Vector3 Towards(Vector3 from, Vector3 neighbour, float distance)
    {
        var d = neighbour - from;
        float length = d.Length();
        if (length <= distance || length < 1e-6f) return neighbour;
        return from + d / length * distance;
    }
}
