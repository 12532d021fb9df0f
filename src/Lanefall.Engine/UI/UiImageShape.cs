namespace Lanefall.Engine.UI;

/// <summary>What the window draws for an image.</summary>
public enum UiImageShape
{
    /// <summary>The whole rectangle.</summary>
    Rectangle,
    /// <summary>The rectangle with rounded corners.</summary>
    RoundedRectangle,
    /// <summary>The circle (an ellipse in a rectangle that is not square).</summary>
    Circle,

    /// <summary>A named picture (<see cref="UiImage.SpriteName"/>) tinted by the image's colour.</summary>
    Icon,
}
