using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;
using Lanefall.Benchmarks.Battle;
using Lanefall.Benchmarks.Startup;

namespace Lanefall.Benchmarks;

public static class Program
{
    // Pick benchmarks with --filter, e.g. dotnet run -c Release --project bench/Lanefall.Benchmarks -- --filter '*Frame*'
    // Plain modes: "startup" (see Startup/StartupMeasurement.cs), "bare-window" (its yardstick), "battle-probe" (a quick look).
    public static int Main(string[] args) => args.Length > 0 && args[0] == BareWindow.Mode ? BareWindow.Run()
        : args.Length > 0 && args[0] == StartupMeasurement.Mode ? StartupMeasurement.Run(args[1..])
        : args.Length > 0 && args[0] == BattleProbe.Mode ? BattleProbe.Run(args[1..])
        : args.Length > 0 && args[0] == CloneProbe.Mode ? CloneProbe.Run()
        : RunBenchmarks(args);

    // Kept apart so the plain modes never load the benchmark library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunBenchmarks(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
