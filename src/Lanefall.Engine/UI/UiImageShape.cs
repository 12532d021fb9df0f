namespace Lanefall.Engine.UI;

/// <summary>What the window draws for an image.</summary>
public enum UiImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,

    /// <summary>A named picture (<see cref="UiImage.SpriteName"/>) tinted by the image's colour.</summary>
    Icon,
}
