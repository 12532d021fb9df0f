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
}
