namespace Lanefall.Balance;

/// <summary>
/// One target of the balance: what it asks, for which weapon (none for a target over all weapons),
/// the figure measured and whether it holds; null when the runs needed were not played.
/// </summary>
public sealed record BalanceTarget(string Goal, string? Weapon, string Figure, bool? Holds);
