using System.Numerics;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;

namespace Marksman.Game.Tests.Vehicles;

/// <summary>A vehicle and its nodes in a running world, stepped one physics step per frame.</summary>
internal sealed class PathRig
{
    public const float Step = 0.02f;

    public Engine Engine { get; } = new(new EngineOptions { RethrowExceptions = true, Log = Log.Memory() });
    public CarPath Path { get; }
    public List<NodeScript> Nodes { get; } = new();

    public PathRig(Vector3 start, bool repeat = false)
    {
        var car = Engine.CreateObject("Car");
        car.Transform.Position = start;
        Path = car.AddComponent<CarPath>();
        Path.Repeat = repeat;
        Path.NodeParent = Engine.CreateObject("NodeParent");
    }

    public Vector3 Position => Path.Transform.Position;

    public NodeScript Add(Vector3 at, float speed = 15f, Action<NodeScript>? set = null)
    {
        var go = Engine.CreateObject("Node", Path.NodeParent!.Transform);
        go.Transform.Position = at;
        var node = go.AddComponent<NodeScript>();
        node.Speed = speed;
        node.Car = Path.GameObject;
        set?.Invoke(node);
        Path.Nodes.Add(go);
        Nodes.Add(node);
        return node;
    }

    /// <summary>Links the nodes in list order (closing the loop when the path repeats) and derives the curve points.</summary>
    public PathRig Link()
    {
        for (int k = 0; k < Nodes.Count; k++)
        {
            int before = k > 0 ? k - 1 : Path.Repeat ? Nodes.Count - 1 : -1;
            int after = k < Nodes.Count - 1 ? k + 1 : Path.Repeat ? 0 : -1;
            Nodes[k].BefNode = before >= 0 ? Nodes[before].GameObject : null;
            Nodes[k].AftNode = after >= 0 ? Nodes[after].GameObject : null;
        }
        foreach (var n in Nodes) n.OnValidate();
        return this;
    }

    /// <summary>Frames of exactly one physics step; returns the vehicle's position after each.</summary>
    public List<Vector3> Run(float seconds)
    {
        var trace = new List<Vector3>();
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(Step);
            trace.Add(Position);
        }
        return trace;
    }

    public IEnumerable<string> Messages => Engine.Log.Messages;
}
