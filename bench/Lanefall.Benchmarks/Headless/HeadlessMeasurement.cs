using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Lanefall.Benchmarks.Headless;

/// <summary>
/// The headless figure: whole processes of the game playing with the bot
/// (<c>--headless --autoplay --levels N --seed S</c>, a new data folder each run), from launch to
/// exit. Several builds can be measured in one go (<c>--game NAME=PATH</c>, as often as wanted);
/// their runs take turns, so a busy spell of the machine weighs on all of them alike. For each it
/// prints the median wall time, the median processor time (user and system, all threads), the game
/// time the log reports over the wall time ("times real time") and the levels per second of
/// processor time ("levels per core-second", what a tool running many games at once gets per core).
/// The machine's load average is printed before and after. Every build's outcome lines must be the
/// same: a build that plays differently is an error.
/// </summary>
internal static partial class HeadlessMeasurement
{
    public const string Mode = "headless";

    public static int Run(string[] args)
    {
        var runs = 11;
        var levels = 5;
        var seed = 3;
        var games = new List<(string Name, string Path)>();
        var environment = new List<(string Name, string Key, string Value)>();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length:
                    runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--levels" when i + 1 < args.Length:
                    levels = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--seed" when i + 1 < args.Length:
                    seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--game" when i + 1 < args.Length && args[i + 1].Split('=', 2) is [var name, var path]:
                    games.Add((name, Path.GetFullPath(path)));
                    i++;
                    break;
                // --env NAME=KEY=VALUE: an environment variable for that game's runs only.
                case "--env" when i + 1 < args.Length && args[i + 1].Split('=', 3) is [var name, var key, var value]:
                    environment.Add((name, key, value));
                    i++;
                    break;
                default:
                    Console.Error.WriteLine($"headless: unexpected argument \"{args[i]}\"");
                    Console.Error.WriteLine("usage: headless [--runs N] [--levels N] [--seed N] --game NAME=PATH [--game NAME=PATH ...] [--env NAME=KEY=VALUE ...]");
                    return 2;
            }
        }

        if (games.Count == 0 || games.Any(g => !File.Exists(g.Path)))
        {
            Console.Error.WriteLine("headless: each --game NAME=PATH must name a built Lanefall.Desktop.dll or executable");
            return 2;
        }

        Console.WriteLine(FormattableString.Invariant($"headless --autoplay --levels {levels} --seed {seed}, {runs} runs of each build taking turns, load average {LoadAverage()}"));
        var results = games.Select(_ => new List<Sample>()).ToArray();
        string? reference = null;
        for (var run = -1; run < runs; run++)
        {
            for (var g = 0; g < games.Count; g++)
            {
                var env = environment.Where(e => e.Name == games[g].Name).Select(e => (e.Key, e.Value)).ToList();
                var sample = RunOnce(games[g].Path, levels, seed, env);
                reference ??= sample.Output;
                if (sample.Output != reference)
                {
                    Console.Error.WriteLine($"headless: {games[g].Name} played differently from {games[0].Name}:\n{sample.Output}\n--- against ---\n{reference}");
                    return 1;
                }

                // The first round only warms the disk cache.
                if (run >= 0)
                {
                    results[g].Add(sample);
                }
            }
        }

        Console.WriteLine(FormattableString.Invariant($"game time {results[0][0].GameSeconds:F1} s; load average after {LoadAverage()}"));
        Console.WriteLine("build                     wall median   cpu median   times real time   levels per core-second");
        for (var g = 0; g < games.Count; g++)
        {
            var wall = Median(results[g].Select(s => s.WallSeconds));
            var cpu = Median(results[g].Select(s => s.CpuSeconds));
            var game = results[g][0].GameSeconds;
            Console.WriteLine(FormattableString.Invariant($"{games[g].Name,-24} {wall * 1000,9:F0} ms {cpu * 1000,9:F0} ms {game / wall,14:F0} × {levels / cpu,18:F1}"));
        }

        return 0;
    }

    private static Sample RunOnce(string game, int levels, int seed, List<(string Key, string Value)> environment)
    {
        var data = Directory.CreateTempSubdirectory("lanefall-headless-").FullName;
        try
        {
            var start = new ProcessStartInfo
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            if (game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase))
            {
                start.FileName = "dotnet";
                start.ArgumentList.Add(game);
            }
            else
            {
                start.FileName = game;
            }

            foreach (var arg in (string[])["--headless", "--autoplay", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", data])
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment.Remove("DISPLAY");
            foreach (var (key, value) in environment)
            {
                start.Environment[key] = value;
            }

            var cpuBefore = ChildrenCpuSeconds();
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            var wall = clock.Elapsed.TotalSeconds;
            var cpu = ChildrenCpuSeconds() - cpuBefore;
            if (process.ExitCode != 0)
            {
                throw new InvalidOperationException($"{game} exited with {process.ExitCode}: {errors.Result}");
            }

            var finished = FinishedLine().Match(errors.Result);
            if (!finished.Success)
            {
                throw new InvalidOperationException($"{game} did not report its game time: {errors.Result}");
            }

            return new Sample(wall, cpu, double.Parse(finished.Groups[1].Value, CultureInfo.InvariantCulture), output.Result);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Processor time of the children waited for so far (Linux and macOS); 0 elsewhere.</summary>
    private static double ChildrenCpuSeconds()
    {
        if (OperatingSystem.IsWindows() || GetResourceUsage(-1, out var usage) != 0)
        {
            return 0;
        }

        return usage.UserSeconds + (usage.UserMicroseconds / 1e6) + usage.SystemSeconds + (usage.SystemMicroseconds / 1e6);
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    [GeneratedRegex(@"Autoplay finished \d+ levels in \d+ frames \(([\d.]+) s of game time\)")]
    private static partial Regex FinishedLine();

    // getrusage(RUSAGE_CHILDREN): the times of every child process that has been waited for.
    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetResourceUsage(int who, out ResourceUsage usage);

    [StructLayout(LayoutKind.Sequential)]
    private struct ResourceUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        // The rest of struct rusage: fourteen longs this measurement does not read.
        private unsafe fixed long _rest[14];
    }

    private sealed record Sample(double WallSeconds, double CpuSeconds, double GameSeconds, string Output);
}
