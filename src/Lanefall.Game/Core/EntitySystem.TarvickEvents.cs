namespace Lanefall.Game.Core;

public partial class EntitySystem
{
    /// <summary>
    /// The only place where the game reports to the publisher's analytics: it turns game values
    /// into event arguments. Holds no state; each operation sends one event.
    /// </summary>
    public static partial class TarvickEvents
    {
        /// <summary>The level has started (right after the battle broadcast).</summary>
        public static void Start()
        {
            // The analytics service is not part of the engine yet; until it is, nothing is sent.
        }

        /// <summary>The won level is left for the next one; <paramref name="levelPlayTime"/> in whole seconds.</summary>
        public static void Win(int levelPlayTime)
        {
        }

        /// <summary>The lose window has opened; <paramref name="levelPlayTime"/> in whole seconds.</summary>
        public static void Lose(int levelPlayTime)
        {
        }

        /// <summary>A statistic has been bought up to <paramref name="level"/>.</summary>
        public static void Upgrade(string upgradeName, int level)
        {
        }
    }
}
