namespace Lanefall.Game.Core;

/// <summary>The looks of the floating damage numbers the game reports (<c>RenderWorld.ReportDamage</c>'s style).</summary>
public static class DamageNumberStyle
{
    /// <summary>A blow the hero dealt to an enemy.</summary>
    public const int Dealt = 0;

    /// <summary>A blow the hero took.</summary>
    public const int Taken = 1;
}
