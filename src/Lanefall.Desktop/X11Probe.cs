using System.Runtime.InteropServices;

namespace Lanefall.Desktop;

/// <summary>
/// Opens a connection to the X server named by DISPLAY, the way the window library will. The
/// library crashes when its own attempt fails, so a stale DISPLAY (a closed session, an Xvfb that
/// has ended) is caught here first. The connection stays open until the probe is disposed: an X
/// server whose last client leaves resets itself (a virtual screen with nothing else on it does), and
/// the window, opened while it resets, would wait for it; the window launch disposes the probe once
/// its window is open.
/// </summary>
internal sealed partial class X11Probe : IDisposable
{
    private const string Library = "libX11.so.6";

    private nint _connection;

    /// <summary>A message for the player when no X server answers, else null (and the connection is held).</summary>
    public string? FindProblem(string display)
    {
        Dispose();
        try
        {
            var connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return $"No X server answers on DISPLAY={display}. Check that the desktop session (or Xvfb) is still running.";
            }

            _connection = connection;
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"The X11 client library ({Library}) is not installed; the window needs it (Debian: apt-get install libx11-6).";
        }
    }

    public void Dispose()
    {
        if (_connection != 0)
        {
            _ = XCloseDisplay(_connection);
            _connection = 0;
        }
    }

    // Null asks for the display named by DISPLAY.
    [LibraryImport(Library)]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(nint display);
}
