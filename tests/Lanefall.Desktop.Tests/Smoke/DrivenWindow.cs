using System.Diagnostics;

namespace Lanefall.Desktop.Tests.Smoke;

/// <summary>
/// The real executable in a window on a virtual screen, driven from outside with xdotool as a
/// player's keys and mouse drive it: a shell script starts the game, waits until its first frames
/// are drawn, runs the steps given, and waits for the game to end.
/// </summary>
internal static class DrivenWindow
{
    /// <summary>Runs <paramref name="steps"/> (shell lines; $DATA is the data folder) against the game and returns what the script printed, ending with "exit N".</summary>
    public static string Run(string folder, string steps, string arguments = "--no-audio", TimeSpan? timeout = null)
    {
        var script = Path.Combine(folder, "drive.sh");
        File.WriteAllText(script, $$"""
            #!/bin/sh
            DATA="$LANEFALL_DATA"
            "$LANEFALL_DOTNET" "$LANEFALL_DLL" --data-dir "$DATA" --seed 1 {{arguments}} &
            pid=$!
            # The window opens hidden while the game loads; the sound line comes right after the first frame is shown.
            for i in $(seq 600); do grep -q "Sound is off\|audio device\|Sound: " "$DATA/lanefall.log" 2>/dev/null && break; sleep 0.1; done
            timeout 30 xdotool search --sync --onlyvisible --name '^Lanefall$' >/dev/null
            # Waits until a line matching $1 is in file $2 (in the data folder), for at most ten seconds.
            await() { for i in $(seq 100); do grep -q "$1" "$DATA/$2" 2>/dev/null && return 0; sleep 0.1; done; echo "never saw $1 in $2"; }
            {{steps}}
            # The steps end the game; one that did not is stopped, and its status is not 0.
            for i in $(seq 300); do kill -0 $pid 2>/dev/null || break; sleep 0.1; done
            kill $pid 2>/dev/null
            wait $pid
            echo "exit $?"
            """);

        return RunScript(script, new Dictionary<string, string>
        {
            ["LANEFALL_DLL"] = Path.Combine(AppContext.BaseDirectory, "Lanefall.Desktop.dll"),
            ["LANEFALL_DATA"] = Path.Combine(folder, "data"),
            ["LANEFALL_DOTNET"] = DesktopExecutable.DotnetHost(),
        }, timeout ?? TimeSpan.FromMinutes(3));
    }

    /// <summary>Runs a shell script on the display (a virtual one made for it when there is none) and returns what it printed, then its errors.</summary>
    public static string RunScript(string script, IReadOnlyDictionary<string, string> environment, TimeSpan timeout)
    {
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start.FileName = "xvfb-run";
            foreach (var arg in new[] { "-a", "-s", DesktopExecutable.VirtualScreen, "sh" })
            {
                start.ArgumentList.Add(arg);
            }
        }
        else
        {
            start.FileName = "sh";
        }

        start.ArgumentList.Add(script);
        foreach (var (name, value) in environment)
        {
            start.Environment[name] = value;
        }

        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(timeout), "the driven window did not end");
        return output + "\n--- stderr ---\n" + error.Result;
    }

    public static string DataFile(string folder, string name) => Path.Combine(folder, "data", name);
}
