using System.Numerics;

namespace Lanefall.Engine.UI;

/// <summary>
/// A bar showing a value between <see cref="MinValue"/> and <see cref="MaxValue"/>. The value is
/// clamped into the range whenever it or the range is set, rounded with
/// <see cref="WholeNumbers"/>, and <see cref="OnValueChanged"/> runs with the new value only when
/// the stored value actually changes. The fill rectangle's anchors follow the value, so the fill
/// image grows inside the bar. The bar only displays: touches do not drag it.
/// </summary>
public sealed class UiSlider : Component
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;
    private UiSliderDirection _direction = UiSliderDirection.LeftToRight;
    private RectTransform? _fillRect;
    private CallbackList<float> _onValueChanged = new();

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

    /// <summary>Sets the value (clamped and rounded as usual) without running <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => Apply(value, notify: false);

    /// <inheritdoc/>
    protected internal override void OnEnabled() => UpdateFill();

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
