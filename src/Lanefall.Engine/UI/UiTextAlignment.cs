namespace Lanefall.Engine.UI;

/// <summary>Where a label's text sits inside its rectangle.</summary>
public enum UiTextAlignment
{
    /// <summary>Top left corner.</summary>
    UpperLeft,
    /// <summary>Top edge, centred.</summary>
    UpperCenter,
    /// <summary>Top right corner.</summary>
    UpperRight,
    /// <summary>Left edge, centred vertically.</summary>
    MiddleLeft,
    /// <summary>The middle.</summary>
    MiddleCenter,
    /// <summary>Right edge, centred vertically.</summary>
    MiddleRight,
    /// <summary>Bottom left corner.</summary>
    LowerLeft,
    /// <summary>Bottom edge, centred.</summary>
    LowerCenter,
    /// <summary>Bottom right corner.</summary>
    LowerRight,
}
