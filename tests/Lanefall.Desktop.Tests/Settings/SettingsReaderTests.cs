/*
 * Runs each JSON text through JsonSerializer and through SettingsReader.Parse and compares the two
 * outcomes. The serializer's answer is the expected value, so the table holds inputs alone and
 * doesn't say which of them are accepted. Read turns either outcome, settings, null or a refusal,
 * into one string, which lets a single assertion cover all three.
 */
using System.Text.Json;
using Lanefall.Desktop.Settings;

namespace Lanefall.Desktop.Tests.Settings;

/// <summary>
/// The settings reader against the serializer it stands in for, with the options the file is
/// written with: on every text both give the same settings, or both refuse it.
/// </summary>
public class SettingsReaderTests
{
    public static TheoryData<string> Texts => new()
    {
        "{}",
        "null",
        "{\"masterVolume\": 0.35, \"screenShake\": \"reduced\", \"fullScreen\": true, \"windowWidth\": 720, \"windowHeight\": 1280}",
        // As the game writes it, with the computed factor it cannot read back.
        "{\n  \"masterVolume\": 0.8,\n  \"screenShake\": \"full\",\n  \"fullScreen\": false,\n  \"windowWidth\": 540,\n  \"windowHeight\": 960,\n  \"shakeFactor\": 1\n}",
        "{\"windowWidth\": 800, \"windowWidth\": 900}",
        "{\"reduceFlashes\": true, \"interfaceScale\": 1.2}",
        "{\"reduceFlashes\": 1}",
        "{\"interfaceScale\": \"1.1\"}",
        "{\"interfaceScale\": 5, \"flashFactor\": 0.2}",
        "{\"frameCap\": 120}",
        "{\"frameCap\": 0, \"frameCap\": 30}",
        "{\"frameCap\": \"30\"}",
        "{\"frameCap\": 59.5}",
        "{\"unknown\": {\"deep\": [1, 2, {\"x\": null}]}, \"windowHeight\": 1000}",
        "{\"master\\u0056olume\": 0.5}",
        "{\"MasterVolume\": 0.5, \"WINDOWWIDTH\": 800}",
        "{\"masterVolume\": 7, \"windowWidth\": -5}",
        "{\"masterVolume\": 1e39}",
        "{\"masterVolume\": -0.0}",
        "{\"masterVolume\": \"0.5\"}",
        "{\"masterVolume\": null}",
        "{\"windowWidth\": 800.0}",
        "{\"windowWidth\": 8e2}",
        "{\"windowWidth\": 3000000000}",
        "{\"windowWidth\": \"800\"}",
        "{\"fullScreen\": 1}",
        "{\"fullScreen\": \"true\"}",
        "{\"screenShake\": \"off\"}",
        // Hand-edited names: the serializer takes any case and names joined by commas, never a number.
        "{\"screenShake\": \"Full\"}",
        "{\"screenShake\": \"FULL\"}",
        "{\"screenShake\": \"full, off\"}",
        "{\"screenShake\": \"reduced, full\"}",
        "{\"screenShake\": \"Full,Off\"}",
        "{\"screenShake\": \" full \"}",
        "{\"screenShake\": \"1\"}",
        "{\"screenShake\": \"-1\"}",
        "{\"screenShake\": \"1, full\"}",
        "{\"screenShake\": \"full, 1\"}",
        "{\"screenShake\": \"0x1\"}",
        "{\"screenShake\": \" \"}",
        "{\"screenShake\": \"full,,off\"}",
        "{\"screenShake\": \"ful\"}",
        "{\"screenShake\": 0}",
        "{\"screenShake\": \"0\"}",
        "{\"screenShake\": \"wobbly\"}",
        "{\"screenShake\": null}",
        "{\"screenShake\": \"\"}",
        "{\"muted\": true}",
        "{\"muted\": 1}",
        "{\"keys\": {\"up\": \"i\", \"down\": \"K\", \"action\": \"leftShift\", \"mute\": \"kp0\"}}",
        "{\"keys\": {\"up\": \"w, a\"}}",
        "{\"keys\": {\"up\": \"87\"}}",
        "{\"keys\": {\"up\": 87}}",
        "{\"keys\": {\"up\": \"ww\"}}",
        "{\"keys\": {\"up\": null}}",
        "{\"keys\": {\"Up\": \"i\", \"jump\": \"j\"}}",
        "{\"keys\": null}",
        "{\"keys\": [\"w\"]}",
        "[1, 2]",
        "\"full\"",
        "42",
        "",
        "{ not json",
        "{\"windowWidth\": 800,}",
        "{\"windowWidth\": 800} {}",
        "{\"windowWidth\": 800 // wide\n}",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void The_reader_takes_and_refuses_what_the_serializer_does(string json)
    {
        // Uses the settings file's own options, so a change to them changes what the reader has to
        // match.
        var expected = Read(() => JsonSerializer.Deserialize<DesktopSettings>(json, SettingsFile.JsonOptions));
        var actual = Read(() => SettingsReader.Parse(json));

        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Takes a delegate so that the parsing happens inside the try. Settings are compared by their
    /// ToString text, which also shows the differing values when a case fails.
    /// </summary>
    private static string Read(Func<DesktopSettings?> read)
    {
        try
        {
            // The JSON text null can parse without an error and yield no object. That outcome has
            // its own string, so it never equals a refusal.
            return read()?.ToString() ?? "no settings";
        }
        catch (JsonException)
        {
            // Only JsonException counts as a refusal, whatever its message. Another exception type
            // from either side escapes and fails the case, so the reader must refuse with this
            // type too.
            return "refused";
        }
    }
}
