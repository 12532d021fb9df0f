using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Lanefall.Balance;

/// <summary>
/// Runs the game headless with the autoplay bot for one <see cref="RunSetup"/>, in a data folder of
/// its own, and reads its outcome lines as they come. A run that the game ends with "did not
/// finish level N" is a stall on level N; any other non-zero exit, or fewer lines than asked for,
/// is a failure with the end of its log.
/// </summary>
public sealed partial class GameProcess
{
    private const int LogLinesKept = 8;

    private readonly string _gamePath;
    private readonly string? _contentDirectory;

    /// <param name="gamePath">Lanefall.Desktop.dll, run with the dotnet host; any other file is run as it is (a test's stand-in).</param>
    /// <param name="contentDirectory">Data files the game reads instead of its own; none for the game's.</param>
    public GameProcess(string gamePath, string? contentDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(gamePath);
        _gamePath = gamePath;
        _contentDirectory = contentDirectory;
    }

    /// <summary>Plays <paramref name="run"/>; <paramref name="attempted"/> is called after each attempt with its number.</summary>
    public async Task<RunResult> PlayAsync(RunSetup run, Action<int>? attempted = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(run);
        var dataDirectory = Directory.CreateTempSubdirectory("lanefall-balance-").FullName;
        try
        {
            var start = StartInfo(run, dataDirectory);
            using var process = Process.Start(start) ?? throw new InvalidOperationException($"{_gamePath} did not start.");
            process.StandardInput.Close();
            var log = new Queue<string>();
            var errors = ReadLogAsync(process.StandardError, log);
            var attempts = new List<Attempt>(run.Attempts);
            var stray = 0;
            while (await process.StandardOutput.ReadLineAsync(cancel) is { } line)
            {
                if (Attempt.Parse(run, attempts.Count + 1, line) is { } attempt)
                {
                    attempts.Add(attempt);
                    attempted?.Invoke(attempts.Count);
                }
                else
                {
                    stray++;
                }
            }

            await process.WaitForExitAsync(cancel);
            await errors;
            var tail = string.Join(" | ", log);
            if (process.ExitCode != 0)
            {
                var stall = StallPattern().Match(tail);
                return stall.Success
                    ? new RunResult(run, attempts, RunEnd.Stalled, stall.Value, int.Parse(stall.Groups[1].Value, CultureInfo.InvariantCulture))
                    : new RunResult(run, attempts, RunEnd.Failed, $"exit status {process.ExitCode}: {tail}");
            }

            if (attempts.Count < run.Attempts || stray > 0)
            {
                return new RunResult(run, attempts, RunEnd.Failed, $"{attempts.Count} of {run.Attempts} attempts, {stray} lines that are not outcomes: {tail}");
            }

            return new RunResult(run, attempts, RunEnd.Finished, null);
        }
        finally
        {
            TryDelete(dataDirectory);
        }
    }

    /// <summary>The dotnet host running this tool, so the game runs on the same runtime.</summary>
    internal static string DotnetHost()
    {
        var fromBuild = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromBuild) && File.Exists(fromBuild))
        {
            return fromBuild;
        }

        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            return self;
        }

        return "dotnet";
    }

    private ProcessStartInfo StartInfo(RunSetup run, string dataDirectory)
    {
        var start = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (string.Equals(Path.GetExtension(_gamePath), ".dll", StringComparison.OrdinalIgnoreCase))
        {
            start.FileName = DotnetHost();
            start.ArgumentList.Add(_gamePath);
        }
        else
        {
            start.FileName = _gamePath;
        }

        foreach (var arg in (string[])["--headless", "--autoplay", "--no-audio", "--levels", run.Attempts.ToString(CultureInfo.InvariantCulture),
                     "--seed", run.Seed.ToString(CultureInfo.InvariantCulture), "--weapon", run.Weapon, "--bot-profile", run.Profile, "--data-dir", dataDirectory])
        {
            start.ArgumentList.Add(arg);
        }

        if (_contentDirectory is not null)
        {
            start.ArgumentList.Add("--content-dir");
            start.ArgumentList.Add(_contentDirectory);
        }

        // Headless needs no display; a child that saw one would still not open a window.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return start;
    }

    /// <summary>Keeps the last lines of the game's log, which name the reason when a run ends badly.</summary>
    private static async Task ReadLogAsync(StreamReader error, Queue<string> kept)
    {
        while (await error.ReadLineAsync() is { } line)
        {
            kept.Enqueue(line);
            if (kept.Count > LogLinesKept)
            {
                kept.Dequeue();
            }
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder left in the temporary area is harmless.
        }
    }

    [GeneratedRegex(@"did not finish level (\d+)[^|]*")]
    private static partial Regex StallPattern();
}
