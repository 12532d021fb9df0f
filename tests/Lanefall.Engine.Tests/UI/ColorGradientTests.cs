/*
 * Checks the colour a gradient gives for a time: on its keys, blended between them, held beyond
 * them, and with one key or none. Each test builds its own gradient and compares Evaluate with an
 * expected colour; they share only the constant colours.
 */
using Lanefall.Engine.Rendering;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

public sealed class ColorGradientTests
{
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Green = new(0, 1, 0, 1);
    /// <summary>
    /// Alpha 0 lets the blend towards blue show that alpha is interpolated too: at 0.75 it is 0.5.
    /// </summary>
    private static readonly Color Blue = new(0, 0, 1, 0);

    // Red at 0, green at 0.5, transparent blue at 1; keys given out of order.
    [Theory]
    [InlineData(0f, 1, 0, 0, 1)]
    [InlineData(1f, 0, 0, 1, 0)]
    [InlineData(0.5f, 0, 1, 0, 1)]
    [InlineData(0.25f, 0.5f, 0.5f, 0, 1)]
    [InlineData(0.75f, 0, 0.5f, 0.5f, 0.5f)]
    [InlineData(-3f, 1, 0, 0, 1)]
    [InlineData(7f, 0, 0, 1, 0)]
    [InlineData(float.NaN, 1, 0, 0, 1)]
    public void Evaluates_keys_blends_between_them_and_clamps_outside(float time, float r, float g, float b, float a)
    {
        var gradient = new ColorGradient(new ColorGradientKey(1, Blue), new ColorGradientKey(0, Red), new ColorGradientKey(0.5f, Green));

        // NaN has no order among the keys, yet it must give the first key's colour, as -3 does.
        var color = gradient.Evaluate(time);

        Assert.Equal(new Color(r, g, b, a), color);
    }

    [Fact]
    public void Outside_the_first_and_last_key_their_colours_hold()
    {
        var gradient = new ColorGradient(new ColorGradientKey(0.2f, Red), new ColorGradientKey(0.8f, Green));

        Assert.Equal(Red, gradient.Evaluate(0));
        Assert.Equal(Green, gradient.Evaluate(1));
        // Time 0.5 is (0.5 - 0.2) / (0.8 - 0.2) = 0.5 of the way from red to green.
        Assert.Equal(new Color(0.5f, 0.5f, 0, 1), gradient.Evaluate(0.5f));
    }

    [Fact]
    public void No_keys_give_white_and_one_key_gives_its_colour_everywhere()
    {
        var single = new ColorGradient(new ColorGradientKey(0.4f, Green));

        Assert.Equal(Color.White, new ColorGradient().Evaluate(0.5f));
        Assert.Equal(Green, single.Evaluate(0));
        Assert.Equal(Green, single.Evaluate(1));
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_hard_step()
    {
        var gradient = new ColorGradient(
            new ColorGradientKey(0, Red),
            new ColorGradientKey(0.5f, Red),
            new ColorGradientKey(0.5f, Green),
            new ColorGradientKey(1, Green));

        // Just below 0.5 the keys on both sides are red, so no green blends in; at exactly 0.5 the
        // later of the two keys wins.
        Assert.Equal(Red, gradient.Evaluate(0.4999f));
        Assert.Equal(Green, gradient.Evaluate(0.5f));
    }
}
