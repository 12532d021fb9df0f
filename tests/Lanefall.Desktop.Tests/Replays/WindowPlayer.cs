using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Lanefall.Content.Data;
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Hud;
using Lanefall.Desktop.Tests.Smoke;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Tests.Replays;

/// <summary>
/// A player at the real window on a virtual screen, driven by xdotool and recorded with
/// <c>--record</c>: from a save with money to spend, a click buys an upgrade and another presses
/// START, held keys walk and weave, P pauses and resumes, F9 saves the last minutes, and the
/// settings panel turns the game's sound off. Mouse buttons and keys are held a tenth of a second,
/// as a hand does (the window reads their state once a frame).
/// </summary>
internal static class WindowPlayer
{
    public const int Frames = 1500;

    public const ulong Seed = 21;

    public static string? UnavailableReason =>
        DesktopExecutable.WindowUnavailableReason ?? (OnPath("xdotool") ? null : "xdotool is not installed (the xdotool package), so nobody can play at the window");

    /// <summary>Plays and records into <paramref name="replay"/>; the data folder is made with a save holding money.</summary>
    public static (int ExitCode, string Said) Record(string dataFolder, string replay, string scratch)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, DataFolder.PreferencesFileName), "{\"version\":1,\"values\":{\"Money\":{\"int\":500}}}");
        var script = Path.Combine(scratch, "play.sh");
        File.WriteAllText(script, Script(Points()));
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
        start.Environment["LANEFALL_DLL"] = Path.Combine(AppContext.BaseDirectory, "Lanefall.Desktop.dll");
        start.Environment["LANEFALL_DOTNET"] = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
        start.Environment["LANEFALL_DATA"] = dataFolder;
        start.Environment["LANEFALL_REPLAY"] = replay;
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(4)), "the window run did not end");
        var said = output + "\n--- stderr ---\n" + error.Result;
        var status = output.Split('\n').Select(line => line.Trim()).LastOrDefault(line => line.StartsWith("exit ", StringComparison.Ordinal));
        return (status is null ? -1 : int.Parse(status[5..], CultureInfo.InvariantCulture), said);
    }

    /// <summary>Where the buttons are in the default 540×960 window, from the game's own layout.</summary>
    private static Dictionary<string, Vector2> Points()
    {
        var window = new Vector2(WindowHost.DefaultWidth, WindowHost.DefaultHeight);
        var host = new HeadlessHost(new ApplicationOptions { Seed = Seed });
        host.Application.Preferences.SetInt("Money", 500);
        host.Application.Ui.ScreenSize = window;
        GameScenes.Start(host.Application, GameContent.Load(GameContent.DefaultFolder));
        host.Step(3);
        var hud = host.Application.Scenes.ActiveScene!.FindObject(LevelHandles.ObjectName)!.GetComponent<LevelHandles>()!.Hud;
        return new Dictionary<string, Vector2>
        {
            ["upgrade"] = Centre(hud.UpgradeButtons[0]),
            ["start"] = Centre(hud.StartButton),
            ["gear"] = DesktopOverlay.GearCentre(window),
            ["sound"] = DesktopOverlay.GameSoundCentre(window),
            ["close"] = DesktopOverlay.CloseCentre(window),
        };

        static Vector2 Centre(UiButton button)
        {
            var rect = button.GetComponent<RectTransform>()!;
            return rect.Canvas!.CanvasToScreen(rect.CanvasRect.Center);
        }
    }

    private static string Script(Dictionary<string, Vector2> at)
    {
        string Click(string name) => $"click {(int)at[name].X} {(int)at[name].Y}";
        return $$"""
            #!/bin/sh
            click() { xdotool mousemove --window "$win" "$1" "$2" mousedown 1 sleep 0.1 mouseup 1; }
            press() { xdotool keydown "$1" sleep 0.1 keyup "$1"; }
            hold() { xdotool keydown "$1" sleep "$2" keyup "$1"; }
            "$LANEFALL_DOTNET" "$LANEFALL_DLL" --frames {{Frames}} --seed {{Seed}} --no-audio --data-dir "$LANEFALL_DATA" --record "$LANEFALL_REPLAY" &
            pid=$!
            win=$(timeout 60 xdotool search --sync --onlyvisible --name '^Lanefall$' | head -n 1)
            xdotool windowactivate --sync "$win" 2>/dev/null || xdotool windowfocus --sync "$win"
            sleep 1.5
            {{Click("upgrade")}}
            sleep 0.6
            {{Click("start")}}
            sleep 0.3
            hold w 2.5
            hold a 0.4
            hold w 1.5
            press p
            sleep 0.8
            press p
            hold d 0.5
            hold w 1.5
            press F9
            sleep 0.3
            {{Click("gear")}}
            sleep 0.4
            {{Click("sound")}}
            sleep 0.3
            {{Click("close")}}
            hold w 2
            wait "$pid"
            echo "exit $?"
            """;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries).Any(folder => File.Exists(Path.Combine(folder, program)));
}
