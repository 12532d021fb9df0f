/*
 * Turns the collected runs into one PNG per picture through ScottPlot. Write is the entry point:
 * it hands a path, labels and a small figure function to ByLevel or AtFirstAttempt, which draw one
 * line per weapon, and then has Duel draw its stacked bars. The builders start from NewPlot and
 * end in Save, so size and legend are settled in one place. No state is kept between pictures; the
 * numbers come from BalanceData's grouping and median helpers.
 */
using ScottPlot;

namespace Lanefall.Balance;

/// <summary>
/// The report's pictures, PNG files drawn from the default profile (the duel's from every profile):
/// win rate, attempts per won level and play time by level for each weapon, money and upgrades over
/// the levels, and the gate reached against the tap rate.
/// </summary>
public static class BalancePlots
{
    /// <summary>
    /// Pixels, used by Save for each picture.
    /// </summary>
    private const int Width = 900;
    private const int Height = 500;

    /// <summary>Levels per point of the curves by level.</summary>
    private const int BinSize = 10;

    /// <summary>File names with their captions, in the report's order.</summary>
    public static readonly IReadOnlyList<(string File, string Caption)> Files =
    [
        ("winrate.png", "Win rate by level, default profile"),
        ("attempts.png", "Attempts per won level by level, default profile"),
        ("playtime.png", "Play time per attempt by level, default profile"),
        ("money.png", "Money held after each level's first attempt, default profile (median of the seeds)"),
        ("upgrades.png", "Upgrade levels held at each level's first attempt, default profile (median of the seeds)"),
        ("duel.png", "Gate reached against the tap rate, every profile"),
    ];

    /// <summary>Draws every picture into <paramref name="folder"/>.</summary>
    public static void Write(BalanceData data, string folder)
    {
        ArgumentNullException.ThrowIfNull(data);
        var profile = BalanceTargets.DefaultProfile;
        if (data.Has(profile))
        {
            // WinRate returns a fraction from 0 to 1, hence the factor 100 and the axis fixed at 0
            // to 100.
            ByLevel(data, Path.Combine(folder, "winrate.png"), "Win rate by level", "win rate (%)", attempts => 100 * BalanceData.WinRate(attempts), yMax: 100);
            ByLevel(data, Path.Combine(folder, "attempts.png"), "Attempts per won level", "attempts per won level", AttemptsPerWin, yMax: null);
            // Average throws on an empty list, but ByLevelBin creates a bin only when it has an
            // attempt to put in it.
            ByLevel(data, Path.Combine(folder, "playtime.png"), "Play time per attempt", "seconds of game time", attempts => attempts.Average(a => a.PlayTime), yMax: null);
            AtFirstAttempt(data, Path.Combine(folder, "money.png"), "Money held after each level's first attempt", "money", a => a.Money);
            AtFirstAttempt(data, Path.Combine(folder, "upgrades.png"), "Upgrade levels held (all four added)", "upgrade levels", a => a.Upgrades);
        }
        else
        {
            // Relies on the duel being the last of the six entries in Files: the first five need
            // the default profile and get a blank picture, so each listed file is written either
            // way.
            foreach (var (file, _) in Files.Take(5))
            {
                Empty(Path.Combine(folder, file), "no runs of the default profile");
            }
        }

        Duel(data, Path.Combine(folder, "duel.png"));
    }

    /// <summary>
    /// Divides all attempts of the bin by its wins, so attempts on levels never won count too,
    /// unlike in BalanceData.AttemptsPerWonLevel: 12 attempts with 8 wins give 1.5. A bin without a
    /// win gives NaN.
    /// </summary>
    private static double AttemptsPerWin(List<Attempt> attempts)
    {
        var wins = attempts.Count(a => a.Won);
        return wins == 0 ? double.NaN : (double)attempts.Count / wins;
    }

    /// <summary>
    /// The figure function receives the attempts of one bin, pooled over all the weapon's runs.
    /// </summary>
    private static void ByLevel(BalanceData data, string path, string title, string yLabel, Func<List<Attempt>, double> figure, double? yMax)
    {
        var plot = NewPlot(title, $"level ({BinSize} levels a point)", yLabel);
        foreach (var weapon in data.Weapons)
        {
            var bins = BalanceData.ByLevelBin(data.Of(BalanceTargets.DefaultProfile, weapon), BinSize);
            // Puts the point at the middle of its bin: bin 0 holds levels 1 to 10 and lands at
            // 5.5, bin 1 at 15.5. Keys and values of the sorted dictionary come in the same order,
            // so xs and ys pair up.
            var xs = bins.Keys.Select(b => b * BinSize + (BinSize + 1) / 2.0).ToArray();
            var ys = bins.Values.Select(figure).ToArray();
            var line = plot.Add.Scatter(xs, ys);
            line.LegendText = weapon;
            line.MarkerSize = 3;
        }

        if (yMax is { } top)
        {
            plot.Axes.SetLimitsY(0, top);
        }

        Save(plot, path);
    }

