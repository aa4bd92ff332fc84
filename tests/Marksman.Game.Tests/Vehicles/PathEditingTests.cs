/*
 * Tests the editing of a vehicle's path: nodes are added, removed, copied in and linked, and given
 * curves, stops and speeds. Vehicle builds an engine and a car with a disabled CarPath, AddNode
 * makes the nodes under a common parent, and Node fetches the NodeScript that holds a node's
 * links. The order of path.Nodes and the BefNode and AftNode links describe the same chain and
 * have to agree after every edit. Where fields are set by hand, the tests call OnValidate or step
 * the engine before they check the result.
 */
using System.Numerics;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;

namespace Marksman.Game.Tests.Vehicles;

public class PathEditingTests
{
    /// <summary>
    /// Gives each test an engine of its own, with a log kept in memory so that the tests can read
    /// back what an edit reported.
    /// </summary>
    private static (Engine Engine, CarPath Path) Vehicle(Vector3 at)
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true, Log = Log.Memory() });
        var car = engine.CreateObject("Car");
        car.Transform.Position = at;
        // Not driving: these are the editor's operations on a parked vehicle.
        var path = car.AddComponent<CarPath>();
        path.Enabled = false;
        return (engine, path);
    }

    private static NodeScript Node(GameObject go) => go.GetComponent<NodeScript>()!;

    [Fact]
    public void Adding_nodes_without_a_parent_makes_one_and_chains_each_new_node_after_the_last()
    {
        var (engine, path) = Vehicle(new Vector3(4, 0, 7));
        path.AddNode();
        Assert.Contains("No Node Parent set, creating one automatically", engine.Log.Messages);
        Assert.Equal("NodeParent", path.NodeParent!.Name);
        Assert.Equal(Vector3.Zero, path.NodeParent.Transform.Position);
        var first = path.Nodes[0];
        Assert.Equal("Node", first.Name);
        Assert.Equal(new Vector3(4, 0, 7), first.Transform.Position);
        Assert.Same(path.GameObject, Node(first).Car);

        // The first node is moved off the vehicle's position so that the check on c can tell a
        // node placed on the last node from one placed on the vehicle.
        first.Transform.Position = new Vector3(10, 0, 0);
        path.AddNode();
        path.AddNode();
        Assert.Equal(3, path.Nodes.Count);
        // The parent's children stand in the same order as the path's list.
        Assert.Equal(path.Nodes, path.NodeParent.Transform.Children.Select(c => c.GameObject));
        var (a, b, c) = (path.Nodes[0], path.Nodes[1], path.Nodes[2]);
        Assert.Equal(new Vector3(10, 0, 0), c.Transform.Position); // placed on the last node
        Assert.Same(a, Node(b).BefNode);
        Assert.Same(b, Node(a).AftNode);
        Assert.Same(c, Node(b).AftNode);
        Assert.Same(b, Node(c).BefNode);
        Assert.Same(c, Node(a).BefNode); // the first node's previous is always the newest
        // Three calls to AddNode, one message: the later calls reuse the parent that the first one
        // made.
        Assert.Single(engine.Log.Messages, m => m.StartsWith("No Node Parent"));
    }

    [Fact]
    public void Removing_the_last_node_relinks_and_clears_a_curve_left_at_an_end()
    {
        var (engine, path) = Vehicle(Vector3.Zero);
        for (int i = 0; i < 3; i++) path.AddNode();
        var (a, b, c) = (path.Nodes[0], path.Nodes[1], path.Nodes[2]);
        // b may be a curve while it lies between a and c. Removing c makes it the end of the path,
        // with no leg to leave the curve on, so its flag has to go.
        Node(b).CurvePoint = true;
        engine.Step(0.02f);
        path.RemoveNode();
        Assert.False(c.IsAlive);
        Assert.Equal(new[] { a, b }, path.Nodes);
        Assert.Null(Node(b).AftNode); // c had no next node
        Assert.False(Node(b).CurvePoint, "an end of the path cannot be a curve");
        Assert.DoesNotContain(path.NodesProperties, r => r.Node == c);

        path.RemoveNode();
        path.RemoveNode();
        Assert.Empty(path.Nodes);
        // The path is already empty here: the call must log a message and leave without an
        // exception.
        path.RemoveNode();
        Assert.Contains("No nodes to remove", engine.Log.Messages);
    }

    [Fact]
    public void A_node_removed_from_the_middle_joins_its_neighbours()
    {
        var (engine, path) = Vehicle(Vector3.Zero);
        for (int i = 0; i < 3; i++) path.AddNode();
        var (a, b, c) = (path.Nodes[0], path.Nodes[1], path.Nodes[2]);
        engine.Step(0.02f);
        // Called on the node itself, not on the path, which takes off the last one. The gap closes
        // from both sides: a's next becomes c and c's previous becomes a.
        Node(b).RemoveNode();
        Assert.False(b.IsAlive);
        Assert.Equal(new[] { a, c }, path.Nodes);
        Assert.Same(c, Node(a).AftNode);
        Assert.Same(a, Node(c).BefNode);
    }

    [Fact]
    public void A_node_copied_in_beside_the_others_takes_its_place_in_the_chain_when_it_starts()
    {
        var (engine, path) = Vehicle(Vector3.Zero);
        for (int i = 0; i < 2; i++) path.AddNode();
        var (a, c) = (path.Nodes[0], path.Nodes[1]);
        engine.Step(0.02f);
        // The copy is built by hand instead of through AddNode: it is the second child of the
        // parent and knows its own neighbours, but path.Nodes, a and c do not know it yet. The
        // step that follows must enter it in the list and turn both neighbours' links to it.
        var b = engine.CreateObject("Node", path.NodeParent!.Transform);
        b.Transform.SetSiblingIndex(1);
        var node = b.AddComponent<NodeScript>();
        node.Car = path.GameObject;
        node.BefNode = a;
        node.AftNode = c;
        node.Speed = 22;
        engine.Step(0.02f);
        Assert.Equal(new[] { a, b, c }, path.Nodes);
        Assert.Same(b, Node(a).AftNode);
        Assert.Same(b, Node(c).BefNode);
        Assert.Equal(new NodeListClass(b, 22), node.ThisNodeClass);
    }

    [Fact]
    public void The_kept_rotation_is_put_back_on_the_first_node()
    {
        var (_, path) = Vehicle(Vector3.Zero);
        path.AddNode();
        path.Nodes[0].Transform.Position = new Vector3(3, 0, 9);
        var turned = MathUtil.Euler(0, 90, 0);
        path.Transform.Rotation = turned;
        // Keeps the rotation of this moment. The vehicle is then moved and turned away, so MTSP
        // can pass only by taking the position from the first node and the rotation from what was
        // kept here.
        path.SampleRotation();
        path.Transform.SetPositionAndRotation(new Vector3(50, 0, 50), Quaternion.Identity);
        path.MTSP();
        Assert.Equal(new Vector3(3, 0, 9), path.Transform.Position);
        Assert.True(MathUtil.Angle(turned, path.Transform.Rotation) < 0.01f);
    }

    [Theory]
    [InlineData(2f, 3f, 8f, 0f, 10f, 3f)] // both ends on their legs
    [InlineData(50f, 50f, 0f, 0f, 10f, 10f)] // longer than the legs: the neighbours themselves
    public void Curve_points_lie_on_the_legs_and_never_past_a_neighbour(float entry, float exit, float sx, float sz, float ex, float ez)
    {
        var (_, path) = Vehicle(Vector3.Zero);
        for (int i = 0; i < 3; i++) path.AddNode();
        // The legs run from (0,0,0) to (10,0,0) and on to (10,0,10). An entry distance of 2 goes
        // back along the first leg to x = 8, an exit distance of 3 goes along the second to z = 3.
        // A distance of 50 exceeds the leg of 10 and is cut to it, which gives the neighbour's own
        // position.
        path.Nodes[0].Transform.Position = Vector3.Zero;
        path.Nodes[1].Transform.Position = new Vector3(10, 0, 0);
        path.Nodes[2].Transform.Position = new Vector3(10, 0, 10);
        var curve = Node(path.Nodes[1]);
        curve.CurvePoint = true;
        curve.EntryDistance = entry;
        curve.ExitDistance = exit;
        // Works the points out from the positions of the node and its neighbours, so the nodes
        // have to be in place first.
        curve.OnValidate();
        Assert.Equal(new Vector3(sx, 0, sz), curve.CurveStartPoint);
        Assert.Equal(new Vector3(ex, 0, ez), curve.CurveEndPoint);
    }

    [Fact]
    public void A_curve_without_a_next_node_gets_no_points_and_an_error()
    {
        var (engine, path) = Vehicle(Vector3.Zero);
        for (int i = 0; i < 2; i++) path.AddNode();
        var last = Node(path.Nodes[1]);
        // Off the origin, so that an end point wrongly set on the node itself would differ from
        // the zero expected below.
        last.Transform.Position = new Vector3(5, 0, 0);
        last.CurvePoint = true;
        last.OnValidate();
        Assert.Equal(Vector3.Zero, last.CurveEndPoint);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message == "There must be another node after the curve node");
    }

    /// <summary>
    /// With both flags set the curve wins and the stop is cleared; a flag set alone stays as it is.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, true, false)]
    public void A_node_is_a_curve_or_a_stop_never_both(bool curve, bool stop, bool curveAfter, bool stopAfter)
    {
        var (_, path) = Vehicle(Vector3.Zero);
        for (int i = 0; i < 3; i++) path.AddNode();
        // The middle node is used because a curve needs a neighbour on either side.
        var n = Node(path.Nodes[1]);
        n.CurvePoint = curve;
        n.StopPoint = stop;
        n.OnValidate();
        Assert.Equal(curveAfter, n.CurvePoint);
        Assert.Equal(stopAfter, n.StopPoint);
    }

    [Fact]
    public void Speeds_edited_on_the_vehicle_go_onto_their_nodes()
    {
        var (_, path) = Vehicle(Vector3.Zero);
        for (int i = 0; i < 2; i++) path.AddNode();
        foreach (var go in path.Nodes)
        {
            // Validated before its record is read, so that ThisNodeClass is there to be listed.
            Node(go).OnValidate();
            path.NodesProperties.Add(Node(go).ThisNodeClass!);
        }
        path.NodesProperties[1].Speed = 33;
        // Copies the speeds from the records to the nodes: the second node takes the edited 33,
        // while the first keeps the 15 it started with.
        path.OnValidate();
        Assert.Equal(15f, Node(path.Nodes[0]).Speed);
        Assert.Equal(33f, Node(path.Nodes[1]).Speed);
    }

    /// <summary>
    /// Equality goes by value, so two separately made records match. The test of the copied-in node
    /// relies on this when it compares ThisNodeClass with a new record.
    /// </summary>
    [Fact]
    public void Node_records_are_equal_when_node_and_speed_are()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        Assert.Equal(new NodeListClass(a, 3), new NodeListClass(a, 3));
        Assert.NotEqual(new NodeListClass(a, 3), new NodeListClass(a, 4));
        Assert.NotEqual(new NodeListClass(a, 3), new NodeListClass(b, 3));
    }
}
