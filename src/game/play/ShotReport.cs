using System.Numerics;

namespace Marksman.Game.Play;

/// <summary>
/// What one resolved shot looked like, for the effects that show it: where it left the muzzle,
/// whether it struck a body, and where the bullet stopped. Told after the shot's rules have run.
/// </summary>
public readonly record struct ShotReport(Vector3 Origin, Vector3 Direction, bool StruckBody, Vector3 BodyPoint, bool Decisive)
{
    /// <summary>The body struck was struck as a head shot.</summary>
    public bool HeadShot { get; init; }
}
