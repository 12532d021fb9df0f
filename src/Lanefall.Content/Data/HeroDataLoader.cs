using System.Globalization;
using System.Text.Json;

namespace Lanefall.Content.Data;

/// <summary>
/// Reads and checks <c>content/hero.json</c>. Every fault is collected, each as one line naming the
/// file, the field and what was expected, and all are reported together so a designer fixes them in one go.
/// </summary>
public static class HeroDataLoader
{
    /// <summary>The file's path relative to the executable.</summary>
    public const string RelativePath = "content/hero.json";

    /// <summary>Levels over which attack speed must stay above 0: a factor of 0 or less would remove the cool-down.</summary>
    public const int AttackSpeedLevelsChecked = 40;

    private const int MaxPrice = 1_000_000;
    private const double MaxWalkingSpeed = 100;

    private static readonly string[] RootFields = { "walkingSpeed", "stats" };
    private static readonly string[] StatNames = { "health", "attack", "attackSpeed", "ultCharge" };
    private static readonly string[] StatFields = { "baseValue", "multiplicator", "baseCost", "costMultiplicator" };

    /// <summary>Loads the file shipped next to the executable.</summary>
    public static HeroData LoadShipped() => Load(Path.Combine(AppContext.BaseDirectory, RelativePath));

    /// <exception cref="ContentException">The file cannot be read or holds faults.</exception>
    public static HeroData Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var fileName = Path.GetFileName(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new[] { $"{fileName}: cannot be read ({e.Message})" });
        }

        return Parse(json, fileName);
    }

    /// <exception cref="ContentException">The text is not valid JSON or holds faults.</exception>
    public static HeroData Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new ContentException(new[] { $"{fileName}: not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}" });
        }

        using (document)
        {
            var reader = new Reader(fileName);
            var data = reader.ReadHero(document.RootElement);
            if (reader.Faults.Count > 0)
            {
                throw new ContentException(reader.Faults);
            }

            return data;
        }
    }

    private sealed class Reader(string fileName)
    {
        public List<string> Faults { get; } = new();

        public HeroData ReadHero(JsonElement root)
        {
            if (root.ValueKind != JsonValueKind.Object)
            {
                Fault("(root)", $"must be an object, got {Describe(root)}");
                return Empty;
            }

            RejectUnknown(root, "", RootFields);
            var walkingSpeed = Number(root, "walkingSpeed", "walkingSpeed", 0, MaxWalkingSpeed, lowExclusive: true);
            if (!Member(root, "stats", "stats", JsonValueKind.Object, out var stats))
            {
                return Empty;
            }

            RejectUnknown(stats, "stats.", StatNames);
            var health = ReadStat(stats, "health", wholeValues: true, minBase: 1, minStep: 0);
            var attack = ReadStat(stats, "attack", wholeValues: true, minBase: 1, minStep: 0);
            var attackSpeed = ReadStat(stats, "attackSpeed", wholeValues: false, minBase: double.Epsilon, minStep: double.MinValue);
            var ultCharge = ReadStat(stats, "ultCharge", wholeValues: false, minBase: 0, minStep: 0);

            if (attackSpeed is { } speed && speed.BaseValue + speed.Multiplicator * AttackSpeedLevelsChecked <= 0)
            {
                Fault("stats.attackSpeed.multiplicator", $"must keep attack speed above 0 for the first {AttackSpeedLevelsChecked} levels, but level {AttackSpeedLevelsChecked} gives {Format(speed.BaseValue + speed.Multiplicator * AttackSpeedLevelsChecked)}");
            }

            return new HeroData((float)(walkingSpeed ?? 0), health ?? default, attack ?? default, attackSpeed ?? default, ultCharge ?? default);
        }

        private static HeroData Empty => new(0, default, default, default, default);

        private StatValues? ReadStat(JsonElement stats, string name, bool wholeValues, double minBase, double minStep)
        {
            var path = "stats." + name;
            if (!Member(stats, name, path, JsonValueKind.Object, out var stat))
            {
                return null;
            }

            RejectUnknown(stat, path + ".", StatFields);
            double? baseValue;
            double? step;
            if (wholeValues)
            {
                baseValue = Whole(stat, "baseValue", path + ".baseValue", (int)minBase, MaxPrice);
                step = Whole(stat, "multiplicator", path + ".multiplicator", (int)minStep, MaxPrice);
            }
            else
            {
                baseValue = Number(stat, "baseValue", path + ".baseValue", minBase, float.MaxValue, lowExclusive: false);
                step = Number(stat, "multiplicator", path + ".multiplicator", minStep, float.MaxValue, lowExclusive: false);
            }

            var baseCost = Whole(stat, "baseCost", path + ".baseCost", 1, MaxPrice);
            var costStep = Whole(stat, "costMultiplicator", path + ".costMultiplicator", 0, MaxPrice);
            if (baseValue is null || step is null || baseCost is null || costStep is null)
            {
                return null;
            }

            return new StatValues(baseValue.Value, step.Value, baseCost.Value, costStep.Value);
        }

        private bool Member(JsonElement parent, string name, string path, JsonValueKind kind, out JsonElement value)
        {
            if (!parent.TryGetProperty(name, out value))
            {
                Fault(path, "is required but missing");
                return false;
            }

            if (value.ValueKind != kind)
            {
                Fault(path, $"must be {(kind == JsonValueKind.Object ? "an object" : "a number")}, got {Describe(value)}");
                return false;
            }

            return true;
        }

        private double? Number(JsonElement parent, string name, string path, double min, double max, bool lowExclusive)
        {
            if (!Member(parent, name, path, JsonValueKind.Number, out var element))
            {
                return null;
            }

            var value = element.GetDouble();
            var tooLow = lowExclusive ? value <= min : value < min;
            if (tooLow || value > max || !float.IsFinite((float)value))
            {
                var low = min == double.Epsilon ? "above 0" : lowExclusive ? $"above {Format(min)}" : $"at least {Format(min)}";
                var high = max >= float.MaxValue ? "" : $" and at most {Format(max)}";
                Fault(path, $"must be {low}{high}, got {element.GetRawText()}");
                return null;
            }

            return value;
        }

        private int? Whole(JsonElement parent, string name, string path, int min, int max)
        {
            if (!Member(parent, name, path, JsonValueKind.Number, out var element))
            {
                return null;
            }

            if (!element.TryGetInt32(out var value) || value < min || value > max)
            {
                Fault(path, $"must be a whole number from {min} to {max}, got {element.GetRawText()}");
                return null;
            }

            return value;
        }

        private void RejectUnknown(JsonElement element, string prefix, string[] known)
        {
            foreach (var property in element.EnumerateObject())
            {
                if (Array.IndexOf(known, property.Name) < 0)
                {
                    Fault(prefix + property.Name, $"is not a known field (expected one of {string.Join(", ", known)})");
                }
            }
        }

        private void Fault(string field, string reason) => Faults.Add($"{fileName}: {field}: {reason}");

        private static string Describe(JsonElement element) => element.ValueKind switch
        {
            JsonValueKind.String => $"the text \"{element.GetString()}\"",
            JsonValueKind.Array => "a list",
            JsonValueKind.Object => "an object",
            JsonValueKind.Null => "null",
            JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
            _ => element.GetRawText(),
        };

        private static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
