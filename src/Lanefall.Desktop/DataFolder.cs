using Lanefall.Engine.Files;

namespace Lanefall.Desktop;

/// <summary>
/// The user data folder: saves (<see cref="PreferencesFileName"/>), the log (<see cref="LogFileName"/>)
/// and later the local event sinks. <c>--data-dir</c> overrides the platform's default.
/// </summary>
public static class DataFolder
{
    public const string PreferencesFileName = "prefs.json";
    public const string LogFileName = "lanefall.log";

    /// <summary>Held, locked, for as long as a run uses the folder, so that a second run cannot overwrite the first one's progress.</summary>
    public const string LockFileName = "lanefall.lock";

    public static DesktopPlatform CurrentPlatform =>
        OperatingSystem.IsWindows() ? DesktopPlatform.Windows
        : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
        : DesktopPlatform.Unix;

    /// <summary>
    /// The platform's default folder, or null with a reason when it cannot be told (no home folder).
    /// On Unix, a relative <c>XDG_DATA_HOME</c> is ignored, as the base-directory convention asks.
    /// </summary>
    public static string? DefaultPath(DesktopPlatform platform, Func<string, string?> environment, string? homeFolder, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(environment);
        problem = null;
        switch (platform)
        {
            case DesktopPlatform.Windows:
                var appData = environment("APPDATA");
                if (!string.IsNullOrEmpty(appData))
                {
                    return Path.Combine(appData, "Lanefall");
                }

                break;
            case DesktopPlatform.Unix:
                var dataHome = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome))
                {
                    return Path.Combine(dataHome, "lanefall");
                }

                break;
        }

        if (string.IsNullOrEmpty(homeFolder))
        {
            problem = "Cannot tell where the user's home folder is, so there is no default data folder. Choose one with --data-dir DIR.";
            return null;
        }

        return platform switch
        {
            DesktopPlatform.Windows => Path.Combine(homeFolder, "AppData", "Roaming", "Lanefall"),
            DesktopPlatform.MacOS => Path.Combine(homeFolder, "Library", "Application Support", "Lanefall"),
            _ => Path.Combine(homeFolder, ".local", "share", "lanefall"),
        };
    }

    /// <summary>The folder to use on this machine: the override when given, else the default.</summary>
    public static string? Resolve(string? overridePath, out string? problem)
    {
        problem = null;
        if (overridePath is not null)
        {
            return Path.GetFullPath(overridePath);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        var path = DefaultPath(CurrentPlatform, Environment.GetEnvironmentVariable, home, out problem);
        return path is null ? null : Path.GetFullPath(path);
    }

    /// <summary>
    /// Creates the folder and its parents when missing, readable by the player alone (0700 on Unix);
    /// false with a message for the player when that fails. With <paramref name="makePrivate"/>, an
    /// existing folder is made the player's alone too (the default folder; one chosen with
    /// <c>--data-dir</c> may be shared on purpose and keeps its mode).
    /// </summary>
    public static bool TryCreate(string path, out string? problem, bool makePrivate = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            var existed = Directory.Exists(path);
            DataFile.CreatePrivateFolder(path);
            if (existed && makePrivate && !OperatingSystem.IsWindows() && new DirectoryInfo(path).LinkTarget is null)
            {
                File.SetUnixFileMode(path, DataFile.PrivateFolderMode);
            }

            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Cannot create the data folder \"{path}\": {e.Message} Choose another folder with --data-dir DIR.";
            return false;
        }
    }

    /// <summary>
    /// Takes the folder's lock for this run: the returned stream holds it until disposed. Null with a
    /// message for the player when another run holds it (or it cannot be made).
    /// </summary>
    public static FileStream? TryLock(string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        var lockPath = Path.Combine(path, LockFileName);
        try
        {
            if (new FileInfo(lockPath).LinkTarget is not null)
            {
                // Nothing is ever written to the lock, but opening it must not reach through a planted link either.
                File.Delete(lockPath);
            }

            var options = DataFile.PrivateFileOptions(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

            // Without sharing, the runtime holds an exclusive advisory lock on the open file (flock on
            // Unix); the system drops it when the process ends, however it ends.
            problem = null;
            return new FileStream(lockPath, options);
        }
        catch (IOException e) when (File.Exists(lockPath))
        {
            problem = $"The data folder \"{path}\" is in use by another Lanefall that is running ({LockFileName} is locked: {e.Message}). "
                      + "Close the other one, or choose another folder with --data-dir DIR.";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot lock the data folder \"{path}\" ({lockPath}: {e.Message}). Choose another folder with --data-dir DIR.";
            return null;
        }
    }
}
