namespace Lanefall.Balance;

/// <summary>Where a balance run stands; <see cref="Ended"/> is the run that has just ended, if any.</summary>
public sealed record BalanceProgress(int RunsDone, int Runs, int Running, long AttemptsDone, long Attempts, int Stalled, int Failed, RunResult? Ended);
