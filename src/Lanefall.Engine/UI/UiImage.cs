using Lanefall.Engine.Rendering;

namespace Lanefall.Engine.UI;

/// <summary>A filled shape or a named picture that fills its object's <see cref="RectTransform"/>; drawn by the window.</summary>
public sealed class UiImage : Component
{
    /// <summary>RGBA, each 0 to 1; white by default, so an icon shows its own colours.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The shape filled, when no picture is named.</summary>
    public UiImageShape Shape { get; set; } = UiImageShape.Rectangle;

    /// <summary>Name of the picture for <see cref="UiImageShape.Icon"/>; null for plain shapes.</summary>
    public string? SpriteName { get; set; }

    /// <summary>Corner radius in canvas units for <see cref="UiImageShape.RoundedRectangle"/>.</summary>
    public float CornerRadius { get; set; } = 16f;
}
