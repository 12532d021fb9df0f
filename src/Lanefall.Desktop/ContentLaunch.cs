using Lanefall.Content.Data;

namespace Lanefall.Desktop;

/// <summary>
/// Loads the game's data files before anything opens. A bad file stops the launch: every fault is
/// written to standard error, one line each naming file, field and reason, and the game never
/// starts half-configured.
/// </summary>
public static class ContentLaunch
{
    /// <summary>The checked content of <paramref name="folder"/>, or null after writing its faults to <paramref name="error"/>.</summary>
    public static GameContent? TryLoad(string folder, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(error);
        try
        {
            return GameContent.Load(folder);
        }
        catch (ContentException e)
        {
            var count = e.Faults.Count;
            error.WriteLine($"{CommandLine.ProgramName}: the content in {folder} cannot be used ({count} {(count == 1 ? "fault" : "faults")}):");
            foreach (var fault in e.Faults)
            {
                error.WriteLine("  " + fault);
            }

            return null;
        }
    }

    /// <summary>
    /// <c>--check-content</c>: checks the data files of <paramref name="folder"/> for a level maker and
    /// says what it found, with the status to exit with (0 good, 2 faults). It writes no file and opens
    /// no window, so it runs anywhere, a build machine included.
    /// </summary>
    public static int Check(string folder, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        var content = TryLoad(folder, error);
        if (content is null)
        {
            return ExitCode.CannotStart;
        }

        var levels = content.Levels;
        var names = levels.Count == 1 ? levels[0].FileName : $"{levels[0].FileName} to {levels[^1].FileName}";
        output.WriteLine($"The content in {folder} is good: {HeroDataLoader.FileName}, {WeaponsFile.DefaultFileName}, {EnemyDataLoader.FileName} "
            + $"and {levels.Count} {(levels.Count == 1 ? "level" : "levels")} ({names}) in play order.");
        output.WriteLine($"Content hash: {content.Hash}");
        return ExitCode.Success;
    }
}
