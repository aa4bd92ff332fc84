/*
 * Drives a vehicle along path nodes and compares where it gets to with worked-out distances. Each
 * test adds its nodes to a PathRig, calls Link once they are all in, and then runs the rig, which
 * returns the positions passed through. A physics step is 0.02 s, so 15 m/s is 0.3 m a step, and a
 * run makes one extra movement as it starts. The node speeds also matter as a mean, which picks
 * the reach threshold and the turning rate.
 */
using System.Numerics;
using Marksman.Game.Vehicles;
using Marksman.Platform.Core;

namespace Marksman.Game.Tests.Vehicles;

public class CarPathTests
{
    private static readonly Vector3 East = Vector3.UnitX;

    [Fact]
    public void Two_plain_nodes_at_speed_15_keep_the_default_threshold_and_turning_and_drive_15_metres_a_second()
    {
        var rig = new PathRig(Vector3.Zero);
        rig.Add(new Vector3(30, 0, 0));
        rig.Add(new Vector3(60, 0, 0));
        rig.Link();
        var trace = rig.Run(1f);
        Assert.Equal(0.25f, rig.Path.NodeThreshold);
        Assert.Equal(50f, rig.Path.RotationSpeed);
        // One movement at the start, then one per physics step: 51 steps of 0.3 m in the first second.
        Assert.Equal(15.3f, trace[^1].X, 3);
        Assert.Equal(0f, trace[^1].Z, 4);
        Assert.True(Vector3.Dot(rig.Path.Transform.Forward, East) > 0.99f, "the vehicle faces the way it drives");

        rig.Run(1.5f);
        // By now 2.5 s have passed: 125 steps and the starting movement make 126 moves of 0.3 m,
        // which is 37.8 m.
        Assert.Equal(37.8f, rig.Position.X, 3); // through the first node without a pause, on to the second
        rig.Run(3f);
        // The 60 m take about 4 s of the 5.5 s run, so the vehicle has stopped within the 0.25 m
        // threshold of the last point.
        Assert.InRange(60f - rig.Position.X, 0f, 0.25f);
    }

    /// <summary>
    /// Each row gives the speed, the threshold at the start, the threshold after a recalculation
    /// and the turning rate. The two thresholds differ for 60 and 100, so they need separate
    /// columns.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.35f, 0.35f, 30f)]
    [InlineData(15f, 0.25f, 0.25f, 50f)]
    [InlineData(20f, 0.95f, 0.95f, 100f)]
    [InlineData(60f, 1.35f, 1.55f, 120f)]
    [InlineData(100f, 1.55f, 1.95f, 150f)]
    [InlineData(250f, 2.75f, 2.75f, 250f)]
    [InlineData(300f, 2.5f, 2.5f, 350f)]
    public void The_threshold_and_turning_rate_follow_the_mean_node_speed(float speed, float atStart, float afterRecalculation, float turning)
    {
        var rig = new PathRig(new Vector3(-10, 0, 0));
        // Both nodes get the same speed, which makes the mean equal to the speed in the row.
        rig.Add(Vector3.Zero, speed);
        rig.Add(new Vector3(500, 0, 0), speed);
        rig.Link();
        rig.Run(Step1);
        Assert.Equal(atStart, rig.Path.NodeThreshold);
        Assert.Equal(turning, rig.Path.RotationSpeed);
        rig.Path.RecalculatePath();
        Assert.Equal(afterRecalculation, rig.Path.NodeThreshold);
        Assert.Equal(turning, rig.Path.RotationSpeed);
    }

    private const float Step1 = PathRig.Step;

    [Fact]
    public void The_mean_speed_decides_the_band_not_any_one_node()
    {
        // 10 and 40 average 25: the 20-to-50 band, though neither node is in it alone... 40 is, 10 is not.
        var rig = new PathRig(new Vector3(-10, 0, 0));
        rig.Add(Vector3.Zero, 10f);
        rig.Add(new Vector3(100, 0, 0), 40f);
        rig.Link();
        rig.Run(Step1);
        // These are the values of the speed 20 row in the table above, so a mean of 25 falls into
        // the same band.
        Assert.Equal(0.95f, rig.Path.NodeThreshold);
        Assert.Equal(100f, rig.Path.RotationSpeed);
    }

