/*
 * Judges the measured runs against fixed thresholds and returns a list of goals, each with its
 * figure as text and a verdict. Evaluate first goes weapon by weapon through the default profile's
 * runs, then compares the weapons with each other, then the duels of three tap-rate profiles. The
 * figures come from BalanceData, which answers NaN where there is nothing to measure; since a
 * comparison with NaN is false, such a target fails. Only the upgrade cadence can come back
 * undecided, as null.
 */
using System.Globalization;

namespace Lanefall.Balance;

/// <summary>
/// The balance the game aims for, checked on the default profile for every weapon unless a target
/// names other profiles: no stall, an easy start, a curve without walls or a free ride, weapons
/// within reach of each other, an ultimate that pays, a duel that rewards a brisk finger and
/// upgrades that keep coming.
/// </summary>
public static class BalanceTargets
{
    public const string DefaultProfile = "default";

    /// <summary>
    /// Evaluate treats these limits as inclusive: an attempt of exactly 180 seconds still holds.
    /// </summary>
    public const int LongestAttemptSeconds = 180;
    public const int MostAttemptsPerLevel = 12;
    /// <summary>
    /// With fewer than 100 seeds a single miss fails this: 98 of 99 is below 0.99, while 99 of 100
    /// just meets it.
    /// </summary>
    public const double FirstLevelSeedShare = 0.99;
    public const double FirstTenWinShare = 0.85;
    public const double BucketLow = 1.1;
    public const double BucketHigh = 3.0;
    public const double WeaponSpread = 1.5;
    public const double BriskTopShare = 0.8;
    public const double SlowTopShare = 0.1;
    /// <summary>
    /// Fewer is better. Over a 50-level bucket, 17 upgrades give 2.94 and hold, 16 give 3.125 and
    /// do not.
    /// </summary>
    public const double LevelsPerUpgrade = 3;
    public const int UpgradeCadenceThrough = 300;

