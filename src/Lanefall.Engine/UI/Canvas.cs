using System.Numerics;

namespace Lanefall.Engine.UI;

/// <summary>
/// The root of a tree of widgets. Widgets are laid out in canvas units, origin at the bottom left,
/// y up, on a portrait reference resolution (1080 × 1920 unless changed).
/// </summary>
/// <remarks>
/// With <see cref="CanvasScaleMode.Expand"/> (the default) the canvas covers the whole window:
/// in a landscape window the reference is turned (1920 × 1080), and the scale is the largest at
/// which the window still holds the turned or upright reference whole. The canvas then measures at
/// least the reference along both sides and grows along the window's spare one (a 1280 × 720
/// window gives 1920 × 1080 units, 2560 × 1080 gives 2560 × 1080, 1000 × 1000 gives 1920 × 1920),
/// so widgets anchored to an edge or a corner stay on it. The UI system's
/// <see cref="UiSystem.Scale"/> multiplies the scale, which makes the canvas smaller in units and
/// every widget larger on the screen. Rectangles may carry a second placement for landscape
/// canvases (<see cref="RectTransform.Landscape"/>).
/// With <see cref="CanvasScaleMode.Fit"/> the reference is fitted into the window keeping its
/// shape: a window wider than it gets bars left and right, a taller one above and below, and
/// touches in the bars hit nothing.
/// </remarks>
public sealed class Canvas : Component
{
    /// <summary>The reference resolution of a portrait phone screen, 1080 × 1920 canvas units.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private Vector2 _referenceResolution = DefaultReferenceResolution;

    [NonSerialized] internal int RegistrationOrder;

    /// <summary>Size of the canvas in canvas units for an upright window; both sides must be positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas needs a positive, finite reference resolution.");
            }

            _referenceResolution = value;
        }
    }

    /// <summary>How the canvas meets a window of another shape: it expands to cover it (the default) or fits inside it with bars.</summary>
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Expand;

    /// <summary>Canvases with a higher sort order are drawn later and take touches first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// True while an expanding canvas lies in a window wider than tall: its reference is turned and
    /// rectangles use their landscape placement. A fitted canvas is never landscape.
    /// </summary>
    public bool IsLandscape => ScaleMode == CanvasScaleMode.Expand && HasArea(ScreenSize) && ScreenSize.X > ScreenSize.Y;

    /// <summary>The canvas's size in canvas units: the window's pixels over the scale when it expands, the reference when it fits.</summary>
    public Vector2 Size
    {
        get
        {
            if (ScaleMode == CanvasScaleMode.Fit)
            {
                return _referenceResolution;
            }

            var scale = ScaleFactor;
            return scale > 0f ? ScreenSize / scale : OrientedReference;
        }
    }

    /// <summary>The whole canvas in canvas units.</summary>
    public UiRect Rect => new(Vector2.Zero, Size);

    /// <summary>Window pixels per canvas unit; 0 while the window has no area (minimised).</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = ScreenSize;
            if (!HasArea(screen))
            {
                return 0f;
            }

            if (ScaleMode == CanvasScaleMode.Fit)
            {
                return MathF.Min(screen.X / _referenceResolution.X, screen.Y / _referenceResolution.Y);
            }

            var reference = OrientedReference;
            return MathF.Min(screen.X / reference.X, screen.Y / reference.Y) * (Application?.Ui.Scale ?? 1f);
        }
    }

    /// <summary>Window pixels from the window's top left to the canvas's top left: the width of the letterbox bars, 0 when the canvas expands.</summary>
    public Vector2 ScreenOffset => ScaleMode == CanvasScaleMode.Fit ? (ScreenSize - _referenceResolution * ScaleFactor) * 0.5f : Vector2.Zero;

    /// <summary>The window size this canvas fits into: the UI system's, or the reference itself for a template outside any scene.</summary>
    public Vector2 ScreenSize => Application?.Ui.ScreenSize ?? _referenceResolution;

    // The reference as the window holds it: turned for a landscape window.
    private Vector2 OrientedReference
    {
        get
        {
            var screen = ScreenSize;
            var landscape = HasArea(screen) && screen.X > screen.Y;
            var shortSide = MathF.Min(_referenceResolution.X, _referenceResolution.Y);
            var longSide = MathF.Max(_referenceResolution.X, _referenceResolution.Y);
            return landscape ? new Vector2(longSide, shortSide) : new Vector2(shortSide, longSide);
        }
    }

    /// <summary>Window pixels (origin top left, y down) to canvas units (origin bottom left, y up). NaN while the window has no area.</summary>
    public Vector2 ScreenToCanvas(Vector2 windowPixels)
    {
        var scale = ScaleFactor;
        if (scale <= 0)
        {
            return new Vector2(float.NaN);
        }

        var fromTopLeft = (windowPixels - ScreenOffset) / scale;
        return new Vector2(fromTopLeft.X, Size.Y - fromTopLeft.Y);
    }

    /// <summary>Canvas units to window pixels, for drawing.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasUnits)
    {
        var scale = ScaleFactor;
        var fromTopLeft = new Vector2(canvasUnits.X, Size.Y - canvasUnits.Y) * scale;
        return fromTopLeft + ScreenOffset;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => App.Ui.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Application?.Ui.Unregister(this);

    private static bool HasArea(Vector2 screen) => screen.X > 0 && screen.Y > 0 && float.IsFinite(screen.X) && float.IsFinite(screen.Y);
}
