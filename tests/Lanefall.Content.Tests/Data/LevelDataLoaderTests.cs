/*
 * Checks that a level file is read into the level it describes and that a level which could not be
 * played is refused. Tests edit the text in Valid, hand it to LevelDataLoader.Parse with a file
 * name and the allowed enemy kinds, and inspect the level or the ContentException's faults. The
 * fault rows cover the shape of the data first, then rules that join several fields, such as boss,
 * gates and course length. Those rules use one axis: the hero walks from the start toward -z.
 */
using Lanefall.Content.Data;

namespace Lanefall.Content.Tests.Data;

public class LevelDataLoaderTests
{
    /// <summary>
    /// A playable level whose numbers depend on each other. With start 0 and length 200 the ground
    /// ends at z -200. The finish is at -120, the boss beyond it at -130, and the gates lie 10 and
    /// 20 behind the boss, at -140 and -150. Changing one number can shift the figures in several
    /// expected messages, and changing the layout breaks the multi-line search texts.
    /// </summary>
    internal const string Valid = """
        {
          "course": { "width": 14, "length": 200 },
          "start": 0,
          "finish": -120,
          "camera": { "position": [0, 12, 10], "rotation": [45, 180, 0] },
          "spawner": { "spawnTimer": 4, "count": 2, "points": [[-4, 0, -16], [4, 0, -16]] },
          "waves": [
            { "enemy": "swordman", "count": 3 },
            { "enemy": "archer", "count": 2 }
          ],
          "boss": { "position": [0, 0, -130] },
          "gates": [
            { "distance": 10, "multiplier": 1 },
            { "distance": 20, "multiplier": 2 }
          ],
          "triggers": [ { "z": -120, "depth": 3, "calls": ["BossSpawned", "StartBossFight"] } ],
          "props": [ { "shape": "cone", "position": [10, 1, -20], "size": [2, 2, 2], "color": [0.2, 0.5, 0.2] } ]
        }
        """;

    /// <summary>
    /// A row holds the text to find, its replacement and the expected message. Worked figures:
    /// width 14 allows x from -7 to 7, so a spawn point at 9 is off the course. A gate 90 behind
    /// the boss lies 130 + 90 = 220 from the start, past the 200 of ground. A trigger box reaches
    /// half its depth of 3 to either side, so one centred at z -1 still ends at 0.5, behind the
    /// start. Equal gate distances are refused too, since each gate must be farther than the one
    /// before.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // Missing field, wrong type, out of range.
        { "\"start\": 0,", "", "level1.json: start: is required but missing" },
        { "\"width\": 14", "\"width\": \"wide\"", "level1.json: course.width: must be a number, got the text \"wide\"" },
        { "\"spawnTimer\": 4", "\"spawnTimer\": 0", "level1.json: spawner.spawnTimer: must be from 0.5 to 600, got 0" },
        { "\"enemy\": \"archer\", \"count\": 2", "\"enemy\": \"archer\", \"count\": -2", "level1.json: waves[1].count: must be a whole number from 1 to 50, got -2" },
        { "\"enemy\": \"swordman\", \"count\": 3", "\"enemy\": \"swordman\", \"count\": 2.5", "level1.json: waves[0].count: must be a whole number from 1 to 50, got 2.5" },
        { "\"count\": 2, \"points\"", "\"count\": 0, \"points\"", "level1.json: spawner.count: must be a whole number from 1 to 20, got 0" },
        { "[45, 180, 0]", "[45, 180]", "level1.json: camera.rotation: must be a list of three numbers [x, y, z], got a list" },
        { "\"multiplier\": 2", "\"multiplier\": -1", "level1.json: gates[1].multiplier: must be above 0 and at most 100, got -1" },
        { "\"shape\": \"cone\"", "\"shape\": \"tree\"", "level1.json: props[0].shape: \"tree\" is not a shape; expected \"cube\", \"sphere\", \"cylinder\", \"capsule\", \"cone\"" },
        { "\"color\": [0.2, 0.5, 0.2]", "\"color\": [0.2, 1.5, 0.2]", "level1.json: props[0].color[1]: must be from 0 to 1, got 1.5" },
        { "\"depth\": 3", "\"deep\": 3", "level1.json: triggers[0].deep: is not a known field (expected one of z, depth, calls)" },

