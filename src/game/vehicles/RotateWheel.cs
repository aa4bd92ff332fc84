using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Game.Vehicles;

/// <summary>Spins an object (a wheel) at a fixed rate, whatever its vehicle does.</summary>
public class RotateWheel : Component
{
    public float rot_speed_x;
    public float rot_speed_y;
    public float rot_speed_z;
    public bool local;

    protected override void FixedUpdate()
    {
        var step = new Vector3(rot_speed_x, rot_speed_y, rot_speed_z) * Time.FixedDeltaTime;
        if (step == Vector3.Zero) return;
        Transform.Rotate(step, worldSpace: !local);
    }
}
