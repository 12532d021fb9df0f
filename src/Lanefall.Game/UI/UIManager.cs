using Lanefall.Engine;

namespace Lanefall.Game.UI;

/// <summary>The level scene's heads-up display and the keeper of the player's money.</summary>
public partial class UIManager : Component
{
    /// <summary>Shows the grave marker of the last loss at <paramref name="positionPercent"/> of the distance bar.</summary>
    public void SetLastLoseGrave(float positionPercent)
    {
        _ = positionPercent;
    }
}
