using System.Globalization;
using Lanefall.Engine.Files;

namespace Lanefall.Desktop.Replays;

/// <summary>
/// The replays of the last minutes the window writes on F9 and after a crash, for a bug report:
/// <c>replays/replay-YYYYMMDD-HHMMSS.replay</c> in the data folder (<c>-crash</c> added after a
/// crash), written atomically and private like the saves. The newest <see cref="Kept"/> are kept.
/// </summary>
internal static class RecentReplays
{
    public const string FolderName = "replays";

    public const string Extension = ".replay";

    /// <summary>How many saved replays the folder keeps; the oldest go first (their names sort by time).</summary>
    public const int Kept = 30;

    public static string? Save(DesktopSession session, string endedBy, string? nameSuffix)
    {
        ArgumentNullException.ThrowIfNull(session);
        var log = session.Application.Log;
        var recorder = session.Recorder;
        byte[]? bytes;
        try
        {
            bytes = recorder?.SaveRecent(endedBy);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            log.Error($"The replay of the last minutes could not be made: {e.Message}");
            return null;
        }

        if (bytes is null)
        {
            log.Warning("No replay to save: nothing of the run is kept in memory yet.");
            return null;
        }

        var folder = Path.Combine(session.DataDirectory, FolderName);
        try
        {
            DataFile.CreatePrivateFolder(folder);
            var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            var name = "replay-" + stamp + (nameSuffix is null ? string.Empty : "-" + nameSuffix);
            var path = Path.Combine(folder, name + Extension);
            for (var n = 2; File.Exists(path); n++)
            {
                path = Path.Combine(folder, $"{name}-{n}{Extension}");
            }

            DataFile.WriteAtomically(path, bytes);
            log.Info($"Saved a replay of the last minutes ({bytes.Length / 1024.0:0.#} KB) to {path}; play it with --replay \"{path}\".");
            RemoveOldest(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The replay of the last minutes could not be written to {folder}: {e.Message}");
            return null;
        }
    }

    private static void RemoveOldest(string folder)
    {
        var files = Directory.GetFiles(folder, "replay-*" + Extension);
        if (files.Length <= Kept)
        {
            return;
        }

        Array.Sort(files, StringComparer.Ordinal);
        for (var i = 0; i < files.Length - Kept; i++)
        {
            try
            {
                File.Delete(files[i]);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // One that cannot go stays; the next save tries again.
            }
        }
    }
}
