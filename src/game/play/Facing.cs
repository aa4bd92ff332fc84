using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Game.Play;

/// <summary>
/// The play rules give offsets and angles in a character's own terms: x to its right, y up, z ahead,
/// a positive pitch looking down and a positive yaw turning right. Our world is right-handed and
/// looks along −Z, so those terms are the mirror image in z; these helpers convert them in one place.
/// </summary>
public static class Facing
{
    /// <summary>A point given as (right, up, ahead) in an object's local coordinates.</summary>
    public static Vector3 Local(float right, float up, float ahead) => new(right, up, -ahead);

    /// <summary>How far ahead of an object a local point lies (negative: behind it).</summary>
    public static float Ahead(Vector3 localPoint) => -localPoint.Z;

    /// <summary>A rotation from design angles: pitch (positive down), yaw (positive right), roll.</summary>
    public static Quaternion Rotation(float pitchDown, float yawRight, float roll) => MathUtil.Euler(-pitchDown, -yawRight, roll);

    public static Quaternion Rotation(Vector3 design) => Rotation(design.X, design.Y, design.Z);

    /// <summary>The design angles (pitch down, yaw right, roll) of a rotation, each in [0, 360).</summary>
    public static Vector3 Angles(Quaternion rotation)
    {
        var e = MathUtil.ToEuler(rotation);
        return new Vector3(MathUtil.Wrap360(-e.X), MathUtil.Wrap360(-e.Y), e.Z);
    }
}
