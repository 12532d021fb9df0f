using System.Numerics;

namespace Lanefall.Engine.Input;

/// <summary>
/// The touches of the current frame, as the host sampled them. Also carries a steering direction
/// from keys or a gamepad stick, which the floating joystick uses while no finger drives it, the
/// menu commands of keys and pads (<see cref="Navigation"/>), where a mouse pointer hovers, and
/// which kind of device the player used last.
/// </summary>
public sealed class TouchInput
{
    /// <summary>Touches beyond this many in one frame are dropped.</summary>
    public const int MaxTouches = 10;

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly Dictionary<string, string> _controlNames = new(StringComparer.Ordinal);
    private InputDevice _device;

    /// <summary>Touches this frame.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Direction from keys or a stick, each component in [-1, 1]; zero when none is held.</summary>
    public Vector2 SteeringDirection { get; private set; }

    /// <summary>This frame's menu commands from keys or a pad.</summary>
    public NavigationInput Navigation { get; private set; }

    /// <summary>Where a mouse pointer is, in window pixels; null without one (touch screens, a pointer outside the window).</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>The device the player used last; the host sets it. Touch until told otherwise.</summary>
    public InputDevice Device
    {
        get => _device;
        set
        {
            if (_device != value)
            {
                _device = value;
                PromptVersion++;
            }
        }
    }

    /// <summary>Rises whenever <see cref="Device"/> or a control's name changes, so prompts rebuild their text only then.</summary>
    public int PromptVersion { get; private set; }

    /// <summary>
    /// The name the player knows a control by on the current device ("Space", "A"), set by the host for the
    /// control ids its prompts use; an id it never named reads as itself.
    /// </summary>
    public string GetControlName(string controlId)
    {
        ArgumentNullException.ThrowIfNull(controlId);
        return _controlNames.TryGetValue(controlId, out var name) ? name : controlId;
    }

    /// <summary>Names a control for the prompts; only a change of the name counts as one.</summary>
    public void SetControlName(string controlId, string name)
    {
        ArgumentNullException.ThrowIfNull(controlId);
        ArgumentNullException.ThrowIfNull(name);
        if (!_controlNames.TryGetValue(controlId, out var before) || before != name)
        {
            _controlNames[controlId] = name;
            PromptVersion++;
        }
    }

    /// <summary>The touch at <paramref name="index"/>, from 0 to <see cref="TouchCount"/> − 1.</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)TouchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No touch with that index this frame.");
        }

        return _touches[index];
    }

    /// <summary>Replaces this frame's input. Called by the host in the first step of every frame.</summary>
    public void SetFrame(ReadOnlySpan<Touch> touches, Vector2 steeringDirection, NavigationInput navigation = default, Vector2? pointerPosition = null)
    {
        var count = Math.Min(touches.Length, MaxTouches);
        touches[..count].CopyTo(_touches);
        TouchCount = count;
        SteeringDirection = Vector2.Clamp(steeringDirection, -Vector2.One, Vector2.One);
        Navigation = navigation;
        PointerPosition = pointerPosition;
    }
}
