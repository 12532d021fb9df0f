using System.Text.Json;

namespace Lanefall.Balance;

/// <summary>
/// One attempt at a level (one line of the game's autoplay output), with the run it belongs to:
/// profile, weapon, seed and its number in the run (1 the first). Gate, multiplier and taps are
/// absent after a loss. The four upgrade levels are those the hero fought the attempt with.
/// </summary>
public sealed record Attempt(
    string Profile,
    string Weapon,
    int Seed,
    int Number,
    int Level,
    int Scene,
    bool Won,
    int PlayTime,
    int? Gate,
    float? Multiplier,
    int Money,
    int Health,
    int Attack,
    int AttackSpeed,
    int UltCharge,
    int? Taps)
{
    /// <summary>Upgrade levels held, all four added.</summary>
    public int Upgrades => Health + Attack + AttackSpeed + UltCharge;

    /// <summary>Reads one output line of the game; null when it is not an outcome line.</summary>
    public static Attempt? Parse(RunSetup run, int number, string line)
    {
        ArgumentNullException.ThrowIfNull(run);
        try
        {
            using var json = JsonDocument.Parse(line);
            var o = json.RootElement;
            var result = o.GetProperty("result").GetString();
            return new Attempt(
                run.Profile,
                run.Weapon,
                run.Seed,
                number,
                o.GetProperty("level").GetInt32(),
                o.GetProperty("scene").GetInt32(),
                result == "win",
                o.GetProperty("playTime").GetInt32(),
                NullableInt(o, "gate"),
                o.GetProperty("multiplier") is { ValueKind: JsonValueKind.Number } m ? m.GetSingle() : null,
                o.GetProperty("money").GetInt32(),
                o.GetProperty("health").GetInt32(),
                o.GetProperty("attack").GetInt32(),
                o.GetProperty("attackSpeed").GetInt32(),
                o.GetProperty("ultCharge").GetInt32(),
                NullableInt(o, "taps"));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    private static int? NullableInt(JsonElement o, string name) =>
        o.GetProperty(name) is { ValueKind: JsonValueKind.Number } value ? value.GetInt32() : null;
}
