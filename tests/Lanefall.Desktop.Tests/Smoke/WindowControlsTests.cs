using System.Globalization;
using System.Numerics;
using Lanefall.Content.Scenes;
using Lanefall.Desktop.Settings;
using Lanefall.Desktop.Tests.Menus;
using Lanefall.Desktop.Tests.Reliability;

namespace Lanefall.Desktop.Tests.Smoke;

/// <summary>The real window played from outside with keys, as a player at a keyboard plays it.</summary>
public sealed class WindowControlsTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-controls-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [WindowAndXdotoolFact]
    [Trait("Category", "Slow")]
    public void Return_on_the_start_screen_begins_the_battle_and_Ctrl_Q_saves_and_quits_with_status_0()
    {
        // With sound, as a player starts it: on a machine without a sound card the sound library's complaints must stay off the terminal.
        var said = DrivenWindow.Run(_temp, """
            xdotool key Return
            await levelStart analytics.jsonl
            xdotool key ctrl+q
            """, arguments: string.Empty);

        Assert.Contains("exit 0", said, StringComparison.Ordinal);
        Assert.DoesNotContain("ALSA lib", said, StringComparison.Ordinal);
        Assert.DoesNotContain("never saw", said, StringComparison.Ordinal);
        Assert.Contains("\"levelStart\"", File.ReadAllText(DrivenWindow.DataFile(_temp, "analytics.jsonl")), StringComparison.Ordinal);
        Assert.Contains("Quit with Ctrl+Q", File.ReadAllText(DrivenWindow.DataFile(_temp, DataFolder.LogFileName)), StringComparison.Ordinal);
        Assert.True(File.Exists(DrivenWindow.DataFile(_temp, SettingsFile.FileName)), said);
        Assert.True(File.Exists(DrivenWindow.DataFile(_temp, DataFolder.PreferencesFileName)), said);
    }

    /// <summary>
    /// Clicks of zero length (press and release in one go) and of 3 ms, far shorter than a frame, on
    /// the gear, the settings' Close and START: each must register. The controls' places in the
    /// 540 × 960 window come from the same layout on a headless game.
    /// </summary>
    [WindowAndXdotoolTheory]
    [Trait("Category", "Slow")]
    [InlineData("click 1")]
    [InlineData("mousedown 1 sleep 0.003 mouseup 1")]
    public void Every_click_registers_however_short_on_the_gear_Close_and_START(string click)
    {
        var (gear, close, start) = Places();

        var said = DrivenWindow.Run(_temp, $"""
            xdotool search --onlyvisible --name '^Lanefall$' mousemove --window %1 {gear} {click}
            await "Settings opened" lanefall.log
            xdotool search --onlyvisible --name '^Lanefall$' mousemove --window %1 {close} {click}
            await "Settings closed" lanefall.log
            xdotool search --onlyvisible --name '^Lanefall$' mousemove --window %1 {start} {click}
            await levelStart analytics.jsonl
            xdotool key ctrl+q
            """);

        Assert.Contains("exit 0", said, StringComparison.Ordinal);
        Assert.DoesNotContain("never saw", said, StringComparison.Ordinal);
    }

    /// <summary>Window pixels of the gear, the settings' Close (with the level's switches shown) and START.</summary>
    private static (string Gear, string Close, string Start) Places()
    {
        var window = new WindowFixture(shippedGame: true);
        window.Frame();
        var level = window.App.Scenes.ActiveScene!.FindObject(LevelHandles.ObjectName)!.GetComponent<LevelHandles>()!;
        var start = WindowFixture.CentreOf(level.Hud.StartButton);
        var gear = WindowFixture.CentreOf(window.Overlay.Gear);
        window.Click(gear);
        var close = WindowFixture.CentreOf(window.Overlay.Settings.CloseButton);
        return (Pixels(gear), Pixels(close), Pixels(start));
    }

    private static string Pixels(Vector2 at) => string.Create(CultureInfo.InvariantCulture, $"{(int)at.X} {(int)at.Y}");
}
