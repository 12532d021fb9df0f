/*
 * Steps navigation agents through a headless host frame by frame and checks their motion: speed
 * limits, stopping, turning, area edges, pausing, cloning and refused input. A typical test builds
 * its own scene through NavigationScene, sets a destination, steps the host and reads position,
 * velocity or remaining distance back from the agent. Areas are declared before the destination,
 * because the agent's destination is expected to come back already limited to them. No state is
 * shared between tests, and expected values are worked out from the frame time. AssertClose and
 * DeltaDegrees do the tolerant comparisons of points and headings.
 */
using System.Numerics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Navigation;

namespace Lanefall.Engine.Tests.Navigation;

public class NavigationAgentTests
{
    /// <summary>
    /// Turns rates per second into limits per frame, so it has to match the step the host really
    /// takes.
    /// </summary>
    private const float FrameTime = HeadlessHost.DefaultFrameTime;

    /// <summary>
    /// Each row starts at the origin, so the length of (x, z) is the distance to walk: 10 for the
    /// first two rows, the second being (6, 8).
    /// </summary>
    [Theory]
    [InlineData(0f, 3.5f, 8f, 0f, 10f)]
    [InlineData(2f, 3.5f, 8f, 6f, 8f)]
    [InlineData(1.5f, 6f, 40f, -7f, -3f)]
    [InlineData(0.5f, 2f, 1000f, 0f, 0.4f)] // starts inside its stopping distance: never moves
    public void Walks_to_its_destination_and_halts_at_the_stopping_distance(float stoppingDistance, float speed, float acceleration, float x, float z)
    {
        var scene = NavigationScene.Single(Vector3.Zero, agent =>
        {
            agent.StoppingDistance = stoppingDistance;
            agent.Speed = speed;
            agent.Acceleration = acceleration;
        });
        var agent = scene.Agent;
        var destination = new Vector3(x, 0, z);
        agent.SetDestination(destination);
        // An agent already nearer than its stopping distance must not back away, so it rests at
        // its starting distance: min(0.5, 0.4) = 0.4 in the last row.
        var expectedRest = MathF.Min(stoppingDistance, destination.Length());

        var previousSpeed = 0f;
        // At 60 frames per second this is ten seconds, enough for the slowest long walk (10 units
        // at 3.5 per second) to end and stand still.
        for (var frame = 0; frame < 600; frame++)
        {
            scene.Host.Step();
            var currentSpeed = agent.Velocity.Length();
            Assert.True(agent.RemainingDistance >= expectedRest - 1e-4f, $"frame {frame}: passed the stopping distance ({agent.RemainingDistance})");
            Assert.True(currentSpeed <= speed + 1e-3f, $"frame {frame}: {currentSpeed} is over the speed");
            // Only gains in speed are bounded. A drop makes the difference negative and passes, so
            // braking may be as sharp as the agent likes.
            Assert.True(currentSpeed - previousSpeed <= acceleration * FrameTime + 1e-3f, $"frame {frame}: sped up faster than the acceleration");
            previousSpeed = currentSpeed;
        }

        Assert.Equal(expectedRest, agent.RemainingDistance, 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Arriving does not clear the path; the agent goes on holding its destination.
        Assert.True(agent.HasPath);

        // Compared exactly after another second, so even a tiny drift or jitter at rest fails.
        var rest = agent.Transform.Position;
        scene.Host.Step(60);
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Fact]
    public void Reports_the_velocity_of_its_last_move_and_cruises_at_its_speed()
    {
        var scene = NavigationScene.Single(Vector3.Zero, agent =>
        {
            agent.Speed = 4f;
            agent.Acceleration = 10f;
        });
        var agent = scene.Agent;
        agent.SetDestination(new Vector3(30, 0, 40));

        // From rest, one frame may add only acceleration times frame time: 10 / 60, about 0.167.
        scene.Host.Step();
        Assert.Equal(10f * FrameTime, agent.Velocity.Length(), 1e-4f);

        // Reaching speed 4 at 10 per second squared takes 0.4 s, so after 60 more frames the agent
        // cruises, still far from a point 50 units away.
        scene.Host.Step(60);
        var before = agent.Transform.Position;
        scene.Host.Step();
        var moved = agent.Transform.Position - before;
        AssertClose(moved / FrameTime, agent.Velocity);
        // The direction is (30, 0, 40) / 50 = (0.6, 0, 0.8), scaled by the speed.
        AssertClose(new Vector3(0.6f, 0, 0.8f) * 4f, agent.Velocity);
    }

    [Fact]
    public void Stands_still_while_stopped_and_resumes_from_standstill()
    {
        var scene = NavigationScene.Single(Vector3.Zero, agent => agent.Acceleration = 8f);
        var agent = scene.Agent;
        agent.SetDestination(new Vector3(0, 0, 30));
        scene.Host.Step(60);
        Assert.NotEqual(Vector3.Zero, agent.Velocity);

        agent.IsStopped = true;
        // Read before any step: setting IsStopped has to zero the velocity at once.
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var pose = (agent.Transform.Position, agent.Transform.Rotation);
        agent.SetDestination(new Vector3(20, 0, 0)); // a new destination while stopped must not turn it either
        scene.Host.Step(60);
        Assert.Equal(pose, (agent.Transform.Position, agent.Transform.Rotation));
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.IsStopped = false;
        scene.Host.Step();
        // One frame's worth of acceleration, 8 / 60, shows that the speed held before the stop is
        // not restored.
        Assert.Equal(8f * FrameTime, agent.Velocity.Length(), 1e-4f);
        scene.Host.Step(900);
        // The distance is measured to (20, 0, 0), so the destination given during the stop was
        // kept and is the one walked to.
        Assert.Equal(0f, agent.RemainingDistance, 1e-3f);
    }

    [Fact]
    public void Carries_on_from_where_game_code_moved_it()
    {
        var scene = NavigationScene.Single(Vector3.Zero);
        var agent = scene.Agent;
        var destination = new Vector3(0, 0, 20);
        agent.SetDestination(destination);
        scene.Host.Step(60);

        // A recoil: the agent is stopped and its object pushed back by hand for a few frames.
        agent.IsStopped = true;
        // Ten pushes of 0.3 move it 3 units back in all, with a step after each to give the
        // stopped agent a chance to undo them.
        for (var frame = 0; frame < 10; frame++)
        {
            agent.Transform.Position -= new Vector3(0, 0, 0.3f);
            scene.Host.Step();
        }

        var pushedTo = agent.Transform.Position;
        agent.IsStopped = false;
        scene.Host.Step();
        // One frame's travel at full speed is the most it may cover, which rules out a snap back
        // to where it stood before the pushes.
        Assert.True(Vector3.Distance(pushedTo, agent.Transform.Position) <= agent.Speed * FrameTime + 1e-5f);
        Assert.True(agent.Transform.Position.Z > pushedTo.Z);
        scene.Host.Step(600);
        AssertClose(destination, agent.Transform.Position);
    }

    [Fact]
    public void Warp_puts_it_on_the_area_at_rest_and_keeps_the_destination()
    {
        var scene = NavigationScene.Single(Vector3.Zero);
        var agent = scene.Agent;
        // Both area and ground height are set before the destination, so the walk and the warp
        // work from the same limits.
        scene.Navigation.SetWalkableArea(-5, 5, 0, 100);
        scene.Navigation.GroundHeight = 0.25f;
        agent.SetDestination(new Vector3(0, 0, 50));
        scene.Host.Step(60);

        agent.Warp(new Vector3(40, 3, 20));
        // x 40 is limited to the edge at 5, the height 3 gives way to the ground height 0.25, and
        // z 20 is inside and stays.
        AssertClose(new Vector3(5, 0.25f, 20), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // No new destination is given after the warp, so arriving at z 50 proves that the earlier
        // one survived.
        scene.Host.Step(1200);
        AssertClose(new Vector3(0, 0.25f, 50), agent.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(0f, 270f)]
    [InlineData(350f, 10f)] // the short way, through 0
    [InlineData(10f, 350f)]
    [InlineData(90f, 180f)]
    public void Turns_about_y_to_face_its_walk_at_its_angular_speed(float startHeading, float finalHeading)
    {
        const float angularSpeed = 90f;
        var scene = NavigationScene.Single(Vector3.Zero, agent => agent.AngularSpeed = angularSpeed);
        var agent = scene.Agent;
        agent.Transform.Rotation = MathUtil.FromEulerDegrees(0, startHeading, 0);
        // Heading 0 faces +Z and 90 faces +X, hence sine for x and cosine for z.
        var radians = MathUtil.DegreesToRadians(finalHeading);
        agent.SetDestination(new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians)) * 100f);

        var turn = Math.Abs(DeltaDegrees(startHeading, finalHeading));
        // 90 degrees per second is 1.5 per frame; the 20 degrees from 350 to 10 need 13.33 frames,
        // rounded up to 14.
        var framesToTurn = (int)MathF.Ceiling(turn / (angularSpeed * FrameTime));
        var previous = startHeading;
        for (var frame = 1; frame <= framesToTurn + 5; frame++)
        {
            scene.Host.Step();
            var heading = agent.Transform.EulerAngles.Y;
            var step = Math.Abs(DeltaDegrees(previous, heading));
            // Full steps come first, then the remainder, then nothing: for 20 degrees, thirteen
            // steps of 1.5, one of 0.5, and zero in the five extra frames.
            var expectedStep = frame < framesToTurn ? angularSpeed * FrameTime : frame == framesToTurn ? turn - (frame - 1) * angularSpeed * FrameTime : 0f;
            Assert.Equal(expectedStep, step, 1e-2f);
            // The step size alone would also accept a turn the long way round, so the angle left
            // must not grow either.
            Assert.True(Math.Abs(DeltaDegrees(heading, finalHeading)) <= Math.Abs(DeltaDegrees(previous, finalHeading)) + 1e-3f, $"frame {frame}: turned away");
            // The up axis has to stay vertical, so the turn brings in no pitch or roll.
            AssertClose(Vector3.UnitY, agent.Transform.Up);
            previous = heading;
        }

        Assert.Equal(0f, DeltaDegrees(agent.Transform.EulerAngles.Y, finalHeading), 1e-2f);
    }

    /// <summary>
    /// Columns are area, start, destination and expected end. Where the destination lies outside,
    /// the end is the nearest point inside: (-9, 0, 200) becomes (-5, 0, 100).
    /// </summary>
    public static TheoryData<WalkableRectangle[], Vector3, Vector3, Vector3> AreaWalks =>
        new()
        {
            { [new(-5, 5, 0, 100)], new(0, 0, 10), new(20, 0, 10), new(5, 0, 10) },
            { [new(-5, 5, 0, 100)], new(0, 0, 10), new(0, 0, -30), new(0, 0, 0) },
            { [new(-5, 5, 0, 100)], new(0, 0, 10), new(-9, 0, 200), new(-5, 0, 100) },
            { [new(-5, 5, 0, 100)], new(30, 4, -8), new(0, 0, 50), new(0, 0, 50) }, // starts off the area, in the air
            // A narrow lane opening into a wide yard: the agent slides along the lane's edge, then cuts across.
            { [new(-5, 5, 0, 50), new(-20, 20, 50, 60)], new(0, 0, 10), new(15, 0, 55), new(15, 0, 55) },
        };

    [Theory]
    [MemberData(nameof(AreaWalks))]
    public void Never_leaves_the_walkable_area(WalkableRectangle[] area, Vector3 start, Vector3 destination, Vector3 end)
    {
        var scene = NavigationScene.Single(start);
        // The area is added after the agent was placed, which is how a start such as (30, 4, -8)
        // can lie outside it.
        foreach (var rectangle in area)
        {
            scene.Navigation.AddWalkableRectangle(rectangle);
        }

        var agent = scene.Agent;
        agent.SetDestination(destination);
        for (var frame = 0; frame < 3000; frame++)
        {
            scene.Host.Step();
            // Checked from the first frame on, so an agent that starts off the area must be on it,
            // at height 0, after a single step.
            Assert.True(scene.Navigation.IsWalkable(agent.Transform.Position), $"frame {frame}: off the area at {agent.Transform.Position}");
            Assert.Equal(0f, agent.Transform.Position.Y);
        }

        AssertClose(end, agent.Transform.Position);
        // The agent reports the limited point as its destination, not the one that was asked for.
        AssertClose(end, agent.Destination);
    }

    [Fact]
    public void Inactive_agents_leave_the_navigation_and_come_back_on_activation()
    {
        var scene = NavigationScene.Create([new(-4, 0, 0), new(0, 0, 0), new(4, 0, 0)]);
        scene.SendAll(new Vector3(0, 0, 40));
        scene.Host.Step(10);

        var sleeper = scene.Agents[0];
        var parked = sleeper.Transform.Position;
        sleeper.GameObject.SetActive(false);
        // The count drops as soon as the object is switched off, with no step in between.
        Assert.Equal(2, scene.Navigation.AgentCount);

        // Taken while the sleeper is parked, so the check below shows that the others walk on
        // without it.
        var others = scene.Agents[1..].Select(a => a.Transform.Position.Z).ToArray();
        scene.Host.Step(10);
        Assert.Equal(parked, sleeper.Transform.Position);
        Assert.All(scene.Agents[1..].Zip(others), pair => Assert.True(pair.First.Transform.Position.Z > pair.Second));

        sleeper.GameObject.SetActive(true);
        Assert.Equal(3, scene.Navigation.AgentCount);
        // No destination is set again after waking, so moving forward means that the agent kept
        // its old one.
        scene.Host.Step(10);
        Assert.True(sleeper.Transform.Position.Z > parked.Z);
    }

    [Fact]
    public void Does_not_move_while_the_game_is_paused()
    {
        var scene = NavigationScene.Single(Vector3.Zero);
        scene.Agent.SetDestination(new Vector3(0, 0, 10));
        scene.Host.Step(5);
        var position = scene.Agent.Transform.Position;

        // Frames still run at a time scale of 0, but game time stands still, so the position must
        // match exactly.
        scene.Host.Application.Clock.TimeScale = 0;
        scene.Host.Step(30);
        Assert.Equal(position, scene.Agent.Transform.Position);
    }

    [Fact]
    public void A_clone_of_a_walking_agent_keeps_the_settings_and_walks_on_its_own()
    {
        var scene = NavigationScene.Single(Vector3.Zero, agent =>
        {
            agent.Speed = 2f;
            agent.StoppingDistance = 1f;
        });
        scene.Agent.SetDestination(new Vector3(0, 0, 10));
        scene.Host.Step(5);

        var copy = scene.Host.Application.Clone(scene.Agent, new Vector3(10, 0, 0), Quaternion.Identity);
        Assert.Equal(2, scene.Navigation.AgentCount);
        Assert.Equal((2f, 1f), (copy.Speed, copy.StoppingDistance));
        // Settings carry over to the clone but the walk does not, although the source is walking
        // when it is copied.
        Assert.False(copy.HasPath);

        // The two walk in opposite directions, and each must end 1 unit from its own point, so
        // neither has overwritten the other's destination.
        copy.SetDestination(new Vector3(10, 0, -10));
        scene.Host.Step(600);
        Assert.Equal(1f, copy.RemainingDistance, 1e-3f);
        Assert.Equal(1f, scene.Agent.RemainingDistance, 1e-3f);
    }

    public static TheoryData<Action<NavigationAgent>> BadSettings =>
        new()
        {
            a => a.Speed = -1,
            a => a.Acceleration = float.NaN,
            a => a.AngularSpeed = float.PositiveInfinity,
            a => a.StoppingDistance = -0.1f,
            a => a.Radius = float.NaN,
        };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void Rejects_settings_that_are_negative_or_not_finite(Action<NavigationAgent> set)
    {
        var agent = NavigationScene.Single(Vector3.Zero).Agent;
        // The setter itself has to throw; no step is run that could find the bad value later.
        Assert.Throws<ArgumentOutOfRangeException>(() => set(agent));
    }

    [Fact]
    public void Rejects_destinations_and_areas_that_are_not_numbers()
    {
        var scene = NavigationScene.Single(Vector3.Zero);
        // Assert.Throws accepts the exact type only, so a derived exception such as
        // ArgumentOutOfRangeException would fail here.
        Assert.Throws<ArgumentException>(() => scene.Agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.Throws<ArgumentException>(() => scene.Agent.Warp(new Vector3(0, 0, float.PositiveInfinity)));
        // The arguments run min x, max x, min z, max z, so this x range is reversed.
        Assert.Throws<ArgumentException>(() => scene.Navigation.SetWalkableArea(5, -5, 0, 10));
        Assert.Throws<ArgumentException>(() => scene.Navigation.SetWalkableArea(0, float.NaN, 0, 10));
    }

    /// <summary>
    /// A NaN in either vector makes the distance NaN, the comparison false and the assertion fail.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives the signed short way between two headings, in the range above -180 up to 180. From 350
    /// to 10 the difference is -340, which becomes 20; from 10 to 350 it is 340, which becomes -20.
    /// </summary>
    private static float DeltaDegrees(float from, float to)
    {
        var delta = (to - from) % 360f;
        return delta > 180f ? delta - 360f : delta <= -180f ? delta + 360f : delta;
    }
}