    [Fact]
    public void Recalculation_starts_a_single_run_from_the_first_point_wherever_the_vehicle_is()
    {
        var rig = new PathRig(Vector3.Zero);
        rig.Add(new Vector3(20, 0, 0));
        rig.Add(new Vector3(20, 0, 20));
        rig.Link();
        // About 30 m are driven in 2 s: 20 m to the first node and some 10 m towards the second,
        // so Z is well above 5.
        rig.Run(2f); // past the first node, on the way to the second
        Assert.True(rig.Position.Z > 5f);
        rig.Path.RecalculatePath();
        // A count of 2 would mean that the old run was still moving the vehicle alongside the new
        // one.
        Assert.Equal(1, rig.Engine.Coroutines.RunningCount);
        var before = rig.Position;
        rig.Run(0.2f);
        // Heading back to the first node, not on to the second.
        Assert.True(rig.Position.Z < before.Z);
    }

    [Fact]
    public void A_curve_node_adds_100_samples_from_its_start_to_exactly_its_end()
    {
        var rig = new PathRig(new Vector3(-5, 0, 0));
        rig.Add(Vector3.Zero);
        var curve = rig.Add(new Vector3(20, 0, 0), set: n => { n.CurvePoint = true; n.EntryDistance = 6; n.ExitDistance = 4; });
        rig.Add(new Vector3(20, 0, 20));
        rig.Link();
        // Link has already set both curve points before any frame runs. The start lies 6 m before
        // the corner towards the previous node, the end 4 m past it towards the next.
        Assert.Equal(new Vector3(14, 0, 0), curve.CurveStartPoint);
        Assert.Equal(new Vector3(20, 0, 4), curve.CurveEndPoint);
        rig.Run(Step1);
        var points = rig.Path.points;
        // One plain node, 100 curve samples and one plain node make 102. The corner itself is only
        // a control point and is not driven to.
        Assert.Equal(102, points.Count);
        Assert.Equal(Vector3.Zero, points[0]);
        Assert.Equal(curve.CurveStartPoint, points[1]);
        Assert.Equal(curve.CurveEndPoint, points[100]); // exactly, not nearly
        Assert.Equal(new Vector3(20, 0, 20), points[101]);
        Assert.DoesNotContain(new Vector3(20, 0, 0), points);
        // Halfway along, the Bézier is a quarter of the way from each end towards the corner.
        var mid = CarPath.Curve(curve.CurveStartPoint, curve.Transform.Position, curve.CurveEndPoint, 3)[1];
        // The middle one of three samples is at t = 0.5, with weights 0.25, 0.5 and 0.25: X is
        // 0.25 × 14 + 0.5 × 20 + 0.25 × 20 = 18.5, and Z is 0.25 × 4 = 1.
        Assert.Equal(new Vector3(18.5f, 0, 1f), mid);
    }

    [Fact]
    public void The_node_after_a_curve_sets_the_speed_from_the_curve_end_on()
    {
        var rig = new PathRig(new Vector3(-5, 0, 0));
        rig.Add(Vector3.Zero, 15f);
        var curve = rig.Add(new Vector3(20, 0, 0), 15f, n => { n.CurvePoint = true; n.EntryDistance = 4; n.ExitDistance = 4; });
        rig.Add(new Vector3(20, 0, 30), 6f);
        rig.Link();
        var trace = rig.Run(8f);
        var approach = new List<float>();
        var leaving = new List<float>();
        for (int i = 1; i < trace.Count; i++)
        {
            float step = Vector3.Distance(trace[i - 1], trace[i]);
            // Positions that did not change say nothing about the speed, so they are left out.
            if (step < 1e-5f) continue;
            // The curve starts at X = 16, so the limits of 1 and 14 keep to the straight part
            // before it, clear of the first node.
            if (trace[i].X < 14f && trace[i - 1].X > 1f) approach.Add(step);
            // Samples start 1 m past the curve's end and stop 1 m short of the last node, where
            // only the last node's speed of 6 should apply: 0.12 m a step against 0.3 m on the
            // approach.
            if (trace[i - 1].Z > curve.CurveEndPoint.Z + 1f && trace[i].Z < 29f) leaving.Add(step);
        }
        Assert.NotEmpty(approach);
        Assert.NotEmpty(leaving);
        Assert.All(approach, s => Assert.Equal(15f * Step1, s, 3));
        Assert.All(leaving, s => Assert.Equal(6f * Step1, s, 3));
    }

    [Fact]
    public void A_stop_point_holds_the_vehicle_for_its_stop_time()
    {
        var rig = new PathRig(Vector3.Zero);
        rig.Add(Vector3.Zero);
        var stop = rig.Add(new Vector3(12, 0, 0), set: n => { n.StopPoint = true; n.StopTime = 3f; });
        rig.Add(new Vector3(24, 0, 0));
        rig.Link();
        var trace = rig.Run(6f);
        // Arrival means coming within the 0.25 m threshold that a mean speed of 15 gives, not
        // standing exactly on the point.
        int arrived = trace.FindIndex(p => Vector3.Distance(p, stop.Transform.Position) <= 0.25f);
        Assert.True(arrived >= 0);
        // The search begins at the arrival, and the small margin keeps rounding noise from
        // counting as a departure.
        int left = trace.FindIndex(arrived, p => p.X > trace[arrived].X + 1e-4f);
        Assert.True(left > arrived);
        float waited = (left - arrived) * Step1;
        // The wait counts from the arrival; the next movement comes with the frame after it ends.
        Assert.InRange(waited, 3f - Step1, 3f + 2 * Step1);
        Assert.Equal(24f, trace[^1].X, 0);
    }

