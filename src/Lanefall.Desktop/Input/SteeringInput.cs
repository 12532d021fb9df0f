using System.Numerics;

namespace Lanefall.Desktop.Input;

/// <summary>
/// Steering from the keys (W A S D and the arrows) and a gamepad's left stick, as the joystick's
/// direction: x right, y up the screen (forward), length at most 1. Opposite keys cancel; a stick
/// inside the dead zone counts as centred, and beyond it the deflection is rescaled so steering
/// starts smoothly at the zone's edge.
/// </summary>
public static class SteeringInput
{
    public const float DeadZone = 0.2f;

    public readonly record struct Keys(bool Up, bool Down, bool Left, bool Right);

    /// <summary><paramref name="stick"/> as the pad reports it: x right, y down (pushing the stick up gives a negative y).</summary>
    public static Vector2 Combine(Keys keys, Vector2 stick)
    {
        var fromKeys = new Vector2((keys.Right ? 1f : 0f) - (keys.Left ? 1f : 0f), (keys.Up ? 1f : 0f) - (keys.Down ? 1f : 0f));
        var fromStick = ApplyDeadZone(new Vector2(stick.X, -stick.Y));
        var total = fromKeys + fromStick;
        var length = total.Length();
        return length > 1f ? total / length : total;
    }

    public static Vector2 ApplyDeadZone(Vector2 stick)
    {
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
        {
            return Vector2.Zero;
        }

        var length = stick.Length();
        if (length <= DeadZone)
        {
            return Vector2.Zero;
        }

        var scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return stick / length * scaled;
    }
}
