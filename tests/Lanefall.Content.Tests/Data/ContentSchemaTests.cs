/*
 * Holds the JSON Schemas and the content loaders against each other by giving both the same text.
 * The cases travel as plain strings: a table name, a piece of that table's valid fixture to find,
 * and its replacement. A test looks the table up with Table, edits the fixture, runs the table's
 * loader and then Evaluate on the same result, and compares the two verdicts. Separate tests check
 * the schemas themselves against draft 7 and the shipped content files against their schemas.
 */
using System.Text.Json;
using Json.Schema;
using Lanefall.Content.Data;

namespace Lanefall.Content.Tests.Data;

/// <summary>
/// The JSON Schemas shipped in <c>content/schemas/</c> tell a designer's editor what the loaders
/// check: the shipped files meet them, and on every case of the loaders' fault tables a schema
/// refuses what its loader refuses, except for the few checks that compare fields with each other,
/// which only the loader (and <c>--check-content</c>) can make. Where the loader accepts a value at
/// the edge of a range, the schema does too.
/// </summary>
public class ContentSchemaTests
{
    private const string Level = "level.schema.json";
    private const string Hero = "hero.schema.json";
    private const string Enemies = "enemies.schema.json";
    private const string Weapons = "weapons.schema.json";
    private const string Duel = "duel.schema.json";

    /// <summary>
    /// Lets content use comments and trailing commas, which JsonDocument refuses by default. The
    /// schema files are parsed without these options.
    /// </summary>
    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// The list format puts the results of all subschemas in one flat list, which Describe needs to
    /// name the places that failed.
    /// </summary>
    private static readonly EvaluationOptions s_evaluation = new() { OutputFormat = OutputFormat.List };

    /// <summary>Faults of the tables that compare one field with another: beyond what a schema can say.</summary>
    private static readonly string[] s_onlyTheLoaderFinds =
    [
        "spawner.points[1]: lies off the course",
        "gates[1].distance: must be farther than the gate before it",
        "gates[1].distance: puts the gate off the ground",
        "finish: must differ from start",
        "finish: must lie ahead of the start",
        "boss.position: must lie at or beyond the finish",
        "triggers[0].z: lies off the ground",
        "triggers[0].z: must lie ahead of the start",
        "limit: is a floor for a statistic that falls with the level, so it must be at most the base value",
        "limit: is a ceiling for a statistic that rises with the level, so it must be at least the base value",
    ];

    /// <summary>Each fault table with the fixture its edits apply to, the schema of its kind and its loader.</summary>
    private static readonly FaultTable[] s_tables =
    [
        new("level", Level, LevelDataLoaderTests.Valid, LevelDataLoaderTests.Faults, json => LevelDataLoader.Parse(json, "level1.json", EnemyDataLoader.Kinds)),
        new("hero", Hero, HeroDataLoaderTests.Valid, HeroDataLoaderTests.Faults, json => HeroDataLoader.Parse(json, "hero.json")),
        new("enemies", Enemies, EnemyDataLoaderTests.Valid, EnemyDataLoaderTests.Faults, json => EnemyDataLoader.Parse(json)),
        new("weapons", Weapons, WeaponsFileTests.Valid, WeaponsFileTests.Faults, json => WeaponsFile.ParseAll(json, "weapons.json")),
        new("weapon numbers", Weapons, WeaponNumbersFileTests.Valid, WeaponNumbersFileTests.Faults, json => WeaponsFile.ParseAll(json, "weapons.json")),
        new("duel", Duel, DuelDataLoaderTests.Valid, DuelDataLoaderTests.Faults, json => DuelDataLoader.Parse(json)),
    ];

    private static string SchemaFolder => Path.Combine(GameContent.DefaultFolder, "schemas");

    /// <summary>
    /// Pairs each content file with its schema. The four single files are named here, while levels
    /// are found on disk, so a new level is tested without a change to this code.
    /// </summary>
    public static TheoryData<string, string> ShippedFiles
    {
        get
        {
            var files = new TheoryData<string, string>
            {
                { "hero.json", Hero },
                { "weapons.json", Weapons },
                { "enemies.json", Enemies },
                { "duel.json", Duel },
            };
            // Directory listings have no promised order; sorting by ordinal keeps the cases in the
            // same order on every machine.
            foreach (var level in Directory.GetFiles(Path.Combine(GameContent.DefaultFolder, GameContent.LevelsFolderName), "*.json").Order(StringComparer.Ordinal))
            {
                files.Add(GameContent.LevelsFolderName + "/" + Path.GetFileName(level), Level);
            }

            return files;
        }
    }

