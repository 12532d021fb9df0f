using System.Diagnostics;
using System.Globalization;

namespace Lanefall.Balance;

/// <summary>
/// The progress line on standard error: runs and attempts done, stalls and failures, time so far and
/// an estimate of the rest. On a terminal it is rewritten in place; into a file or pipe a line is
/// written at most every ten seconds. Each stalled or failed run gets a line of its own at once.
/// </summary>
public sealed class ProgressLine
{
    private static readonly TimeSpan s_pipeInterval = TimeSpan.FromSeconds(10);

    private readonly TextWriter _error;
    private readonly bool _inPlace;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly object _lock = new();
    private TimeSpan _lastWritten = -s_pipeInterval;
    private int _lastLength;

    public ProgressLine(TextWriter error, bool inPlace)
    {
        ArgumentNullException.ThrowIfNull(error);
        _error = error;
        _inPlace = inPlace;
    }

    public void Show(BalanceProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        if (progress.Runs == 0)
        {
            return;
        }

        lock (_lock)
        {
            if (progress.Ended is { End: not RunEnd.Finished } bad)
            {
                ClearLine();
                _error.WriteLine($"{bad.Setup}: {(bad.End == RunEnd.Stalled ? "STALLED" : "FAILED")} after {bad.Attempts.Count} attempts: {bad.Message}");
            }

            var elapsed = _clock.Elapsed;
            var finished = progress.RunsDone == progress.Runs;
            if (!finished && !_inPlace && elapsed - _lastWritten < s_pipeInterval)
            {
                return;
            }

            _lastWritten = elapsed;
            var line = Format(progress, elapsed);
            if (_inPlace)
            {
                _error.Write('\r' + line.PadRight(_lastLength));
                _lastLength = line.Length;
                if (finished)
                {
                    _error.WriteLine();
                    _lastLength = 0;
                }
            }
            else
            {
                _error.WriteLine(line);
            }
        }
    }

    /// <summary>One line: "runs 12/144 (6 running) · attempts 3,456/86,400 (4 %) · 1 stalled · 2m31s, about 58m left".</summary>
    public static string Format(BalanceProgress progress, TimeSpan elapsed)
    {
        ArgumentNullException.ThrowIfNull(progress);
        var share = progress.Attempts == 0 ? 1.0 : (double)progress.AttemptsDone / progress.Attempts;
        var text = string.Create(
            CultureInfo.InvariantCulture,
            $"runs {progress.RunsDone}/{progress.Runs} ({progress.Running} running) · attempts {progress.AttemptsDone:N0}/{progress.Attempts:N0} ({share:P0})");
        if (progress.Stalled > 0)
        {
            text += string.Create(CultureInfo.InvariantCulture, $" · {progress.Stalled} stalled");
        }

        if (progress.Failed > 0)
        {
            text += string.Create(CultureInfo.InvariantCulture, $" · {progress.Failed} failed");
        }

        text += " · " + Duration(elapsed);
        if (share is > 0.01 and < 1)
        {
            text += ", about " + Duration(elapsed * ((1 - share) / share)) + " left";
        }

        return text;
    }

    private static string Duration(TimeSpan time) =>
        time.TotalHours >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalHours}h{time.Minutes:00}m")
            : string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalMinutes}m{time.Seconds:00}s");

    private void ClearLine()
    {
        if (_inPlace && _lastLength > 0)
        {
            _error.Write('\r' + new string(' ', _lastLength) + '\r');
            _lastLength = 0;
        }
    }
}
