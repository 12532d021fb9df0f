using System.Runtime;

namespace Lanefall.Desktop.Startup;

/// <summary>
/// The runtime's multi-core JIT for the window's start: it notes which methods a start compiles,
/// in <see cref="FileName"/> in the data folder, and on the next start compiles those on spare
/// cores ahead of their first call. The record covers the start up to the first frame shown; it is
/// written then, on a thread of its own, so neither that frame nor the next waits for the disk.
/// The runtime ignores and replaces a file it cannot use (damaged, or from another build), so the
/// profile can never stop the game. The very first start has no data folder yet and records nothing.
/// </summary>
internal sealed class JitProfile
{
    public const string FileName = "startup.jitprofile";

    private bool _recording;

    private JitProfile(bool recording) => _recording = recording;

    /// <summary>Plays back the previous start's profile, if any, and records this one, when <paramref name="dataFolder"/> exists.</summary>
    public static JitProfile Start(string? dataFolder)
    {
        if (dataFolder is null || !Directory.Exists(dataFolder))
        {
            return new JitProfile(recording: false);
        }

        var path = Path.Combine(dataFolder, FileName);
        if (new FileInfo(path).LinkTarget is not null)
        {
            // The runtime writes the profile wherever the name leads: a planted link is removed first.
            File.Delete(path);
        }

        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
        return new JitProfile(recording: true);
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
        new Thread(static () => ProfileOptimization.StartProfile(null)) { Name = "Lanefall JIT profile", IsBackground = false }.Start();
    }
}
