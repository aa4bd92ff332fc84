using System.Numerics;
using Marksman.Game.Content.Vehicles;

namespace Marksman.Game.Content.Levels;

/// <summary>A vehicle of a level and the node path it drives (the format is described on <see cref="LevelFile"/>).</summary>
public sealed class VehicleRoute
{
    public string Template { get; set; } = "car";
    /// <summary>Every node's speed, unless the node gives its own.</summary>
    public float Speed { get; set; } = 15f;
    public bool Repeat { get; set; } = true;
    public bool ReverseDirections { get; set; }
    public List<VehicleNode> Nodes { get; set; } = new();

    /// <summary>What is wrong with the path, or null: the follower relies on these rules.</summary>
    public string? Problem()
    {
        if (!VehicleModels.Exists(Template)) return $"names no known vehicle ('{Template}')";
        if (Nodes.Count < 2) return "needs at least two nodes";
        if (!(Speed > 0)) return "needs a speed above 0";
        for (int k = 0; k < Nodes.Count; k++)
        {
            var n = Nodes[k];
            if (n.CurvePoint && n.StopPoint) return $"node {k} is a curve and a stop point at once";
            if (n.Speed is { } s && !(s > 0)) return $"node {k} needs a speed above 0";
            if (n.StopTime < 0 || n.EntryDistance < 0 || n.ExitDistance < 0) return $"node {k} has a negative time or distance";
            if (!Repeat && n.CurvePoint && (k == 0 || k == Nodes.Count - 1)) return $"node {k} is a curve at the end of an open path";
            // A curve needs a direction to each neighbour to put its ends on the legs.
            if (n.CurvePoint && (Vector3.Distance(Neighbour(k, -1), n.At) < 1e-4f || Vector3.Distance(Neighbour(k, 1), n.At) < 1e-4f))
                return $"node {k} is a curve on top of its neighbour";
        }
        if (Nodes[0].StopPoint && Nodes[0].SmoothStopping) return "begins with a smooth stop";
        return null;
    }

    private Vector3 Neighbour(int k, int step) => Nodes[((k + step) % Nodes.Count + Nodes.Count) % Nodes.Count].At;
}
