using Lanefall.Desktop.Tests.Smoke;

namespace Lanefall.Desktop.Tests.Reliability;

/// <summary>
/// The real window on a virtual screen, with the machine against it: no sound device (the sound
/// libraries are pointed at nothing), no gamepad (the virtual screen has none), and the window
/// resized from outside to a single pixel, to slivers and to sizes far beyond the screen, then
/// unmapped and mapped again as a window manager does when it minimises and restores a window
/// (the virtual screen has no window manager to ask). The game must go on to its last frame and
/// end cleanly. The sizes are driven by xdotool; without it the test is skipped with the reason.
/// </summary>
public sealed class HostFaultTests : IDisposable
{
    private static readonly (int Width, int Height)[] s_sizes =
        [(1, 1), (2, 900), (900, 2), (8000, 8000), (16384, 16384), (20000, 3), (540, 960)];

    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-host-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [WindowAndXdotoolFact]
    [Trait("Category", "Slow")]
    public void Window_survives_no_sound_no_gamepad_tiny_and_huge_sizes_and_being_hidden_and_shown()
    {
        var script = Path.Combine(_temp, "drive.sh");
        File.WriteAllText(script, Script());
        var emptyAlsa = Path.Combine(_temp, "alsa.conf");
        File.WriteAllText(emptyAlsa, string.Empty);
        var data = Path.Combine(_temp, "data");

        var said = DrivenWindow.RunScript(script, new Dictionary<string, string>
        {
            ["LANEFALL_DLL"] = Path.Combine(AppContext.BaseDirectory, "Lanefall.Desktop.dll"),
            ["LANEFALL_DATA"] = data,
            ["LANEFALL_DOTNET"] = DesktopExecutable.DotnetHost(),
            ["ALSA_CONFIG_PATH"] = emptyAlsa,
            ["PULSE_SERVER"] = "unix:" + Path.Combine(_temp, "no-pulse"),
            ["AUDIODEV"] = "/dev/null/none",
        }, TimeSpan.FromMinutes(3));
        var output = said[..said.IndexOf("\n--- stderr ---\n", StringComparison.Ordinal)];

        Assert.Contains("exit 0", output, StringComparison.Ordinal);
        foreach (var (width, height) in s_sizes)
        {
            Assert.True(output.Contains($"size {width}x{height}", StringComparison.Ordinal), $"the window never took the size {width}x{height}:\n{said}");
        }

        Assert.Contains("mapped again", output, StringComparison.Ordinal);
        var log = File.ReadAllText(Path.Combine(data, DataFolder.LogFileName));
        Assert.Contains("No audio device", log, StringComparison.Ordinal);
        Assert.Contains("Window closed after", log, StringComparison.Ordinal);
        Assert.DoesNotContain("[error]", log, StringComparison.Ordinal);
    }

    /// <summary>Starts the game for a fixed number of frames and changes its window from outside while it runs.</summary>
    private static string Script()
    {
        var sizes = string.Join(' ', s_sizes.Select(s => $"{s.Width}x{s.Height}"));
        return $$"""
            #!/bin/sh
            "$LANEFALL_DOTNET" "$LANEFALL_DLL" --frames 600 --data-dir "$LANEFALL_DATA" --seed 4 &
            pid=$!
            win=$(timeout 60 xdotool search --sync --name '^Lanefall$' | head -n 1)
            for size in {{sizes}}; do
                w=${size%x*}; h=${size#*x}
                timeout 10 xdotool windowsize --sync "$win" "$w" "$h"
                timeout 10 xdotool getwindowgeometry "$win" | sed -n 's/^ *Geometry: /size /p'
                xdotool sleep 0.1
            done
            timeout 10 xdotool windowunmap --sync "$win" && echo unmapped
            xdotool sleep 0.2
            timeout 10 xdotool windowmap --sync "$win" && echo mapped again
            wait "$pid"
            echo "exit $?"
            """;
    }
}

/// <summary>A window test that also needs xdotool to move the window from outside.</summary>
public sealed class WindowAndXdotoolFactAttribute : FactAttribute
{
    public WindowAndXdotoolFactAttribute()
    {
        Skip = DesktopExecutable.WindowUnavailableReason
               ?? (DesktopExecutable.FindOnPath("xdotool") is not null ? null : "xdotool is not installed (the xdotool package), so the window cannot be resized from outside");
    }
}
