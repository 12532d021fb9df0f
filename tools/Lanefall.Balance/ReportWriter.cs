/*
 * Lays out the balance figures as markdown. Report puts a title above Body, and Body is also
 * called on its own for a documentation page, with another prefix for the picture links. Body
 * passes one line-appending delegate to the section writers, so the order of the calls is the
 * order of the page. The statistics come from BalanceData and BalanceTargets; the code here
 * chooses rows and columns, formats cells and leaves out sections that have no data.
 */
using System.Globalization;
using System.Text;

namespace Lanefall.Balance;

/// <summary>
/// Writes the balance report in markdown: the targets, every profile and weapon at a glance, the
/// default profile's curve by 50-level bucket and by scene, the first twenty levels, the duel by
/// tap rate, upgrades and money, and the plots.
/// </summary>
public static class ReportWriter
{
    /// <summary>The report's body without its title, with the plots linked under <paramref name="imagePrefix"/>.</summary>
    public static string Body(BalanceData data, BalanceOptions options, string imagePrefix)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(options);
        var text = new StringBuilder();
        // Ends lines with "\n" rather than the platform's newline, so the same data gives the same
        // text on every system.
        Action<string> line = s => text.Append(s).Append('\n');
        var attempts = data.Runs.Sum(r => r.Attempts.Count);
        // Seeds and attempts per run are what was asked for; the run and attempt totals are
        // counted from the results, so they can be lower than the product when runs end early.
        line(Invariant($"{options.Seeds} seeds × {options.Attempts} attempts for each weapon ({string.Join(", ", data.Weapons)}) and bot profile ({string.Join(", ", data.Profiles)}): {data.Runs.Count} runs, {attempts:N0} attempts. A loss replays the level, so a level has as many attempts as it took to win it."));
        line(string.Empty);

        var targets = BalanceTargets.Evaluate(data);
        if (targets.Count > 0)
        {
            line("### Targets");
            line(string.Empty);
            line("| target | " + string.Join(" | ", data.Weapons) + " |");
            line("|---|" + string.Concat(data.Weapons.Select(_ => "---|")));
            // The goal's text is the grouping key: targets that share it become one table row with
            // a cell for each weapon, so the wording must be identical across weapons.
            foreach (var goal in targets.Select(t => t.Goal).Distinct())
            {
                var rows = targets.Where(t => t.Goal == goal).ToList();
                if (rows.Count == 1 && rows[0].Weapon is null)
                {
                    // A target without a weapon puts its figure in the first weapon column and
                    // leaves the rest empty. With three weapons the row ends in " | | |", which
                    // closes the filled cell and adds two blank ones, so the column count still
                    // matches the header.
                    line($"| {goal} | {Mark(rows[0])} {rows[0].Figure}" + string.Concat(Enumerable.Repeat(" |", data.Weapons.Count)));
                    continue;
                }

                // A weapon that has no target under this goal gets a dash, which keeps the later
                // cells in their columns.
                line($"| {goal} | " + string.Join(" | ", data.Weapons.Select(w => rows.Find(t => t.Weapon == w) is { } t ? $"{Mark(t)} {t.Figure}" : "–")) + " |");
            }

            line(string.Empty);
        }

        line("### Every profile and weapon");
        line(string.Empty);
        line("| profile | weapon | runs | stalled or failed | median highest level | highest levels | win rate | attempts per won level | longest attempt | most attempts on one level |");
        line("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var profile in data.Profiles)
        {
            foreach (var weapon in data.Weapons)
            {
                var runs = data.Of(profile, weapon);
                // A combination that was not played gets no row. This also protects the Min and
                // Max over runs below, which would throw on an empty list.
                if (runs.Count == 0)
                {
                    continue;
                }

                var all = runs.SelectMany(r => r.Attempts).ToList();
                // The range from 1 to int.MaxValue takes in all levels; the count of won levels is
                // not needed here.
                var (perWin, _) = BalanceData.AttemptsPerWonLevel(runs, 1, int.MaxValue);
                // Names the seed of each run that did not finish, for example "seed 3 stalled at
                // level 41, seed 5 failed", so that the run can be found again.
                var bad = runs.Where(r => r.End != RunEnd.Finished).Select(r => Invariant($"seed {r.Setup.Seed} {(r.End == RunEnd.Stalled ? $"stalled at level {r.StalledLevel}" : "failed")}")).ToList();
                // A run may fail before its first attempt, so the longest attempt falls back to 0
                // instead of calling Max on an empty list.
                line(Invariant($"| {profile} | {weapon} | {runs.Count} | {(bad.Count == 0 ? "none" : string.Join(", ", bad))} | {BalanceData.MedianHighestLevel(runs):0.#} | {runs.Min(r => r.HighestLevel)}–{runs.Max(r => r.HighestLevel)} | {BalanceTargets.Percent(BalanceData.WinRate(all))} | {perWin:0.00} | {(all.Count == 0 ? 0 : all.Max(a => a.PlayTime))} s | {BalanceData.MostAttemptsOnOneLevel(runs)} |"));
            }
        }

        line(string.Empty);
        if (data.Has(BalanceTargets.DefaultProfile))
        {
            WriteDefaultCurve(data, line);
        }

        WriteDuel(data, line);

        line("### Plots");
        line(string.Empty);
        foreach (var (file, caption) in BalancePlots.Files)
        {
            line($"![{caption}]({imagePrefix}{file})");
            line(string.Empty);
        }

        return text.ToString();
    }

