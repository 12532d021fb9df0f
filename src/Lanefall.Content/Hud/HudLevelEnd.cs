using Lanefall.Engine.UI;
using Lanefall.Game.UI;

namespace Lanefall.Content.Hud;

/// <summary>The level-end controls of the HUD: the tap control and the end windows' buttons.</summary>
internal static class HudLevelEnd
{
    /// <summary>
    /// Wires each control to the HUD's operation. The tap control lives on the tap-meter panel, so
    /// hiding the panel at the end of the duel ends the taps.
    /// </summary>
    public static void Wire(UIManager hud, UiButton tapControl, UiButton nextLevel, UiButton restart)
    {
        tapControl.OnClick.Add(hud.AddCharge);
        nextLevel.OnClick.Add(hud.NextLevel);
        restart.OnClick.Add(hud.RestartLevel);
    }
}
