using System.Diagnostics;
using System.Globalization;

namespace Lanefall.Benchmarks.Startup;

/// <summary>
/// Start-up figure: wall time of whole processes, from launch to exit after the first drawn frame,
/// for the bare raylib window and for the game with <c>--frames 1</c>. Runs alternate between the
/// two so that a slow spell of the machine hits both; one unmeasured run of each warms the disk cache.
/// Prints each median and their ratio. Run it under a display (<c>xvfb-run -a</c>), see startup.sh.
/// The game keeps one data folder across its runs, as a player's, so from its third start on it
/// has the JIT profile of the start before; <c>--fresh-data</c> deletes the folder before every
/// run instead, which measures a first start.
/// </summary>
internal static class StartupMeasurement
{
    public const string Mode = "startup";

    public static int Run(string[] args)
    {
        var runs = 21;
        var freshData = false;
        string? game = null;
        var gameArgs = new List<string> { "--frames", "1" };
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length:
                    runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--game" when i + 1 < args.Length:
                    game = args[++i];
                    break;
                case "--fresh-data":
                    freshData = true;
                    break;
                case "--":
                    gameArgs.AddRange(args[(i + 1)..]);
                    i = args.Length;
                    break;
                default:
                    Console.Error.WriteLine($"startup: unexpected argument \"{args[i]}\"");
                    return 2;
            }
        }

        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("startup: --game PATH must name the game's executable (built in Release)");
            return 2;
        }

        var self = Environment.ProcessPath!;
        var dataDirectory = Path.Combine(Path.GetTempPath(), "lanefall-startup-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        gameArgs.AddRange(["--data-dir", dataDirectory, "--seed", "1"]);
        try
        {
            double RunGame()
            {
                if (freshData && Directory.Exists(dataDirectory))
                {
                    Directory.Delete(dataDirectory, recursive: true);
                }

                return TimeRun(game, gameArgs);
            }

            TimeRun(self, [BareWindow.Mode]);
            RunGame();
            var bare = new List<double>();
            var full = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                bare.Add(TimeRun(self, [BareWindow.Mode]));
                full.Add(RunGame());
            }

            var bareMedian = Median(bare);
            var gameMedian = Median(full);
            Console.WriteLine(FormattableString.Invariant($"runs each        {runs}{(freshData ? ", a fresh data folder for every game run" : string.Empty)}"));
            Console.WriteLine(FormattableString.Invariant($"bare window      median {bareMedian:F1} ms (min {bare.Min():F1}, max {bare.Max():F1})"));
            Console.WriteLine(FormattableString.Invariant($"game --frames 1  median {gameMedian:F1} ms (min {full.Min():F1}, max {full.Max():F1})"));
            Console.WriteLine(FormattableString.Invariant($"ratio            {gameMedian / bareMedian:F2}"));
            // Each game run against the bare run just before it: steadier when the machine's pace drifts during the runs.
            var paired = bare.Select((b, i) => full[i] / b).ToList();
            Console.WriteLine(FormattableString.Invariant($"paired ratios    median {Median(paired):F2}"));
            return 0;
        }
        finally
        {
            if (Directory.Exists(dataDirectory))
            {
                Directory.Delete(dataDirectory, recursive: true);
            }
        }
    }

    private static double TimeRun(string executable, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start)!;
        // Drain both pipes so a chatty child never blocks on a full one.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var elapsed = clock.Elapsed.TotalMilliseconds;
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(executable)} exited with {process.ExitCode}: {errors.Result}{output.Result}");
        }

        return elapsed;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}
