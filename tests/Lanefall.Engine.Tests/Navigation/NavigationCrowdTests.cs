/*
 * Runs whole crowds of agents in one scene and checks what holds between them: spacing, a stopped
 * agent staying put, repeatable results and no allocation in steady use. NavigationScene supplies
 * the grid of starts and the spacing measure, and the tests send agents to a fixed point or to
 * ChasedPoint, which depends on the frame number alone. That makes two runs comparable bit for
 * bit.
 */
using System.Numerics;
using Lanefall.Engine.Navigation;
using Lanefall.Engine.Tests.CoreSupport;

namespace Lanefall.Engine.Tests.Navigation;

public class NavigationCrowdTests
{
    private const float Radius = 0.5f;

    [Theory]
    [InlineData(3f)] // a loose block walking up
    [InlineData(0f)] // all fifty spawned on one spot
    public void Fifty_agents_sent_to_one_point_gather_round_it_without_collapsing(float startSpacing)
    {
        var scene = NavigationScene.Create(NavigationScene.Grid(50, new Vector3(0, 0, 20), startSpacing), agent => agent.Radius = Radius);
        scene.Navigation.SetWalkableArea(-10, 10, -5, 60);
        var point = Vector3.Zero;
        scene.SendAll(point);

        scene.Host.Step(30); // the first half second parts a stacked spawn
        for (var frame = 0; frame < 570; frame++)
        {
            scene.Host.Step();
            // Two radii make 1 unit, and a tenth of that may overlap, so centres must stay at
            // least 0.9 apart.
            Assert.True(scene.SmallestSpacing() >= 0.9f * 2 * Radius, $"frame {frame}: two agents {scene.SmallestSpacing()} apart");
        }

        // Packed round the point: fifty discs of radius 0.5 need a circle of about 4 units.
        Assert.All(scene.Agents, agent =>
        {
            // The limit of 8 is about twice the packed circle, leaving room for a loose crowd but
            // not for a straggler.
            Assert.True(Vector3.Distance(agent.Transform.Position, point) < 8f, $"{agent.GameObject.Name} is stuck at {agent.Transform.Position}");
            Assert.True(scene.Navigation.IsWalkable(agent.Transform.Position));
        });
    }

    [Fact]
    public void Walkers_keep_clear_of_a_stopped_agent_without_moving_it()
    {
        var starts = NavigationScene.Grid(16, new Vector3(0, 0, 10), 2f);
        var scene = NavigationScene.Create([Vector3.Zero, .. starts]);
        var blocker = scene.Agent;
        blocker.IsStopped = true;
        // The blocker gets the destination too, and it stands on the very point that the others
        // press towards.
        scene.SendAll(Vector3.Zero);

        for (var frame = 0; frame < 600; frame++)
        {
            scene.Host.Step();
            Assert.Equal(Vector3.Zero, blocker.Transform.Position);
        }

        // The blocker is at the origin, so a walker's ground position has the distance between
        // them as its length.
        Assert.All(scene.Agents[1..], agent => Assert.True(NavigationScene.Ground(agent).Length() >= 0.9f * (agent.Radius + blocker.Radius)));
    }

    [Fact]
    public void The_same_frames_give_the_same_crowd_to_the_last_bit()
    {
        // Builds a new host and scene on each call, so nothing carries over from the first run to
        // the second.
        static Vector3[] Run()
        {
            var scene = NavigationScene.Create(NavigationScene.Grid(60, new Vector3(0, 0, 30), 1f), agent => agent.StoppingDistance = 1f);
            scene.Navigation.SetWalkableArea(-6, 6, -10, 80);
            for (var frame = 0; frame < 400; frame++)
            {
                scene.SendAll(ChasedPoint(frame));
                // Changes the crowd midway so that a removal and a stop are covered as well; the
                // inactive agent stays in Agents and its position is compared too.
                if (frame == 200)
                {
                    scene.Agents[7].GameObject.SetActive(false);
                    scene.Agents[13].IsStopped = true;
                }

                scene.Host.Step();
            }

            return scene.Agents.Select(a => a.Transform.Position).ToArray();
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_steady_chase_of_two_hundred_agents_allocates_nothing()
    {
        var scene = NavigationScene.Create(NavigationScene.Grid(200, new Vector3(0, 0, 40), 1.5f), agent => agent.StoppingDistance = 1f);
        scene.Navigation.SetWalkableArea(-15, 15, -20, 100);
        // Warm-up frames, so that buffers which grow on first use are not counted in the
        // measurement.
        for (var frame = 0; frame < 120; frame++)
        {
            scene.SendAll(ChasedPoint(frame));
            scene.Host.Step();
        }

        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            // Goes on from frame 120, so the chased point does not jump back and the chase stays
            // steady.
            for (var frame = 120; frame < 240; frame++)
            {
                for (var i = 0; i < scene.Agents.Length; i++)
                {
                    scene.Agents[i].SetDestination(ChasedPoint(frame));
                }

                scene.Host.Step();
            }
        }));
    }

    /// <summary>A hero strolling up the course and weaving from side to side.</summary>
    private static Vector3 ChasedPoint(int frame) => new(4f * MathF.Sin(frame * 0.05f), 0, frame * 0.05f);
}