    public static TheoryData<string> Schemas => new() { Level, Hero, Enemies, Weapons, Duel };

    /// <summary>
    /// Flattens the loaders' fault tables into one list of cases. A case carries the name of its
    /// table rather than the record, which holds a delegate, and the test finds the record again by
    /// that name.
    /// </summary>
    public static TheoryData<string, string, string, string> FaultCases
    {
        get
        {
            var cases = new TheoryData<string, string, string, string>();
            foreach (var table in s_tables)
            {
                foreach (var row in table.Faults)
                {
                    // A row may expect one fault or several. Where there are several, the first
                    // stands for the row, since the comparison needs just one fault to look for.
                    var fault = row[2] is string[] several ? several[0] : (string)row[2];
                    cases.Add(table.Name, (string)row[0], (string)row[1], fault);
                }
            }

            return cases;
        }
    }

    /// <summary>Values at the edges of what the loaders accept, and optional fields left out or given.</summary>
    public static TheoryData<string, string, string> AcceptedEdges => new()
    {
        { "level", "\"width\": 14", "\"width\": 200" },
        { "level", "\"width\": 14, \"length\": 200", "\"width\": 8, \"length\": 200, \"color\": [0, 1, 0]" },
        { "level", "\"spawnTimer\": 4", "\"spawnTimer\": 0.5" },
        { "level", "\"spawnTimer\": 4, \"count\": 2", "\"spawnTimer\": 600, \"count\": 20" },
        { "level", "\"enemy\": \"swordman\", \"count\": 3", "\"enemy\": \"swordman\", \"count\": 50" },
        { "level", "\"distance\": 10, \"multiplier\": 1", "\"distance\": 0.001, \"multiplier\": 100" },
        { "level", "{ \"z\": -120, \"depth\": 3, \"calls\": [\"BossSpawned\", \"StartBossFight\"] }", "{ \"z\": -120, \"depth\": 100, \"calls\": [\"BossSpawned\"] }, { \"z\": -125, \"depth\": 0.5, \"calls\": [\"StartBossFight\"] }" },
        { "level", ",\n  \"props\": [ { \"shape\": \"cone\", \"position\": [10, 1, -20], \"size\": [2, 2, 2], \"color\": [0.2, 0.5, 0.2] } ]", "" },
        { "level", "\"props\": [ { \"shape\": \"cone\", \"position\": [10, 1, -20], \"size\": [2, 2, 2], \"color\": [0.2, 0.5, 0.2] } ]", "\"props\": []" },
        { "hero", "\"walkingSpeed\": 6.0", "\"walkingSpeed\": 100" },
        { "hero", "\"baseValue\": 1.0, \"multiplicator\": -0.02", "\"baseValue\": 0.001, \"multiplicator\": 0" },
        { "hero", "\"multiplicator\": 20, \"baseCost\": 20, \"costMultiplicator\": 8", "\"multiplicator\": 0, \"baseCost\": 1000000, \"costMultiplicator\": 0" },
        // A limit may stand at the base value; attack speed's floor, at the base, sells nothing.
        { "hero", "\"limit\": 0.5", "\"limit\": 1.0" },
        { "hero", "\"multiplicator\": 0.1, \"baseCost\": 30, \"costMultiplicator\": 10 }", "\"multiplicator\": 0.1, \"baseCost\": 30, \"costMultiplicator\": 10, \"limit\": 1.0 }" },
        { "hero", "\"multiplicator\": 20, \"baseCost\": 20, \"costMultiplicator\": 8 }", "\"multiplicator\": 20, \"baseCost\": 20, \"costMultiplicator\": 8, \"limit\": 1000000 }" },
        { "hero", "\"baseValue\": 1.0, \"multiplicator\": -0.02, \"baseCost\": 25, \"costMultiplicator\": 10, \"limit\": 0.5", "\"baseValue\": 1.0, \"multiplicator\": 0.02, \"baseCost\": 25, \"costMultiplicator\": 10" },
        { "duel", "\"taps\": 16", "\"taps\": 1000" },
        { "duel", "\"taps\": 16,\n  \"seconds\": 2.0", "\"taps\": 1,\n  \"seconds\": 60" },
        { "duel", "\"seconds\": 2.0", "\"seconds\": 0.5" },
        { "enemies", "\"damage\": 10, \"attackRange\": 1.6, \"attackTimer\": 1.0, \"speed\": 3.0", "\"damage\": 0, \"attackRange\": 100, \"attackTimer\": 0, \"speed\": 0" },
        { "enemies", "\"angularSpeed\": 360.0, \"stoppingDistance\": 0.8, \"radius\": 0.4", "\"angularSpeed\": 3600, \"stoppingDistance\": 0, \"radius\": 10" },
        { "weapons", "\"count\": 3, \"ultAngle\": 90, \"ultCount\": 9, \"boltSpeed\": 20", "\"count\": 0, \"ultAngle\": 360, \"ultCount\": 64, \"boltSpeed\": 1000" },
        { "weapons", "\"angle\": 30", "\"angle\": 0" },
    };