    [Fact]
    public void A_smooth_stop_slows_with_the_leg_covered_halts_at_005_then_pulls_away_from_2()
    {
        var rig = new PathRig(Vector3.Zero);
        rig.Add(Vector3.Zero);
        var stop = rig.Add(new Vector3(100, 0, 0), set: n => { n.StopPoint = true; n.SmoothStopping = true; n.StopTime = 1f; });
        var after = rig.Add(new Vector3(200, 0, 0));
        rig.Link();

        var slowing = new List<(float X, float Speed)>();
        var pulling = new List<(float X, float Speed)>();
        bool halted = false;
        // The step limit ends the loop if the vehicle never gets there. Braking takes about 38 s
        // and pulling away about 16 s, well inside the 100 s allowed.
        for (int i = 0; i < 5000 && rig.Position.X < 199f; i++)
        {
            rig.Engine.Step(Step1);
            // The path writes the reduced speed into the stop node itself, so the node's Speed
            // shows the braking. Halfway along the 100 m leg it is 7.5.
            if (rig.Position.X < 100f && stop.Speed < 15f && stop.Speed > CarPath.HaltedSpeed) slowing.Add((rig.Position.X, stop.Speed));
            // A speed of exactly 15 counts as the halt only once some slowing was seen, because
            // the node also starts out at 15.
            if (!halted && stop.Speed == 15f && slowing.Count > 0) halted = true;
            if (rig.Position.X > 100f && after.Speed < 15f) pulling.Add((rig.Position.X, after.Speed));
        }
        Assert.NotEmpty(slowing);
        // The speed set after each movement is the original speed times the share of the leg still to go.
        Assert.All(slowing, s => Assert.Equal(15f * (1f - s.X / 100f), s.Speed, 3));
        Assert.True(halted, "the stop point gets its own speed back once the vehicle has halted");
        Assert.True(rig.Position.X > 199f, "the vehicle went on after the stop");
        Assert.NotEmpty(pulling);
        // The speed grows from 2 to 15 with the share of the leg covered: at X = 150 it is 2 + 13
        // × 0.5 = 8.5.
        Assert.All(pulling, s => Assert.Equal(2f + 13f * (s.X - 100f) / 100f, s.Speed, 3));
        Assert.InRange(pulling[0].Speed, 2f, 2.1f);
        // The pull-away ends when the point is within reach, a little short of full speed, and the
        // node keeps that speed.
        Assert.InRange(after.Speed, 14.5f, 15f);
    }

    [Fact]
    public void A_smooth_stop_halts_short_of_the_point_once_the_speed_is_down_to_005()
    {
        var rig = new PathRig(Vector3.Zero);
        rig.Add(Vector3.Zero);
        // The long stop time keeps the vehicle held for the rest of the loop, whose 4000 steps
        // last only 80 s.
        var stop = rig.Add(new Vector3(100, 0, 0), set: n => { n.StopPoint = true; n.SmoothStopping = true; n.StopTime = 1000f; });
        rig.Add(new Vector3(200, 0, 0));
        rig.Link();
        float lowest = float.MaxValue;
        for (int i = 0; i < 4000; i++)
        {
            rig.Engine.Step(Step1);
            lowest = MathF.Min(lowest, stop.Speed);
        }
        Assert.True(lowest <= CarPath.HaltedSpeed);
        // Halted farther out than the reach threshold: the speed, not the distance, ended the approach.
        float gap = 100f - rig.Position.X;
        // The braking speed is 15 × gap / 100, which comes down to 0.05 at a gap of about 0.33 m,
        // before the 0.25 m threshold is reached.
        Assert.InRange(gap, 0.25f, 0.4f);
        Assert.Equal(15f, stop.Speed);
    }

    [Fact]
    public void An_open_path_ends_at_its_last_point()
    {
        var rig = new PathRig(Vector3.Zero);
        rig.Add(Vector3.Zero);
        rig.Add(new Vector3(6, 0, 0));
        rig.Link();
        rig.Run(2f);
        var end = rig.Position;
        Assert.InRange(6f - end.X, 0f, 0.25f);
        // The run has ended by itself, so no coroutine is left that could move the vehicle in the
        // second that follows.
        Assert.Equal(0, rig.Engine.Coroutines.RunningCount);
        rig.Run(1f);
        Assert.Equal(end, rig.Position);
    }

