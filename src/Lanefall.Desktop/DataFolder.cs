namespace Lanefall.Desktop;

/// <summary>
/// The user data folder: saves (<see cref="PreferencesFileName"/>), the log (<see cref="LogFileName"/>)
/// and later the local event sinks. <c>--data-dir</c> overrides the platform's default.
/// </summary>
public static class DataFolder
{
    public const string PreferencesFileName = "prefs.json";
    public const string LogFileName = "lanefall.log";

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

    /// <summary>Creates the folder and its parents when missing; false with a message for the player when that fails.</summary>
    public static bool TryCreate(string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            Directory.CreateDirectory(path);
            problem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"Cannot create the data folder \"{path}\": {e.Message} Choose another folder with --data-dir DIR.";
            return false;
        }
    }
}
