namespace Lanefall.Desktop;

/// <summary>
/// Raylib's window layer crashes the process (it does not return an error) when it opens a window
/// without a display, so the window host checks first. The packaged native library speaks X11 only:
/// a Wayland desktop provides DISPLAY through its X11 compatibility server.
/// </summary>
public static class DisplayCheck
{
    /// <summary>A message for the player when no window can be opened here, else null.</summary>
    public static string? FindProblem(DesktopPlatform platform, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (platform != DesktopPlatform.Unix || !string.IsNullOrEmpty(environment("DISPLAY")))
        {
            return null;
        }

        var wayland = string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
            ? string.Empty
            : " WAYLAND_DISPLAY is set, but the window library needs X11: enable the desktop's X11 compatibility (XWayland).";
        return "No display to open a window on: DISPLAY is not set." + wayland + "\n"
               + "Run without a window with --headless --frames N, or under a virtual screen: "
               + "xvfb-run -a -s \"-screen 0 1280x1024x24\" followed by this command.";
    }
}