    /// <summary>The whole report.md: title and body, plots beside it.</summary>
    public static string Report(BalanceData data, BalanceOptions options) => "# Balance report\n\n" + Body(data, options, string.Empty);

    /// <summary>
    /// Writes three tables for the default profile alone: by level bucket, by scene, and level by
    /// level for the start of the game. Body calls it only when the data has that profile.
    /// </summary>
    private static void WriteDefaultCurve(BalanceData data, Action<string> line)
    {
        var profile = BalanceTargets.DefaultProfile;
        line("### The default profile by 50-level bucket");
        line(string.Empty);
        line("Attempts per won level (levels won), win rate of the bucket's attempts, and the median levels per upgrade bought.");
        line(string.Empty);
        line("| levels | " + string.Join(" | ", data.Weapons) + " |");
        line("|---|" + string.Concat(data.Weapons.Select(_ => "---|")));
        // Takes the buckets reached with any weapon, so the rows run as far as the best weapon got
        // and the others show dashes there.
        var buckets = data.Weapons.SelectMany(w => BalanceData.BucketsReached(data.Of(profile, w))).Distinct().Order().ToList();
        foreach (var bucket in buckets)
        {
            // Buckets count from 0 and levels from 1: with a bucket size of 50, bucket 0 is levels
            // 1–50 and bucket 2 is levels 101–150.
            var first = bucket * BalanceData.BucketSize + 1;
            var last = first + BalanceData.BucketSize - 1;
            var cells = data.Weapons.Select(w =>
            {
                var runs = data.Of(profile, w);
                var (perWin, won) = BalanceData.AttemptsPerWonLevel(runs, first, last);
                // Without a won level there is nothing to divide the attempts by, so a bucket that
                // was played but never won shows the same dash as one that was not reached.
                if (won == 0)
                {
                    return "–";
                }

                var rate = BalanceData.WinRate(runs.SelectMany(r => r.Attempts).Where(a => a.Level >= first && a.Level <= last));
                var cadence = BalanceData.LevelsPerUpgrade(runs, bucket);
                // The upgrade part is dropped when no cadence was found for the bucket, so no
                // median is taken of an empty list.
                var upgrade = cadence.Count == 0 ? string.Empty : Invariant($", 1 upgrade / {BalanceData.Median(cadence):0.0} levels");
                return Invariant($"{perWin:0.00} ({won}), {BalanceTargets.Percent(rate)}{upgrade}");
            });
            line(Invariant($"| {first}–{last} | ") + string.Join(" | ", cells) + " |");
        }

        line(string.Empty);
        line("### The default profile by scene");
        line(string.Empty);
        line("Win rate of the attempts on each level scene, levels 11 and later.");
        line(string.Empty);
        // Scenes are collected over all weapons, so every weapon's row has the same columns in the
        // same order.
        var scenes = data.Of(profile).SelectMany(r => r.Attempts).Select(a => a.Scene).Distinct().Order().ToList();
        line("| weapon | " + string.Join(" | ", scenes.Select(s => Invariant($"scene {s}"))) + " |");
        line("|---|" + string.Concat(scenes.Select(_ => "---|")));
        foreach (var weapon in data.Weapons)
        {
            var attempts = data.Of(profile, weapon).SelectMany(r => r.Attempts).Where(a => a.Level > 10).ToList();
            line($"| {weapon} | " + string.Join(" | ", scenes.Select(s => BalanceTargets.Percent(BalanceData.WinRate(attempts.Where(a => a.Scene == s))))) + " |");
        }

        line(string.Empty);
        line("### The default profile over the first 20 levels");
        line(string.Empty);
        line("Win rate, mean play time and median money after the level's first attempt.");
        line(string.Empty);
        line("| level | " + string.Join(" | ", data.Weapons) + " |");
        line("|---|" + string.Concat(data.Weapons.Select(_ => "---|")));
        for (var level = 1; level <= 20; level++)
        {
            var cells = data.Weapons.Select(w =>
            {
                var runs = data.Of(profile, w);
                // Replays are included here, so a level lost twice and then won adds three
                // attempts to the win rate and the mean play time.
                var attempts = runs.SelectMany(r => r.Attempts).Where(a => a.Level == level).ToList();
                if (attempts.Count == 0)
                {
                    return "–";
                }

                // Money is taken from each run's first attempt at the level, so a run counts once
                // however often it replayed. This relies on Attempts being in playing order. Runs
                // that never reached the level yield null, which OfType drops.
                var money = BalanceData.Median(runs.Select(r => r.Attempts.FirstOrDefault(a => a.Level == level)).OfType<Attempt>().Select(a => (double)a.Money));
                return Invariant($"{BalanceTargets.Percent(BalanceData.WinRate(attempts))}, {attempts.Average(a => a.PlayTime):0} s, {money:0}");
            });
            line(Invariant($"| {level} | ") + string.Join(" | ", cells) + " |");
        }

        line(string.Empty);
    }

