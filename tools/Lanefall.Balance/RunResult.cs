namespace Lanefall.Balance;

/// <summary>A finished game process: its attempts in order and how it ended (for a stall, the level it stalled on).</summary>
public sealed record RunResult(RunSetup Setup, IReadOnlyList<Attempt> Attempts, RunEnd End, string? Message, int? StalledLevel = null)
{
    /// <summary>The highest level the run played.</summary>
    public int HighestLevel => Attempts.Count == 0 ? 0 : Attempts.Max(a => a.Level);
}
