using System.Numerics;

namespace Lanefall.Engine.UI;

/// <summary>
/// A bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/>. The value is
/// clamped into the range whenever it or the range is set, rounded with
/// <see cref="WholeNumbers"/>, and <see cref="OnValueChanged"/> runs with the new value only when
/// the stored value actually changes. The fill rectangle's anchors follow the value, so the fill
/// image grows inside the bar. By default the bar only displays (it is not interactable): touches
/// pass through it and the focus skips it. Made interactable it is a control: a finger sets the
/// value where it lands and drags it, and the focused slider steps by <see cref="Step"/> with left
/// and right (down and up for a vertical one).
/// </summary>
public sealed class UiSlider : UiSelectable
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private UiSliderDirection _direction = UiSliderDirection.LeftToRight;
    private RectTransform? _fillRect;
    private CallbackList<float> _onValueChanged = new();
    private float _step;

    /// <summary>A new slider only displays; set <see cref="UiSelectable.Interactable"/> to make it a control.</summary>
    public UiSlider() => Interactable = false;

    /// <summary>Runs with the new value after every change of the stored value.</summary>
    public CallbackList<float> OnValueChanged => _onValueChanged;

    /// <summary>Lower end of the range. Setting it re-clamps the value (and notifies if that changes it).</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            RequireFinite(value, nameof(MinValue));
            _minValue = value;
            Apply(_value, notify: true);
        }
    }

    /// <summary>Upper end of the range. Below <see cref="MinValue"/> the range collapses onto <see cref="MinValue"/>.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            RequireFinite(value, nameof(MaxValue));
            _maxValue = value;
            Apply(_value, notify: true);
        }
    }

    /// <summary>Rounds the value to the nearest whole number (halves away from zero).</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Apply(_value, notify: true);
        }
    }

    /// <summary>The value, always inside the range. Setting NaN is ignored: a 0/0 upstream must not poison the bar.</summary>
    public float Value
    {
        get => _value;
        set => Apply(value, notify: true);
    }

    /// <summary>Where the value sits in the range, 0 to 1; 0 when the range is empty.</summary>
    public float NormalizedValue
    {
        get
        {
            var span = _maxValue - _minValue;
            return span > 0 ? (_value - _minValue) / span : 0f;
        }
    }

    /// <summary>Which way the fill grows as the value rises.</summary>
    public UiSliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateFill();
        }
    }

    /// <summary>The rectangle that fills the bar; its anchors are set from the value (the rest of its layout is kept).</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateFill();
        }
    }

    /// <summary>How far one key press moves the value; a tenth of the range when not set (0).</summary>
    public float Step
    {
        get => _step > 0f ? _step : (_maxValue - _minValue) / 10f;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A slider's step is 0 (a tenth of the range) or positive.");
            }

            _step = value;
        }
    }

    /// <summary>Sets the value (clamped and rounded as usual) without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Apply(value, notify: false);

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateFill();
    }

    internal override void OnFingerDown(Vector2 windowPixels, bool first)
    {
        if (first)
        {
            SetFromScreenPoint(windowPixels);
        }
    }

    internal override void OnFingerMoved(Vector2 windowPixels) => SetFromScreenPoint(windowPixels);

    // A slider has no press of its own: the keys step it.
    internal override bool OnSubmit() => false;

    internal override bool OnAdjust(int direction)
    {
        var sign = _direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom ? -direction : direction;
        Value = _value + sign * Step;
        return true;
    }

    /// <summary>Left and right step a horizontal slider (+1 towards the right); a vertical one takes up and down (+1 up).</summary>
    internal bool IsVertical => _direction is UiSliderDirection.BottomToTop or UiSliderDirection.TopToBottom;

    /// <summary>The value at a window point along the bar, the fill's growing end following the finger.</summary>
    private void SetFromScreenPoint(Vector2 windowPixels)
    {
        var rect = GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        if (rect is null || canvas is null)
        {
            return;
        }

        var point = canvas.ScreenToCanvas(windowPixels);
        var box = rect.CanvasRect;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || box.Width <= 0f || box.Height <= 0f)
        {
            return;
        }

        var fraction = _direction switch
        {
            UiSliderDirection.LeftToRight => (point.X - box.Min.X) / box.Width,
            UiSliderDirection.RightToLeft => (box.Max.X - point.X) / box.Width,
            UiSliderDirection.BottomToTop => (point.Y - box.Min.Y) / box.Height,
            _ => (box.Max.Y - point.Y) / box.Height,
        };
        Value = _minValue + Math.Clamp(fraction, 0f, 1f) * (_maxValue - _minValue);
    }

    private void Apply(float requested, bool notify)
    {
        if (float.IsNaN(requested))
        {
            requested = _value;
        }

        var clamped = Math.Max(_minValue, Math.Min(requested, _maxValue));
        if (_wholeNumbers)
        {
            clamped = MathF.Round(clamped, MidpointRounding.AwayFromZero);
            // Rounding may step past an end that is not whole itself.
            clamped = Math.Max(_minValue, Math.Min(clamped, _maxValue));
        }

        if (clamped == _value)
        {
            return;
        }

        _value = clamped;
        UpdateFill();
        if (notify)
        {
            _onValueChanged.Invoke(clamped);
        }
    }

    private void UpdateFill()
    {
        if (_fillRect is null)
        {
            return;
        }

        var fraction = NormalizedValue;
        (_fillRect.AnchorMin, _fillRect.AnchorMax) = _direction switch
        {
            UiSliderDirection.LeftToRight => (Vector2.Zero, new Vector2(fraction, 1f)),
            UiSliderDirection.RightToLeft => (new Vector2(1f - fraction, 0f), Vector2.One),
            UiSliderDirection.BottomToTop => (Vector2.Zero, new Vector2(1f, fraction)),
            _ => (new Vector2(0f, 1f - fraction), Vector2.One),
        };
    }

    private static void RequireFinite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "A slider's range needs finite ends.");
        }
    }
}