    [Fact]
    public void A_looping_path_heads_for_the_first_point_at_once()
    {
        var rig = new PathRig(Vector3.Zero, repeat: true);
        rig.Add(Vector3.Zero);
        rig.Add(new Vector3(6, 0, 0));
        rig.Link();
        var trace = rig.Run(1.2f);
        // The far point counts as reached from 6 − 0.25 = 5.75 on, so this finds the first arrival
        // there.
        int turn = trace.FindIndex(p => p.X >= 5.75f);
        Assert.True(turn >= 0);
        Assert.True(trace[turn + 1].X < trace[turn].X, "straight back without a pause");
        // A leg of 6 m takes 0.4 s. After 1.2 s the vehicle is near the far point, 0.4 s later
        // near the start, and after another 0.4 s near the far point again.
        rig.Run(0.4f);
        Assert.True(rig.Position.X < 1f);
        rig.Run(0.4f);
        Assert.True(rig.Position.X > 1f, "and round again");
        Assert.Equal(1, rig.Engine.Coroutines.RunningCount);
    }

    [Fact]
    public void A_looping_path_on_a_single_spot_waits_a_step_instead_of_spinning_forever()
    {
        var rig = new PathRig(Vector3.Zero, repeat: true);
        rig.Add(Vector3.Zero);
        rig.Add(Vector3.Zero);
        rig.Link();
        // Both points are within reach from the start, so no movement ever uses up time. That this
        // call returns at all is part of the check.
        rig.Run(0.2f);
        Assert.Equal(Vector3.Zero, rig.Position);
        Assert.Equal(1, rig.Engine.Coroutines.RunningCount);
    }

    [Fact]
    public void A_loop_drawn_back_onto_its_first_point_keeps_one_run()
    {
        var rig = new PathRig(Vector3.Zero, repeat: true);
        rig.Add(Vector3.Zero);
        rig.Add(new Vector3(5, 0, 0));
        rig.Add(Vector3.Zero);
        rig.Link();
        // A lap of 10 m takes about 0.67 s, so 3 s cover more than four laps. Counting every half
        // second would show a second run started at the closing point.
        for (int i = 0; i < 6; i++)
        {
            rig.Run(0.5f);
            Assert.Equal(1, rig.Engine.Coroutines.RunningCount);
        }
    }

    [Fact]
    public void Reverse_drives_the_points_backwards_with_the_node_counter_from_0()
    {
        var rig = new PathRig(new Vector3(50, 0, 0));
        rig.Add(Vector3.Zero, 10f);
        rig.Add(new Vector3(20, 0, 0), 20f);
        rig.Add(new Vector3(40, 0, 0), 30f);
        rig.Path.ReverseDirections = true;
        rig.Link();
        var trace = rig.Run(0.5f);
        Assert.Equal(new[] { new Vector3(40, 0, 0), new Vector3(20, 0, 0), Vector3.Zero }, rig.Path.points);
        // Towards the first point at the speed of node 0.
        Assert.Equal(50f - 26 * 10f * Step1, trace[^1].X, 3);
        rig.Run(5f);
        // The mean speed is 20, which gives a threshold of 0.95, so the run may end that far from
        // the last point.
        Assert.True(rig.Position.X < 0.95f, "on to the last of the reversed points");
    }

    [Fact]
    public void A_single_node_does_not_move_and_says_so()
    {
        var rig = new PathRig(new Vector3(3, 0, 0));
        rig.Add(new Vector3(30, 0, 0));
        rig.Link();
        rig.Run(1f);
        // The match is exact, since not even the starting movement may happen.
        Assert.Equal(new Vector3(3, 0, 0), rig.Position);
        Assert.Contains("Too few nodes to follow", rig.Messages);
        Assert.Equal(0, rig.Engine.Coroutines.RunningCount);
    }

    [Fact]
    public void The_vehicle_turns_towards_its_point_at_its_turning_rate()
    {
        var rig = new PathRig(Vector3.Zero);
        rig.Add(new Vector3(0, 0, 50)); // due south: the vehicle starts facing north, the wrong way
        rig.Add(new Vector3(0, 0, 100));
        rig.Link();
        // One step covers two turns: one with the starting movement and one with the physics step.
        rig.Run(Step1);
        var look = MathUtil.LookRotation(Vector3.UnitZ, Vector3.UnitY);
        // Two turns of factor 0.02 × 50 = 1: facing the point after the first.
        Assert.True(MathUtil.Angle(look, rig.Path.Transform.Rotation) < 0.5f);
    }
}
