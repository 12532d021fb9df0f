/*
 * Checks the path of a jump tween: arcs laid over the straight line from start to end, an exact
 * landing, easing over the whole course and snapping to whole units. The tests step a fixture
 * frame by frame and read the target's position, and HeightAboveLine separates the arc from the
 * slope beneath it.
 */
using System.Numerics;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Tweening;

public class JumpTweenTests
{
    private static readonly Vector3 Start = new(0, 5, 0);
    /// <summary>
    /// The end lies 8 units lower than the start, so height has to be measured from a sloping line.
    /// Its z must differ from the start's, because HeightAboveLine divides by that distance.
    /// </summary>
    private static readonly Vector3 End = new(3, -3, 12);

    [Theory]
    [InlineData(1f, 1, 0.8f, Ease.Linear)]
    [InlineData(12f, 1, 0.5f, Ease.OutQuint)]
    [InlineData(12f, 1, 1.3f, Ease.OutQuint)]
    [InlineData(2f, 3, 1.5f, Ease.OutQuad)]
    public void A_jump_lands_exactly_on_its_end_point_after_arcs_that_peak_near_its_power(float power, int jumps, float duration, Ease ease)
    {
        var fixture = new TweenFixture();
        fixture.Target.Position = Start;
        var completions = 0;
        var landedAt = Vector3.Zero;
        var tween = fixture.Target.JumpTo(End, power, jumps, duration).SetEase(ease).OnComplete(() =>
        {
            completions++;
            // Records where the target stands when the callback runs, which shows that the final
            // position is set before completion is reported.
            landedAt = fixture.Target.Position;
        });

        var peaks = new List<float>();
        var inArc = false;
        while (tween.IsActive)
        {
            fixture.Step();
            var height = HeightAboveLine(fixture.Target.Position);
            Assert.InRange(height, -1e-4f, power + 1e-4f);
            // An arc begins above 0.8 of the power and ends below 0.5; heights in between leave
            // the state alone, so several frames near one top count as a single peak.
            if (height > 0.8f * power)
            {
                if (!inArc)
                {
                    peaks.Add(0);
                }

                inArc = true;
                // The list's last entry belongs to the current arc and keeps the highest sample
                // seen in it.
                peaks[^1] = MathF.Max(peaks[^1], height);
            }
            else if (height < 0.5f * power)
            {
                inArc = false;
            }
        }

        Assert.Equal(End, landedAt);
        Assert.Equal(End, fixture.Target.Position);
        Assert.Equal(1, completions);
        Assert.Equal(jumps, peaks.Count);
        // Frames sample the curve and may miss the very top, so a peak may fall up to 3% short but
        // may not exceed the power.
        Assert.All(peaks, peak => Assert.InRange(peak, 0.97f * power, power + 1e-4f));
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuint, 0.96875f)]
    public void The_easing_drives_the_whole_jump(Ease ease, float expectedFractionAtHalfTime)
    {
        var fixture = new TweenFixture();
        fixture.Target.Position = Start;
        fixture.Target.JumpTo(End, 12f, 1, 0.5f).SetEase(ease);

        // Fifteen frames are a quarter of a second, half of the jump's duration.
        fixture.Step(15);

        // OutQuint gives 1 - 0.5⁵ = 0.96875 at half time, so z should be at 11.625 of 12.
        Assert.Equal(expectedFractionAtHalfTime, (fixture.Target.Position.Z - Start.Z) / (End.Z - Start.Z), 3);
    }

    [Fact]
    public void A_snapping_jump_moves_in_whole_units_and_lands_on_the_rounded_end()
    {
        var fixture = new TweenFixture();
        var tween = fixture.Target.JumpTo(new Vector3(2.4f, 0, 7.6f), 3f, 1, 0.5f, snapping: true);

        while (tween.IsActive)
        {
            fixture.Step();
            var p = fixture.Target.Position;
            // Equality with its own rounded value shows that a position is whole on all three
            // axes, in mid-air as well as at the end.
            Assert.Equal(new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)), p);
        }

        Assert.Equal(new Vector3(2, 0, 8), fixture.Target.Position);
    }

    // Height over the straight line from start to end, at the same point along the course.
    private static float HeightAboveLine(Vector3 position)
    {
        // Progress is taken from z, which the arc does not touch. At z = 6 it is 0.5 and the line
        // is at 5 - 8 × 0.5 = 1, so a y of 13 means a height of 12.
        var along = (position.Z - Start.Z) / (End.Z - Start.Z);
        return position.Y - (Start.Y + (End.Y - Start.Y) * along);
    }
}
