using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Physics;
using Marksman.Game.Core;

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

    /// <summary>
    /// Ways round the face the camera tries, in degrees from straight ahead, when a wall, a car or an
    /// awning stands between it and the face (a target facing a car door, a seat against a wall).
    /// </summary>
    private static readonly float[] Around = { 0f, 35f, -35f, 70f, -70f, 110f, -110f, 180f };

    private int _blockers = -1;
    private const float HeadClearance = 0.35f;

    protected override void Update()
    {
        if (Target is { IsAlive: true })
        {
            var t = Target.Transform;
            var face = t.TransformPoint(Facing.Local(0, FaceHeight, 0));
            var eye = ClearEye(t, face);
            Transform.Position = eye;
            var toFace = face - eye;
            if (toFace.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(toFace), t.Up);
        }
        else
        {
            var targets = FindGameObjectsWithTag(Tags.Target);
            Target = targets.Length > 0 ? targets[0] : null;
        }
    }

    /// <summary>The first place round the face, from straight ahead outwards, with nothing solid between it and the face.</summary>
    private Vector3 ClearEye(Transform t, Vector3 face)
    {
        if (_blockers < 0) _blockers = Layers.GetMask(GameLayers.Building, GameLayers.Shootable);
        var physics = Physics.For(World);
        Vector3 first = default;
        for (int i = 0; i < Around.Length; i++)
        {
            float a = Around[i] * MathUtil.Deg2Rad;
            var eye = t.TransformPoint(Facing.Local(MathF.Sin(a) * Ahead, EyeHeight, MathF.Cos(a) * Ahead));
            if (i == 0) first = eye;
            var d = eye - face;
            float length = d.Length();
            // From just outside his own head, which is on the shootable layer too.
            var dir = d / length;
            if (!physics.Raycast(face + dir * HeadClearance, dir, out _, length - HeadClearance, _blockers)) return eye;
        }
        return first;
    }
}
