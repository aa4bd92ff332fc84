using Marksman.Platform.Core;

namespace Marksman.Game.Core;

/// <summary>
/// The game's physics layers, registered with the engine's layer table when the game's assembly
/// loads (see <see cref="EngineSetup"/>). Each keeps the place it has always had, so every mask
/// and every object built before stays the same bit.
/// </summary>
public static class GameLayers
{
    /// <summary>Canals and harbour water: a shot into it splashes instead of chipping a wall.</summary>
    public const string Water = "Water";
    /// <summary>The capsule around each person, the coarse test of whether a shot can hit anyone.</summary>
    public const string PossibleTarget = "PossibleTarget";
    /// <summary>What a bullet strikes: a person's body, a vehicle's hull.</summary>
    public const string Shootable = "Shootable";
    /// <summary>Walls and roofs: they stop bullets and block the cameras' views.</summary>
    public const string Building = "Building";
    /// <summary>The root of a vehicle.</summary>
    public const string Vehicle = "Vehicle";

    /// <summary>The game's layers and their places in the table; the engine keeps 0 and 2.</summary>
    public static IReadOnlyList<(int Layer, string Name)> All { get; } =
    [
        (3, Water), (5, PossibleTarget), (6, Shootable), (7, Building), (8, Vehicle),
    ];

    /// <summary>Registers every layer of the game; again is harmless.</summary>
    public static void Register()
    {
        foreach (var (layer, name) in All) Layers.Register(layer, name);
    }
}
