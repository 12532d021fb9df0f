/*
 * Feeds pressed keys and a stick position to SteeringInput.Combine and compares the direction it
 * returns, to three decimals.
 */
using System.Numerics;
using Lanefall.Desktop.Input;

namespace Lanefall.Desktop.Tests.Input;

public class SteeringInputTests
{
    /// <summary>
    /// The result's Y grows up the screen while the stick's grows downwards, so a stick at (0, -1)
    /// gives (0, 1). Opposite keys cancel, and NaN gives zero.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, false, 0f, 0f, 0f, 1f)]
    [InlineData(false, true, true, false, 0f, 0f, -0.7071f, -0.7071f)]
    [InlineData(true, true, false, false, 0f, 0f, 0f, 0f)]
    [InlineData(false, false, false, false, 0f, -1f, 0f, 1f)]
    [InlineData(false, false, false, false, 0.15f, 0.1f, 0f, 0f)]
    [InlineData(false, false, false, false, 0.6f, 0f, 0.5f, 0f)]
    [InlineData(false, false, false, true, 1f, 0f, 1f, 0f)]
    [InlineData(false, false, false, false, float.NaN, 0f, 0f, 0f)]
    public void Keys_and_the_stick_give_one_direction_up_the_screen_no_longer_than_one(
        bool up, bool down, bool left, bool right, float stickX, float stickY, float expectedX, float expectedY)
    {
        var direction = SteeringInput.Combine(new SteeringInput.Keys(up, down, left, right), new Vector2(stickX, stickY));

        Assert.Equal(expectedX, direction.X, 3);
        Assert.Equal(expectedY, direction.Y, 3);
        // The extra 0.0001 leaves room for float rounding.
        Assert.True(direction.Length() <= 1.0001f);
    }
}
