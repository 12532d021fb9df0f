using System.Numerics;

namespace Lanefall.Engine.UI;

/// <summary>
/// The root of a tree of widgets. Widgets are laid out in canvas units on a portrait reference
/// resolution (1080 × 1920 unless changed), origin at the bottom left, y up. The canvas is fitted
/// into the window keeping its aspect: a window wider than the reference gets bars at the left and
/// right, a taller one at the top and bottom, and touches in the bars hit nothing.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The reference resolution of a portrait phone screen, 1080 × 1920 canvas units.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private Vector2 _referenceResolution = DefaultReferenceResolution;

    [NonSerialized] internal int RegistrationOrder;

    /// <summary>Size of the canvas in canvas units; both sides must be positive.</summary>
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

    /// <summary>Canvases with a higher sort order are drawn later and take touches first.</summary>
    public int SortOrder { get; set; }

    /// <summary>The whole canvas in canvas units.</summary>
    public UiRect Rect => new(Vector2.Zero, _referenceResolution);

    /// <summary>Window pixels per canvas unit; 0 while the window has no area (minimised).</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = ScreenSize;
            if (!(screen.X > 0) || !(screen.Y > 0) || !float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
            {
                return 0f;
            }

            return MathF.Min(screen.X / _referenceResolution.X, screen.Y / _referenceResolution.Y);
        }
    }

    /// <summary>Window pixels from the window's top left to the canvas's top left: the width of the letterbox bars.</summary>
    public Vector2 ScreenOffset => (ScreenSize - _referenceResolution * ScaleFactor) * 0.5f;

    /// <summary>The window size this canvas fits into: the UI system's, or the reference itself for a template outside any scene.</summary>
    public Vector2 ScreenSize => Application?.Ui.ScreenSize ?? _referenceResolution;

    /// <summary>Window pixels (origin top left, y down) to canvas units (origin bottom left, y up). NaN while the window has no area.</summary>
    public Vector2 ScreenToCanvas(Vector2 windowPixels)
    {
        var scale = ScaleFactor;
        if (scale <= 0)
        {
            return new Vector2(float.NaN);
        }

        var fromTopLeft = (windowPixels - ScreenOffset) / scale;
        return new Vector2(fromTopLeft.X, _referenceResolution.Y - fromTopLeft.Y);
    }

    /// <summary>Canvas units to window pixels, for drawing.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasUnits)
    {
        var scale = ScaleFactor;
        var fromTopLeft = new Vector2(canvasUnits.X, _referenceResolution.Y - canvasUnits.Y) * scale;
        return fromTopLeft + ScreenOffset;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => App.Ui.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => Application?.Ui.Unregister(this);
}
