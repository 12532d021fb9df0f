using System.Runtime.CompilerServices;
using BenchmarkDotNet.Running;
using Lanefall.Benchmarks.Battle;
using Lanefall.Benchmarks.Headless;
using Lanefall.Benchmarks.Pacing;
using Lanefall.Benchmarks.Startup;

namespace Lanefall.Benchmarks;

public static class Program
{
    // Pick benchmarks with --filter, e.g. dotnet run -c Release --project bench/Lanefall.Benchmarks -- --filter '*Frame*'
    // Plain modes, outside BenchmarkDotNet: "draw" opens a window and measures the draw loop itself (see
    // DrawLoopBenchmark); "startup" (see Startup/StartupMeasurement.cs) with its yardstick "bare-window";
    // "pacing" measures the real window's frame intervals in a battle (see Pacing/);
    // "headless" times whole headless processes of the game playing with the bot (see Headless/);
    // the quick looks "battle-probe" and "clone-probe" (see Battle/).
    public static int Main(string[] args)
    {
        if (args.Length > 0)
        {
            switch (args[0])
            {
                case "draw":
                    return DrawLoopBenchmark.Run(args.AsSpan(1));
                case BareWindow.Mode:
                    return BareWindow.Run();
                case FramePacingBenchmark.Mode:
                    return FramePacingBenchmark.Run(args[1..]);
                case HeadlessMeasurement.Mode:
                    return HeadlessMeasurement.Run(args[1..]);
                case StartupMeasurement.Mode:
                    return StartupMeasurement.Run(args[1..]);
                case BattleProbe.Mode:
                    return BattleProbe.Run(args[1..]);
                case CloneProbe.Mode:
                    return CloneProbe.Run();
            }
        }

        return RunBenchmarks(args);
    }

    // Kept apart so the plain modes never load the benchmark library.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int RunBenchmarks(string[] args)
    {
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
