/*
 * Tests the balance targets from both sides, with made-up runs in place of played ones.
 * HealthyRuns builds a set of runs that meets every target, and one test checks exactly that. The
 * other test passes a fresh healthy set through one fault from the Faults table, then checks that
 * the broken targets are the ones the fault names. Data wraps the runs in the BalanceData that
 * BalanceTargets.Evaluate reads.
 */
namespace Lanefall.Balance.Tests;

public class BalanceTargetsTests
{
    private static readonly string[] s_weapons = ["sword", "crossbow", "staff"];
    private static readonly string[] s_profiles = ["default", "no-ultimate", "taps-2", "taps-4", "taps-8"];

    /// <summary>
    /// Each row pairs the opening words of a goal with a change that should break it. Index 0 is
    /// the default profile with the sword and seed 1, which are also the defaults of Runs.Of, so
    /// Replace swaps like for like. Rows that must move a median drop both seeds with Without
    /// first, so the one added run decides the figure: the staff's 35 levels, for example, stand
    /// against 60 for the other weapons.
    /// </summary>
    public static TheoryData<string, Func<List<RunResult>, List<RunResult>>> Faults => new()
    {
        { "every run finishes", runs => Replace(runs, 0, Runs.Of(Healthy(60), end: RunEnd.Stalled)) },
        { "no attempt over 180 s", runs => Replace(runs, 0, Runs.Of(Healthy(60), playTime: 181)) },
        { "no level needs more than 12 attempts", runs => Replace(runs, 0, Runs.Of(Healthy(60) + " 61l 61l 61l 61l 61l 61l 61l 61l 61l 61l 61l 61l 61l")) },
        { "level 1 won at the first attempt", runs => Replace(runs, 0, Runs.Of("1l " + Healthy(60))) },
        { "levels 1–10 won in", runs => Replace(runs, 0, Runs.Of("1w " + string.Join(' ', Enumerable.Range(2, 9).Select(l => $"{l}l {l}w")) + " " + Healthy(50, from: 11))) },
        // Every level won at the first attempt: a free ride.
        { "attempts per won level in every 50-level bucket", runs => Replace(runs, 0, Runs.Of(Runs.Straight(60))) },
        { "an upgrade at least every 3 levels", runs => Replace(runs, 0, Runs.Of(Healthy(60), upgradesPerAttempt: 0)) },
        { "the ultimate pays", runs => Without(runs, "no-ultimate", "sword").Append(Runs.Of(Healthy(70), "no-ultimate", "sword")).ToList() },
        { "the best weapon's median highest level", runs => Without(runs, "default", "staff").Append(Runs.Of(Healthy(35), weapon: "staff")).ToList() },
        { "the median multiplier rises", runs => Without(runs, "taps-4").Append(Runs.Of(Healthy(60), "taps-4", multiplierOf: _ => 1)).ToList() },
        { "8 taps a second reach ×5", runs => Without(runs, "taps-8").Append(Runs.Of(Healthy(60), "taps-8", multiplierOf: _ => 4)).ToList() },
        // One duel in five at ×5: the median stays at ×2.
        { "2 taps a second reach ×5", runs => Without(runs, "taps-2").Append(Runs.Of(Healthy(60), "taps-2", multiplierOf: l => l % 5 == 0 ? 5 : 2)).ToList() },
    };

    [Fact]
    public void Runs_with_a_steady_curve_hold_every_target()
    {
        var targets = BalanceTargets.Evaluate(Data(HealthyRuns()));

        Assert.NotEmpty(targets);
        Assert.All(targets, t => Assert.True(t.Holds, $"{t.Goal} ({t.Weapon}): {t.Figure}"));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_breaks_its_own_target_and_no_other(string goal, Func<List<RunResult>, List<RunResult>> fault)
    {
        var targets = BalanceTargets.Evaluate(Data(fault(HealthyRuns())));

        var broken = targets.Where(t => t.Holds == false).ToList();
        Assert.NotEmpty(broken);
        // The goal in a row is a prefix, so the wording or numbers that follow it may change
        // without touching the table.
        Assert.All(broken, t => Assert.StartsWith(goal, t.Goal, StringComparison.Ordinal));
    }

    /// <summary>Levels from <paramref name="from"/> on, every fifth lost once before it is won: 1.2 attempts per won level.</summary>
    private static string Healthy(int levels, int from = 1) =>
        string.Join(' ', Enumerable.Range(from, levels).Select(l => l % 5 == 0 && l > 10 ? $"{l}l {l}w" : $"{l}w"));

    /// <summary>
    /// Two seeds of each weapon and profile reaching level 60 (no-ultimate level 30), the duel's
    /// multiplier by tap rate ×2, ×3 and ×5, the default's ×5.
    /// </summary>
    private static List<RunResult> HealthyRuns()
    {
        // Five profiles, three weapons and two seeds make 30 runs, built anew at each call so that
        // a fault can alter the list freely.
        var runs = new List<RunResult>();
        foreach (var profile in s_profiles)
        {
            var multiplier = profile switch { "taps-2" => 2f, "taps-4" => 3f, _ => 5f };
            foreach (var weapon in s_weapons)
            {
                for (var seed = 1; seed <= 2; seed++)
                {
                    // Stopping at level 30 without the ultimate leaves the default profile's 60
                    // levels clearly ahead, as the target on the ultimate needs.
                    runs.Add(Runs.Of(Healthy(profile == "no-ultimate" ? 30 : 60), profile, weapon, seed, multiplierOf: _ => multiplier));
                }
            }
        }

        return runs;
    }

    /// <summary>
    /// With no weapon given, the whole profile is dropped; otherwise just that weapon's runs within
    /// it. The filter is lazy, so callers finish with ToList.
    /// </summary>
    private static IEnumerable<RunResult> Without(List<RunResult> runs, string profile, string? weapon = null) =>
        runs.Where(r => r.Setup.Profile != profile || (weapon is not null && r.Setup.Weapon != weapon));

    /// <summary>
    /// Changes the list it is given and returns that same list, so it can stand as an expression in
    /// the table.
    /// </summary>
    private static List<RunResult> Replace(List<RunResult> runs, int index, RunResult run)
    {
        runs[index] = run;
        return runs;
    }

    private static BalanceData Data(List<RunResult> runs) => new(runs, s_weapons, s_profiles, topMultiplier: 5);
}
