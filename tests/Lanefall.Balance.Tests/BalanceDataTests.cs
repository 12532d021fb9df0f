/*
 * Checks the figures that BalanceData derives from lists of runs, against small runs whose results
 * can be worked out by hand. Runs.Of turns a text such as "1w 2l" into attempts, and the static
 * BalanceData methods are called on them directly.
 */
namespace Lanefall.Balance.Tests;

public class BalanceDataTests
{
    [Fact]
    public void Attempts_per_won_level_leave_out_the_last_level_never_won_but_the_most_attempts_count_it()
    {
        var runs = new[] { Runs.Of("1w 2l 2w 3l 3l 3l") };

        var (perWin, won) = BalanceData.AttemptsPerWonLevel(runs, 1, 50);

        // Level 1 took one attempt and level 2 took two, so 3 attempts over 2 won levels give 1.5.
        // The three losses on level 3 count for neither number.
        Assert.Equal((1.5, 2), (perWin, won));
        Assert.Equal(3, BalanceData.MostAttemptsOnOneLevel(runs));
        Assert.Equal(3, runs[0].HighestLevel);
    }

    [Theory]
    [InlineData(1, 1.0)]
    [InlineData(0, double.PositiveInfinity)]
    public void Levels_per_upgrade_are_taken_between_the_first_attempts_of_two_buckets(int upgradesPerAttempt, double expected)
    {
        // One run goes through the first bucket, one stops inside it and gives no figure.
        var runs = new[] { Runs.Of(Runs.Straight(60), upgradesPerAttempt: upgradesPerAttempt), Runs.Of(Runs.Straight(30), seed: 2) };

        // From level 1 to level 51 the long run buys 50 upgrades over 50 levels, which is 1.0;
        // with no upgrades the figure is infinite.
        Assert.Equal(new[] { expected }, BalanceData.LevelsPerUpgrade(runs, 0));
        Assert.Empty(BalanceData.LevelsPerUpgrade(runs, 1));
    }

    [Theory]
    [InlineData(new[] { 3.0 }, 3.0)]
    [InlineData(new[] { 4.0, 1.0, 2.0 }, 2.0)]
    [InlineData(new[] { 4.0, 1.0, 2.0, 10.0 }, 3.0)]
    public void The_median_of_an_even_count_is_the_mean_of_the_middle_two(double[] values, double median) =>
        Assert.Equal(median, BalanceData.Median(values));

    [Fact]
    public void Buckets_reached_are_those_with_a_level_won()
    {
        // The first run reaches level 51 but loses it twice, so bucket 1 is not its own; the
        // second wins 101 and 102, which lie in bucket 2.
        var runs = new[] { Runs.Of(Runs.Straight(50) + " 51l 51l"), Runs.Of(Runs.Straight(102), seed: 2) };

        Assert.Equal(new[] { 0, 1, 2 }, BalanceData.BucketsReached(runs));
        Assert.Equal(new[] { 0 }, BalanceData.BucketsReached(runs.Take(1)));
    }
}
