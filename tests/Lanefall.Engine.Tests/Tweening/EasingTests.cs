/*
 * Checks the easing curves as pure functions from progress to eased value. Two theories run over
 * all members of the enumeration, so a new curve is tested for its ends without a change here,
 * while its halfway value needs a row of its own. In and out forms mirror each other: InCubic
 * gives 0.5³ = 0.125 halfway and OutCubic 1 - 0.125 = 0.875.
 */
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_curve_is_exactly_0_at_the_start_and_exactly_1_at_the_end(Ease ease)
    {
        // The comparison has no tolerance, so a curve that ends at 0.9999999 fails.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Progress_outside_the_tween_is_held_at_the_ends(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        // NaN is neither below 0 nor above 1, so two plain range checks would let it through.
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    // Halfway values tell the in, out and in-out forms apart, and a mixed-up curve from the right one.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InQuint, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    public void Halfway_values_match_the_curve(Ease ease, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, 0.5f), 4);
}
