/*
 * Builds a one-scene headless host with a navigation agent at each given start, and offers the
 * tests helpers to direct and measure them. Create registers the scene's builder, loads the scene
 * at once and wraps the host with the agents that the builder made; Single is the same for one
 * start. Agents keep the order of the starts, so an index means the same agent throughout a test.
 */
using System.Numerics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Navigation;

namespace Lanefall.Engine.Tests.Navigation;

/// <summary>A loaded scene with agents at given starting points, stepped at 60 frames per second.</summary>
internal sealed class NavigationScene
{
    private NavigationScene(HeadlessHost host, NavigationAgent[] agents)
    {
        Host = host;
        Agents = agents;
    }

    public HeadlessHost Host { get; }

    public NavigationSystem Navigation => Host.Application.Navigation;

    public NavigationAgent[] Agents { get; }

    public NavigationAgent Agent => Agents[0];

    public static NavigationScene Create(Vector3[] starts, Action<NavigationAgent>? configure = null)
    {
        var host = new HeadlessHost(new ApplicationOptions());
        // Filled by the scene callback during LoadSceneNow, so the entries are null until that
        // call has run.
        var agents = new NavigationAgent[starts.Length];
        host.Application.Scenes.Register(1, "Navigation", scene =>
        {
            for (var i = 0; i < starts.Length; i++)
            {
                var gameObject = scene.CreateObject($"Agent {i}");
                gameObject.Transform.Position = starts[i];
                agents[i] = gameObject.AddComponent<NavigationAgent>();
                // Runs once position and component are in place, so a test can set up the agent
                // before the first step.
                configure?.Invoke(agents[i]);
            }
        });
        host.Application.Scenes.LoadSceneNow(1);
        return new NavigationScene(host, agents);
    }

    public static NavigationScene Single(Vector3 start, Action<NavigationAgent>? configure = null) => Create([start], configure);

    /// <summary>Starting points on a square grid centred on <paramref name="centre"/>, <paramref name="spacing"/> apart.</summary>
    public static Vector3[] Grid(int count, Vector3 centre, float spacing)
    {
        // The smallest square that holds the count: 50 gives 8 by 8, with the last rows left
        // partly or wholly empty.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var starts = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            // Column and row are shifted by half the side: with side 8 they run from -3.5 to 3.5.
            // A spacing of 0 puts all points on the centre.
            var offset = new Vector3(i % side - (side - 1) / 2f, 0, i / side - (side - 1) / 2f) * spacing;
            starts[i] = centre + offset;
        }

        return starts;
    }

    public void SendAll(Vector3 destination)
    {
        foreach (var agent in Agents)
        {
            agent.SetDestination(destination);
        }
    }

    public float SmallestSpacing()
    {
        // Stays infinite with fewer than two agents, so a minimum-spacing check then passes.
        var smallest = float.PositiveInfinity;
        for (var i = 0; i < Agents.Length; i++)
        {
            for (var j = i + 1; j < Agents.Length; j++)
            {
                smallest = MathF.Min(smallest, Vector2.Distance(Ground(Agents[i]), Ground(Agents[j])));
            }
        }

        return smallest;
    }

    /// <summary>
    /// Drops the height, so distances are measured on the ground plane, with z as the second
    /// component.
    /// </summary>
    public static Vector2 Ground(NavigationAgent agent) => new(agent.Transform.Position.X, agent.Transform.Position.Z);
}
