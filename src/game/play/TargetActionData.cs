using Marksman.Game.Core;
using Marksman.Platform.Core;

namespace Marksman.Game.Play;

/// <summary>One step of a target's route, on the route point where it takes place.</summary>
public class TargetActionData : Component
{
    /// <summary>Seconds of a wait step.</summary>
    public new float Time;
    public Enums.Action Type;
    /// <summary>The target may be killed while this is its current step.</summary>
    public bool CanDie = true;
    /// <summary>A wait spent seated: on this point (the seat), facing the way the point faces.</summary>
    public bool Sit;
}
