namespace Lanefall.Engine;

/// <summary>The four words of a <see cref="RandomSource"/>'s state: where its sequence stands.</summary>
public readonly record struct RandomState(uint S0, uint S1, uint S2, uint S3);
