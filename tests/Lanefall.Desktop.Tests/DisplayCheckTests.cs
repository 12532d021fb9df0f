/*
 * Tests the check that decides before the start whether a window can be opened. The platform, the
 * environment variables and the probe of the X server are all passed in, so the rows run alike on
 * any machine and without a display.
 */
using Lanefall.Desktop;

namespace Lanefall.Desktop.Tests;

public class DisplayCheckTests
{
    /// <summary>
    /// Returned by the fake probe and expected in the result, which shows that the check passes the
    /// probe's own text on.
    /// </summary>
    private const string NoServer = "No X server answers";

    [Theory]
    [InlineData(DesktopPlatform.Unix, ":0", null, true, null)]
    [InlineData(DesktopPlatform.Unix, ":0", "wayland-0", true, null)]
    [InlineData(DesktopPlatform.Unix, null, null, true, "DISPLAY is not set")]
    [InlineData(DesktopPlatform.Unix, "", null, true, "DISPLAY is not set")]
    // The packaged window library speaks X11 only: Wayland alone is not enough.
    [InlineData(DesktopPlatform.Unix, null, "wayland-0", true, "XWayland")]
    // DISPLAY is set, but its server is gone: the library would crash on it.
    [InlineData(DesktopPlatform.Unix, ":5", null, false, NoServer)]
    [InlineData(DesktopPlatform.Windows, null, null, false, null)]
    [InlineData(DesktopPlatform.MacOS, null, null, false, null)]
    public void Needs_a_reachable_X_display_on_Unix_only(DesktopPlatform platform, string? display, string? wayland, bool serverAnswers, string? expected)
    {
        string? Variable(string name) => name switch
        {
            "DISPLAY" => display,
            "WAYLAND_DISPLAY" => wayland,
            _ => null,
        };

        // The probe returns null when the server answers. The Windows and macOS rows let it fail
        // and still expect no problem, so its result must not count there.
        var problem = DisplayCheck.FindProblem(platform, Variable, _ => serverAnswers ? null : NoServer);

        if (expected is null)
        {
            Assert.Null(problem);
            return;
        }

        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.Contains("--headless --frames N", problem, StringComparison.Ordinal);
        Assert.Contains("xvfb-run -a", problem, StringComparison.Ordinal);
    }
}
