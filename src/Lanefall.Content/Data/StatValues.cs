namespace Lanefall.Content.Data;

/// <summary>
/// One upgradable statistic as a designer sets it: the value at level 0 and the step per level,
/// the price of the first level and the price added per level already bought.
/// </summary>
public readonly record struct StatValues(double BaseValue, double Multiplicator, int BaseCost, int CostMultiplicator);