    /// <summary>Where a file may name its schema: only at its top, and only as a text.</summary>
    public static TheoryData<string, string, string, string?> SchemaFieldCases => new()
    {
        { "hero", "{", "{ \"$schema\": \"schemas/hero.schema.json\",", null },
        { "level", "{", "{ \"$schema\": \"https://example.org/level.schema.json\",", null },
        { "enemies", "{", "{ \"$schema\": 7,", "enemies.json: $schema: must be a text (the path or address of the file's JSON Schema), got 7" },
        { "weapons", "\"sword\": {", "\"sword\": { \"$schema\": \"x\",", "weapons.json: sword.$schema: is not a known field (expected one of damageValue, attackSpeedDelay, attackRange, ultMaxCharge, radius, ultRadius)" },
    };

    /// <summary>
    /// Checks the schema as a document against the draft 7 meta-schema, so a misused keyword shows
    /// up here and not as a puzzling result in the other tests.
    /// </summary>
    [Theory]
    [MemberData(nameof(Schemas))]
    public void Each_schema_is_a_draft_7_schema(string schemaName)
    {
        using var schema = JsonDocument.Parse(File.ReadAllText(Path.Combine(SchemaFolder, schemaName)));

        var result = MetaSchemas.Draft7.Evaluate(schema.RootElement, s_evaluation);

        Assert.True(result.IsValid, Describe(result));
    }

