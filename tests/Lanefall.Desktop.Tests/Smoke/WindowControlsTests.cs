using Lanefall.Desktop.Settings;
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
        var said = DrivenWindow.Run(_temp, """
            xdotool key Return
            await levelStart analytics.jsonl
            xdotool key ctrl+q
            """);

        Assert.Contains("exit 0", said, StringComparison.Ordinal);
        Assert.DoesNotContain("never saw", said, StringComparison.Ordinal);
        Assert.Contains("\"levelStart\"", File.ReadAllText(DrivenWindow.DataFile(_temp, "analytics.jsonl")), StringComparison.Ordinal);
        Assert.Contains("Quit with Ctrl+Q", File.ReadAllText(DrivenWindow.DataFile(_temp, DataFolder.LogFileName)), StringComparison.Ordinal);
        Assert.True(File.Exists(DrivenWindow.DataFile(_temp, SettingsFile.FileName)), said);
        Assert.True(File.Exists(DrivenWindow.DataFile(_temp, DataFolder.PreferencesFileName)), said);
    }
}
