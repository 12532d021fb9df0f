/*
 * Checks the hero file's loader and how its values reach the PlayerStats the game uses. The fault
 * tests edit Valid by text replacement and expect HeroDataLoader.Parse to throw a ContentException
 * listing the given message. The shipped file is loaded and applied to a new PlayerStats, whose
 * costs and values are then compared with the data. The rules on a statistic's limit get the
 * closest look: it is a floor when the value falls with the level and a ceiling when it rises.
 */
using Lanefall.Content.Data;
using Lanefall.Game.Hero;

namespace Lanefall.Content.Tests.Data;

public class HeroDataLoaderTests
{
    /// <summary>
    /// The fault rows search this text literally, so its spacing, indentation and number format
    /// matter. Attack speed starts at 1.0 and falls by 0.02 a level, so it meets its floor of 0.5
    /// at level 25 and without one would reach 0 at level 50.
    /// </summary>
    internal const string Valid = """
        {
          "walkingSpeed": 6.0,
          "stats": {
            "health": { "baseValue": 100, "multiplicator": 20, "baseCost": 20, "costMultiplicator": 8 },
            "attack": { "baseValue": 10, "multiplicator": 2, "baseCost": 20, "costMultiplicator": 8 },
            "attackSpeed": { "baseValue": 1.0, "multiplicator": -0.02, "baseCost": 25, "costMultiplicator": 10, "limit": 0.5 },
            "ultCharge": { "baseValue": 1.0, "multiplicator": 0.1, "baseCost": 30, "costMultiplicator": 10 }
          }
        }
        """;

