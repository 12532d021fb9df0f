namespace Lanefall.Engine.Rendering;

/// <summary>
/// A short text that stands at its object's position in the world, facing the viewer, such as the
/// words on a sign; the window draws it over the world, at the size its distance gives it.
/// </summary>
public sealed class WorldLabel : Renderer
{
    private string _text = string.Empty;
    private float _height = 1f;

    /// <summary>What the label says; one line, or several split by line breaks.</summary>
    public string Text
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Height of a line of the text, in world units; more than 0.</summary>
    public float Height
    {
        get => _height;
        set => _height = value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(Height), value, "A label's height must be positive and finite.");
    }

    /// <summary>Colour of the letters, RGBA 0 to 1; white by default. The window outlines light text.</summary>
    public Color Color { get; set; } = Color.White;
}
