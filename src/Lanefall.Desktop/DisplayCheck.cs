namespace Lanefall.Desktop;

/// <summary>
/// Raylib's window layer crashes the process (it does not return an error) when it opens a window
/// without a display, so the window host checks first. The packaged native library speaks X11 only:
/// a Wayland desktop provides DISPLAY through its X11 compatibility server.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The check of this machine: the environment, then a connection to the X server.</summary>
    public static string? FindProblem()
    {
        using var probe = new X11Probe();
        return FindProblem(probe);
    }

    /// <summary>The check of this machine, with the connection to the X server left open in <paramref name="probe"/> until it is disposed.</summary>
    internal static string? FindProblem(X11Probe probe)
    {
        ArgumentNullException.ThrowIfNull(probe);
        return FindProblem(DataFolder.CurrentPlatform, Environment.GetEnvironmentVariable, probe.FindProblem);
    }

    /// <summary>
    /// A message for the player when no window can be opened here, else null. <paramref name="probe"/>
    /// tries the X display named by DISPLAY and returns its own message when that fails.
    /// </summary>
    public static string? FindProblem(DesktopPlatform platform, Func<string, string?> environment, Func<string, string?> probe)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(probe);
        if (platform != DesktopPlatform.Unix)
        {
            return null;
        }

        var display = environment("DISPLAY");
        var problem = string.IsNullOrEmpty(display) ? MissingDisplay(environment) : probe(display);
        return problem is null
            ? null
            : problem + "\nRun without a window with --headless --frames N, or under a virtual screen: "
                      + "xvfb-run -a -s \"-screen 0 1280x1024x24\" followed by this command.";
    }

    private static string MissingDisplay(Func<string, string?> environment) =>
        string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? "No display to open a window on: DISPLAY is not set."
            : "No display to open a window on: DISPLAY is not set. WAYLAND_DISPLAY is, but the window library needs X11: "
              + "enable the desktop's X11 compatibility (XWayland).";
}
