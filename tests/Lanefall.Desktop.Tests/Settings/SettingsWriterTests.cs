/*
 * Holds SettingsWriter to the exact text JsonSerializer produces, for several settings objects,
 * each indented and compact. Cases hands out names and a flag, and the test looks the object up in
 * Settings by that name. The written text is then parsed by SettingsReader, so writer and reader
 * are also checked as a pair.
 */
using System.Text.Json;
using Lanefall.Desktop.Settings;
using Raylib_cs;

namespace Lanefall.Desktop.Tests.Settings;

/// <summary>The settings writer against the serializer whose form settings.json and replays' headers keep: the same bytes.</summary>
public class SettingsWriterTests
{
    /// <summary>
    /// Copies the file's options and changes the indentation alone, so naming and converters stay
    /// the same in both forms.
    /// </summary>
    private static readonly JsonSerializerOptions s_compact = new(SettingsFile.JsonOptions) { WriteIndented = false };

    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        // Passing the name keeps each case readable in the test list; a new entry in Settings gets
        // both forms without further work.
        foreach (var name in Settings.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }

        return data;
    }

    private static readonly Dictionary<string, DesktopSettings> Settings = new()
    {
        ["defaults"] = new DesktopSettings(),
        ["every value changed"] = new DesktopSettings
        {
            MasterVolume = 0.35f,
            Muted = true,
            ScreenShake = ScreenShake.Reduced,
            FullScreen = true,
            WindowWidth = 1280,
            WindowHeight = 720,
            Keys = new KeyBindings { Up = KeyboardKey.Up, Down = KeyboardKey.Down, Left = KeyboardKey.Left, Right = KeyboardKey.Right, Action = KeyboardKey.LeftShift, Pause = KeyboardKey.Escape, Mute = KeyboardKey.F1 },
            ReduceFlashes = true,
            InterfaceScale = 1.1f,
            FrameCap = DesktopSettings.Uncapped,
        },
        // Numbers the writers must spell alike: the shortest round trip of a float, a tiny one, none at all.
        ["awkward numbers"] = new DesktopSettings { MasterVolume = 0.1f, InterfaceScale = 0.9f, ScreenShake = ScreenShake.Off },
        ["tiny volume"] = new DesktopSettings { MasterVolume = 1e-7f, FrameCap = 30 },
        ["no keys"] = new DesktopSettings { Keys = null! },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_what_the_serializer_writes(string name, bool indented)
    {
        var settings = Settings[name];
        var expected = JsonSerializer.Serialize(settings, indented ? SettingsFile.JsonOptions : s_compact);

        Assert.Equal(expected, SettingsWriter.ToJson(settings, indented));
        // Every entry must survive the round trip, including the one whose Keys is null.
        Assert.Equal(settings, SettingsReader.Parse(SettingsWriter.ToJson(settings, indented)));
    }
}
