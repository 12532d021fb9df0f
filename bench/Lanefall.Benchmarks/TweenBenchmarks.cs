/*
 * Times a single call that advances the tweens by one 60 Hz frame, without the rest of the host's
 * frame. Setup creates one object per tween, starts an endless loop on each and steps the host
 * before measuring. Every completion starts the next tween from inside the callback, so the
 * measured cost includes restarts as well as plain updates.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Tweening;

namespace Lanefall.Benchmarks;

/// <summary>The tween phase of one frame with 200 tweens of every kind running; each restarts itself when it completes.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 200;
    private const float FrameTime = 1f / 60f;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new ApplicationOptions());
        var targets = new List<Transform>();
        // Loading the scene runs this callback, which must fill the list before the loop below
        // reads its count.
        _host.Application.Scenes.Register(1, "Tweens", scene =>
        {
            for (var i = 0; i < TweenCount; i++)
            {
                targets.Add(scene.CreateObject("Tweened " + i).Transform);
            }
        });
        _host.Application.Scenes.LoadSceneNow(1);
        for (var i = 0; i < targets.Count; i++)
        {
            StartLooping(targets[i], i);
        }

        // Past the first completions, so the pool holds every state it will need.
        _host.Step(120);
    }

    [Benchmark]
    public void TweenPhaseWith200RunningTweens() => _host.Application.Tweens.Advance(FrameTime, FrameTime);

    private static void StartLooping(Transform target, int index)
    {
        // Seven durations, 0.2 to 0.8 s, against five kinds: index 9 gives 0.4 s and a jump.
        // Completions are thus spread over many frames.
        var duration = 0.2f + index % 7 * 0.1f;
        // Declared before it is assigned because the lambdas capture it to restart themselves.
        // Each restart reads the target's current state, so scale, for one, alternates between 2
        // and 0.5.
        Action? again = null;
        again = (index % 5) switch
        {
            0 => () => target.MoveTo(new Vector3(index, 0, -target.Position.Z + 1), duration).SetEase(Ease.OutQuint).OnComplete(again!),
            1 => () => target.RotateTo(new Vector3(0, target.EulerAngles.Y + 90, 0), duration).OnComplete(again!),
            2 => () => target.ScaleTo(target.LocalScale.X > 1 ? 0.5f : 2f, duration).OnComplete(again!),
            3 => () => target.ShakePosition(duration, 0.4f, 10, 90).OnComplete(again!),
            _ => () => target.JumpTo(new Vector3(-target.Position.X, 0, index), 1f, 1, duration).SetEase(Ease.Linear).OnComplete(again!),
        };
        again();
    }
}
