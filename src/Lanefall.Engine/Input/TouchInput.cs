using System.Numerics;

namespace Lanefall.Engine.Input;

/// <summary>
/// The touches of the current frame, as the host sampled them. Also carries a steering direction
/// from keys or a gamepad stick, which the floating joystick uses while no finger drives it.
/// </summary>
public sealed class TouchInput
{
    /// <summary>Touches beyond this many in one frame are dropped.</summary>
    public const int MaxTouches = 10;

    private readonly Touch[] _touches = new Touch[MaxTouches];

    /// <summary>Touches this frame.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Direction from keys or a stick, each component in [-1, 1]; zero when none is held.</summary>
    public Vector2 SteeringDirection { get; private set; }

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
    public void SetFrame(ReadOnlySpan<Touch> touches, Vector2 steeringDirection)
    {
        var count = Math.Min(touches.Length, MaxTouches);
        touches[..count].CopyTo(_touches);
        TouchCount = count;
        SteeringDirection = Vector2.Clamp(steeringDirection, -Vector2.One, Vector2.One);
    }
}
