namespace Lanefall.Content.Data;

/// <summary>
/// One upgradable statistic as a designer sets it: the value at level 0 and the step per level,
/// the price of the first level and the price added per level already bought, and the value no
/// level passes (a floor for a falling statistic, a ceiling for a rising one; none when null).
/// </summary>
public readonly record struct StatValues(double BaseValue, double Multiplicator, int BaseCost, int CostMultiplicator, double? Limit = null)
{
    /// <summary>The first level whose value reaches the limit, after which the card shows MAX; null without a limit or a step.</summary>
    public int? MaxLevel => Limit is { } limit && Multiplicator != 0 ? Math.Max(0, (int)Math.Ceiling((limit - BaseValue) / Multiplicator - 1e-9)) : null;
}
