namespace Lanefall.Game.Enemies;

/// <summary>
/// How the level number strengthens an enemy's health and damage. Both kinds scale the values
/// set in the editor, never the values of an earlier spawn, so an enemy has the same strength at
/// every spawn of a level; products beyond the 32-bit range stop at its ends instead of wrapping.
/// </summary>
public static class LevelScaling
{
    /// <summary>The swordman's: the float factor 1 + level / 5 (level 1 gives 1.2), the product truncated toward zero.</summary>
    public static int Swordman(int editorValue, int level)
    {
        var factor = 1 + level / 5f;
        return TruncateSaturating(factor * editorValue);
    }

    /// <summary>The archer's: the whole factor 1 + level / 5 with integer division, stepping up every fifth level.</summary>
    public static int Archer(int editorValue, int level)
    {
        var factor = 1 + level / 5;
        return Saturate((long)editorValue * factor);
    }

    private static int TruncateSaturating(float value)
    {
        // 2^31 is the first float beyond int.MaxValue; -2^31 is exactly int.MinValue.
        if (value >= 2147483648f)
        {
            return int.MaxValue;
        }

        if (value <= -2147483648f)
        {
            return int.MinValue;
        }

        return float.IsNaN(value) ? 0 : (int)value;
    }

    private static int Saturate(long value) =>
        value > int.MaxValue ? int.MaxValue : value < int.MinValue ? int.MinValue : (int)value;
}
