namespace Lanefall.Engine.Replays;

/// <summary>A result the host reported while recording (a finished level's line), with the run's frame it came in.</summary>
public readonly record struct ReplayOutcome(long Frame, string Line);
