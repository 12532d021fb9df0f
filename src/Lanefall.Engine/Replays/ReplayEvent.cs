namespace Lanefall.Engine.Replays;

/// <summary>Something that happened in a frame, noted for a replay's timeline: a kind the host gives meaning to, and a number.</summary>
public readonly record struct ReplayEvent(int Kind, int Value);
