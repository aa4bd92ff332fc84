using System.Numerics;

namespace Marksman.Game.Content.Levels;

/// <summary>One node of a vehicle's path, with the node's own names for its flags.</summary>
public sealed class VehicleNode
{
    public Vector3 At { get; set; }
    /// <summary>This node's own speed; the vehicle's when not given.</summary>
    public float? Speed { get; set; }
    public bool CurvePoint { get; set; }
    public float EntryDistance { get; set; } = 2f;
    public float ExitDistance { get; set; } = 2f;
    public bool StopPoint { get; set; }
    public float StopTime { get; set; } = 1f;
    public bool SmoothStopping { get; set; }
}
