using BenchmarkDotNet.Attributes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;

namespace Lanefall.Benchmarks;

/// <summary>
/// The cost of one engine frame with no game on top: the frame loop itself, a scene of objects
/// that have nothing to do each frame, and the same number of components with an empty per-frame hook.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    private const int ObjectCount = 1000;

    private HeadlessHost _empty = null!;
    private HeadlessHost _idle = null!;
    private HeadlessHost _hooks = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = Build(_ => { });
        _idle = Build(scene =>
        {
            for (var i = 0; i < ObjectCount; i++)
            {
                scene.CreateObject("idle").AddComponent<IdleComponent>();
            }
        });
        _hooks = Build(scene =>
        {
            for (var i = 0; i < ObjectCount; i++)
            {
                scene.CreateObject("hook").AddComponent<EmptyHook>();
            }
        });
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Step();

    [Benchmark]
    public void ThousandIdleObjects() => _idle.Step();

    [Benchmark]
    public void ThousandPerFrameHooks() => _hooks.Step();

    private static HeadlessHost Build(Action<Scene> build)
    {
        var host = new HeadlessHost(new ApplicationOptions());
        host.Application.Scenes.Register(1, "Bench", build);
        host.Application.Scenes.LoadSceneNow(1);
        host.Step(3);
        return host;
    }

    private sealed class IdleComponent : Component
    {
    }

    private sealed class EmptyHook : Component
    {
        protected internal override void OnUpdate()
        {
        }
    }
}
