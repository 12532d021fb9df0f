/*
 * Setup fills one headless host with particles, and the timed method then advances only that
 * host's effects system, not a whole frame. Invocations share the host, so each carries on from
 * the state the last one left.
 */
using BenchmarkDotNet.Attributes;
using Lanefall.Engine;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Hosting;

namespace Lanefall.Benchmarks;

/// <summary>One effects step of a busy fight: 50 looping effects holding 100 live particles each.</summary>
[MemoryDiagnoser]
public class EffectsBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new ApplicationOptions { Seed = 42 }) { FrameTime = FrameTime };
        _host.Application.Scenes.Register(1, "Effects", scene =>
        {
            for (var i = 0; i < 50; i++)
            {
                var effect = scene.CreateObject("effect" + i).AddComponent<ParticleEffect>();
                // Integer division lays the effects out ten to a row, so effect 23 stands at (3,
                // 0, 2).
                effect.Transform.Position = new System.Numerics.Vector3(i % 10, 0, i / 10);
                effect.Looping = true;
                effect.MaxParticles = 100;
                effect.Lifetime = 1f;
                effect.EmissionRate = 120; // more than the cap sustains, so it stays full
                effect.GravityModifier = 0.5f;
                effect.Shape = i % 2 == 0 ? EmitterShape.Sphere : EmitterShape.Cone;
                effect.PlayOnCreated = true;
            }
        });
        _host.Application.Scenes.LoadSceneNow(1);
        // 120 steps make two seconds; at 120 particles a second the cap of 100 is reached after
        // about 0.83 s, before the first one-second lifetimes end.
        _host.Step(120);
        // Stops the run if changed settings leave the effects short of full, which would time a
        // lighter load.
        if (_host.Application.Effects.ParticleCount != 50 * 100)
        {
            throw new InvalidOperationException($"Expected 5000 live particles, found {_host.Application.Effects.ParticleCount}.");
        }
    }

    [Benchmark]
    public void Advance() => _host.Application.Effects.Advance(FrameTime);
}
