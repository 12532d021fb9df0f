namespace Lanefall.Autoplay;

/// <summary>The levels bought of the four statistics, in the upgrade cards' order.</summary>
public readonly record struct UpgradeLevels(int Health, int Attack, int AttackSpeed, int UltCharge);