    /// <summary>
    /// The search texts rely on small differences to hit one place. "baseValue": 10, with its comma
    /// does not match the 100 of health, and "costMultiplicator": 10 followed by "limit" is attack
    /// speed, because ultCharge has the same number but no limit. The row that removes ultCharge
    /// also takes the comma before it, or the text would no longer be valid JSON and a different
    /// fault would appear.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "\"walkingSpeed\": 6.0,", "", "hero.json: walkingSpeed: is required but missing" },
        { "6.0", "\"fast\"", "hero.json: walkingSpeed: must be a number, got the text \"fast\"" },
        { "6.0", "0", "hero.json: walkingSpeed: must be above 0 and at most 100, got 0" },
        { "\"baseValue\": 100,", "\"baseValue\": 100.5,", "hero.json: stats.health.baseValue: must be a whole number from 1 to 1000000, got 100.5" },
        { "\"multiplicator\": 20,", "\"multiplicator\": -5,", "hero.json: stats.health.multiplicator: must be a whole number from 0 to 1000000, got -5" },
        { "\"baseValue\": 10,", "\"baseValue\": 0,", "hero.json: stats.attack.baseValue: must be a whole number from 1 to 1000000, got 0" },
        { "\"baseCost\": 25,", "\"baseCost\": 0,", "hero.json: stats.attackSpeed.baseCost: must be a whole number from 1 to 1000000, got 0" },
        { "\"costMultiplicator\": 10, \"limit\"", "\"costMultiplicator\": -1, \"limit\"", "hero.json: stats.attackSpeed.costMultiplicator: must be a whole number from 0 to 1000000, got -1" },
        // Attack speed multiplies the cool-down: falling, it needs a floor above 0.
        { ", \"limit\": 0.5", "", "hero.json: stats.attackSpeed.limit: is required while attack speed falls with the level: without a floor it reaches 0 at level 50" },
        { "\"limit\": 0.5", "\"limit\": 0", "hero.json: stats.attackSpeed.limit: must be above 0 (it multiplies the weapon's cool-down), got 0" },
        { "\"limit\": 0.5", "\"limit\": 1.5", "hero.json: stats.attackSpeed.limit: is a floor for a statistic that falls with the level, so it must be at most the base value 1, got 1.5" },
        { "\"limit\": 0.5", "\"limit\": \"low\"", "hero.json: stats.attackSpeed.limit: must be a number, got the text \"low\"" },
        { "\"multiplicator\": 0.1, \"baseCost\": 30, \"costMultiplicator\": 10 }", "\"multiplicator\": 0.1, \"baseCost\": 30, \"costMultiplicator\": 10, \"limit\": 0.5 }", "hero.json: stats.ultCharge.limit: is a ceiling for a statistic that rises with the level, so it must be at least the base value 1, got 0.5" },
        { "\"multiplicator\": 2,", "\"multiplicator\": 2, \"limit\": 12.5,", "hero.json: stats.attack.limit: must be a whole number from 1 to 1000000, got 12.5" },
        { "\"baseValue\": 1.0, \"multiplicator\": -0.02", "\"baseValue\": 0, \"multiplicator\": 0", "hero.json: stats.attackSpeed.baseValue: must be above 0, got 0" },
        { "\"baseValue\": 1.0, \"multiplicator\": 0.1", "\"baseValue\": null, \"multiplicator\": 0.1", "hero.json: stats.ultCharge.baseValue: must be a number, got null" },
        { ",\n    \"ultCharge\": { \"baseValue\": 1.0, \"multiplicator\": 0.1, \"baseCost\": 30, \"costMultiplicator\": 10 }", "", "hero.json: stats.ultCharge: is required but missing" },
        { "\"attack\": {", "\"Attack\": {", "hero.json: stats.Attack: is not a known field (expected one of health, attack, attackSpeed, ultCharge)" },
    };

    [Fact]
    public void The_shipped_file_loads_and_puts_its_values_on_the_hero()
    {
        var data = HeroDataLoader.LoadShipped();
        var stats = new PlayerController.PlayerStats();

        // Apply writes into the object it is given. The checks below read it at its starting
        // level, where the value is still the base value and the cost still the base cost.
        data.Apply(stats);

        Assert.True(data.WalkingSpeed > 0);
        // The data's base value is cast because the running statistic is a float; comparing at
        // different precision could fail on rounding alone.
        Assert.Equal((data.Health.BaseCost, (float)data.Health.BaseValue), (stats.health.Cost, stats.health.CurrentValue));
        Assert.Equal((float)data.AttackSpeed.BaseValue, stats.attackSpeed.CurrentValue);
        Assert.Equal(data.UltCharge.CostMultiplicator, stats.ultCharge._costMultiplicator);
    }

    [Fact]
    public void The_shipped_attack_speed_falls_with_the_level_to_a_floor_above_0_that_no_level_passes()
    {
        var data = HeroDataLoader.LoadShipped();
        var stats = new PlayerController.PlayerStats();
        data.Apply(stats);

        // One level short of the maximum, the value must still be above the floor. With the
        // numbers in Valid that would be level 24 and 1.0 - 24 × 0.02 = 0.52. Reading MaxLevel
        // throws if it has no value, so this test needs a limit in the shipped file.
        stats.attackSpeed._level = data.AttackSpeed.MaxLevel!.Value - 1;
        // Read now, because the next line changes the level of the same object.
        var beforeFloor = stats.attackSpeed.CurrentValue;
        // Far past the maximum: an unclamped falling value would be below 0 here, so only a
        // working floor gives the limit.
        stats.attackSpeed._level = 1_000_000;

        Assert.True(beforeFloor > stats.attackSpeed.CurrentValue);
        Assert.Equal((float)data.AttackSpeed.Limit!.Value, stats.attackSpeed.CurrentValue);
        Assert.True(stats.attackSpeed.CurrentValue > 0 && stats.attackSpeed.IsMaxed);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_names_the_file_the_field_and_the_reason(string replace, string with, string expected)
    {
        var json = Valid.Replace(replace, with, StringComparison.Ordinal);
        // Fails when the search text no longer occurs in Valid, for instance after a number was
        // reformatted; otherwise the row would test an unbroken file.
        Assert.NotEqual(Valid, json);

        var error = Assert.Throws<ContentException>(() => HeroDataLoader.Parse(json, "hero.json"));

        // Other faults may stand beside the expected one: renaming attack to Attack gives an
        // unknown field and also leaves attack missing.
        Assert.Contains(expected, error.Faults);
    }

    [Fact]
    public void All_faults_of_a_file_are_reported_together()
    {
        // Health and attack share the same cost numbers, so the search runs on to the start of the
        // next line. The closing quote in "attack" keeps it from matching the line before
        // attackSpeed.
        var json = Valid.Replace("\"baseCost\": 20, \"costMultiplicator\": 8 },\n    \"attack\"", "\"baseCots\": 20, \"costMultiplicator\": 8 },\n    \"attack\"", StringComparison.Ordinal)
            .Replace("6.0", "-1", StringComparison.Ordinal);

        var error = Assert.Throws<ContentException>(() => HeroDataLoader.Parse(json, "hero.json"));

        // The full list is compared, order included. A misspelt key counts twice, as an unknown
        // field and as a missing one, and the speed comes first although it was edited last.
        Assert.Equal(
            new[]
            {
                "hero.json: walkingSpeed: must be above 0 and at most 100, got -1",
                "hero.json: stats.health.baseCots: is not a known field (expected one of baseValue, multiplicator, baseCost, costMultiplicator, limit)",
                "hero.json: stats.health.baseCost: is required but missing",
            },
            error.Faults);
    }

    /// <summary>
    /// A wrong type is reported at its own path: (root) for the whole text, stats for the inner
    /// object.
    /// </summary>
    [Theory]
    [InlineData("{ \"walkingSpeed\": 6.0, ", "hero.json: not valid JSON at line 1")]
    [InlineData("[1, 2]", "hero.json: (root): must be an object, got a list")]
    [InlineData("{ \"walkingSpeed\": 6.0, \"stats\": [] }", "hero.json: stats: must be an object, got a list")]
    public void A_file_that_is_not_a_hero_object_is_refused(string json, string expectedStart)
    {
        var error = Assert.Throws<ContentException>(() => HeroDataLoader.Parse(json, "hero.json"));

        Assert.StartsWith(expectedStart, error.Faults[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        // The folder name is fixed, so the test relies on no such folder with a hero.json existing
        // in the temporary directory.
        var path = Path.Combine(Path.GetTempPath(), "lanefall-no-such-dir", "hero.json");

        var error = Assert.Throws<ContentException>(() => HeroDataLoader.Load(path));

        // Single also demands that an unreadable file gives one fault and no list of missing
        // fields after it.
        Assert.StartsWith("hero.json: cannot be read", error.Faults.Single(), StringComparison.Ordinal);
    }
}
