using System.Numerics;

namespace Lanefall.Engine.Rendering;

/// <summary>One blow for the drawing layer to show as a floating number: where, how much, on whom, and when (scaled seconds).</summary>
public readonly record struct DamageReport(Vector3 Position, int Amount, bool OnHero, double Time);
