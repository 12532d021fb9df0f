namespace Lanefall.Engine.Replays;

/// <summary>What a recording says about the game that made it; the host gives the values (the engine knows no game).</summary>
public sealed record ReplayIdentity(string GameVersion, string ContentHash, ulong Seed, string RecordedBy);