    private static void AtFirstAttempt(BalanceData data, string path, string title, string yLabel, Func<Attempt, double> figure)
    {
        var plot = NewPlot(title, "level", yLabel);
        foreach (var weapon in data.Weapons)
        {
            // One point per level, not per bin. High levels may rest on fewer runs, since only
            // runs that attempted a level enter its median.
            var medians = BalanceData.MedianAtFirstAttempt(data.Of(BalanceTargets.DefaultProfile, weapon), figure);
            var line = plot.Add.Scatter(medians.Keys.Select(k => (double)k).ToArray(), medians.Values.ToArray());
            line.LegendText = weapon;
            line.MarkerSize = 0;
        }

        Save(plot, path);
    }

    /// <summary>For each tap rate (profiles that tap alike pooled), a stacked bar of the share of its duels landing at each gate.</summary>
    private static void Duel(BalanceData data, string path)
    {
        var plot = NewPlot("Gate reached against the tap rate", "taps a second", "share of duels (%)");
        // Gates count from 0, so the highest gate seen plus one is the number of series; with no
        // gate recorded this is 1.
        var gates = data.Attempts.Where(a => a.Gate is not null).Select(a => a.Gate!.Value).DefaultIfEmpty(0).Max() + 1;
        var colors = new[] { Colors.LightGray, Colors.SkyBlue, Colors.MediumSeaGreen, Colors.Orange, Colors.OrangeRed, Colors.Purple, Colors.Brown, Colors.Teal, Colors.Olive, Colors.Navy };
        // A profile without a steady rate falls under DefaultTapsPerSecond, about 6.67. Rates
        // without a won duel are dropped, which keeps the divisions below from dividing by zero.
        var byRate = data.Profiles
            .GroupBy(BalanceData.TapsPerSecond)
            .Select(g => (Rate: g.Key, Duels: g.SelectMany(data.Duels).ToList()))
            .Where(r => r.Duels.Count > 0)
            .OrderBy(r => r.Rate)
            .ToList();
        for (var gate = 0; gate < gates; gate++)
        {
            var bars = new List<Bar>();
            foreach (var (rate, duels) in byRate)
            {
                // The bar starts where the lower gates end: of 10 duels with 2 at gate 0 and 5 at
                // gate 1, the bar of gate 1 runs from 20 to 70. A duel with a null gate matches
                // neither comparison but stays in the divisor, so its stack ends below 100.
                var below = 100.0 * duels.Count(d => d.Gate < gate) / duels.Count;
                var share = 100.0 * duels.Count(d => d.Gate == gate) / duels.Count;
                bars.Add(new Bar { Position = rate, ValueBase = below, Value = below + share, FillColor = colors[gate % colors.Length], Size = 0.6 });
            }

            var plottable = plot.Add.Bars(bars);
            plottable.LegendText = $"gate {gate}";
        }

        plot.Axes.SetLimitsY(0, 100);
        // The axis reaches at least 9 and otherwise one past the fastest rate, so a rate of 12
        // gives 13. Max would throw on an empty list, hence the count check.
        plot.Axes.SetLimitsX(0, Math.Max(9, byRate.Count == 0 ? 9 : byRate.Max(r => r.Rate) + 1));
        Save(plot, path, Edge.Right);
    }

    /// <summary>
    /// The reason becomes the title of a plot without data.
    /// </summary>
    private static void Empty(string path, string why) => Save(NewPlot(why, string.Empty, string.Empty), path);

    private static Plot NewPlot(string title, string xLabel, string yLabel)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.XLabel(xLabel);
        plot.YLabel(yLabel);
        return plot;
    }

    private static void Save(Plot plot, string path, Edge? legendOutside = null)
    {
        if (legendOutside is { } edge)
        {
            plot.ShowLegend(edge);
        }
        else
        {
            plot.ShowLegend(Edge.Right);
        }

        plot.SavePng(path, Width, Height);
    }
}