    public static List<BalanceTarget> Evaluate(BalanceData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var targets = new List<BalanceTarget>();
        // Without the default profile the list is empty, even if other profiles were played.
        if (!data.Has(DefaultProfile))
        {
            return targets;
        }

        foreach (var weapon in data.Weapons)
        {
            var runs = data.Of(DefaultProfile, weapon);
            var attempts = runs.SelectMany(r => r.Attempts).ToList();
            // Stalled and failed runs both count as unfinished.
            var unfinished = runs.Count(r => r.End != RunEnd.Finished);
            targets.Add(new("every run finishes", weapon, unfinished == 0 ? $"{runs.Count} of {runs.Count}" : $"{unfinished} of {runs.Count} did not", unfinished == 0));

            // Max throws on an empty list, so a weapon without attempts gets 0.
            var longest = attempts.Count == 0 ? 0 : attempts.Max(a => a.PlayTime);
            targets.Add(new($"no attempt over {LongestAttemptSeconds} s of game time", weapon, $"{longest} s", longest <= LongestAttemptSeconds));

            var most = BalanceData.MostAttemptsOnOneLevel(runs);
            targets.Add(new($"no level needs more than {MostAttemptsPerLevel} attempts", weapon, $"{most}", most <= MostAttemptsPerLevel));

            // A run without attempts counts as not won and stays in the divisor.
            var firstWon = runs.Count(r => r.Attempts.Count > 0 && r.Attempts[0] is { Level: 1, Won: true });
            var firstShare = runs.Count == 0 ? double.NaN : (double)firstWon / runs.Count;
            targets.Add(new($"level 1 won at the first attempt by ≥ {FirstLevelSeedShare:P0} of seeds", weapon, $"{firstWon} of {runs.Count}", firstShare >= FirstLevelSeedShare));

            var firstTen = BalanceData.WinRate(attempts.Where(a => a.Level <= 10));
            targets.Add(new($"levels 1–10 won in ≥ {FirstTenWinShare:P0} of attempts", weapon, Percent(firstTen), firstTen >= FirstTenWinShare));

            var outside = new List<string>();
            var buckets = 0;
            // Only buckets with a won level come up, so perWin is a number of at least 1 here.
            // Bucket 1 is levels 51 to 100; 60 attempts over 40 won levels there give 1.5, which
            // is within.
            foreach (var bucket in BalanceData.BucketsReached(runs))
            {
                buckets++;
                var first = bucket * BalanceData.BucketSize + 1;
                var (perWin, _) = BalanceData.AttemptsPerWonLevel(runs, first, first + BalanceData.BucketSize - 1);
                if (!(perWin >= BucketLow && perWin <= BucketHigh))
                {
                    outside.Add(string.Create(CultureInfo.InvariantCulture, $"{first}–{first + BalanceData.BucketSize - 1}: {perWin:0.00}"));
                }
            }

            // Reaching no bucket fails the target, although the list of outliers is empty.
            targets.Add(new(
                $"attempts per won level in every 50-level bucket between {BucketLow} and {BucketHigh}",
                weapon,
                outside.Count == 0 ? $"{buckets} buckets within" : string.Join("; ", outside),
                buckets > 0 && outside.Count == 0));

            var slow = new List<string>();
            var cadenceBuckets = 0;
            // Runs through buckets 0 to 5, as (5 + 1) * 50 is 300; bucket 6 would end at 350.
            for (var bucket = 0; (bucket + 1) * BalanceData.BucketSize <= UpgradeCadenceThrough; bucket++)
            {
                var figures = BalanceData.LevelsPerUpgrade(runs, bucket);
                // A figure needs a run that attempted both the bucket's first level and the next
                // bucket's, such as 251 and 301. A bucket no run passed through is skipped, not
                // failed.
                if (figures.Count == 0)
                {
                    continue;
                }

                cadenceBuckets++;
                var median = BalanceData.Median(figures);
                // A run that bought nothing counts as infinity: 2.5, 2.9 and infinity have the
                // median 2.9 and hold, but two infinities of three make the bucket slow.
                if (!(median <= LevelsPerUpgrade))
                {
                    var first = bucket * BalanceData.BucketSize + 1;
                    slow.Add(string.Create(CultureInfo.InvariantCulture, $"{first}–{first + BalanceData.BucketSize - 1}: one per {median:0.0} levels"));
                }
            }

            // Null when no bucket could be measured, so that short runs are not judged.
            targets.Add(new(
                $"an upgrade at least every {LevelsPerUpgrade} levels (median) through level {UpgradeCadenceThrough}",
                weapon,
                slow.Count == 0 ? $"{cadenceBuckets} buckets within" : string.Join("; ", slow),
                cadenceBuckets == 0 ? null : slow.Count == 0));

            if (data.Has("no-ultimate"))
            {
                // Strictly higher is asked for, so equal medians fail.
                var with = BalanceData.MedianHighestLevel(runs);
                var without = BalanceData.MedianHighestLevel(data.Of("no-ultimate", weapon));
                targets.Add(new("the ultimate pays: a higher median level than without it", weapon, string.Create(CultureInfo.InvariantCulture, $"{with:0.#} against {without:0.#}"), with > without));
            }
        }

        var medians = data.Weapons.Select(w => (Weapon: w, Median: BalanceData.MedianHighestLevel(data.Of(DefaultProfile, w)))).ToList();
        if (medians.Count > 1)
        {
            var best = medians.MaxBy(m => m.Median);
            var worst = medians.MinBy(m => m.Median);
            // A weapon without runs has the median NaN, which orders below every number and so
            // becomes the worst; the ratio is then NaN and the target fails.
            var ratio = best.Median / worst.Median;
            targets.Add(new(
                $"the best weapon's median highest level at most {WeaponSpread} × the worst's",
                null,
                string.Create(CultureInfo.InvariantCulture, $"{best.Weapon} {best.Median:0.#} / {worst.Weapon} {worst.Median:0.#} = {ratio:0.00}"),
                ratio <= WeaponSpread));
        }

        // The three duel targets come together or not at all, since the first compares all three
        // profiles.
        if (data.Has("taps-2") && data.Has("taps-4") && data.Has("taps-8"))
        {
            var two = data.Duels("taps-2");
            var four = data.Duels("taps-4");
            var eight = data.Duels("taps-8");
            // Duels are wins pooled over all weapons, and each must carry a multiplier, as Value
            // throws on null.
            var m2 = BalanceData.Median(two.Select(d => (double)d.Multiplier!.Value));
            var m4 = BalanceData.Median(four.Select(d => (double)d.Multiplier!.Value));
            var m8 = BalanceData.Median(eight.Select(d => (double)d.Multiplier!.Value));
            // Both steps must be strict: medians of 2, 3 and 5 hold, 2, 3 and 3 do not.
            targets.Add(new("the median multiplier rises with the tap rate (2 < 4 < 8 taps a second)", null, string.Create(CultureInfo.InvariantCulture, $"×{m2:0.#} < ×{m4:0.#} < ×{m8:0.#}"), m2 < m4 && m4 < m8));
            var top8 = data.TopShare(eight);
            var top2 = data.TopShare(two);
            var top = string.Create(CultureInfo.InvariantCulture, $"×{data.TopMultiplier:0.#}");
            targets.Add(new($"8 taps a second reach {top} in ≥ {BriskTopShare:P0} of duels", null, Percent(top8), top8 >= BriskTopShare));
            // A profile without a win has the share NaN, which fails this upper limit too.
            targets.Add(new($"2 taps a second reach {top} in ≤ {SlowTopShare:P0} of duels", null, Percent(top2), top2 <= SlowTopShare));
        }

        return targets;
    }

    /// <summary>
    /// Takes a fraction, so 0.853 becomes "85.3 %"; NaN, meaning nothing was measured, becomes a
    /// dash.
    /// </summary>
    public static string Percent(double share) =>
        double.IsNaN(share) ? "–" : string.Create(CultureInfo.InvariantCulture, $"{100 * share:0.#} %");
}
