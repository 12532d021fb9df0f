using System.Globalization;
using Lanefall.Engine;
using Lanefall.Engine.Sdk;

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
        public static void Start() =>
            Sdk.ReportLevelStart(LevelId, true, string.Empty, string.Empty);

        /// <summary>The won level is left for the next one; <paramref name="levelPlayTime"/> in whole seconds.</summary>
        public static void Win(int levelPlayTime) =>
            Sdk.ReportLevelFinished(LevelId, LevelResult.win, levelPlayTime, string.Empty, string.Empty, string.Empty);

        /// <summary>The lose window has opened; <paramref name="levelPlayTime"/> in whole seconds.</summary>
        public static void Lose(int levelPlayTime) =>
            Sdk.ReportLevelFinished(LevelId, LevelResult.lose, levelPlayTime, "enemy", string.Empty, string.Empty);

        /// <summary>A statistic has been bought up to <paramref name="level"/>.</summary>
        public static void Upgrade(string upgradeName, int level) =>
            Sdk.ReportUpgrade(upgradeName, level, ChangeCondition.buy);

        /// <summary>"level_" and the level number: names the level, not the repeating scene.</summary>
        private static string LevelId => "level_" + Level.ToString(CultureInfo.InvariantCulture);

        private static IPublisherSdk Sdk => Application.Current.PublisherSdk;
    }
}
