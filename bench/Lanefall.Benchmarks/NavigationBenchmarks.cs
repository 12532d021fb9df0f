using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Navigation;

namespace Lanefall.Benchmarks;

/// <summary>
/// One navigation step of a crowd chasing a hero who wanders up and down the course and weaves. The cost
/// per agent (the mean divided by <see cref="AgentCount"/>) should stay about flat as the crowd grows.
/// </summary>
[MemoryDiagnoser]
public class NavigationBenchmarks
{
    private const float FrameTime = HeadlessHost.DefaultFrameTime;

    private NavigationAgent[] _agents = [];
    private NavigationSystem _navigation = null!;
    private int _frame;

    [Params(50, 200, 800)]
    public int AgentCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        var agents = new NavigationAgent[AgentCount];
        host.Application.Scenes.Register(1, "Crowd", scene =>
        {
            var side = (int)MathF.Ceiling(MathF.Sqrt(AgentCount));
            for (var i = 0; i < AgentCount; i++)
            {
                var gameObject = scene.CreateObject($"Enemy {i}");
                gameObject.Transform.Position = new Vector3((i % side - side / 2f) * 1.5f, 0, 30 + i / side * 1.5f);
                agents[i] = gameObject.AddComponent<NavigationAgent>();
                agents[i].StoppingDistance = 1f;
            }
        });
        host.Application.Scenes.LoadSceneNow(1);
        _navigation = host.Application.Navigation;
        _navigation.SetWalkableArea(-20, 20, -60, 120);
        _agents = agents;

        // Let the crowd catch up and pack round the hero before measuring.
        for (var i = 0; i < 600; i++)
        {
            Step();
        }
    }

    [Benchmark]
    public void Step()
    {
        // Bounded wandering at about the hero's walking pace, so any number of invocations measures the same chase.
        var hero = new Vector3(6f * MathF.Sin(_frame * 0.005f), 0, 25f * MathF.Sin(_frame * 0.001f));
        _frame++;
        for (var i = 0; i < _agents.Length; i++)
        {
            _agents[i].SetDestination(hero);
        }

        _navigation.Advance(FrameTime);
    }
}
