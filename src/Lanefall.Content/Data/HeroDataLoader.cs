namespace Lanefall.Content.Data;

/// <summary>
/// Reads and checks <c>content/hero.json</c>. Every fault is collected, each as one line naming the
/// file, the field and what was expected, and all are reported together so a designer fixes them in one go.
/// </summary>
public static class HeroDataLoader
{
    /// <summary>The file's path relative to the executable.</summary>
    public const string RelativePath = "content/hero.json";

    public const string FileName = "hero.json";

    private const int MaxPrice = 1_000_000;
    private const double MaxWalkingSpeed = 100;

    private static readonly string[] RootFields = { "walkingSpeed", "stats" };
    private static readonly string[] StatNames = { "health", "attack", "attackSpeed", "ultCharge" };
    private static readonly string[] StatFields = { "baseValue", "multiplicator", "baseCost", "costMultiplicator", "limit" };

    /// <summary>Loads the file shipped next to the executable.</summary>
    public static HeroData LoadShipped() => Load(Path.Combine(AppContext.BaseDirectory, RelativePath));

    /// <exception cref="ContentException">The file cannot be read or holds faults.</exception>
    public static HeroData Load(string path)
    {
        var report = new ContentReport();
        var data = ContentFile.Load(path, report, Read);
        report.ThrowIfAny();
        return data!;
    }

    /// <exception cref="ContentException">The text is not valid JSON or holds faults.</exception>
    public static HeroData Parse(string json, string fileName)
    {
        var report = new ContentReport();
        var data = ContentFile.Parse(json, fileName, report, Read);
        report.ThrowIfAny();
        return data!;
    }

    /// <summary>Reads the file's top value; null when it holds faults (they are in the node's report).</summary>
    public static HeroData? Read(ContentNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var before = root.Report.Faults.Count;
        if (!root.ExpectObject(RootFields))
        {
            return null;
        }

        var walkingSpeed = root.Number("walkingSpeed", 0, MaxWalkingSpeed, minExclusive: true);
        var stats = root.Object("stats", StatNames);
        if (stats is null)
        {
            return null;
        }

        var health = ReadStat(stats, "health", wholeValues: true, minBase: 1, minStep: 0);
        var attack = ReadStat(stats, "attack", wholeValues: true, minBase: 1, minStep: 0);
        var attackSpeed = ReadStat(stats, "attackSpeed", wholeValues: false, minBase: double.Epsilon, minStep: double.MinValue);
        var ultCharge = ReadStat(stats, "ultCharge", wholeValues: false, minBase: 0, minStep: 0);

        // Attack speed multiplies the weapon's cool-down: falling with no floor, it would reach 0 (an
        // attack every frame) and then turn negative. Its floor must keep it above 0 at every level.
        if (attackSpeed is { Multiplicator: < 0 } speed)
        {
            if (speed.Limit is not { } floor)
            {
                var zeroAt = (int)Math.Ceiling(-speed.BaseValue / speed.Multiplicator);
                stats.Fault("attackSpeed.limit", $"is required while attack speed falls with the level: without a floor it reaches 0 at level {zeroAt}");
            }
            else if (floor <= 0)
            {
                stats.Fault("attackSpeed.limit", $"must be above 0 (it multiplies the weapon's cool-down), got {ContentNode.Format(floor)}");
            }
        }

        if (root.Report.Faults.Count > before || walkingSpeed is null || health is null || attack is null || attackSpeed is null || ultCharge is null)
        {
            return null;
        }

        return new HeroData((float)walkingSpeed.Value, health.Value, attack.Value, attackSpeed.Value, ultCharge.Value);
    }

    private static StatValues? ReadStat(ContentNode stats, string name, bool wholeValues, double minBase, double minStep)
    {
        var stat = stats.Object(name, StatFields);
        if (stat is null)
        {
            return null;
        }

        double? baseValue;
        double? step;
        if (wholeValues)
        {
            baseValue = stat.Whole("baseValue", (int)minBase, MaxPrice);
            step = stat.Whole("multiplicator", (int)minStep, MaxPrice);
        }
        else
        {
            baseValue = stat.Number("baseValue", minBase, float.MaxValue);
            step = stat.Number("multiplicator", minStep, float.MaxValue);
        }

        var baseCost = stat.Whole("baseCost", 1, MaxPrice);
        var costStep = stat.Whole("costMultiplicator", 0, MaxPrice);
        var faults = stat.Report.Faults.Count;
        var limit = wholeValues ? stat.Whole("limit", (int)minBase, MaxPrice, required: false) : stat.Number("limit", -float.MaxValue, float.MaxValue, required: false);
        if (baseValue is null || step is null || baseCost is null || costStep is null || stat.Report.Faults.Count > faults)
        {
            return null;
        }

        // The limit stops the value on its way: below the base for a falling statistic, above it for a rising one.
        if (limit is { } bound && step < 0 && bound > baseValue)
        {
            stat.Fault("limit", $"is a floor for a statistic that falls with the level, so it must be at most the base value {ContentNode.Format(baseValue.Value)}, got {ContentNode.Format(bound)}");
            return null;
        }

        if (limit is { } ceiling && step > 0 && ceiling < baseValue)
        {
            stat.Fault("limit", $"is a ceiling for a statistic that rises with the level, so it must be at least the base value {ContentNode.Format(baseValue.Value)}, got {ContentNode.Format(ceiling)}");
            return null;
        }

        return new StatValues(baseValue.Value, step.Value, baseCost.Value, costStep.Value, limit);
    }
}
