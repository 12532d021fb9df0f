using System.Text.Json;

namespace Lanefall.Content.Data;

/// <summary>
/// Reads <c>content/enemies.json</c>: an object with the kinds "swordman" and "archer", each an
/// object of the nine numbers of <see cref="EnemyNumbers"/>. Every field is required and checked;
/// all faults are reported together, one line each, as "file: field: reason".
/// </summary>
public static class EnemyDataLoader
{
    public const string FileName = "enemies.json";

    private static readonly string[] Kinds = { "swordman", "archer" };

    private static readonly string[] Fields =
    {
        "health", "damage", "attackRange", "attackTimer", "speed", "acceleration", "angularSpeed", "stoppingDistance", "radius",
    };

    /// <summary>The file's path relative to the executable.</summary>
    public const string RelativePath = "content/enemies.json";

    /// <summary>Loads the file shipped next to the executable.</summary>
    public static EnemiesData LoadShipped() => Load(Path.Combine(AppContext.BaseDirectory, RelativePath));

    /// <summary>Loads and checks the file at <paramref name="path"/>; throws <see cref="ContentException"/> when it cannot be used.</summary>
    public static EnemiesData Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new[] { $"{name}: cannot be read ({e.Message})" });
        }

        return Parse(text, name);
    }

    /// <summary>Checks <paramref name="json"/> as the contents of a file called <paramref name="fileName"/>.</summary>
    public static EnemiesData Parse(string json, string fileName = FileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ContentException(new[] { $"{fileName}: not valid JSON at line {(e.LineNumber ?? 0) + 1}: {e.Message}" });
        }

        using (document)
        {
            var faults = new List<string>();
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(new[] { $"{fileName}: must hold an object with swordman and archer, got {Describe(root)}" });
            }

            foreach (var property in root.EnumerateObject())
            {
                if (Array.IndexOf(Kinds, property.Name) < 0)
                {
                    faults.Add($"{fileName}: {property.Name}: is not a known field (expected one of swordman, archer)");
                }
            }

            var swordman = ReadKind(root, "swordman", fileName, faults);
            var archer = ReadKind(root, "archer", fileName, faults);
            if (faults.Count > 0)
            {
                throw new ContentException(faults);
            }

            return new EnemiesData(swordman!, archer!);
        }
    }

    private static EnemyNumbers? ReadKind(JsonElement root, string kind, string fileName, List<string> faults)
    {
        if (!root.TryGetProperty(kind, out var element))
        {
            faults.Add($"{fileName}: {kind}: is required but missing");
            return null;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            faults.Add($"{fileName}: {kind}: must be an object of numbers, got {Describe(element)}");
            return null;
        }

        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(Fields, property.Name) < 0)
            {
                faults.Add($"{fileName}: {kind}.{property.Name}: is not a known field (expected one of {string.Join(", ", Fields)})");
            }
        }

        // The upper bounds catch slips of a key (an extra zero), not balance choices.
        var reader = new FieldReader(element, kind, fileName, faults);
        var numbers = new EnemyNumbers
        {
            Health = reader.Integer("health", 1, 1_000_000),
            Damage = reader.Integer("damage", 0, 1_000_000),
            AttackRange = reader.Number("attackRange", 0, 100, aboveMinimum: true),
            AttackTimer = reader.Number("attackTimer", 0, 60),
            Speed = reader.Number("speed", 0, 100),
            Acceleration = reader.Number("acceleration", 0, 1000),
            AngularSpeed = reader.Number("angularSpeed", 0, 3600),
            StoppingDistance = reader.Number("stoppingDistance", 0, 100),
            Radius = reader.Number("radius", 0, 10, aboveMinimum: true),
        };
        return reader.Failed ? null : numbers;
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{element.GetString()}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        _ => "null",
    };

    private sealed class FieldReader(JsonElement element, string kind, string fileName, List<string> faults)
    {
        public bool Failed { get; private set; }

        public int Integer(string field, int minimum, int maximum)
        {
            if (!TryGet(field, out var value))
            {
                return 0;
            }

            if (value.ValueKind != JsonValueKind.Number)
            {
                return Fault(field, $"must be a whole number, got {Describe(value)}");
            }

            if (!value.TryGetInt32(out var number) || number < minimum || number > maximum)
            {
                return Fault(field, $"must be a whole number from {minimum} to {maximum}, got {value.GetRawText()}");
            }

            return number;
        }

        public float Number(string field, float minimum, float maximum, bool aboveMinimum = false)
        {
            if (!TryGet(field, out var value))
            {
                return 0;
            }

            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
            {
                return Fault(field, $"must be a number, got {Describe(value)}");
            }

            var tooLow = aboveMinimum ? number <= minimum : number < minimum;
            if (tooLow || number > maximum)
            {
                var lower = aboveMinimum ? $"above {minimum}" : $"from {minimum}";
                var upper = aboveMinimum ? $"at most {maximum}" : $"to {maximum}";
                return Fault(field, $"must be {lower} {upper}, got {value.GetRawText()}");
            }

            return (float)number;
        }

        private bool TryGet(string field, out JsonElement value)
        {
            if (element.TryGetProperty(field, out value))
            {
                return true;
            }

            Fault(field, "is required but missing");
            return false;
        }

        private int Fault(string field, string reason)
        {
            faults.Add($"{fileName}: {kind}.{field}: {reason}");
            Failed = true;
            return 0;
        }
    }
}
