using System.Numerics;

namespace Lanefall.Engine.UI;

/// <summary>
/// Where a widget sits, relative to its parent's rectangle, in canvas units (y up). The anchors
/// are fractions of the parent's rectangle: equal anchors pin the pivot to one point of the
/// parent, spread anchors stretch with it. The pivot is the fraction of this rectangle that sits
/// at the anchor point plus <see cref="AnchoredPosition"/>; scaling happens about the pivot.
/// Scale is the object's <see cref="Transform.LocalScale"/> (x and y; rotation is not used).
/// The parent rectangle is the parent object's <see cref="RectTransform"/>, or the whole canvas
/// for an object that carries a <see cref="Canvas"/> or whose parent has no rectangle.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Fraction of the parent's rectangle where the lower left anchor sits.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f);

    /// <summary>Fraction of the parent's rectangle where the upper right anchor sits.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f);

    /// <summary>Fraction of this rectangle that sits on the anchor point; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>Canvas units from the anchor point (between the anchors, at the pivot's fraction) to the pivot.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Canvas units added to the span between the anchors: the plain size when both anchors are equal.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f);

    /// <summary>
    /// Where the rectangle sits while its canvas is landscape (<see cref="Canvas.IsLandscape"/>);
    /// null keeps the one placement above for both shapes. The members above are the upright
    /// placement and stay what they were set to whichever shape the canvas has.
    /// </summary>
    public RectPlacement? Landscape { get; set; }

    /// <summary>The upright placement, as one value.</summary>
    public RectPlacement Placement
    {
        get => new(AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
        set
        {
            AnchorMin = value.AnchorMin;
            AnchorMax = value.AnchorMax;
            Pivot = value.Pivot;
            AnchoredPosition = value.AnchoredPosition;
            SizeDelta = value.SizeDelta;
        }
    }

    /// <summary>The object's transform scale; x and y scale the rectangle about its pivot, and everything inside it.</summary>
    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>Pins the rectangle to one point of the parent with a fixed size.</summary>
    public void SetAnchor(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>Fills the parent's rectangle, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
    }

    /// <summary>The size before scaling, in canvas units.</summary>
    public Vector2 Size => Layout().LocalSize;

    /// <summary>This rectangle on its canvas, in canvas units, scaled by this object's and its parents' scales.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var layout = Layout();
            var size = layout.LocalSize;
            var lowerLeft = layout.Origin + layout.Scale * (-size * layout.Pivot);
            var upperRight = layout.Origin + layout.Scale * (size * (Vector2.One - layout.Pivot));
            return UiRect.FromCorners(lowerLeft, upperRight);
        }
    }

    /// <summary>True when <paramref name="canvasPoint"/> (canvas units) lies on or inside <see cref="CanvasRect"/>.</summary>
    public bool Contains(Vector2 canvasPoint) => CanvasRect.Contains(canvasPoint);

    /// <summary>The nearest canvas on this object or above it; null for a rectangle outside any canvas.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>();

    /// <summary>
    /// Maps this object's own layout space to canvas units: a point p (relative to the pivot,
    /// unscaled) sits at Origin + Scale × p. Computed up the hierarchy on each call, so it is
    /// always current; UI trees are shallow and it allocates nothing.
    /// </summary>
    private LayoutSpace Layout()
    {
        if (GameObject.GetComponent<Canvas>() is { } canvas)
        {
            var whole = canvas.Size;
            return new LayoutSpace(whole * Pivot, Vector2.One, whole, canvas.IsLandscape, Pivot);
        }

        var parent = ParentLayout();
        var placement = parent.Landscape && Landscape is { } turned ? turned : Placement;
        var parentSize = parent.Size;
        var anchorMinPoint = parent.Min + parentSize * placement.AnchorMin;
        var anchorMaxPoint = parent.Min + parentSize * placement.AnchorMax;
        var localSize = anchorMaxPoint - anchorMinPoint + placement.SizeDelta;
        var pivotInParent = Vector2.Lerp(anchorMinPoint, anchorMaxPoint, placement.Pivot) + placement.AnchoredPosition;
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        return new LayoutSpace(parent.Origin + parent.Scale * pivotInParent, parent.Scale * scale, localSize, parent.Landscape, placement.Pivot);
    }

    /// <summary>The parent's rectangle in the parent's own layout space (relative to its pivot) and that space's mapping.</summary>
    private ParentSpace ParentLayout()
    {
        var parentTransform = Transform.Parent;
        var parentRect = parentTransform?.GameObject.GetComponent<RectTransform>();
        if (parentRect is not null)
        {
            var layout = parentRect.Layout();
            return new ParentSpace(-layout.LocalSize * layout.Pivot, layout.LocalSize, layout.Origin, layout.Scale, layout.Landscape);
        }

        var canvas = parentTransform?.GameObject.GetComponentInParent<Canvas>();
        var size = canvas?.Size ?? Vector2.Zero;
        return new ParentSpace(Vector2.Zero, size, Vector2.Zero, Vector2.One, canvas?.IsLandscape ?? false);
    }

    private readonly record struct LayoutSpace(Vector2 Origin, Vector2 Scale, Vector2 LocalSize, bool Landscape, Vector2 Pivot);

    private readonly record struct ParentSpace(Vector2 Min, Vector2 Size, Vector2 Origin, Vector2 Scale, bool Landscape);
}
