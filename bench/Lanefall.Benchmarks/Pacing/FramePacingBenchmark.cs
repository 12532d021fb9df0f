using System.Globalization;
using System.Numerics;
using Lanefall.Benchmarks.Battle;
using Lanefall.Desktop;
using Lanefall.Desktop.Hud;
using Lanefall.Desktop.Rendering;
using Lanefall.Desktop.Settings;
using Lanefall.Engine;
using Lanefall.Engine.Rendering;
using Raylib_cs;

namespace Lanefall.Benchmarks.Pacing;

/// <summary>
/// Frame pacing in the real window: the game's own window host (its frame loop, its idle wait with
/// the devices polled every millisecond, its HUD) over a battle of the shipped level 1 held steady
/// with a crowd on screen (<see cref="BattleScenario"/>: the hero at his post with the crossbow,
/// health that does not run out, bolts crossing over the crowd), for each frame cap the settings
/// offer. After a few seconds of settling it records when every frame starts, for the given number
/// of seconds, and prints the intervals' median, 95th and 99th percentiles and largest, the p95 over
/// the median, and how many enemies stood inside the camera's view. Run it under a screen:
/// <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Lanefall.Benchmarks -- pacing [seconds] [enemies] [--size WxH] [--cap 30|60|120|0]</c>
/// (0 is no cap; without <c>--cap</c> every cap in turn).
/// </summary>
internal static class FramePacingBenchmark
{
    public const string Mode = "pacing";

    private const double SettleSeconds = 5;

    public static int Run(string[] args)
    {
        var seconds = 60.0;
        var enemies = 120;
        var size = new WindowSize(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        var caps = new List<int>();
        var positional = 0;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--size" when i + 1 < args.Length && WindowSize.Parse(args[i + 1]) is { } parsed:
                    size = parsed;
                    i++;
                    break;
                case "--cap" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var cap) && DesktopSettings.FrameCaps.Contains(cap):
                    caps.Add(cap);
                    i++;
                    break;
                case var number when positional < 2 && double.TryParse(number, CultureInfo.InvariantCulture, out var value) && value > 0:
                    if (positional++ == 0)
                    {
                        seconds = value;
                    }
                    else
                    {
                        enemies = (int)value;
                    }

                    break;
                default:
                    Console.Error.WriteLine($"pacing: unexpected argument \"{args[i]}\"; usage: pacing [seconds] [enemies] [--size WxH] [--cap 30|60|120|0 ...]");
                    return 2;
            }
        }

        if (DisplayCheck.FindProblem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 2;
        }

        if (caps.Count == 0)
        {
            caps.AddRange(DesktopSettings.FrameCaps);
        }

        Console.WriteLine(FormattableString.Invariant($"Frame pacing, window {size}, {enemies} enemies, {seconds:0} s after {SettleSeconds:0} s of settling, load average {LoadAverage()}"));
        Console.WriteLine("cap        frames   median      p95      p99      max   p95/median   on screen (least, median)");
        foreach (var cap in caps)
        {
            var result = Measure(cap, size, enemies, seconds);
            if (result is null)
            {
                return 1;
            }

            Console.WriteLine(result);
        }

        Console.WriteLine(FormattableString.Invariant($"load average after: {LoadAverage()}"));
        return 0;
    }

    private static string? Measure(int cap, WindowSize size, int enemies, double seconds)
    {
        var data = Directory.CreateTempSubdirectory("lanefall-pacing-").FullName;
        try
        {
            var options = new LaunchOptions { DataDirectory = data, NoAudio = true, Seed = 7, Weapon = BattleScenario.CrossBowIndex, WindowSize = size };
            using var session = DesktopSession.TryOpen(options, TextWriter.Null, out var problem);
            if (session is null)
            {
                Console.Error.WriteLine(problem);
                return null;
            }

            session.ChangeSettings(session.Settings with { FrameCap = cap });
            var battle = BattleScenario.In(session.Host, enemies, bolts: 30);

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(WindowHost.DefaultWidth, WindowHost.DefaultHeight, "Lanefall frame pacing");
            try
            {
                using var gpu = GpuResources.Load();
                using var font = HudFont.Load(Path.Combine(AppContext.BaseDirectory, "Assets"), session.Application.Log);
                var host = new WindowHost(session, gpu, font);
                var starts = new List<double>();
                var onScreen = new List<int>();
                double? first = null;
                host.Stepped += battle.HoldSteady;
                host.FrameStarted += now =>
                {
                    first ??= now;
                    var since = now - first.Value;
                    if (since < SettleSeconds)
                    {
                        return;
                    }

                    // About once a second, how many of the crowd the camera sees.
                    if (starts.Count == 0 || (int)(now - starts[0]) != (int)(starts[^1] - starts[0]))
                    {
                        onScreen.Add(EnemiesInView(battle, session.Application));
                    }

                    starts.Add(now);
                    if (since >= SettleSeconds + seconds)
                    {
                        host.StopRequested = true;
                    }
                };
                if (session.Run(host) != ExitCode.Success || starts.Count < 3)
                {
                    Console.Error.WriteLine($"pacing: the window run with a cap of {cap} ended early");
                    return null;
                }

                var intervals = new double[starts.Count - 1];
                for (var i = 1; i < starts.Count; i++)
                {
                    intervals[i - 1] = (starts[i] - starts[i - 1]) * 1000;
                }

                Array.Sort(intervals);
                onScreen.Sort();
                var median = Percentile(intervals, 0.5);
                var p95 = Percentile(intervals, 0.95);
                var name = cap == DesktopSettings.Uncapped ? "none" : cap.ToString(CultureInfo.InvariantCulture);
                return FormattableString.Invariant(
                    $"{name,-8} {intervals.Length,8} {median,6:F2} ms {p95,6:F2} ms {Percentile(intervals, 0.99),6:F2} ms {intervals[^1],6:F1} ms {p95 / median,8:F3}     {onScreen[0]}, {onScreen[onScreen.Count / 2]}");
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Active enemies whose feet and head both lie inside the main camera's view of the window.</summary>
    private static int EnemiesInView(BattleScenario battle, Application app)
    {
        var camera = app.Rendering.MainCamera;
        if (camera is null)
        {
            return 0;
        }

        var aspect = (float)Raylib.GetScreenWidth() / Math.Max(1, Raylib.GetScreenHeight());
        var halfHeight = MathF.Tan(camera.VerticalFieldOfViewFor(aspect) * (MathF.PI / 360f));
        var halfWidth = halfHeight * aspect;
        var view = camera.Transform;
        var count = 0;
        var enemies = battle.Level.Enemies;
        for (var i = 0; i < enemies.ChildCount; i++)
        {
            var enemy = enemies.GetChild(i);
            if (enemy.GameObject.ActiveInHierarchy && Sees(enemy.Position) && Sees(enemy.Position + new Vector3(0f, 1.8f, 0f)))
            {
                count++;
            }
        }

        return count;

        bool Sees(Vector3 point)
        {
            var offset = point - view.Position;
            var depth = Vector3.Dot(offset, view.Forward);
            return depth > camera.NearClip
                && MathF.Abs(Vector3.Dot(offset, view.Right)) <= halfWidth * depth
                && MathF.Abs(Vector3.Dot(offset, view.Up)) <= halfHeight * depth;
        }
    }

    private static double Percentile(double[] sorted, double fraction)
    {
        var index = (int)Math.Clamp(Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index];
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
}
