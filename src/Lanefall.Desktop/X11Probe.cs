using System.Runtime.InteropServices;

namespace Lanefall.Desktop;

/// <summary>
/// Opens and closes a connection to the X server named by DISPLAY, the way the window library
/// will. The library crashes when its own attempt fails, so a stale DISPLAY (a closed session,
/// an Xvfb that has ended) is caught here first.
/// </summary>
internal static partial class X11Probe
{
    private const string Library = "libX11.so.6";

    /// <summary>A message for the player when no X server answers, else null.</summary>
    public static string? FindProblem(string display)
    {
        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return $"No X server answers on DISPLAY={display}. Check that the desktop session (or Xvfb) is still running.";
            }

            _ = XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"The X11 client library ({Library}) is not installed; the window needs it (Debian: apt-get install libx11-6).";
        }
    }

    // Null asks for the display named by DISPLAY.
    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
