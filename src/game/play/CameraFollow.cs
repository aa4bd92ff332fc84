/*
 * Trails a followed transform once per late update; when that transform is unset or dead, the
 * frame goes to picking a tagged target instead, and movement resumes on the next.
 */
using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Game.Core;

namespace Marksman.Game.Play;

/// <summary>A chase camera easing toward a point above and ahead of a character, facing it.</summary>
public class CameraFollow : Component
{
    public Transform? positionTarget;
    public float moveSpeed = 1f;

    protected override void LateUpdate()
    {
        if (positionTarget is { GameObject.IsAlive: true })
        {
            var goal = positionTarget.TransformPoint(Facing.Local(0, 1.5f, 6f));
            // Covers a fraction of the remaining gap: 0.02 s at speed 1 closes 2%.
            Transform.Position = MathUtil.Lerp(Transform.Position, goal, Time.DeltaTime * moveSpeed);
            var e = positionTarget.EulerAngles;
            // Rotation snaps while position eases; the half turn looks back at the character from
            // ahead.
            Transform.EulerAngles = new Vector3(e.X, e.Y + 180f, e.Z);
        }
        else
        {
            var targets = FindGameObjectsWithTag(Tags.Target);
            positionTarget = targets.Length > 0 ? targets[0].Transform : null;
        }
    }
}
