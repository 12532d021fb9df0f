using Lanefall.Engine;
using Lanefall.Game.Enemies;

namespace Lanefall.Game.Core;

public partial class EntitySystem
{
    /// <summary>The level's progress tracker: start and finish points and the finish gates; absent until a level starts.</summary>
    public static StaticData levelDataContainer = null!;

    /// <summary>The level's boss; absent until a level starts.</summary>
    public static Boss levelBoss = null!;

    static partial void FindLevelDataContainer() => levelDataContainer = Application.Current.FindFirst<StaticData>()!;

    static partial void FindLevelBoss() => levelBoss = Application.Current.FindFirst<Boss>()!;

    /// <summary>Runs once at application start, with the rest of the registry's reset: both entries refer to nothing.</summary>
    [RunAtApplicationStart]
    private static void ResetLevelEndEntries()
    {
        levelDataContainer = null!;
        levelBoss = null!;
    }
}
