/*
 * Checks the pose maths of transforms, in which forward is -Z, positive yaw turns toward -X and
 * positive pitch raises the view. Results are mostly compared by distance or angle with a small
 * tolerance, because single-precision rotation does not give exact values.
 */
using System.Numerics;
using Marksman.Platform.Core;

namespace Marksman.Platform.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 200, 5)]
    [InlineData(80, 270, 0)]
    public void Euler_angles_read_back_what_was_written(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var e = MathUtil.ToEuler(q);
        var again = MathUtil.Euler(e);
        // Compares the rotations and not the angles, since different Euler triples can describe
        // the same rotation.
        Assert.True(MathUtil.Angle(q, again) < 0.05f, $"{e}");
        Assert.InRange(e.X, 0, 360); Assert.InRange(e.Y, 0, 360); Assert.InRange(e.Z, 0, 360);
    }

    [Fact]
    public void Yaw_turns_left_and_positive_pitch_looks_up()
    {
        var go = new GameObject();
        Assert.Equal(-Vector3.UnitZ, go.Transform.Forward);
        go.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(Vector3.Distance(go.Transform.Forward, -Vector3.UnitX) < 1e-5f);
        go.Transform.EulerAngles = new Vector3(30, 0, 0);
        // The exact height is sin 30° = 0.5.
        Assert.True(go.Transform.Forward.Y > 0.49f);
    }

    [Fact]
    public void Children_follow_their_parent_and_reparenting_keeps_the_world_pose()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0, 0, -2);
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90° turns the child's local -Z offset into -X, so 2 in front of x = 5 is x = 3.
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(child.Transform.Position, parent.Transform.TransformPoint(new Vector3(0, 0, -2))) < 1e-4f);

        var other = new GameObject("o");
        other.Transform.Position = new Vector3(-1, 2, 3);
        var before = child.Transform.Position;
        // Without the false used above, the world pose is kept and the local one changes to suit
        // the new parent.
        child.Transform.SetParent(other.Transform);
        Assert.True(Vector3.Distance(before, child.Transform.Position) < 1e-4f);
        Assert.Same(child.Transform, other.Transform.Find("c"));
        Assert.Null(parent.Transform.Find("c"));
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target()
    {
        var go = new GameObject();
        go.Transform.Position = new Vector3(1, 1, 1);
        go.Transform.LookAt(new Vector3(4, 5, 1));
        // The offset (4,5,1) - (1,1,1) has length 5, so forward should be (0.6, 0.8, 0).
        var expected = Vector3.Normalize(new Vector3(3, 4, 0));
        Assert.True(Vector3.Distance(expected, go.Transform.Forward) < 1e-4f);
    }
}
