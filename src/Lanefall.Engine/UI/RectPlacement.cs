using System.Numerics;

namespace Lanefall.Engine.UI;

/// <summary>
/// Where a rectangle sits in its parent: anchors, pivot, anchored position and size delta, with
/// the meanings of the same members of <see cref="RectTransform"/>.
/// </summary>
public readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 AnchoredPosition, Vector2 SizeDelta)
{
    /// <summary>Pinned to one point of the parent with a fixed size, about the rectangle's centre unless a pivot is given.</summary>
    public static RectPlacement At(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null) =>
        new(anchor, anchor, pivot ?? new Vector2(0.5f), anchoredPosition, size);

    /// <summary>Spanning the parent between two anchors, inset by nothing.</summary>
    public static RectPlacement Between(Vector2 anchorMin, Vector2 anchorMax) =>
        new(anchorMin, anchorMax, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
}
