/*
 * Checks the ranges, rounding and repeatability of RandomSource. The range tests draw many numbers
 * from a fixed seed, so a failure repeats on every run, and one test searches the sequence for the
 * rare draw that yields the top of the unit interval.
 */
namespace Lanefall.Engine.Tests;

public class RandomSourceTests
{
    private const int Draws = 20_000;

    [Theory]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    [InlineData(5, 6)]
    [InlineData(int.MinValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    public void IntRange_StaysInTheHalfOpenRange_AndReachesBothEnds(int min, int max)
    {
        var random = new RandomSource(42);
        var sawMin = false;
        var sawLast = false;

        for (var i = 0; i < Draws; i++)
        {
            var n = random.Range(min, max);
            Assert.InRange(n, min, max - 1);
            sawMin |= n == min;
            sawLast |= n == max - 1;
        }

        // Reaching both ends is only required of narrow ranges, since 20,000 draws would hardly
        // hit them in a wide one. The cast matters: int.MaxValue - int.MinValue wraps to -1 in int
        // arithmetic and would count as narrow.
        if ((long)max - min <= 8)
        {
            Assert.True(sawMin && sawLast);
        }
    }

    /// <summary>
    /// Covers equal and reversed bounds: Range(5, 1) gives 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 1)]
    public void IntRange_ThatIsEmpty_GivesTheMinimum(int min, int max) =>
        Assert.Equal(min, new RandomSource(1).Range(min, max));

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-11.524728775024414f, 14.73806095123291f)]
    [InlineData(-1f, 1f)]
    [InlineData(1e-7f, 3e-7f)]
    [InlineData(100000f, 100000.01f)]
    [InlineData(2f, 2f)]
    [InlineData(5f, -5f)]
    public void FloatRange_StaysInsideTheClosedRange(float min, float max)
    {
        var random = new RandomSource(7);
        // Reversed bounds are allowed for floats, so (5, -5) must stay between -5 and 5.
        var (low, high) = min <= max ? (min, max) : (max, min);

        for (var i = 0; i < Draws; i++)
        {
            Assert.InRange(random.Range(min, max), low, high);
        }
    }

    [Fact]
    public void FloatRange_TopOfTheUnitInterval_GivesExactlyTheMaximum()
    {
        // Value is 1 when the top 24 bits of a draw are all set; step a seeded source until one does.
        var probe = new RandomSource(3);
        var index = -1;
        // About one draw in 2^24, or 16.8 million, qualifies, so the limit leaves ample room.
        for (var i = 0; i < 200_000_000 && index < 0; i++)
        {
            if (probe.NextUInt() >> 8 == 0xFFFFFF)
            {
                index = i;
            }
        }

        Assert.True(index >= 0);
        // Replays the same seed up to just before the draw that was found, so that Range consumes
        // exactly that one.
        var random = new RandomSource(3);
        for (var i = 0; i < index; i++)
        {
            random.NextUInt();
        }

        // Without care, min + (max - min) * 1 rounds one step past the maximum for this range.
        Assert.Equal(14.73806095123291f, random.Range(-11.524728775024414f, 14.73806095123291f));
    }

    [Fact]
    public void SameSeed_GivesTheSameSequence_OtherSeedsDiffer()
    {
        var a = new RandomSource(12345);
        var b = new RandomSource(12345);
        var c = new RandomSource(12346);
        var same = true;
        var differs = false;

        for (var i = 0; i < 1000; i++)
        {
            var x = a.NextUInt();
            same &= x == b.NextUInt();
            differs |= x != c.NextUInt();
        }

        Assert.True(same && differs);
        // The source is 1,000 draws in by now, so Reseed must restart the sequence from its
        // beginning.
        a.Reseed(12345);
        Assert.Equal(new RandomSource(12345).Range(0f, 1f), a.Range(0f, 1f));
    }
}