    private static void WriteDuel(BalanceData data, Action<string> line)
    {
        // Profiles without duels are left out, so the shares below never divide by zero; the rest
        // are sorted by tap rate to let the table read as a curve.
        var profiles = data.Profiles.Where(p => data.Duels(p).Count > 0).OrderBy(BalanceData.TapsPerSecond).ToList();
        if (profiles.Count == 0)
        {
            return;
        }

        // Gates are numbered from 0, so the highest one seen plus one is the number of columns:
        // gates up to 4 give five. It is taken over all attempts, so the profiles share one
        // header.
        var gates = data.Attempts.Where(a => a.Gate is not null).Select(a => a.Gate!.Value).DefaultIfEmpty(0).Max() + 1;
        line("### The duel by tap rate");
        line(string.Empty);
        line("Every win of a profile, all weapons together; the share of duels whose boss landed at each gate (0 the nearest).");
        line(string.Empty);
        line("| profile | taps a second | duels | median taps | median multiplier | " + string.Join(" | ", Enumerable.Range(0, gates).Select(g => Invariant($"gate {g}"))) + " |");
        line("|---|---|---|---|---|" + string.Concat(Enumerable.Range(0, gates).Select(_ => "---|")));
        foreach (var profile in profiles)
        {
            var duels = data.Duels(profile);
            // The cast keeps the division from being done in whole numbers: 3 of 12 duels at a
            // gate is 0.25, not 0.
            var shares = Enumerable.Range(0, gates).Select(g => BalanceTargets.Percent((double)duels.Count(d => d.Gate == g) / duels.Count));
            var rate = BotRate(profile);
            // A duel without a tap count is taken as 0 taps, but each duel must have a multiplier,
            // since reading a missing one throws.
            line(Invariant($"| {profile} | {rate} | {duels.Count} | {BalanceData.Median(duels.Select(d => (double)(d.Taps ?? 0))):0} | ×{BalanceData.Median(duels.Select(d => (double)d.Multiplier!.Value)):0.#} | ") + string.Join(" | ", shares) + " |");
        }

        line(string.Empty);
    }

    /// <summary>
    /// The fixed range is printed both for a profile that has no single tap rate and for a name
    /// that Find does not know.
    /// </summary>
    private static string BotRate(string profile) =>
        Autoplay.BotProfile.Find(profile)?.TapsPerSecond is { } rate ? Invariant($"{rate:0.#}") : "5–10";

    /// <summary>
    /// Holds has three states; null, neither held nor missed, gets the neutral dot.
    /// </summary>
    private static string Mark(BalanceTarget target) => target.Holds switch
    {
        true => "✓",
        false => "✗",
        null => "·",
    };

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is given. The argument
    /// must therefore be a single interpolated string: joining another string to it inside the call
    /// makes a plain string, which does not compile, so callers append outside the parentheses.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
