/*
 * Checks that enemy numbers load for the known kinds and that bad data is refused with a message
 * naming file, field and reason. The fault tests edit Valid by text replacement, pass the result
 * to EnemyDataLoader.Parse and look for the expected line in ContentException.Faults. Other tests
 * load the shipped file or a path that does not exist. Valid takes its kinds from
 * EnemyDataLoader.Kinds, so a newly added kind enters the test data by itself.
 */
using Lanefall.Content.Data;
using Lanefall.Content.Kinds;

namespace Lanefall.Content.Tests.Data;

public class EnemyDataLoaderTests
{
    // Both kinds the faults below name, then any other kind with numbers none of them touches.
    internal static readonly string Valid = """
        {
          "swordman": { "health": 100, "damage": 10, "attackRange": 1.6, "attackTimer": 1.0, "speed": 3.0,
                        "acceleration": 8.0, "angularSpeed": 360.0, "stoppingDistance": 0.8, "radius": 0.4 },
        """ + string.Concat(EnemyDataLoader.Kinds.Where(key => key is not "swordman" and not "archer").Select(key => $$"""
          "{{key}}": { "health": 90, "damage": 9, "attackRange": 2.0, "attackTimer": 1.2, "speed": 3.5,
                        "acceleration": 9.0, "angularSpeed": 300.0, "stoppingDistance": 0.7, "radius": 0.45 },

        """)) + """
          "archer": { "health": 60, "damage": 8, "attackRange": 7.0, "attackTimer": 1.5, "speed": 2.5,
                      "acceleration": 8.0, "angularSpeed": 360.0, "stoppingDistance": 0.5, "radius": 0.4 }
        }
        """;

    /// <summary>
    /// A row holds the text to find, its replacement and the expected message. The search text must
    /// hit one kind only, so some rows carry context: "angularSpeed": 360.0 stands in both swordman
    /// and archer, and the stoppingDistance of 0.5 after it picks archer. The comma after "radius":
    /// 0.4 } picks swordman, because archer comes last and has none. The 1e400 row expects the
    /// number quoted as written, though it exceeds the range of a double.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "\"health\": 100,", "", "enemies.json: swordman.health: is required but missing" },
        { "\"health\": 100", "\"health\": 0", "enemies.json: swordman.health: must be a whole number from 1 to 1000000, got 0" },
        { "\"health\": 60", "\"health\": 60.5", "enemies.json: archer.health: must be a whole number from 1 to 1000000, got 60.5" },
        { "\"damage\": 8", "\"damage\": \"eight\"", "enemies.json: archer.damage: must be a whole number, got the text \"eight\"" },
        { "\"damage\": 10", "\"damage\": -1", "enemies.json: swordman.damage: must be a whole number from 0 to 1000000, got -1" },
        { "\"attackRange\": 1.6", "\"attackRange\": 0", "enemies.json: swordman.attackRange: must be above 0 and at most 100, got 0" },
        { "\"attackTimer\": 1.5", "\"attackTimer\": -0.1", "enemies.json: archer.attackTimer: must be from 0 to 60, got -0.1" },
        { "\"speed\": 3.0", "\"speed\": null", "enemies.json: swordman.speed: must be a number, got null" },
        { "\"angularSpeed\": 360.0, \"stoppingDistance\": 0.5", "\"angularSpeed\": 1e400, \"stoppingDistance\": 0.5", "enemies.json: archer.angularSpeed: must be from 0 to 3600, got 1e400" },
        { "\"radius\": 0.4 },", "\"radius\": 0.4, \"armour\": 3 },", "enemies.json: swordman.armour: is not a known field (expected one of health, damage, attackRange, attackTimer, speed, acceleration, angularSpeed, stoppingDistance, radius)" },
        { "\"archer\"", "\"archers\"", "enemies.json: archers: is not a known field (expected one of " + string.Join(", ", EnemyDataLoader.Kinds) + ")" },
        { "\"swordman\": {", "\"swordman\": 3, \"unused\": {", "enemies.json: swordman: must be an object, got 3" },
    };

    [Fact]
    public void The_shipped_file_loads_with_no_fault_and_numbers_for_every_kind()
    {
        var data = EnemyDataLoader.LoadShipped();

        // Looking up each kind also proves that it has an entry; the data key is passed along so
        // that a failure names the kind.
        Assert.All(EnemyKinds.All, kind => Assert.True(data[kind].Health > 0, kind.DataKey));
    }

    [Fact]
    public void A_valid_file_gives_every_number_of_both_kinds()
    {
        var data = EnemyDataLoader.Parse(Valid);

        var swordman = data[EnemyKinds.Swordman];
        var archer = data[EnemyKinds.Archer];
        Assert.Equal((100, 10, 1.6f, 1f), (swordman.Health, swordman.Damage, swordman.AttackRange, swordman.AttackTimer));
        Assert.Equal((2.5f, 8f, 360f, 0.5f, 0.4f), (archer.Speed, archer.Acceleration, archer.AngularSpeed, archer.StoppingDistance, archer.Radius));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_names_the_file_the_field_and_the_reason(string find, string replace, string message)
    {
        var json = Valid.Replace(find, replace, StringComparison.Ordinal);
        Assert.NotEqual(Valid, json);

        var error = Assert.Throws<ContentException>(() => EnemyDataLoader.Parse(json));

        // Contains, not an exact list, because one edit can cause several faults: turning swordman
        // into 3 also leaves its old body under the unknown key "unused".
        Assert.Contains(message, error.Faults);
    }

    [Fact]
    public void All_faults_of_a_file_are_reported_together()
    {
        // The first edit breaks swordman and the second archer. Only archer's radius is followed
        // by a line break instead of a comma, so the "\n" in the search text picks it and needs LF
        // line ends in this source.
        var json = Valid.Replace("\"health\": 100", "\"health\": -5", StringComparison.Ordinal)
            .Replace("\"radius\": 0.4 }\n", "\"radius\": 0 }\n", StringComparison.Ordinal);

        var error = Assert.Throws<ContentException>(() => EnemyDataLoader.Parse(json));

        Assert.Equal(2, error.Faults.Count);
        // The exception's message is the whole fault list, one fault to a line, in the same order
        // as Faults.
        Assert.Equal(string.Join(Environment.NewLine, error.Faults), error.Message);
    }

    /// <summary>
    /// Only the start of the first fault is compared: an empty object lacks the other kinds too,
    /// and the JSON error may go on after the line number.
    /// </summary>
    [Theory]
    [InlineData("{ \"swordman\": ", "enemies.json: not valid JSON at line 1")]
    [InlineData("[1, 2]", "enemies.json: (root): must be an object, got a list")]
    [InlineData("{}", "enemies.json: swordman: is required but missing")]
    public void A_file_that_is_not_an_object_of_kinds_is_refused(string json, string start)
    {
        var error = Assert.Throws<ContentException>(() => EnemyDataLoader.Parse(json));

        Assert.StartsWith(start, error.Faults[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_is_reported_by_its_name()
    {
        // The fresh GUID makes a folder name that does not exist, so the read fails without any
        // file having to be deleted first.
        var path = Path.Combine(Path.GetTempPath(), "lanefall-" + Guid.NewGuid().ToString("N"), "enemies.json");

        var error = Assert.Throws<ContentException>(() => EnemyDataLoader.Load(path));

        Assert.StartsWith("enemies.json: cannot be read", error.Faults[0], StringComparison.Ordinal);
    }
}
