/*
 * Feeds weapon JSON to WeaponsFile.ParseAll and checks the numbers it returns or the faults it
 * throws. The parsing tests start from Valid, a text with no faults, and swap small fragments of
 * it, so whatever changes in the result comes from the swap. The shipped file goes through LoadAll
 * instead and is held only to one asset per weapon kind and a positive damage value.
 */
using Lanefall.Content.Data;
using Lanefall.Content.Kinds;

namespace Lanefall.Content.Tests.Data;

public class WeaponNumbersFileTests
{
    /// <summary>
    /// A fragment that a test replaces must stand here letter for letter and only once, because
    /// string.Replace changes every match. The opening quote in "radius" keeps ultRadius from
    /// matching too.
    /// </summary>
    internal const string Valid = """
        {
          "sword": { "damageValue": 2, "attackSpeedDelay": 0.9, "attackRange": 3, "ultMaxCharge": 100, "radius": 3.2, "ultRadius": 5 },
          "crossbow": { "damageValue": 1.2, "attackSpeedDelay": 0.7, "attackRange": 8, "ultMaxCharge": 120,
                        "distance": 6, "angle": 30, "count": 3, "ultAngle": 90, "ultCount": 9, "boltSpeed": 20 },
          "staff": { "damageValue": 1.6, "attackSpeedDelay": 1.1, "attackRange": 6, "ultMaxCharge": 110, "fireExplosionArea": 3.5, "ultWidth": 1.6 }
        }
        """;

    /// <summary>
    /// A row holds the fragment to find, its replacement and the whole list of faults in order.
    /// Renaming a field gives two faults, the unknown name before the missing one. ultWidth belongs
    /// to the staff, yet is refused for the sword: known names depend on the weapon. 1e39 is beyond
    /// the range of a float and is quoted back as written.
    /// </summary>
    public static TheoryData<string, string, string[]> Faults => new()
    {
        { "\"radius\": 3.2", "\"radius\": 0", new[] { "weapons.json: sword.radius: must be above 0 and at most 1000, got 0" } },
        { ", \"ultRadius\": 5", "", new[] { "weapons.json: sword.ultRadius: is required but missing" } },
        { "\"distance\": 6", "\"distance\": \"far\"", new[] { "weapons.json: crossbow.distance: must be a number, got the text \"far\"" } },
        { "\"angle\": 30", "\"angle\": -30", new[] { "weapons.json: crossbow.angle: must be from 0 to 360, got -30" } },
        { "\"count\": 3", "\"count\": 2.5", new[] { "weapons.json: crossbow.count: must be a whole number from 0 to 64, got 2.5" } },
        { "\"ultCount\": 9", "\"ultCount\": -1", new[] { "weapons.json: crossbow.ultCount: must be a whole number from 0 to 64, got -1" } },
        { "\"boltSpeed\": 20", "\"boltSpeed\": 1e39", new[] { "weapons.json: crossbow.boltSpeed: must be above 0 and at most 1000, got 1e39" } },
        {
            "\"fireExplosionArea\": 3.5", "\"fireExplosionRadius\": 3.5", new[]
            {
                "weapons.json: staff.fireExplosionRadius: is not a known field (expected one of damageValue, attackSpeedDelay, attackRange, ultMaxCharge, fireExplosionArea, ultWidth)",
                "weapons.json: staff.fireExplosionArea: is required but missing",
            }
        },
        {
            "\"radius\": 3.2", "\"ultWidth\": 3.2", new[]
            {
                "weapons.json: sword.ultWidth: is not a known field (expected one of damageValue, attackSpeedDelay, attackRange, ultMaxCharge, radius, ultRadius)",
                "weapons.json: sword.radius: is required but missing",
            }
        },
    };

    [Fact]
    public void The_shipped_file_loads_with_no_fault_for_every_weapon()
    {
        // Designers tune the file: this holds that it loads, not what it says.
        var data = WeaponsFile.LoadAll(WeaponsFile.DefaultPath);

        Assert.Equal(WeaponKinds.All.Count, data.Assets.Length);
        Assert.All(data.Assets, asset => Assert.True(asset._damageValue > 0));
    }

    [Fact]
    public void Counts_of_0_are_accepted_and_every_number_is_read()
    {
        // 0 is the lowest count allowed, so both counts are set to it at once.
        var numbers = WeaponsFile.ParseAll(Valid.Replace("\"count\": 3", "\"count\": 0").Replace("\"ultCount\": 9", "\"ultCount\": 0"), "weapons.json").Numbers;

        // Taking the unchanged text's numbers and zeroing just these two shows that the zeros are
        // kept and disturb no other number.
        Assert.Equal(WeaponsFile.ParseAll(Valid, "weapons.json").Numbers with { CrossBowCount = 0, CrossBowUltCount = 0 }, numbers);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_are_reported_by_file_field_and_reason(string original, string replacement, string[] messages)
    {
        // Replace returns the text unchanged when it finds nothing, so a stale fragment is caught
        // here rather than as a puzzling lack of faults below.
        Assert.Contains(original, Valid);
        var fault = Assert.Throws<ContentException>(() => WeaponsFile.ParseAll(Valid.Replace(original, replacement), "weapons.json"));

        Assert.Equal(messages, fault.Faults);
    }
}
