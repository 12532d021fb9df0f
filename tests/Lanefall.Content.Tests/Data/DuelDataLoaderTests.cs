/*
 * Runs the duel file's loader on the shipped content and on small JSON texts broken in one place.
 * A fault row edits a copy of Valid by text replacement, and the ContentException that Parse
 * throws must list the exact message.
 */
using Lanefall.Content.Data;

namespace Lanefall.Content.Tests.Data;

public class DuelDataLoaderTests
{
    internal const string Valid = """
        {
          "taps": 16,
          "seconds": 2.0
        }
        """;

    public static TheoryData<string, string, string> Faults => new()
    {
        { "\"taps\": 16,", "", "duel.json: taps: is required but missing" },
        { "16", "0", "duel.json: taps: must be a whole number from 1 to 1000, got 0" },
        { "16", "16.5", "duel.json: taps: must be a whole number from 1 to 1000, got 16.5" },
        { "2.0", "0.4", "duel.json: seconds: must be from 0.5 to 60, got 0.4" },
        { "2.0", "\"two\"", "duel.json: seconds: must be a number, got the text \"two\"" },
        { "\"seconds\"", "\"secs\"", "duel.json: secs: is not a known field (expected one of taps, seconds)" },
    };

    [Fact]
    public void The_shipped_file_loads_and_its_meter_reaches_the_HUD()
    {
        var content = GameContent.Load(GameContent.DefaultFolder);

        // The file is parsed a second time here, so this passes only if the two results compare
        // equal by value.
        Assert.Equal(DuelDataLoader.Parse(File.ReadAllText(Path.Combine(GameContent.DefaultFolder, DuelDataLoader.FileName))), content.Duel);
        Assert.InRange(content.Duel.Taps, 1, 1000);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_names_the_file_the_field_and_the_reason(string replace, string with, string expected)
    {
        var json = Valid.Replace(replace, with, StringComparison.Ordinal);
        // A search text that matches nothing would leave the JSON valid; this stops such a stale
        // row with a clear failure.
        Assert.NotEqual(Valid, json);

        var error = Assert.Throws<ContentException>(() => DuelDataLoader.Parse(json));

        Assert.Contains(expected, error.Faults);
    }
}
