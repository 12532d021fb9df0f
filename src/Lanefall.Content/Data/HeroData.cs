/*
 * Copies the numbers read from hero.json onto a live PlayerStats. Apply sends health and attack
 * through SetWhole, and attackSpeed and ultCharge through SetFraction, since the first pair is
 * stored as int and the second as float. Both helpers overwrite the base value, step, costs and
 * limit.
 */
using Lanefall.Game.Hero;

namespace Lanefall.Content.Data;

/// <summary>The hero's tunables from <c>content/hero.json</c>, already validated.</summary>
public sealed record HeroData(float WalkingSpeed, StatValues Health, StatValues Attack, StatValues AttackSpeed, StatValues UltCharge)
{
    /// <summary>Puts the four statistics' values on the hero, as the editor would; levels stay as they are.</summary>
    public void Apply(PlayerController.PlayerStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        SetWhole(stats.health, Health);
        SetWhole(stats.attack, Attack);
        SetFraction(stats.attackSpeed, AttackSpeed);
        SetFraction(stats.ultCharge, UltCharge);
    }

    /// <summary>
    /// HeroDataLoader reads these statistics with Whole, so the casts to int only change the type.
    /// An absent limit is written as null, replacing any limit the stat held before.
    /// </summary>
    private static void SetWhole(PlayerController.PlayerStats.Stat<int> stat, StatValues values)
    {
        stat._baseValue = (int)values.BaseValue;
        stat._multiplicator = (int)values.Multiplicator;
        stat._baseCost = values.BaseCost;
        stat._costMultiplicator = values.CostMultiplicator;
        stat._limit = values.Limit is { } limit ? (int)limit : null;
    }

    private static void SetFraction(PlayerController.PlayerStats.Stat<float> stat, StatValues values)
    {
        stat._baseValue = (float)values.BaseValue;
        stat._multiplicator = (float)values.Multiplicator;
        stat._baseCost = values.BaseCost;
        stat._costMultiplicator = values.CostMultiplicator;
        stat._limit = values.Limit is { } limit ? (float)limit : null;
    }
}
