namespace Marksman.Game.Editor;

/// <summary>What kind of point of a level a handle stands for.</summary>
public enum HandleKind { VehicleNode, RouteStep, Spawn, InitialSpawn, Player }

/// <summary>
/// One point of the level the editor can select and move: a vehicle's node (owner = vehicle,
/// index = place in its path), a target's route step (owner = target), a spawn or initial spawn
/// point, or the firing position.
/// </summary>
public readonly record struct EditorHandle(HandleKind Kind, int Owner, int Index)
{
    public static readonly EditorHandle Player = new(HandleKind.Player, 0, 0);
}
