using Lanefall.Game.Core;

namespace Lanefall.Game.Hero;

public partial class PlayerController
{
    /// <summary>The last step of the duel's start: the hero turns to face the level's boss.</summary>
    partial void FaceLevelBoss()
    {
        // A level without a boss is a construction fault the level check rejects; the duel still runs.
        if (EntitySystem.levelBoss is { } boss)
        {
            Transform.LookAt(boss.Transform.Position);
        }
    }
}
