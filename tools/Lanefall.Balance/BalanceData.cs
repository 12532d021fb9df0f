namespace Lanefall.Balance;

/// <summary>
/// The runs of a balance report and the figures drawn from them: per profile and weapon, per level,
/// per 50-level bucket, and the duel by tap rate. Only finished attempts count; a run that stalled
/// keeps the attempts it played.
/// </summary>
public sealed class BalanceData
{
    /// <summary>Levels per bucket of the curve's check.</summary>
    public const int BucketSize = 50;

    /// <summary>The default profile's taps come 6 to 12 frames apart: 60 / 9 taps a second on average.</summary>
    public const double DefaultTapsPerSecond = 60.0 / 9.0;

    public BalanceData(IReadOnlyList<RunResult> runs, IReadOnlyList<string> weapons, IReadOnlyList<string> profiles, float topMultiplier)
    {
        ArgumentNullException.ThrowIfNull(runs);
        Runs = runs;
        Weapons = weapons;
        Profiles = profiles;
        TopMultiplier = topMultiplier;
    }

    public IReadOnlyList<RunResult> Runs { get; }

    public IReadOnlyList<string> Weapons { get; }

    public IReadOnlyList<string> Profiles { get; }

    /// <summary>The multiplier of the farthest gate: what the best push earns.</summary>
    public float TopMultiplier { get; }

    public IEnumerable<Attempt> Attempts => Runs.SelectMany(r => r.Attempts);

    public bool Has(string profile) => Profiles.Contains(profile);

    public List<RunResult> Of(string profile, string? weapon = null) =>
        Runs.Where(r => r.Setup.Profile == profile && (weapon is null || r.Setup.Weapon == weapon)).ToList();

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }

    public static double MedianHighestLevel(IEnumerable<RunResult> runs) => Median(runs.Select(r => (double)r.HighestLevel));

    public static double WinRate(IEnumerable<Attempt> attempts)
    {
        var list = attempts.ToList();
        return list.Count == 0 ? double.NaN : (double)list.Count(a => a.Won) / list.Count;
    }

    /// <summary>The most attempts any run spent on one level (an unfinished last level included).</summary>
    public static int MostAttemptsOnOneLevel(IEnumerable<RunResult> runs) =>
        runs.SelectMany(r => r.Attempts.GroupBy(a => a.Level).Select(g => g.Count())).DefaultIfEmpty(0).Max();

    /// <summary>
    /// Attempts per won level over the levels of [<paramref name="first"/>, <paramref name="last"/>]
    /// that were won; the last level of a run, never won, is left out. NaN when none was won.
    /// </summary>
    public static (double AttemptsPerWin, int LevelsWon) AttemptsPerWonLevel(IEnumerable<RunResult> runs, int first, int last)
    {
        var attempts = 0;
        var won = 0;
        foreach (var run in runs)
        {
            foreach (var level in run.Attempts.Where(a => a.Level >= first && a.Level <= last).GroupBy(a => a.Level))
            {
                if (level.Any(a => a.Won))
                {
                    won++;
                    attempts += level.Count();
                }
            }
        }

        return (won == 0 ? double.NaN : (double)attempts / won, won);
    }

    /// <summary>The 50-level buckets in which some run won a level: 0 for levels 1–50, 1 for 51–100, …</summary>
    public static IEnumerable<int> BucketsReached(IEnumerable<RunResult> runs) =>
        runs.SelectMany(r => r.Attempts.Where(a => a.Won).Select(a => (a.Level - 1) / BucketSize)).Distinct().Order();

    /// <summary>
    /// Levels per upgrade bought in bucket <paramref name="bucket"/>, one figure per run that went
    /// through the whole bucket: 50 over the upgrade levels gained from the first attempt of its first
    /// level to the first attempt of the next bucket's. Infinity for a run that bought none.
    /// </summary>
    public static List<double> LevelsPerUpgrade(IEnumerable<RunResult> runs, int bucket)
    {
        var figures = new List<double>();
        var first = bucket * BucketSize + 1;
        var next = first + BucketSize;
        foreach (var run in runs)
        {
            var start = run.Attempts.FirstOrDefault(a => a.Level == first);
            var end = run.Attempts.FirstOrDefault(a => a.Level == next);
            if (start is null || end is null)
            {
                continue;
            }

            var bought = end.Upgrades - start.Upgrades;
            figures.Add(bought <= 0 ? double.PositiveInfinity : (double)BucketSize / bought);
        }

        return figures;
    }

    /// <summary>The taps a second of a profile's duel: its steady rate, or the default's average.</summary>
    public static double TapsPerSecond(string profile) =>
        Autoplay.BotProfile.Find(profile)?.TapsPerSecond is { } rate ? rate : DefaultTapsPerSecond;

    /// <summary>Wins of <paramref name="profile"/>, all weapons together: each win is one duel.</summary>
    public List<Attempt> Duels(string profile) => Of(profile).SelectMany(r => r.Attempts).Where(a => a.Won).ToList();

    /// <summary>Share of <paramref name="duels"/> that reached the farthest gate's multiplier.</summary>
    public double TopShare(IReadOnlyCollection<Attempt> duels) =>
        duels.Count == 0 ? double.NaN : (double)duels.Count(d => d.Multiplier >= TopMultiplier - 1e-3f) / duels.Count;

    /// <summary>Per bin of <paramref name="binSize"/> levels (1–10 is bin 0): the attempts of <paramref name="runs"/> in it.</summary>
    public static SortedDictionary<int, List<Attempt>> ByLevelBin(IEnumerable<RunResult> runs, int binSize)
    {
        var bins = new SortedDictionary<int, List<Attempt>>();
        foreach (var attempt in runs.SelectMany(r => r.Attempts))
        {
            var bin = (attempt.Level - 1) / binSize;
            if (!bins.TryGetValue(bin, out var list))
            {
                bins[bin] = list = new List<Attempt>();
            }

            list.Add(attempt);
        }

        return bins;
    }

    /// <summary>Per level, the median over runs of a figure taken at each run's first attempt of that level.</summary>
    public static SortedDictionary<int, double> MedianAtFirstAttempt(IEnumerable<RunResult> runs, Func<Attempt, double> figure)
    {
        var byLevel = new SortedDictionary<int, List<double>>();
        foreach (var run in runs)
        {
            foreach (var first in run.Attempts.GroupBy(a => a.Level).Select(g => g.First()))
            {
                if (!byLevel.TryGetValue(first.Level, out var list))
                {
                    byLevel[first.Level] = list = new List<double>();
                }

                list.Add(figure(first));
            }
        }

        var medians = new SortedDictionary<int, double>();
        foreach (var (level, values) in byLevel)
        {
            medians[level] = Median(values);
        }

        return medians;
    }
}