        // What makes a level playable.
        { "\"enemy\": \"archer\"", "\"enemy\": \"goblin\"", "level1.json: waves[1].enemy: \"goblin\" is not an enemy kind; expected " + string.Join(", ", EnemyDataLoader.Kinds.Select(key => $"\"{key}\"")) },
        { "\"waves\": [\n    { \"enemy\": \"swordman\", \"count\": 3 },\n    { \"enemy\": \"archer\", \"count\": 2 }\n  ]", "\"waves\": []", "level1.json: waves: must hold at least one entry, got none" },
        { "\"points\": [[-4, 0, -16], [4, 0, -16]]", "\"points\": []", "level1.json: spawner.points: must hold at least one entry, got none" },
        { "[4, 0, -16]", "[9, 0, -16]", "level1.json: spawner.points[1]: lies off the course: x must be within ±7 (half the course's width), got 9" },
        { "\"gates\": [\n    { \"distance\": 10, \"multiplier\": 1 },\n    { \"distance\": 20, \"multiplier\": 2 }\n  ]", "\"gates\": []", "level1.json: gates: must hold at least one entry, got none" },
        { "\"distance\": 20", "\"distance\": 10", "level1.json: gates[1].distance: must be farther than the gate before it (10): a stronger push throws the boss to a later gate, got 10" },
        { "\"distance\": 20", "\"distance\": 90", "level1.json: gates[1].distance: puts the gate off the ground: the course is 200 long from the start, the gate 220 ahead" },
        { "\"finish\": -120", "\"finish\": 0", "level1.json: finish: must differ from start (0): the course would have no length" },
        { "\"finish\": -120", "\"finish\": 50", "level1.json: finish: must lie ahead of the start toward -z (below 0), got 50: the hero's camera looks toward -z" },
        { "\"position\": [0, 0, -130]", "\"position\": [0, 0, -100]", "level1.json: boss.position: must lie at or beyond the finish (z at most -120), got z -100" },
        { "[\"BossSpawned\", \"StartBossFight\"]", "[\"BossSpawned\", \"StartBossfight\"]", "level1.json: triggers[0].calls[1]: \"StartBossfight\" is not a call a trigger can make; expected \"StartBossFight\", \"BossSpawned\"" },
        { "[\"BossSpawned\", \"StartBossFight\"]", "[\"BossSpawned\"]", "level1.json: triggers: no trigger calls \"StartBossFight\": the level could not reach its end" },
        { "\"z\": -120", "\"z\": 40", "level1.json: triggers[0].z: lies off the ground, which runs from z 20 to -200, got 40" },
        // The hero walks from the start toward -z: a trigger behind the start, or around it, is never reached.
        { "\"z\": -120", "\"z\": 10", "level1.json: triggers[0].z: must lie ahead of the start toward -z, the whole box below z 0 (z + depth / 2 = 11.5): the course does not lead to it" },
        { "\"z\": -120", "\"z\": -1", "level1.json: triggers[0].z: must lie ahead of the start toward -z, the whole box below z 0 (z + depth / 2 = 0.5): the course does not lead to it" },
        { "\"props\"", "\"prop\"", "level1.json: prop: is not a known field (expected one of course, start, finish, camera, spawner, waves, boss, gates, triggers, props)" },
    };

    [Fact]
    public void A_valid_file_gives_the_level_it_describes()
    {
        // The caller supplies the allowed enemy names, so the level parser can reject an unknown
        // kind without reading enemies.json.
        var level = LevelDataLoader.Parse(Valid, "level1.json", EnemyDataLoader.Kinds);

        Assert.Equal((0f, -120f), (level.Start, level.Finish));
        Assert.Equal(new[] { ("swordman", 3), ("archer", 2) }, level.Waves.Select(w => (w.Enemy, w.Count)));
        // Gate distances count from the boss and not from the start: -130 - 20 = -150. The index
        // is zero-based, so 1 is the second gate.
        Assert.Equal(new System.Numerics.Vector3(0, 8, -150), level.GatePosition(1));
        Assert.Equal(2f, level.Gates[1].Multiplier);
        // The front edge of the ground is the start minus the course length: 0 - 200.
        Assert.Equal(-200f, level.GroundFront);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_names_the_file_the_field_and_the_reason(string replace, string with, string expected)
    {
        var json = Valid.Replace(replace, with, StringComparison.Ordinal);
        // Guards against a row whose search text no longer matches. Several rows span lines and
        // need the exact indentation and LF line ends of Valid.
        Assert.NotEqual(Valid, json);

        var error = Assert.Throws<ContentException>(() => LevelDataLoader.Parse(json, "level1.json", EnemyDataLoader.Kinds));

        // Contains leaves room for further faults from the same edit: the misspelt StartBossfight
        // is an unknown call, and it also leaves no trigger that starts the boss fight.
        Assert.Contains(expected, error.Faults);
    }

    [Fact]
    public void Every_fault_of_a_file_is_reported_with_its_field_path()
    {
        // Three independent faults of different sorts: a wrong type, a number where a name
        // belongs, and a missing field. Only the first wave has a count of 3, so the short search
        // text is enough.
        var json = Valid.Replace("\"count\": 3", "\"count\": \"three\"", StringComparison.Ordinal)
            .Replace("\"enemy\": \"archer\"", "\"enemy\": 7", StringComparison.Ordinal)
            .Replace("\"width\": 14, ", "", StringComparison.Ordinal);

        var error = Assert.Throws<ContentException>(() => LevelDataLoader.Parse(json, "level1.json", EnemyDataLoader.Kinds));

        // The order is that of the fields in the level, not of the edits. The exact list also
        // shows that a fault causes no follow-on: without a width, the spawn points are not
        // reported as off the course, and the enemy 7 is reported for its type only, not as an
        // unknown kind.
        Assert.Equal(
            new[] { ("course.width", "is required but missing"), ("waves[0].count", "must be a whole number, got the text \"three\""), ("waves[1].enemy", "must be a text, got 7") },
            error.Details.Select(d => (d.Field, d.Reason)));
        // The file name comes from the second argument of Parse, which is given text and not a
        // path.
        Assert.All(error.Details, d => Assert.Equal("level1.json", d.File));
    }

    [Theory]
    [InlineData("{ \"course\": ", "level1.json: not valid JSON at line 1")]
    [InlineData("", "level1.json: not valid JSON at line 1")]
    [InlineData("[1, 2]", "level1.json: (root): must be an object, got a list")]
    public void A_file_that_is_not_a_level_object_is_refused(string json, string expectedStart)
    {
        var error = Assert.Throws<ContentException>(() => LevelDataLoader.Parse(json, "level1.json", EnemyDataLoader.Kinds));

        // Single demands that the loader stops at the root: text that is not an object gives this
        // one fault, without a list of missing fields. Only its start is compared, because a JSON
        // error may go on after the line number.
        Assert.StartsWith(expectedStart, Assert.Single(error.Faults), StringComparison.Ordinal);
    }
}
