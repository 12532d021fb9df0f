/*
 * Checks how WeaponsFile turns JSON into a list of weapons, through Load for a path and Parse for
 * a text, and how it words its faults. Broken texts are made by swapping fragments of Valid, and
 * the ContentException they raise carries its messages in Faults. The tests cover wrong fields,
 * several faults at once, text that is not an object of weapons, and a file that cannot be read.
 */
using Lanefall.Content.Data;

namespace Lanefall.Content.Tests.Data;

public class WeaponsFileTests
{
    /// <summary>
    /// The decimals matter to the tests: "attackRange": 6.0 picks out the staff, 3.0 the sword and
    /// 8.0 the crossbow. Changing a number here means changing the fragments that look for it.
    /// </summary>
    internal const string Valid = """
        {
          "sword": { "damageValue": 2.0, "attackSpeedDelay": 0.9, "attackRange": 3.0, "ultMaxCharge": 100, "radius": 3.2, "ultRadius": 5 },
          "crossbow": { "damageValue": 1.2, "attackSpeedDelay": 0.7, "attackRange": 8.0, "ultMaxCharge": 120, "distance": 6, "angle": 30, "count": 3, "ultAngle": 90, "ultCount": 9, "boltSpeed": 20 },
          "staff": { "damageValue": 1.6, "attackSpeedDelay": 1.1, "attackRange": 6.0, "ultMaxCharge": 110, "fireExplosionArea": 2, "ultWidth": 1.6 }
        }
        """;

    /// <summary>
    /// A row holds the fragment to find, its replacement and one message that must be among the
    /// faults. 1e40 does not fit a float and gets the same "above 0" message as a negative number.
    /// In the last row the crossbow becomes a list and its old body moves under the name bow, which
    /// keeps the JSON well formed.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "\"damageValue\": 2.0", "\"damageValue\": 0", "weapons.json: sword.damageValue: must be above 0, got 0" },
        { "\"attackSpeedDelay\": 0.7", "\"attackSpeedDelay\": -0.7", "weapons.json: crossbow.attackSpeedDelay: must be above 0, got -0.7" },
        { "\"attackRange\": 6.0", "\"attackRange\": \"far\"", "weapons.json: staff.attackRange: must be a number, got the text \"far\"" },
        { "\"ultMaxCharge\": 110", "\"ultMaxCharge\": 1e40", "weapons.json: staff.ultMaxCharge: must be above 0, got 1e40" },
        { ", \"ultMaxCharge\": 100", "", "weapons.json: sword.ultMaxCharge: is required but missing" },
        { "\"attackRange\": 3.0", "\"atackRange\": 3.0", "weapons.json: sword.atackRange: is not a known field (expected one of damageValue, attackSpeedDelay, attackRange, ultMaxCharge, radius, ultRadius)" },
        { "\"staff\": {", "\"wand\": {", "weapons.json: wand: is not a known field (expected one of sword, crossbow, staff)" },
        { "\"crossbow\": { \"damageValue\": 1.2", "\"crossbow\": [1.2], \"bow\": { \"damageValue\": 1.2", "weapons.json: crossbow: must be an object, got a list" },
    };

    [Fact]
    public void The_shipped_file_loads_the_three_weapons_in_inventory_order()
    {
        // The order is fixed: 0 is the sword, 1 the crossbow and 2 the staff, and the tests pick
        // weapons by these indexes.
        var weapons = WeaponsFile.Load(WeaponsFile.DefaultPath);

        Assert.Equal(3, weapons.Length);
        Assert.All(weapons, w => Assert.True(w.DamageValue > 0 && w.AttackSpeedDelay > 0 && w.AttackRange > 0 && w.UltMaxCharge > 0));
        // The crossbow, the first start's weapon, shoots from the farthest.
        Assert.Equal(weapons.Max(w => w.AttackRange), weapons[1].AttackRange);
    }

    [Fact]
    public void Each_field_lands_in_its_own_property()
    {
        // The sword's four values all differ, so two swapped fields would show up.
        var sword = WeaponsFile.Parse(Valid, "weapons.json")[0];

        Assert.Equal((2f, 0.9f, 3f, 100f), (sword.DamageValue, sword.AttackSpeedDelay, sword.AttackRange, sword.UltMaxCharge));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_names_the_file_the_field_and_the_reason(string find, string replace, string message)
    {
        // Without this, a fragment no longer in Valid would leave the text correct and the test
        // would fail for the wrong reason.
        Assert.Contains(find, Valid);

        var error = Assert.Throws<ContentException>(() => WeaponsFile.Parse(Valid.Replace(find, replace, StringComparison.Ordinal), "weapons.json"));

        // A misspelt name is also a missing one; the fault in question is among those reported.
        Assert.Contains(message, error.Faults);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_at_once()
    {
        // One fault goes into the sword and one into the crossbow, so parsing has to carry on past
        // the first weapon. A null counts as a fault, not as a field left out without notice.
        var json = Valid.Replace("\"damageValue\": 2.0", "\"damageValue\": -1", StringComparison.Ordinal)
            .Replace("\"attackRange\": 8.0", "\"attackRange\": null", StringComparison.Ordinal);

        var error = Assert.Throws<ContentException>(() => WeaponsFile.Parse(json, "weapons.json"));

        // Faults come in the order of the weapons, the sword's before the crossbow's.
        Assert.Equal(2, error.Faults.Count);
        Assert.Contains("sword.damageValue", error.Faults[0], StringComparison.Ordinal);
        Assert.Contains("crossbow.attackRange", error.Faults[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// Empty and cut-off texts fail as JSON, while [] is valid JSON with the wrong root. Only the
    /// start of the message is compared, so any detail after it may vary.
    /// </summary>
    [Theory]
    [InlineData("", "weapons.json: not valid JSON at line 1")]
    [InlineData("{ \"sword\": ", "weapons.json: not valid JSON at line 1")]
    [InlineData("[]", "weapons.json: (root): must be an object, got a list")]
    public void A_file_that_is_not_an_object_of_weapons_is_one_fault(string json, string start)
    {
        var error = Assert.Throws<ContentException>(() => WeaponsFile.Parse(json, "weapons.json"));

        Assert.StartsWith(start, Assert.Single(error.Faults), StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_reported_by_name()
    {
        // The folder name is a new GUID that is never created, so the read must fail. The message
        // gives the bare file name, not the path.
        var error = Assert.Throws<ContentException>(() => WeaponsFile.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "weapons.json")));

        Assert.StartsWith("weapons.json: cannot be read", Assert.Single(error.Faults), StringComparison.Ordinal);
    }
}
