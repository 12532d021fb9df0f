/*
 * Runs a balance session from start to finish: it parses the flags, plays the planned games
 * through BalanceRun, and gathers the results into one BalanceData. The CSV, the markdown report,
 * the plots and the optional documentation page are then written from that object. Input problems
 * leave through Refuse before a game starts, while a stalled or failed run still gets its full
 * report.
 */
using System.Globalization;
using Lanefall.Content.Data;

namespace Lanefall.Balance;

public static class Program
{
    /// <summary>
    /// Exit codes: 0 when every run finished, 1 when at least one stalled or failed, 2 when the
    /// input was refused. A target that does not hold is printed but leaves the code unchanged.
    /// </summary>
    public static async Task<int> Main(string[] args)
    {
        // Plain string interpolation formats with the current culture, so this keeps decimal
        // points the same on every machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var options = BalanceCommandLine.Parse(args, out var error);
        if (options is null)
        {
            return Refuse(error!);
        }

        if (options.ShowHelp)
        {
            Console.Out.Write(BalanceCommandLine.Usage);
            return 0;
        }

        if (!File.Exists(options.GamePath))
        {
            return Refuse($"the game is not at {options.GamePath} (build the solution, or give --game)");
        }

        // The page is checked before hours of play, not after.
        if (options.DocPath is { } doc && (!File.Exists(doc) || ReportSection.Replace(File.ReadAllText(doc), string.Empty) is null))
        {
            return Refuse($"--doc {doc} is not a page with a report section (the markers \"{ReportSection.Start}\" and \"{ReportSection.End}\")");
        }

        Directory.CreateDirectory(options.OutputDirectory);
        var progress = new ProgressLine(Console.Error, inPlace: !Console.IsErrorRedirected);
        var run = new BalanceRun(options.GamePath, options.Parallel, options.ContentDirectory);
        run.Progress += progress.Show;
        IReadOnlyList<RunResult> results;
        // The timer redraws once a second, so the elapsed time moves on between events. Its ticks
        // and the Progress events may come from different threads, which the lock in
        // ProgressLine.Show allows for.
        using (new Timer(_ => progress.Show(run.Snapshot()), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1)))
        {
            results = await run.PlayAsync(options.Plan());
        }


        var data = new BalanceData(results, options.Weapons, options.Profiles.Select(p => p.Name).ToList(), TopMultiplier(options.GamePath, options.ContentDirectory, results));
        Write(data, options);
        var unfinished = results.Count(r => r.End != RunEnd.Finished);
        var targets = BalanceTargets.Evaluate(data);
        // Targets whose Holds is null count on neither side: five held, two missed and one
        // undecided print as "5 of 7".
        Console.Out.WriteLine($"{Path.Combine(options.OutputDirectory, "report.md")}: {results.Count} runs, {unfinished} stalled or failed; targets held {targets.Count(t => t.Holds == true)} of {targets.Count(t => t.Holds is not null)}.");
        foreach (var target in targets.Where(t => t.Holds == false))
        {
            Console.Out.WriteLine($"  not held: {target.Goal}{(target.Weapon is null ? string.Empty : $" ({target.Weapon})")}: {target.Figure}");
        }

        return unfinished == 0 ? 0 : 1;
    }

    private static void Write(BalanceData data, BalanceOptions options)
    {
        var folder = options.OutputDirectory;
        using (var csv = new StreamWriter(Path.Combine(folder, "attempts.csv")))
        {
            AttemptsCsv.Write(csv, data.Runs);
        }

        File.WriteAllText(Path.Combine(folder, "report.md"), ReportWriter.Report(data, options));
        // The plots must be on disk before the loop below copies them beside the page.
        BalancePlots.Write(data, folder);
        if (options.DocPath is { } doc)
        {
            var pictures = Path.Combine(Path.GetDirectoryName(doc)!, "balance");
            Directory.CreateDirectory(pictures);
            foreach (var (file, _) in BalancePlots.Files)
            {
                File.Copy(Path.Combine(folder, file), Path.Combine(pictures, file), overwrite: true);
            }

            File.WriteAllText(doc, ReportSection.Replace(File.ReadAllText(doc), ReportWriter.Body(data, options, "balance/")));
        }
    }

    /// <summary>The farthest gate's multiplier in the game's level files; the highest one seen when they cannot be read.</summary>
    private static float TopMultiplier(string gamePath, string? contentDirectory, IReadOnlyList<RunResult> results)
    {
        try
        {
            var content = GameContent.Load(contentDirectory ?? Path.Combine(Path.GetDirectoryName(gamePath)!, "content"));
            return content.Levels.Max(l => l.Gates.Max(g => g.Multiplier));
        }
        catch (ContentException)
        {
            // Attempts without a multiplier count as 0, and so does a session without attempts,
            // because Max would throw on an empty sequence.
            return results.SelectMany(r => r.Attempts).Select(a => a.Multiplier ?? 0f).DefaultIfEmpty(0f).Max();
        }
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"{BalanceCommandLine.ProgramName}: {message}");
        Console.Error.WriteLine();
        Console.Error.Write(BalanceCommandLine.Usage);
        return 2;
    }
}
