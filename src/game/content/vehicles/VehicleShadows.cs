using System.Numerics;
using Marksman.Game.Content.Streets;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;
using Marksman.Platform.Rendering;

namespace Marksman.Game.Content.Vehicles;

/// <summary>
/// The shadow under a vehicle: the box of its body pushed along the sunlight onto the road, as a
/// flat dark polygon on a child object, so it drives with the vehicle. Parked vehicles throw theirs
/// in the street's baked shadow instead (<see cref="GroundShadows"/>).
/// </summary>
public static class VehicleShadows
{
    /// <summary>The box around a vehicle's body (no wheels, which sit inside its outline anyway), in the vehicle's space.</summary>
    public static (Vector3 Min, Vector3 Max) BodyBox(string name)
    {
        var b = new MeshBuilder();
        VehicleModels.AddParked(b, name, Matrix4x4.Identity);
        var mesh = b.ToMesh(name);
        var min = mesh.BoundsCenter - mesh.BoundsExtents;
        var max = mesh.BoundsCenter + mesh.BoundsExtents;
        // The body starts above the road: the shadow starts at the tyres, where the vehicle stands.
        return (min with { Y = 0 }, max);
    }

    /// <summary>Gives a vehicle built by <see cref="VehicleModels.Build"/> its moving shadow.</summary>
    public static void Attach(GameObject vehicle, string name)
    {
        var (min, max) = BodyBox(name);
        var go = new GameObject("Shadow") { Layer = vehicle.Layer };
        go.Transform.SetParent(vehicle.Transform, false);
        go.AddComponent<MeshFilter>();
        go.AddComponent<MeshRenderer>();
        var shadow = go.AddComponent<VehicleShadow>();
        shadow.BoxMin = min;
        shadow.BoxMax = max;
    }
}
