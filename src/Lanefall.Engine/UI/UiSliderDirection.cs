namespace Lanefall.Engine.UI;

/// <summary>Which way a slider's fill grows as its value rises.</summary>
public enum UiSliderDirection
{
    /// <summary>The fill grows from the left edge.</summary>
    LeftToRight,
    /// <summary>The fill grows from the right edge.</summary>
    RightToLeft,
    /// <summary>The fill grows from the bottom edge.</summary>
    BottomToTop,
    /// <summary>The fill grows from the top edge.</summary>
    TopToBottom,
}
