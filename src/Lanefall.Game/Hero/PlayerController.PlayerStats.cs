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

        /// <summary>Upgrades-panel row 2; a factor on the weapon's attack delay, so it falls as the level rises, down to its floor.</summary>
        public Stat<float> attackSpeed = new();

        /// <summary>Upgrades-panel row 3; the charge each of the hero's attacks adds to the ultimate.</summary>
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
        /// price for the next level that grows linearly too. A statistic with a limit stops there: no
        /// level takes its value past it, and once the value has reached it the card shows MAX and
        /// nothing more is sold.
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

            /// <summary>
            /// Editor-set: the value no level passes, a floor for a statistic that falls with the level
            /// and a ceiling for one that rises; none when absent. Attack speed needs its floor: it
            /// multiplies the cool-down, which would otherwise shrink to nothing and then below.
            /// </summary>
            internal T? _limit;

            /// <summary>The price of the next level; saturates at the largest amount, so a huge saved level cannot wrap it to a negative price.</summary>
            internal int Cost => (int)Math.Clamp(_baseCost + (long)_level * _costMultiplicator, int.MinValue, int.MaxValue);

            /// <summary>The value at the current level, computed in double, held at the limit, and rounded once to float.</summary>
            internal float CurrentValue
            {
                get
                {
                    var value = double.CreateChecked(_baseValue) + double.CreateChecked(_multiplicator) * _level;
                    if (_limit is { } limit)
                    {
                        var bound = double.CreateChecked(limit);
                        value = _multiplicator < T.Zero ? Math.Max(value, bound) : Math.Min(value, bound);
                    }

                    return (float)value;
                }
            }

            /// <summary>The value has reached the limit: the card shows MAX and no further level is sold.</summary>
            internal bool IsMaxed
            {
                get
                {
                    if (_limit is not { } limit || _multiplicator == T.Zero)
                    {
                        return false;
                    }

                    // Compared as the card shows them, in float: 1 − 0.02 × 25 is 0.5 there, if not quite in double.
                    var value = (float)(double.CreateChecked(_baseValue) + double.CreateChecked(_multiplicator) * _level);
                    var bound = (float)double.CreateChecked(limit);
                    return _multiplicator < T.Zero ? value <= bound : value >= bound;
                }
            }

            /// <summary>Loads the level stored under <paramref name="attribute"/> (0 if none) and shows the row.</summary>
            internal void LoadDataFromSaves(string attribute)
            {
                _level = SaveSystem.GetInt(attribute, 0);
                ShowRow(attribute);
            }

            /// <summary>
            /// Buys one level when the money held reaches the price (equal suffices) and the limit is
            /// not reached: pays, raises the level, reports it, shows the row and stores the level.
            /// Otherwise nothing happens.
            /// </summary>
            internal void LevelUp(string attribute)
            {
                if (UIManager.Money < Cost || _level == int.MaxValue || IsMaxed)
                {
                    return;
                }

                // The price paid and the level bought are one write: a crash between them would lose the money.
                using (SaveSystem.Group())
                {
                    EntitySystem.uiManager.ChangeMoney(-Cost);
                    _level++;
                    EntitySystem.TarvickEvents.Upgrade(attribute, _level);
                    ShowRow(attribute);
                    SaveSystem.Save(attribute, _level);
                }
            }

            /// <summary>The row's level and price (the price argument first, as the panel takes them), or MAX once the limit is reached.</summary>
            private void ShowRow(string attribute)
            {
                if (IsMaxed)
                {
                    EntitySystem.uiManager.HeroLevelMaxed(AttributeIndex(attribute), _level);
                }
                else
                {
                    EntitySystem.uiManager.HeroLevelCostChange(AttributeIndex(attribute), Cost, _level);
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
