/*
 * Pins the JSON text of a level's outcome by comparing ToJson with lines written out by hand, then
 * parses the same line to check that it is valid JSON with the full set of fields.
 */
namespace Lanefall.Autoplay.Tests;

public class LevelOutcomeTests
{
    /// <summary>
    /// Two wins and a loss. The whole multiplier 4f must print as 4 and 2.5f as 2.5, and default
    /// upgrade levels print as four zeros.
    /// </summary>
    public static TheoryData<LevelOutcome, string> Lines => new()
    {
        {
            new LevelOutcome(1, 1, true, 83, 120, 3, 4f, 18, new UpgradeLevels(0, 1, 2, 3)),
            "{\"level\":1,\"scene\":1,\"result\":\"win\",\"playTime\":83,\"money\":120,\"gate\":3,\"multiplier\":4,\"taps\":18,\"health\":0,\"attack\":1,\"attackSpeed\":2,\"ultCharge\":3}"
        },
        {
            new LevelOutcome(12, 2, true, 40, 1500, 0, 2.5f, 0, new UpgradeLevels(10, 9, 8, 7)),
            "{\"level\":12,\"scene\":2,\"result\":\"win\",\"playTime\":40,\"money\":1500,\"gate\":0,\"multiplier\":2.5,\"taps\":0,\"health\":10,\"attack\":9,\"attackSpeed\":8,\"ultCharge\":7}"
        },
        {
            new LevelOutcome(7, 2, false, 19, 0, null, null, null, default),
            "{\"level\":7,\"scene\":2,\"result\":\"lose\",\"playTime\":19,\"money\":0,\"gate\":null,\"multiplier\":null,\"taps\":null,\"health\":0,\"attack\":0,\"attackSpeed\":0,\"ultCharge\":0}"
        },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void An_outcome_is_one_line_of_json_with_null_duel_fields_after_a_loss(LevelOutcome outcome, string line)
    {
        Assert.Equal(line, outcome.ToJson());
        using var parsed = System.Text.Json.JsonDocument.Parse(line);
        // Null fields count too, so a loss keeps the same twelve fields as a win.
        Assert.Equal(12, parsed.RootElement.EnumerateObject().Count());
    }
}
