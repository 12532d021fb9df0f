using System.Numerics;

namespace Lanefall.Engine.UI;

/// <summary>
/// An on-screen stick that appears where a finger lands inside its object's
/// <see cref="RectTransform"/> (and not on a button). The handle follows the finger up to
/// <see cref="Radius"/> from where it landed; <see cref="Direction"/> is the handle's offset over
/// the radius, so its length is at most 1, with +y up the screen. When the finger lifts or is
/// cancelled the stick disappears and the direction falls back to the keys or gamepad stick
/// (<see cref="Input.TouchInput.SteeringDirection"/>), so both steer through the same path.
/// An inactive joystick reports zero. A joystick that <see cref="PausesWithGame"/> takes no new
/// finger while the clock is frozen; one it holds already stays held through the pause.
/// </summary>
public sealed class FloatingJoystick : Component
{
    private float _radius = 150f;

    [NonSerialized] private int _fingerId = -1;
    [NonSerialized] private Vector2 _origin;
    [NonSerialized] private Vector2 _handle;

    /// <summary>How far the handle may travel from the origin, in canvas units; a full deflection.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A joystick needs a positive radius.");
            }

            _radius = value;
        }
    }

    /// <summary>The stick steers the game's world, so a pause freezes it with the game's rules.</summary>
    public bool PausesWithGame { get; set; }

    /// <summary>A finger drives the stick: draw it.</summary>
    public bool IsActive => _fingerId >= 0;

    /// <summary>The finger that drives the stick, or -1.</summary>
    public int FingerId => _fingerId;

    /// <summary>Where the driving finger landed, in canvas units.</summary>
    public Vector2 OriginPosition => _origin;

    /// <summary>The handle, in canvas units: the finger's position, held within <see cref="Radius"/> of the origin.</summary>
    public Vector2 HandlePosition => _handle;

    /// <summary>Steering this frame: the finger's deflection, else the keys or gamepad stick; length at most 1, +y up.</summary>
    public Vector2 Direction
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return Vector2.Zero;
            }

            if (IsActive)
            {
                return ClampLength((_handle - _origin) / _radius);
            }

            var input = Application?.Input;
            return input is null ? Vector2.Zero : ClampLength(input.SteeringDirection);
        }
    }

    /// <summary>True when the window point falls inside the joystick's area.</summary>
    internal bool AreaContainsScreenPoint(Vector2 windowPixels)
    {
        var rect = GameObject.GetComponent<RectTransform>();
        var canvas = rect?.Canvas;
        return rect is not null && canvas is { IsActiveAndEnabled: true } && rect.Contains(canvas.ScreenToCanvas(windowPixels));
    }

    internal void Begin(int fingerId, Vector2 windowPixels)
    {
        var point = ToCanvas(windowPixels);
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            return;
        }

        _fingerId = fingerId;
        _origin = point;
        _handle = point;
    }

    internal void Follow(Vector2 windowPixels)
    {
        var point = ToCanvas(windowPixels);
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
        {
            return;
        }

        var offset = point - _origin;
        var length = offset.Length();
        _handle = length > _radius ? _origin + offset * (_radius / length) : point;
    }

    internal void End()
    {
        _fingerId = -1;
        _handle = _origin;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => App.Ui.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled()
    {
        Application?.Ui.Unregister(this);
        End();
    }

    private Vector2 ToCanvas(Vector2 windowPixels)
    {
        var canvas = GetComponentInParent<Canvas>();
        return canvas?.ScreenToCanvas(windowPixels) ?? new Vector2(float.NaN);
    }

    private static Vector2 ClampLength(Vector2 value)
    {
        var lengthSquared = value.LengthSquared();
        return lengthSquared > 1f ? value / MathF.Sqrt(lengthSquared) : value;
    }
}
