using System.Numerics;

namespace Lanefall.Engine.Rendering;

/// <summary>
/// One blow for the drawing layer to show as a floating number: where, how much, on whom, when
/// (scaled seconds), and the one hit (any object that stands for it, or null), so numbers on one
/// target can be told apart from those on its neighbours.
/// </summary>
public readonly record struct DamageReport(Vector3 Position, int Amount, bool OnHero, double Time, object? Target = null);
