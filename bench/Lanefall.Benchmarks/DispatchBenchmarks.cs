using BenchmarkDotNet.Attributes;
using Lanefall.Game.Core;

namespace Lanefall.Benchmarks;

/// <summary>
/// The game's per-frame dispatch of 1,000 registered callbacks against the cheapest possible
/// dispatch: a plain loop over an array holding the same 1,000 delegates. The callbacks are bound
/// to 1,000 distinct targets, as the components of a level are, and do a little work each.
/// </summary>
[MemoryDiagnoser]
public class DispatchBenchmarks
{
    private const int CallbackCount = 1000;

    private readonly ManagerUpdate _dispatch = new();
    private Action[] _plain = null!;
    private Counter[] _targets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _targets = new Counter[CallbackCount];
        _plain = new Action[CallbackCount];
        for (var i = 0; i < CallbackCount; i++)
        {
            _targets[i] = new Counter();
            _plain[i] = _targets[i].Tick;
        }

        ManagerUpdate.Clear();
        ManagerUpdate.AddUpdate(_plain);
    }

    [GlobalCleanup]
    public static void Cleanup() => ManagerUpdate.Clear();

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var callbacks = _plain;
        for (var i = 0; i < callbacks.Length; i++)
        {
            callbacks[i]();
        }
    }

    [Benchmark]
    public void RunUpdates() => _dispatch.RunUpdates();

    private sealed class Counter
    {
        public int Ticks;

        public void Tick() => Ticks++;
    }
}
