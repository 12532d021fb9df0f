namespace Lanefall.Engine.Replays;

/// <summary>A setting of the host that changes play (the host names them and gives their values as text), kept in a replay's header.</summary>
public readonly record struct ReplaySetting(string Name, string Value);
