using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Game.Play;

/// <summary>
/// Keeps its camera in front of a target's face: the picture-in-picture portrait. The camera stands
/// at eye height a couple of metres ahead of the target and looks at the face, so the portrait shows
/// the head, the hat and the shoulders, which is what the player must recognise from the roof.
/// </summary>
public class TargetCamScript : Component
{
    /// <summary>Eye height of the portrait camera above the character's feet.</summary>
    public const float EyeHeight = 1.68f;
    /// <summary>How far ahead of the character the camera stands.</summary>
    public const float Ahead = 2.1f;
    /// <summary>The point the camera looks at: between chin and brow, so a hat still fits above.</summary>
    public const float FaceHeight = 1.56f;

    public GameObject? Target;

    protected override void Update()
    {
        if (Target is { IsAlive: true })
        {
            var t = Target.Transform;
            var eye = t.TransformPoint(Facing.Local(0, EyeHeight, Ahead));
            var face = t.TransformPoint(Facing.Local(0, FaceHeight, 0));
            Transform.Position = eye;
            var toFace = face - eye;
            if (toFace.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(toFace), t.Up);
        }
        else
        {
            var targets = FindGameObjectsWithTag("Target");
            Target = targets.Length > 0 ? targets[0] : null;
        }
    }
}
