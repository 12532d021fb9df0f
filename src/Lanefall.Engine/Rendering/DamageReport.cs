using System.Numerics;

namespace Lanefall.Engine.Rendering;

/// <summary>One blow for the drawing layer to show as a floating number.</summary>
/// <param name="Position">Where the one hit stood, in world space.</param>
/// <param name="Amount">The damage.</param>
/// <param name="Style">An opaque id of the number's look: the game chooses it per blow, the window gives it a colour.</param>
/// <param name="Time">When, in scaled seconds of the application's clock.</param>
/// <param name="Target">Any object that stands for the one hit, or null, so numbers on one target can be told apart from those on its neighbours.</param>
public readonly record struct DamageReport(Vector3 Position, int Amount, int Style, double Time, object? Target = null);
