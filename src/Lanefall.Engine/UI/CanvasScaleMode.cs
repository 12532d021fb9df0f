namespace Lanefall.Engine.UI;

/// <summary>How a canvas meets a window whose shape differs from its reference resolution.</summary>
public enum CanvasScaleMode
{
    /// <summary>
    /// The canvas covers the whole window. Its reference is turned to match the window (portrait or
    /// landscape) and scaled so the window holds it whole; the canvas then grows along the window's
    /// spare side, so widgets anchored to an edge follow that edge.
    /// </summary>
    Expand,

    /// <summary>The reference is fitted into the window keeping its shape; the rest of the window is bars that hit nothing.</summary>
    Fit,
}
