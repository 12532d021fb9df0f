namespace Lanefall.Engine.Tests.CoreSupport;

/// <summary>What <see cref="SteadyAllocation.PerStep"/> measured: the window's bytes, and the first step that allocated (-1 if none) with its bytes.</summary>
internal readonly record struct StepAllocation(long Bytes, int FirstStep, long FirstStepBytes);
