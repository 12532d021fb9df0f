/*
 * Pins the two level formulas with plain numbers, calling LevelScaling directly without an arena.
 */
using Lanefall.Game.Enemies;

namespace Lanefall.Game.Tests.Enemies;

public class LevelScalingTests
{
    /// <summary>
    /// Value × (1 + level / 5) with the fraction dropped: 7 at level 1 is 8.4, so 8. In the last
    /// row the exact result is about 429,496,730, and 429,496,736 is the nearest single-precision
    /// number.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 120)]
    [InlineData(100, 3, 160)]
    [InlineData(100, 10, 300)]
    [InlineData(7, 1, 8)]
    [InlineData(0, 9, 0)]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    [InlineData(100_000, 1_000_000, int.MaxValue)]
    [InlineData(1, int.MaxValue, 429_496_736)]
    public void The_swordman_scales_by_one_and_a_fifth_per_level_truncated_and_held_at_the_integer_range(int editorValue, int level, int expected)
    {
        Assert.Equal(expected, LevelScaling.Swordman(editorValue, level));
    }

    /// <summary>
    /// The level is divided by 5 in whole numbers: level 9 counts one step, giving 200, and level
    /// 14 two, giving 300.
    /// </summary>
    [Theory]
    [InlineData(100, 0, 100)]
    [InlineData(100, 4, 100)]
    [InlineData(100, 5, 200)]
    [InlineData(100, 9, 200)]
    [InlineData(100, 14, 300)]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    [InlineData(100_000, 1_000_000, int.MaxValue)]
    [InlineData(100, int.MaxValue, int.MaxValue)]
    public void The_archer_steps_up_every_fifth_level_and_is_held_at_the_integer_range(int editorValue, int level, int expected)
    {
        Assert.Equal(expected, LevelScaling.Archer(editorValue, level));
    }
}
