using System.Numerics;
using Lanefall.Game.Core;
using Lanefall.Game.UI;

namespace Lanefall.Game.Hero;

public partial class PlayerController
{
    /// <summary>
    /// The hero's four upgradable statistics. Each level is stored under the statistic's own name,
    /// loaded when the hero is set up, and the hero copies the current values into its fighting
    /// values when the battle starts.
    /// </summary>
    [Serializable]
    public class PlayerStats
    {
        /// <summary>Upgrades-panel row 0; the hero's health.</summary>
        public Stat<int> health = new();

        /// <summary>Upgrades-panel row 1; the hero's attack damage.</summary>
        public Stat<int> attack = new();

        /// <summary>Upgrades-panel row 2; a factor on the weapon's attack delay, so it falls as the level rises.</summary>
        public Stat<float> attackSpeed = new();

        /// <summary>Upgrades-panel row 3; the hero's ultimate charge.</summary>
        public Stat<float> ultCharge = new();

        /// <summary>Loads the four levels from the save and fills the upgrades panel, in row order.</summary>
        public void LoadDataFromSaves()
        {
            health.LoadDataFromSaves("health");
            attack.LoadDataFromSaves("attack");
            attackSpeed.LoadDataFromSaves("attackSpeed");
            ultCharge.LoadDataFromSaves("ultCharge");
        }

        /// <summary>
        /// One statistic: a level bought with money, a value that grows linearly with the level and a
        /// price for the next level that grows linearly too.
        /// </summary>
        /// <typeparam name="T">The value's type: int or float, both exactly convertible to double.</typeparam>
        [Serializable]
        public class Stat<T>
            where T : struct, INumber<T>
        {
            /// <summary>Editor-set: the value at level 0.</summary>
            internal T _baseValue;

            /// <summary>Editor-set: the value added per level.</summary>
            internal T _multiplicator;

            /// <summary>The upgrade level: 0 until loaded, then raised one step per purchase; never set in the editor.</summary>
            internal int _level;

            /// <summary>Editor-set: the price of the first level.</summary>
            internal int _baseCost;

            /// <summary>Editor-set: the price added per level already bought.</summary>
            internal int _costMultiplicator;

            /// <summary>The price of the next level; saturates at the largest amount, so a huge saved level cannot wrap it to a negative price.</summary>
            internal int Cost => (int)Math.Clamp(_baseCost + (long)_level * _costMultiplicator, int.MinValue, int.MaxValue);

            /// <summary>The value at the current level, computed in double and rounded once to float.</summary>
            internal float CurrentValue =>
                (float)(double.CreateChecked(_baseValue) + double.CreateChecked(_multiplicator) * _level);

            /// <summary>Loads the level stored under <paramref name="attribute"/> (0 if none) and shows the row.</summary>
            internal void LoadDataFromSaves(string attribute)
            {
                _level = SaveSystem.GetInt(attribute, 0);
                EntitySystem.uiManager.HeroLevelCostChange(AttributeIndex(attribute), Cost, _level);
            }

            /// <summary>
            /// Buys one level when the money held reaches the price (equal suffices): pays, raises the
            /// level, reports it, shows the row and stores the level. Otherwise nothing happens.
            /// </summary>
            internal void LevelUp(string attribute)
            {
                if (UIManager.Money < Cost || _level == int.MaxValue)
                {
                    return;
                }

                // The price paid and the level bought are one write: a crash between them would lose the money.
                using (SaveSystem.Group())
                {
                    EntitySystem.uiManager.ChangeMoney(-Cost);
                    _level++;
                    EntitySystem.TarvickEvents.Upgrade(attribute, _level);
                    EntitySystem.uiManager.HeroLevelCostChange(AttributeIndex(attribute), Cost, _level);
                    SaveSystem.Save(attribute, _level);
                }
            }

            /// <summary>The upgrades-panel row of a statistic; any unknown name falls to the last row.</summary>
            private static int AttributeIndex(string name) => name switch
            {
                "health" => 0,
                "attack" => 1,
                "attackSpeed" => 2,
                _ => 3,
            };
        }
    }
}
