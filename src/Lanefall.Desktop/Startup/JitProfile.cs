using System.Runtime;
using Lanefall.Engine.Files;

namespace Lanefall.Desktop.Startup;

/// <summary>
/// The runtime's multi-core JIT for the window's start: it notes which methods a start compiles,
/// in <see cref="FileName"/> in the data folder, and on the next start compiles those on spare
/// cores ahead of their first call. The record covers the start up to the first frame shown; it is
/// written then, on a thread of its own, so neither that frame nor the next waits for the disk.
/// The runtime ignores and replaces a file it cannot use (damaged, or from another build), so the
/// profile can never stop the game. The very first start has no data folder yet and records nothing,
/// and on a machine of one processor the runtime records nothing at all.
/// </summary>
internal sealed class JitProfile
{
    public const string FileName = "startup.jitprofile";

    private readonly string? _path;
    private bool _recording;

    private JitProfile(string? path)
    {
        _path = path;
        _recording = path is not null;
    }

    /// <summary>Plays back the previous start's profile, if any, and records this one, when <paramref name="dataFolder"/> exists.</summary>
    public static JitProfile Start(string? dataFolder)
    {
        if (dataFolder is null || !Directory.Exists(dataFolder))
        {
            return new JitProfile(null);
        }

        var path = Path.Combine(dataFolder, FileName);
        if (new FileInfo(path).LinkTarget is not null || DataFile.KindOf(path) is FileKind.Special or FileKind.Folder)
        {
            // The runtime reads and writes the profile wherever the name leads: a planted link, a
            // pipe (which would hold its reader, and the exit, for ever) or a folder is removed first.
            TryRemove(path);
        }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
        return new JitProfile(path);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void TryMakePrivate(string path)
    {
        try
        {
            File.SetUnixFileMode(path, DataFile.PrivateFileMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the player's own record of compiled methods; nothing secret is lost by leaving it.
        }
    }

    private static void TryRemove(string path)
    {
        try
        {
            if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null)
            {
                Directory.Delete(path, recursive: false);
            }
            else
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left as it is: the runtime ignores a profile it cannot use.
        }
    }

    /// <summary>
    /// Ends the record and writes it, on a thread of its own. The thread is a foreground one: the
    /// process waits for it at exit, so even a run of one frame leaves a whole file.
    /// </summary>
    public void Finish()
    {
        if (!_recording)
        {
            return;
        }

        _recording = false;
        // Starting a profile of no name ends the current one and writes it.
        var path = _path!;
        new Thread(() =>
        {
            ProfileOptimization.StartProfile(null);
            if (!OperatingSystem.IsWindows() && File.Exists(path))
            {
                // The runtime makes the file readable by everyone.
                TryMakePrivate(path);
            }
        })
        {
            Name = "Lanefall JIT profile",
            IsBackground = false,
        }.Start();
    }
}
