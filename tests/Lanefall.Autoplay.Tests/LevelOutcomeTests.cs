using Lanefall.Autoplay;

namespace Lanefall.Autoplay.Tests;

public class LevelOutcomeTests
{
    public static TheoryData<LevelOutcome, string> Lines => new()
    {
        { new LevelOutcome(1, 1, true, 83, 120, 3, 4f), "{\"level\":1,\"scene\":1,\"result\":\"win\",\"playTime\":83,\"money\":120,\"gate\":3,\"multiplier\":4}" },
        { new LevelOutcome(12, 2, true, 40, 1500, 0, 2.5f), "{\"level\":12,\"scene\":2,\"result\":\"win\",\"playTime\":40,\"money\":1500,\"gate\":0,\"multiplier\":2.5}" },
        { new LevelOutcome(7, 2, false, 19, 0, null, null), "{\"level\":7,\"scene\":2,\"result\":\"lose\",\"playTime\":19,\"money\":0,\"gate\":null,\"multiplier\":null}" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void An_outcome_is_one_line_of_json_with_null_gate_and_multiplier_after_a_loss(LevelOutcome outcome, string line)
    {
        Assert.Equal(line, outcome.ToJson());
        using var parsed = System.Text.Json.JsonDocument.Parse(line);
        Assert.Equal(7, parsed.RootElement.EnumerateObject().Count());
    }
}