    /// <summary>
    /// Passing takes two things: the file's own reference leads to the schema listed for it, and
    /// the file meets that schema.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void Each_shipped_file_names_its_schema_and_meets_it(string file, string schemaName)
    {
        var path = Path.Combine(GameContent.DefaultFolder, file);
        using var document = JsonDocument.Parse(File.ReadAllText(path), s_json);

        // Editors resolve the reference from the file's own folder.
        var reference = document.RootElement.GetProperty("$schema").GetString()!;
        // GetFullPath resolves any ".." before the comparison. A level lies in a subfolder, so its
        // reference has to climb out of it to reach the schemas folder.
        Assert.Equal(Path.Combine(SchemaFolder, schemaName), Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, reference)));
        var result = Evaluate(schemaName, document.RootElement);
        Assert.True(result.IsValid, Describe(result));
    }

    /// <summary>
    /// Takes one row of a loader's fault table, confirms that the loader still reports the fault,
    /// and then asks whether the schema refuses the same text.
    /// </summary>
    [Theory]
    [MemberData(nameof(FaultCases))]
    public void The_schema_refuses_what_the_loader_refuses_but_comparisons_of_fields(string table, string find, string replace, string fault)
    {
        var kind = Table(table);
        var json = kind.Valid.Replace(find, replace, StringComparison.Ordinal);
        // If the fixture changes and the text to find is gone, Replace returns it untouched. This
        // stops such a row from testing the valid fixture by mistake.
        Assert.NotEqual(kind.Valid, json);
        Assert.Contains(fault, Assert.Throws<ContentException>(() => kind.Load(json)).Faults);

        var refused = !Evaluate(kind.Schema, json).IsValid;

        // Matched as a part of the fault, because the full message also names the file and may go
        // on with the values.
        var onlyTheLoader = s_onlyTheLoaderFinds.Any(f => fault.Contains(f, StringComparison.Ordinal));
        // Exactly one of the two must be true. "finish: must differ from start" is on the list, so
        // the schema has to accept it; a fault not on the list has to be refused. An entry that
        // the schema can in fact catch therefore fails too, which keeps the list from growing too
        // wide.
        Assert.True(refused != onlyTheLoader, onlyTheLoader
            ? $"The schema refuses a case it should leave to the loader: {fault}"
            : $"The schema accepts what the loader refuses: {fault}");
    }

    /// <summary>
    /// The reverse of the fault test: values at the very edge of a range must pass both checks,
    /// which shows a schema whose bounds are tighter than the loader's.
    /// </summary>
    [Theory]
    [MemberData(nameof(AcceptedEdges))]
    public void The_schema_accepts_what_the_loader_accepts_at_the_edges(string table, string find, string replace)
    {
        var kind = Table(table);
        var json = kind.Valid.Replace(find, replace, StringComparison.Ordinal);
        Assert.NotEqual(kind.Valid, json);

        // Needs no assertion, since a refusal throws and fails the test. It proves that the loader
        // accepts the edge before the schema is held to it.
        kind.Load(json);
        var result = Evaluate(kind.Schema, json);

        Assert.True(result.IsValid, Describe(result));
    }

    [Theory]
    [MemberData(nameof(SchemaFieldCases))]
    public void A_file_may_name_its_schema_at_its_top_as_a_text(string table, string find, string replace, string? fault)
    {
        var kind = Table(table);
        // Replaces the first match alone. The text to find is often "{", which string.Replace
        // would change at every object in the file. A text that is not found gives -1, and the
        // slice below then throws.
        var index = kind.Valid.IndexOf(find, StringComparison.Ordinal);
        var json = string.Concat(kind.Valid.AsSpan(0, index), replace, kind.Valid.AsSpan(index + find.Length));

        // Keeps the exception instead of letting it end the test, so that the schema's verdict is
        // also known before the two are compared.
        var error = Record.Exception(() => kind.Load(json));
        var schemaAccepts = Evaluate(kind.Schema, json).IsValid;

        // With no fault expected, both must accept the file; otherwise the loader must name the
        // fault and the schema must refuse the file as well.
        if (fault is null)
        {
            Assert.Null(error);
            Assert.True(schemaAccepts);
        }
        else
        {
            Assert.Contains(fault, Assert.IsType<ContentException>(error).Faults);
            Assert.False(schemaAccepts);
        }
    }

    /// <summary>
    /// Single throws when a name is missing or used twice, so a misspelt table in a case fails at
    /// once. Two tables share the weapons schema and are told apart by name alone.
    /// </summary>
    private static FaultTable Table(string name) => s_tables.Single(t => t.Name == name);

    /// <summary>
    /// Parses the text with the lenient options first, so that a comment in a fixture is not taken
    /// for a fault.
    /// </summary>
    private static EvaluationResults Evaluate(string schemaName, string json)
    {
        using var document = JsonDocument.Parse(json, s_json);
        return Evaluate(schemaName, document.RootElement);
    }

    private static EvaluationResults Evaluate(string schemaName, JsonElement instance)
    {
        // A registry of its own for each schema: every schema file is read as written, with no cache between tests.
        var options = new BuildOptions { SchemaRegistry = new SchemaRegistry() };
        // The schema is read from disk and built at each call, into the registry made just above,
        // so schemas with the same identifier can't collide.
        var schema = JsonSchema.FromText(File.ReadAllText(Path.Combine(SchemaFolder, schemaName)), options);
        return schema.Evaluate(instance, s_evaluation);
    }

    /// <summary>
    /// One line for each place with errors, as its location in the file and the messages joined by
    /// semicolons. The assertions build this text even when the result is valid, so missing details
    /// must give an empty text and not throw.
    /// </summary>
    private static string Describe(EvaluationResults result) =>
        string.Join('\n', (result.Details ?? []).Where(d => d.Errors is { Count: > 0 })
            .Select(d => $"{d.InstanceLocation}: {string.Join("; ", d.Errors!.Values)}"));

    /// <summary>
    /// A row of Faults holds the text to find, its replacement, and the expected fault as a string
    /// or an array of strings. Load throws away what the loader returns, because the tests care
    /// just whether it throws.
    /// </summary>
    private sealed record FaultTable(string Name, string Schema, string Valid, IEnumerable<object[]> Faults, Action<string> Load);
}
