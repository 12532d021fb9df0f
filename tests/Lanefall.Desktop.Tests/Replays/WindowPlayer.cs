using System.Globalization;
using System.Numerics;
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Tests.Menus;
using Lanefall.Desktop.Tests.Smoke;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Tests.Replays;

/// <summary>
/// A player at the real window on a virtual screen, driven by xdotool and recorded with
/// <c>--record</c>: from a save with money to spend, a click buys an upgrade and another presses
/// START, held keys walk and weave, P pauses into the menu and resumes, F9 saves the last minutes,
/// and in the settings (the gear) the game's sound goes off and, on the Display page, the screen
/// shake to "Reduced". Mouse
/// buttons and keys are held a tenth of a second, as a hand does.
/// </summary>
internal static class WindowPlayer
{
    public const int Frames = 1500;

    public const ulong Seed = 21;

    public static string? UnavailableReason =>
        DesktopExecutable.WindowUnavailableReason ?? (DesktopExecutable.FindOnPath("xdotool") is not null ? null : "xdotool is not installed (the xdotool package), so nobody can play at the window");

    /// <summary>Plays and records into <paramref name="replay"/>; the data folder is made with a save holding money.</summary>
    public static (int ExitCode, string Said) Record(string dataFolder, string replay, string scratch)
    {
        Directory.CreateDirectory(dataFolder);
        File.WriteAllText(Path.Combine(dataFolder, DataFolder.PreferencesFileName), "{\"version\":1,\"values\":{\"Money\":{\"int\":500}}}");
        var script = Path.Combine(scratch, "play.sh");
        File.WriteAllText(script, Script(Points()));
        var said = DrivenWindow.RunScript(script, new Dictionary<string, string>
        {
            ["LANEFALL_DLL"] = Path.Combine(AppContext.BaseDirectory, "Lanefall.Desktop.dll"),
            ["LANEFALL_DOTNET"] = DesktopExecutable.DotnetHost(),
            ["LANEFALL_DATA"] = dataFolder,
            ["LANEFALL_REPLAY"] = replay,
        }, TimeSpan.FromMinutes(4));
        var status = said.Split('\n').Select(line => line.Trim()).LastOrDefault(line => line.StartsWith("exit ", StringComparison.Ordinal));
        return (status is null ? -1 : int.Parse(status[5..], CultureInfo.InvariantCulture), said);
    }

    /// <summary>Where the controls are in the default 540×960 window, from the game's own layout on a headless game.</summary>
    private static Dictionary<string, Vector2> Points()
    {
        var window = new WindowFixture(shippedGame: true);
        window.App.Preferences.SetInt("Money", 500);
        window.Frame();
        var hud = window.App.Scenes.ActiveScene!.FindObject(LevelHandles.ObjectName)!.GetComponent<LevelHandles>()!.Hud;
        var points = new Dictionary<string, Vector2>
        {
            ["upgrade"] = WindowFixture.CentreOf(hud.UpgradeButtons[0]),
            ["start"] = WindowFixture.CentreOf(hud.StartButton),
            ["gear"] = WindowFixture.CentreOf(window.Overlay.Gear),
        };
        window.Click(points["gear"]);
        points["sound"] = WindowFixture.CentreOf(Labelled(window, "Game sound"));
        points["display"] = WindowFixture.CentreOf(Labelled(window, "Display"));
        window.Click(points["display"]);
        points["reduced"] = WindowFixture.CentreOf(Labelled(window, "Reduced"));
        points["close"] = WindowFixture.CentreOf(window.Overlay.Settings.CloseButton);
        return points;
    }

    private static UiButton Labelled(WindowFixture window, string label) =>
        window.Overlay.Settings.Root.GetComponentsInChildren<UiButton>()
            .First(button => button.GetComponentInChildren<UiText>(includeInactive: true)?.Text.StartsWith(label, StringComparison.Ordinal) == true);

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
            # The window opens hidden while the game loads; the sound line comes right after the first frame is shown.
            for i in $(seq 600); do grep -q "Sound is off" "$LANEFALL_DATA/lanefall.log" 2>/dev/null && break; sleep 0.1; done
            win=$(timeout 60 xdotool search --sync --onlyvisible --name '^Lanefall$' | head -n 1)
            sleep 0.5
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
            {{Click("display")}}
            sleep 0.3
            {{Click("reduced")}}
            sleep 0.3
            {{Click("close")}}
            hold w 2
            wait "$pid"
            echo "exit $?"
            """;
    }
}
