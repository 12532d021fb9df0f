using BenchmarkDotNet.Running;

namespace Lanefall.Benchmarks;

public static class Program
{
    // Pick benchmarks with --filter, e.g. dotnet run -c Release --project bench/Lanefall.Benchmarks -- --filter '*Frame*'
    // "draw" opens a window and measures the draw loop itself (see DrawLoopBenchmark), outside BenchmarkDotNet.
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "draw")
        {
            return DrawLoopBenchmark.Run(args.AsSpan(1));
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
