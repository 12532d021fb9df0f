using BenchmarkDotNet.Attributes;
using Lanefall.Engine.Hosting;

namespace Lanefall.Benchmarks.Battle;

/// <summary>
/// A whole level, headless: the autoplay bot plays level 1 from a fresh start to the win. The
/// figure is the speed against real time: the game time the level lasts (its frames times 1/60 s,
/// printed at setup) over the mean below. It should be at least 1,000.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private LevelPlaythrough _level = null!;

    [GlobalSetup]
    public void Setup()
    {
        _level = LevelPlaythrough.Load();
        var (outcome, frames) = _level.Play();
        Console.WriteLine($"// level 1: {outcome.ToJson()}, {frames} frames = {frames * HeadlessHost.DefaultFrameTime:F1} s of game time");
    }

    [Benchmark]
    public object PlayLevelOne() => _level.Play();
}
