using Lanefall.Autoplay;

namespace Lanefall.Balance;

/// <summary>What a balance run plays and where it writes. Paths are full paths.</summary>
public sealed record BalanceOptions
{
    /// <summary>Seeds 1 to this number are played for every weapon and profile.</summary>
    public int Seeds { get; init; } = 8;

    /// <summary>Attempts (finished levels, won or lost) of each run.</summary>
    public int Attempts { get; init; } = 600;

    /// <summary>The weapons' names, in the inventory's order.</summary>
    public IReadOnlyList<string> Weapons { get; init; } = Content.Data.WeaponsFile.WeaponKeys;

    public IReadOnlyList<BotProfile> Profiles { get; init; } = BotProfile.All;

    /// <summary>Game processes running at once.</summary>
    public int Parallel { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);

    /// <summary>Folder that receives attempts.csv, report.md and the plots.</summary>
    public string OutputDirectory { get; init; } = Path.GetFullPath("balance-report");

    /// <summary>
    /// The game: its Lanefall.Desktop.dll or an executable. By default the copy a Release build of the
    /// tool publishes into game/ beside it (compiled to native code, or ReadyToRun where native code
    /// could not be linked), else the one built beside the tool.
    /// </summary>
    public string GamePath { get; init; } = DefaultGamePath(AppContext.BaseDirectory);

    internal static string DefaultGamePath(string toolDirectory)
    {
        var copy = Path.Combine(toolDirectory, "game");
        var readyToRun = Path.Combine(copy, "Lanefall.Desktop.dll");
        var native = Path.Combine(copy, OperatingSystem.IsWindows() ? "Lanefall.Desktop.exe" : "Lanefall.Desktop");
        // A ReadyToRun copy has an executable beside its assembly too: the assembly tells the two apart.
        return File.Exists(readyToRun) ? readyToRun
            : File.Exists(native) ? native
            : Path.Combine(toolDirectory, "Lanefall.Desktop.dll");
    }

    /// <summary>A folder of data files the game reads instead of its own (the game's --content-dir); none when absent.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>A markdown page whose marked report section is rewritten, with the plots copied beside it; none when absent.</summary>
    public string? DocPath { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>Every run of the plan, profile by profile, weapon by weapon, seed by seed.</summary>
    public IReadOnlyList<RunSetup> Plan()
    {
        var plan = new List<RunSetup>();
        foreach (var profile in Profiles)
        {
            foreach (var weapon in Weapons)
            {
                for (var seed = 1; seed <= Seeds; seed++)
                {
                    plan.Add(new RunSetup(profile.Name, weapon, seed, Attempts));
                }
            }
        }

        return plan;
    }
}
