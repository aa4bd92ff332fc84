using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Game.Play;

/// <summary>Keeps its camera in front of a target's face: the picture-in-picture portrait.</summary>
public class TargetCamScript : Component
{
    public GameObject? Target;

    protected override void Update()
    {
        if (Target is { IsAlive: true })
        {
            var t = Target.Transform;
            Transform.Position = t.TransformPoint(Facing.Local(0, 1, 2.3f));
            var e = t.EulerAngles;
            Transform.EulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
        }
        else
        {
            var targets = FindGameObjectsWithTag("Target");
            Target = targets.Length > 0 ? targets[0] : null;
        }
    }
}
