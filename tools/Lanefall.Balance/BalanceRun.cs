namespace Lanefall.Balance;

/// <summary>
/// Plays every run of a plan as game processes, at most <c>parallel</c> at once, and reports the
/// progress as attempts come in. The results come back in the plan's order.
/// </summary>
public sealed class BalanceRun
{
    private readonly GameProcess _game;
    private readonly int _parallel;
    private readonly object _lock = new();
    private long _attemptsDone;
    private int _runsDone;
    private int _running;
    private int _stalled;
    private int _failed;

    public BalanceRun(string gamePath, int parallel, string? contentDirectory = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(parallel, 1);
        _game = new GameProcess(gamePath, contentDirectory);
        _parallel = parallel;
    }

    private int _totalRuns;
    private long _totalAttempts;

    /// <summary>Called with a snapshot whenever a run starts or ends or an attempt finishes.</summary>
    public event Action<BalanceProgress>? Progress;

    /// <summary>Where the run stands now, for a progress line that also moves while a long attempt plays.</summary>
    public BalanceProgress Snapshot()
    {
        lock (_lock)
        {
            return new BalanceProgress(_runsDone, _totalRuns, _running, Interlocked.Read(ref _attemptsDone), _totalAttempts, _stalled, _failed, null);
        }
    }

    public async Task<IReadOnlyList<RunResult>> PlayAsync(IReadOnlyList<RunSetup> plan, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(plan);
        var totalAttempts = plan.Sum(r => (long)r.Attempts);
        lock (_lock)
        {
            _totalRuns = plan.Count;
            _totalAttempts = totalAttempts;
        }

        var results = new RunResult[plan.Count];
        using var slots = new SemaphoreSlim(_parallel);
        var tasks = new Task[plan.Count];
        for (var i = 0; i < plan.Count; i++)
        {
            var index = i;
            await slots.WaitAsync(cancel);
            tasks[i] = Task.Run(
                async () =>
                {
                    try
                    {
                        results[index] = await PlayOneAsync(plan[index], plan.Count, totalAttempts, cancel);
                    }
                    finally
                    {
                        slots.Release();
                    }
                },
                cancel);
        }

        await Task.WhenAll(tasks);
        return results;
    }

    private async Task<RunResult> PlayOneAsync(RunSetup run, int totalRuns, long totalAttempts, CancellationToken cancel)
    {
        lock (_lock)
        {
            _running++;
        }

        Report(totalRuns, totalAttempts);
        var result = await _game.PlayAsync(run, _ => { Interlocked.Increment(ref _attemptsDone); Report(totalRuns, totalAttempts); }, cancel);
        // A run that ended early counts its missing attempts as done.
        Interlocked.Add(ref _attemptsDone, run.Attempts - result.Attempts.Count);
        lock (_lock)
        {
            _running--;
            _runsDone++;
            if (result.End == RunEnd.Stalled)
            {
                _stalled++;
            }
            else if (result.End == RunEnd.Failed)
            {
                _failed++;
            }
        }

        Report(totalRuns, totalAttempts, result);
        return result;
    }

    private void Report(int totalRuns, long totalAttempts, RunResult? ended = null)
    {
        BalanceProgress snapshot;
        lock (_lock)
        {
            snapshot = new BalanceProgress(_runsDone, totalRuns, _running, Interlocked.Read(ref _attemptsDone), totalAttempts, _stalled, _failed, ended);
        }

        Progress?.Invoke(snapshot);
    }
}
