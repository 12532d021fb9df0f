using System.Numerics;

namespace Lanefall.Engine.UI;

/// <summary>An axis-aligned rectangle in canvas units (origin at the canvas's bottom left, y up).</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Size)
{
    /// <summary>Left edge.</summary>
    public float X => Min.X;

    /// <summary>Bottom edge.</summary>
    public float Y => Min.Y;

    /// <summary>Width.</summary>
    public float Width => Size.X;

    /// <summary>Height.</summary>
    public float Height => Size.Y;

    /// <summary>The top right corner.</summary>
    public Vector2 Max => Min + Size;

    /// <summary>The middle.</summary>
    public Vector2 Center => Min + Size * 0.5f;

    /// <summary>Inclusive on every edge, so a touch on the border of two touching buttons hits both and the topmost wins.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= Min.X && point.X <= Min.X + Size.X &&
        point.Y >= Min.Y && point.Y <= Min.Y + Size.Y;

    /// <summary>Builds a rectangle from two opposite corners in any order, so a mirrored scale never yields a negative size.</summary>
    public static UiRect FromCorners(Vector2 a, Vector2 b) => new(Vector2.Min(a, b), Vector2.Abs(b - a));
}
