/*
 * Checks that an agent walks a navigation mesh within its speed, turning and height limits and
 * comes to a proper stop. Walker builds an engine, registers the mesh as a service where the agent
 * looks for it, and places an agent; a test then sets a destination and steps the engine until
 * HasPath turns false. GameSeesArrival repeats the condition a game polls, which must hold at the
 * end of a walk and not before. Most tests share an L-shaped corridor whose shortest route bends
 * at the inner corner (8, 0, 2).
 */
using System.Numerics;
using Marksman.Platform.Core;
using Marksman.Platform.Navigation;
using static Marksman.Platform.Tests.Navigation.Shapes;

namespace Marksman.Platform.Tests.Navigation;

public class NavMeshAgentTests
{
    /// <summary>
    /// LStart and LEnd lie in different arms of the L, so a walk between them has to turn the
    /// corner.
    /// </summary>
    private static readonly Vector3 LStart = new(1, 0, 1);
    private static readonly Vector3 LEnd = new(9, 0, 9);

    /// <summary>
    /// The object is placed before the agent is added, and the destination is left to the test, so
    /// a new agent stands without a path.
    /// </summary>
    private static (Engine Engine, NavMesh Mesh, NavMeshAgent Agent) Walker(Vector3[][] polys, Vector3 at)
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var mesh = new NavMesh(polys);
        engine.Services.Set(mesh);
        var go = engine.CreateObject("walker");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        return (engine, mesh, agent);
    }

    /// <summary>The test the game runs each frame to see that a walk is over.</summary>
    private static bool GameSeesArrival(NavMeshAgent a) =>
        !a.PathPending && a.RemainingDistance <= a.StoppingDistance && (!a.HasPath || a.Velocity.LengthSquared() == 0f);

    /// <summary>
    /// Steps until the path is gone and returns the frames used, or 0 if there was no path. The cap
    /// turns a walk that never ends into a failure that shows the position, not a hung run.
    /// </summary>
    private static int StepUntilArrived(Engine engine, NavMeshAgent agent, float dt, int maxFrames = 5000)
    {
        int frames = 0;
        while (agent.HasPath && frames < maxFrames)
        {
            engine.Step(dt);
            frames++;
        }
        Assert.False(agent.HasPath, $"Still walking after {frames} frames, at {agent.Transform.Position}.");
        return frames;
    }

    /// <summary>
    /// The last case is the hard one: at 3.6 m/s a 0.5 s frame covers 1.8 m, while braking at 8
    /// m/s² takes only 3.6² / 16 = 0.81 m. One frame can therefore span the corner or the whole
    /// braking stretch, and the walk must still end on the spot.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 8f, 1f / 60f)]
    [InlineData(3.6f, 8f, 1f / 30f)]
    [InlineData(3.6f, 100f, 1f / 60f)]
    [InlineData(1.5f, 2f, 0.1f)]
    [InlineData(3.6f, 8f, 0.5f)]
    public void A_walk_keeps_to_the_mesh_and_its_speed_and_ends_standing_exactly_still(float speed, float acceleration, float dt)
    {
        var (engine, mesh, agent) = Walker(LCorridor(), LStart);
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        agent.AngularSpeed = 180;

        Assert.True(agent.SetDestination(LEnd));
        // Ready at once, so the game's arrival test does not fire before the first step.
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        // Each leg is the root of 7² + 1², about 7.07, so the route is about 14.14 m.
        float length = Vector3.Distance(LStart, new Vector3(8, 0, 2)) + Vector3.Distance(new Vector3(8, 0, 2), LEnd);
        Assert.Equal(length, agent.RemainingDistance, 3);
        Assert.False(GameSeesArrival(agent));

        var last = agent.Transform.Position;
        var lastRotation = agent.Transform.Rotation;
        for (int frame = 0; agent.HasPath; frame++)
        {
            // Fails the test if the agent never arrives, since the loop has no other limit.
            Assert.True(frame < 2000, "never arrived");
            engine.Step(dt);
            var now = agent.Transform.Position;
            // Cutting from one point of the route to another is never longer than the route
            // between them, so the limit also holds in a frame that rounds the corner. The 1e-4
            // allows for float rounding.
            Assert.True(DistanceXZ(last, now) <= speed * dt + 1e-4f, $"frame {frame}: moved {DistanceXZ(last, now)} in {dt} s");
            Assert.True(agent.Velocity.Length() <= speed + 1e-4f, $"frame {frame}: velocity {agent.Velocity}");
            Assert.True(OnMesh(mesh, now), $"frame {frame}: off the mesh at {now}");
            Assert.Equal(0f, now.Y);
            // At 180° per second a 1/60 s frame may turn 3° and a 0.5 s frame 90°.
            Assert.True(MathUtil.Angle(lastRotation, agent.Transform.Rotation) <= 180 * dt + 0.01f, $"frame {frame}: turned too fast");
            // The check is skipped in the frame that ends the walk, because arrival is then the
            // right answer.
            if (agent.HasPath) Assert.False(GameSeesArrival(agent), $"frame {frame}: looks arrived while walking");
            last = now;
            lastRotation = agent.Transform.Rotation;
        }

        // Exactly zero and not just small, because the game's test compares the squared speed with
        // 0.
        Assert.True(agent.Velocity == Vector3.Zero);
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(GameSeesArrival(agent));
        Assert.True(DistanceXZ(LEnd, agent.Transform.Position) < 1e-3f, $"{agent.Transform.Position}");
        // Facing the way it last walked: south, from the inner corner toward the end.
        var facing = agent.Transform.Forward;
        // A dot product of 0.99 allows about 8° off the last leg's direction.
        Assert.True(Vector3.Dot(facing, Vector3.Normalize(LEnd - new Vector3(8, 0, 2))) > 0.99f, $"facing {facing}");

        // Keeps stepping after arrival to show that the agent does not drift or start again.
        engine.Run(30, dt);
        Assert.True(DistanceXZ(LEnd, agent.Transform.Position) < 1e-3f);
        Assert.True(agent.Velocity == Vector3.Zero);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(6f)]
    public void It_stops_at_the_stopping_distance_short_of_the_end(float stopping)
    {
        // Starts 9 m from the end on a straight line, so even a stopping distance of 6 leaves 3 m
        // to walk.
        var (engine, _, agent) = Walker(LCorridor(), new Vector3(0.5f, 0, 1));
        agent.StoppingDistance = stopping;
        var end = new Vector3(9.5f, 0, 1);
        agent.SetDestination(end);
        StepUntilArrived(engine, agent, 1f / 60f);

        Assert.True(agent.Velocity == Vector3.Zero);
        // The upper bound has no slack: a hair over the stopping distance would keep the game's <=
        // test from ever passing.
        Assert.InRange(agent.RemainingDistance, stopping - 1e-3f, stopping);
        Assert.Equal(stopping, DistanceXZ(end, agent.Transform.Position), 2);
        Assert.True(GameSeesArrival(agent));
    }

    [Fact]
    public void It_keeps_to_the_height_of_sloping_ground()
    {
        // Two ramps rising 0.05 per metre toward +X, with a kink where they meet.
        Vector3[] low = [new(0, 0, 0), new(5, 0.25f, 0), new(5, 0.25f, 2), new(0, 0, 2)];
        // This ramp climbs 0.75 over 5 m, or 0.15 per metre, three times as steep as the first.
        Vector3[] high = [new(5, 0.25f, 0), new(10, 1f, 0), new(10, 1f, 2), new(5, 0.25f, 2)];
        // Starts 3 m up, so the agent must also come down to the ground in its first step.
        var (engine, _, agent) = Walker([low, high], new Vector3(0.5f, 3, 1));
        agent.SetDestination(new Vector3(9.5f, 0, 1));
        while (agent.HasPath)
        {
            engine.Step(1f / 60f);
            var p = agent.Transform.Position;
            // Works out the height from the slopes themselves and not from the mesh, so the two
            // can be compared. At x = 9.5 it gives 0.25 + 0.15 × 4.5 = 0.925, the final height
            // checked below.
            float ground = p.X <= 5 ? 0.05f * p.X : 0.25f + 0.15f * (p.X - 5);
            Assert.Equal(ground, p.Y, 3);
        }
        Assert.Equal(0.925f, agent.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_destination_within_the_stopping_distance_is_reached_without_a_step()
    {
        var (engine, _, agent) = Walker(LCorridor(), LStart);
        agent.StoppingDistance = 1;
        agent.SetDestination(LStart + new Vector3(0.5f, 0, 0));
        // The target is 0.5 m away and the stopping distance is 1, so this step ends the path and
        // moves nothing.
        engine.Step(1f / 60f);
        Assert.False(agent.HasPath);
        Assert.True(agent.Velocity == Vector3.Zero);
        Assert.Equal(LStart, agent.Transform.Position);
        Assert.True(GameSeesArrival(agent));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_walk_and_one_resumes_it()
    {
        var (engine, _, agent) = Walker(LCorridor(), LStart);
        agent.SetDestination(LEnd);
        engine.RunFor(1f);
        var there = agent.Transform.Position;
        float left = agent.RemainingDistance;

        engine.Time.TimeScale = 0;
        engine.RunFor(3f);
        // Exact equality is meant: frozen frames must not add even a rounding error.
        Assert.Equal(there, agent.Transform.Position);
        Assert.Equal(left, agent.RemainingDistance);
        Assert.True(agent.HasPath);

        engine.Time.TimeScale = 1;
        engine.RunFor(0.5f);
        Assert.True(agent.RemainingDistance < left);
        StepUntilArrived(engine, agent, 1f / 60f);
    }

    [Fact]
    public void A_disabled_agent_stands_still_and_walks_on_when_enabled()
    {
        var (engine, _, agent) = Walker(LCorridor(), LStart);
        agent.SetDestination(LEnd);
        engine.RunFor(1f);
        agent.Enabled = false;
        var there = agent.Transform.Position;
        // Checked before any step, so disabling has to clear the velocity itself and cannot leave
        // it to the next frame.
        Assert.True(agent.Velocity == Vector3.Zero);

        engine.RunFor(3f);
        Assert.Equal(there, agent.Transform.Position);

        agent.Enabled = true;
        // No new destination is set, so the path must have lasted through the time disabled.
        StepUntilArrived(engine, agent, 1f / 60f);
        Assert.True(DistanceXZ(LEnd, agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Slowing_from_a_run_to_a_walk_takes_effect_at_once()
    {
        var (engine, _, agent) = Walker(LCorridor(), LStart);
        agent.Speed = 3.6f;
        agent.SetDestination(LEnd);
        engine.RunFor(1f);
        Assert.True(agent.Velocity.Length() > 3f);

        agent.Speed = 1.5f;
        var last = agent.Transform.Position;
        while (agent.HasPath)
        {
            engine.Step(1f / 60f);
            // Holds from the first frame after the change: the new limit cuts the speed at once
            // and is not approached by braking. A frame may then cover 1.5 / 60 = 0.025 m.
            Assert.True(agent.Velocity.Length() <= 1.5f + 1e-4f);
            Assert.True(DistanceXZ(last, agent.Transform.Position) <= 1.5f / 60f + 1e-4f);
            last = agent.Transform.Position;
        }
    }

    [Fact]
    public void Stopping_brakes_to_a_stand_on_the_path_without_arriving()
    {
        var (engine, _, agent) = Walker(LCorridor(), LStart);
        agent.SetDestination(LEnd);
        engine.RunFor(1f);
        agent.IsStopped = true;
        engine.RunFor(2f);
        Assert.True(agent.Velocity == Vector3.Zero);
        // A stopped agent keeps its path and its remaining distance, and this is what tells a
        // pause from an arrival when the velocity is zero in both.
        Assert.True(agent.HasPath);
        Assert.False(GameSeesArrival(agent));
        var there = agent.Transform.Position;
        engine.RunFor(1f);
        Assert.Equal(there, agent.Transform.Position);

        agent.IsStopped = false;
        StepUntilArrived(engine, agent, 1f / 60f);
        Assert.True(DistanceXZ(LEnd, agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void An_unreachable_destination_walks_to_the_nearest_reachable_point()
    {
        // Two strips with a 6 m gap between z = 2 and z = 8. The target lies on the far one, so
        // the closest reachable point is straight across at (7, 0, 2).
        var (engine, _, agent) = Walker([Rect(0, 0, 10, 2), Rect(0, 8, 10, 10)], new Vector3(1, 0, 1));
        agent.SetDestination(new Vector3(7, 0, 9));
        Assert.Equal(NavMeshPathStatus.Partial, agent.PathStatus);
        StepUntilArrived(engine, agent, 1f / 60f);
        Assert.True(DistanceXZ(new Vector3(7, 0, 2), agent.Transform.Position) < 1e-3f, $"{agent.Transform.Position}");
        // A partial path ends like a full one, so game code that waits for arrival does not wait
        // forever.
        Assert.True(GameSeesArrival(agent));
    }

    [Fact]
    public void Warping_or_moving_the_object_puts_the_agent_back_on_the_mesh()
    {
        var (engine, mesh, agent) = Walker(LCorridor(), new Vector3(6, 2, 5)); // above the building
        engine.Step(1f / 60f);
        // One step is enough to bring an agent that starts off the mesh onto it, and down to its
        // height.
        Assert.True(agent.IsOnNavMesh);
        Assert.True(OnMesh(mesh, agent.Transform.Position));
        Assert.Equal(0f, agent.Transform.Position.Y);

        agent.SetDestination(LEnd);
        Assert.True(agent.Warp(new Vector3(9, 0, 5)));
        // Warp drops the walk, while setting the position directly, as below, keeps it.
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(9, 0, 5), agent.Transform.Position);

        // A route step that sets the position directly: the walk goes on from there.
        agent.SetDestination(LEnd);
        agent.Transform.Position = new Vector3(1, 0, 1);
        engine.Step(1f / 60f);
        // From the old place at (9, 0, 5) only 4 m were left; from the new one it is about 14 m,
        // so the route must have been worked out again.
        Assert.True(agent.RemainingDistance > 10f);
        StepUntilArrived(engine, agent, 1f / 60f);
        Assert.True(DistanceXZ(LEnd, agent.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Copies_of_a_template_walk_on_their_own()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        engine.Services.Set(new NavMesh(LCorridor()));
        var template = new GameObject("citizen");
        // Speed is set on the template only, so the 2 read from a copy below shows that
        // Instantiate carries the setting over.
        template.AddComponent<NavMeshAgent>().Speed = 2f;

        var a = engine.Instantiate(template, LStart, Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        var b = engine.Instantiate(template, new Vector3(9, 0, 1), Quaternion.Identity).GetComponent<NavMeshAgent>()!;
        a.SetDestination(LEnd);
        engine.RunFor(1f);
        // Only a was sent off, so a path or a move here would mean that the copies share their
        // walk.
        Assert.False(b.HasPath);
        Assert.Equal(new Vector3(9, 0, 1), b.Transform.Position);
        Assert.Equal(2f, b.Speed);
        StepUntilArrived(engine, a, 1f / 60f);
    }

    [Fact]
    public void Misuse_is_reported_clearly()
    {
        var engine = new Engine(new EngineOptions { RethrowExceptions = true });
        var agent = engine.CreateObject("lost").AddComponent<NavMeshAgent>();
        // The message must name the missing mesh, so the caller can tell what was not registered.
        Assert.Contains("NavMesh", Assert.Throws<InvalidOperationException>(() => agent.SetDestination(Vector3.One)).Message);
        engine.Step(1f / 60f); // no mesh yet: it just stands

        // The agent was added before the mesh, and the next call gets as far as checking the
        // destination, so the service is looked up when needed and not just once at the start.
        engine.Services.Set(new NavMesh(LCorridor()));
        // Assert.Throws wants the exact type, so a bad destination must give ArgumentException
        // itself, while the setters below must give ArgumentOutOfRangeException for negative, NaN
        // and infinite values.
        Assert.Throws<ArgumentException>(() => agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Speed = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.StoppingDistance = float.NaN);
        Assert.Throws<ArgumentOutOfRangeException>(() => agent.Acceleration = float.PositiveInfinity);
    }
}
