/*
 * Turns a replay's path into a launch ready to play, or into null and a sentence saying why not.
 * TryLoad checks the file's format, the game version, the content hash, the header's settings and
 * then the recorded commands, and the first check that fails gives the message. The settings come
 * before the commands because they decide whether commands that need screens are accepted.
 */
using Lanefall.Content;
using Lanefall.Content.Data;
using Lanefall.Engine.Replays;

namespace Lanefall.Desktop.Replays;

/// <summary>
/// The replay of <c>--replay</c>, read and checked before anything starts: a file that is damaged,
/// cut short, from another version of the game or recorded on other data files is refused with
/// the reason (the run exits with <see cref="ExitCode.CannotStart"/>), since it could not play the same.
/// </summary>
internal sealed record ReplayLaunch(Replay Replay, PlaySettings Settings)
{
    /// <summary>
    /// Exactly one of the result and the problem is null on return.
    /// </summary>
    public static ReplayLaunch? TryLoad(string path, GameContent content, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(content);
        Replay replay;
        try
        {
            // Only a format error becomes a problem text; any other exception reaches the caller.
            replay = Replay.Load(path);
        }
        catch (ReplayFormatException e)
        {
            problem = $"cannot play the replay: {e.Message}";
            return null;
        }

        var header = replay.Header;
        if (header.GameVersion != GameVersion.Number)
        {
            problem = $"cannot play the replay \"{path}\": it was recorded by Lanefall {header.GameVersion}, and this is Lanefall {GameVersion.Number}. " +
                      "A replay plays the same only on the version that recorded it.";
            return null;
        }

        if (header.ContentHash != content.Hash)
        {
            problem = $"cannot play the replay \"{path}\": it was recorded with other data files (content {Short(header.ContentHash)}; " +
                      $"the data files in \"{content.Folder}\" are {Short(content.Hash)}). It would not play the same: give the files it was recorded with (--content-dir DIR).";
            return null;
        }

        var settings = PlaySettings.FromHeader(header, out var settingsProblem);
        if (settings is null)
        {
            problem = $"cannot play the replay \"{path}\": {settingsProblem}.";
            return null;
        }

        // Scans the whole recording up front, so an unknown command is refused here and not met
        // midway through playback.
        for (var i = 0; i < replay.Frames.Count; i++)
        {
            foreach (var command in replay.Frames[i].Commands)
            {
                if (!HostCommands.IsKnown(command.Id) || (HostCommands.NeedsScreens(command.Id) && settings.Screens == PlaySettings.NoScreens))
                {
                    // The index counts from 0 but the message from 1: with FirstFrame 100, index 4
                    // is reported as frame 105.
                    problem = $"cannot play the replay \"{path}\": its frame {header.FirstFrame + i + 1} holds a command this game does not know ({command.Id}).";
                    return null;
                }
            }
        }

        problem = null;
        return new ReplayLaunch(replay, settings);
    }

    /// <summary>
    /// A hash of exactly 12 characters is shown whole; a longer one keeps its first 12 and an
    /// ellipsis.
    /// </summary>
    private static string Short(string hash) => hash.Length > 12 ? hash[..12] + "…" : hash.Length == 0 ? "(none)" : hash;
}
