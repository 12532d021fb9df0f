/*
 * Each check returns its argument unchanged, so a setter can test and store in one expression, and
 * a bad value throws before the old setting is overwritten.
 */
using System.Runtime.CompilerServices;

namespace Lanefall.Engine.Rendering;

/// <summary>Argument checks for the float settings of renderers, effects and sounds (NaN is never a valid setting).</summary>
internal static class Require
{
    public static float NonNegative(float value, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        // The negated comparison catches NaN, which fails every ordering test; written as value <
        // 0f it would let NaN through.
        if (!(value >= 0f) || float.IsPositiveInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Expected a finite value of 0 or more.");
        }

        return value;
    }

    public static int NonNegative(int value, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value, name);
        return value;
    }

    public static float Finite(float value, [CallerArgumentExpression(nameof(value))] string? name = null)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "Expected a finite number.");
        }

        return value;
    }
}
