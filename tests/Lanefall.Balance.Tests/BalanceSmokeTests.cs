using Lanefall.Content.Data;

namespace Lanefall.Balance.Tests;

/// <summary>
/// The shipped game played by the bot with every weapon, as the balance tool plays it (game
/// processes in parallel). The bounds count levels and attempts, so they hold on any machine; the
/// full report is the tool's to run.
/// </summary>
public class BalanceSmokeTests
{
    private static readonly int s_parallel = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    private static string Game => Path.Combine(AppContext.BaseDirectory, "Lanefall.Desktop.dll");

    [Fact]
    [Trait("Category", "Slow")]
    public async Task Every_weapon_wins_level_1_at_the_first_attempt_on_30_seeds()
    {
        var plan = WeaponsFile.WeaponKeys.SelectMany(w => Enumerable.Range(1, 30).Select(seed => new RunSetup("default", w, seed, 1))).ToList();

        var results = await new BalanceRun(Game, s_parallel).PlayAsync(plan);

        var lost = results.Where(r => r.End != RunEnd.Finished || r.Attempts[0] is not { Level: 1, Won: true }).Select(r => $"{r.Setup}: {r.End} {r.Message}").ToList();
        Assert.True(lost.Count == 0, "level 1 not won at the first attempt: " + string.Join("; ", lost));
    }

    [Fact]
    [Trait("Category", "Slow")]
    public async Task Every_weapon_plays_60_attempts_without_a_stall_a_long_attempt_or_a_wall()
    {
        var plan = WeaponsFile.WeaponKeys.SelectMany(w => new[] { new RunSetup("default", w, 101, 30), new RunSetup("default", w, 102, 30) }).ToList();

        var results = await new BalanceRun(Game, s_parallel).PlayAsync(plan);

        Assert.All(results, r => Assert.True(r.End == RunEnd.Finished, $"{r.Setup}: {r.End} after {r.Attempts.Count} attempts: {r.Message}"));
        Assert.All(results.SelectMany(r => r.Attempts), a => Assert.True(a.PlayTime <= BalanceTargets.LongestAttemptSeconds, $"{a.Weapon} seed {a.Seed} level {a.Level}: {a.PlayTime} s"));
        Assert.True(BalanceData.MostAttemptsOnOneLevel(results) <= BalanceTargets.MostAttemptsPerLevel, "a level took more attempts than a player should need");
    }
}
