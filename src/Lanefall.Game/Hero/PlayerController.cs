using Lanefall.Engine;

namespace Lanefall.Game.Hero;

/// <summary>The hero: his upgradable statistics and the entry point of the upgrade buttons.</summary>
public partial class PlayerController : Character
{
    /// <summary>Editor-set: the four statistics' base values, steps and prices; the levels come from the save.</summary>
    public PlayerStats stats = new();

    /// <summary>
    /// The upgrade buttons' action: buys one level of the statistic named <paramref name="attribute"/>
    /// ("health", "attack", "attackSpeed" or "ultCharge", compared exactly). Any other name, or none, does nothing.
    /// </summary>
    public void LevelUpStat(string attribute)
    {
        switch (attribute)
        {
            case "health":
                stats.health.LevelUp(attribute);
                break;
            case "attack":
                stats.attack.LevelUp(attribute);
                break;
            case "attackSpeed":
                stats.attackSpeed.LevelUp(attribute);
                break;
            case "ultCharge":
                stats.ultCharge.LevelUp(attribute);
                break;
        }
    }
}
