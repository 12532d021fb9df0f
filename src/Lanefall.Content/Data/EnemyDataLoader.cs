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

    /// <summary>Where the build copies the file: the <c>content</c> folder beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>Loads and checks the file at <paramref name="path"/>; throws <see cref="ContentFileException"/> when it cannot be used.</summary>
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
            throw new ContentFileException($"{name}: the file cannot be read: {e.Message}", e);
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
            throw new ContentFileException($"{fileName}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }

        using (document)
        {
            var faults = new List<string>();
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ContentFileException($"{fileName}: the file must hold an object with \"swordman\" and \"archer\", got {Describe(root)}.");
            }

            foreach (var property in root.EnumerateObject())
            {
                if (Array.IndexOf(Kinds, property.Name) < 0)
                {
                    faults.Add($"{fileName}: {property.Name}: not an enemy kind; expected \"swordman\" or \"archer\".");
                }
            }

            var swordman = ReadKind(root, "swordman", fileName, faults);
            var archer = ReadKind(root, "archer", fileName, faults);
            if (faults.Count > 0)
            {
                throw new ContentFileException(faults);
            }

            return new EnemiesData(swordman!, archer!);
        }
    }

    private static EnemyNumbers? ReadKind(JsonElement root, string kind, string fileName, List<string> faults)
    {
        if (!root.TryGetProperty(kind, out var element))
        {
            faults.Add($"{fileName}: {kind}: missing; every enemy kind needs its numbers.");
            return null;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            faults.Add($"{fileName}: {kind}: must be an object of numbers, got {Describe(element)}.");
            return null;
        }

        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(Fields, property.Name) < 0)
            {
                faults.Add($"{fileName}: {kind}.{property.Name}: not a known field; expected one of {string.Join(", ", Fields)}.");
            }
        }

        var reader = new FieldReader(element, kind, fileName, faults);
        var numbers = new EnemyNumbers
        {
            Health = reader.Integer("health", minimum: 1),
            Damage = reader.Integer("damage", minimum: 0),
            AttackRange = reader.Number("attackRange", positive: true),
            AttackTimer = reader.Number("attackTimer", positive: false),
            Speed = reader.Number("speed", positive: false),
            Acceleration = reader.Number("acceleration", positive: false),
            AngularSpeed = reader.Number("angularSpeed", positive: false),
            StoppingDistance = reader.Number("stoppingDistance", positive: false),
            Radius = reader.Number("radius", positive: true),
        };
        return reader.Failed ? null : numbers;
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{element.GetString()}\"",
        JsonValueKind.Number => $"the number {element.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => $"{element.GetRawText()}",
        _ => "null",
    };

    private sealed class FieldReader(JsonElement element, string kind, string fileName, List<string> faults)
    {
        public bool Failed { get; private set; }

        public int Integer(string field, int minimum)
        {
            if (!TryGet(field, out var value))
            {
                return 0;
            }

            if (!value.TryGetInt32(out var number))
            {
                return Fault(field, value.ValueKind == JsonValueKind.Number
                    ? $"must be a whole number from {minimum} to {int.MaxValue}, got {value.GetRawText()}"
                    : $"must be a whole number, got {Describe(value)}");
            }

            return number < minimum ? Fault(field, $"must be {minimum} or more, got {number}") : number;
        }

        public float Number(string field, bool positive)
        {
            if (!TryGet(field, out var value))
            {
                return 0;
            }

            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !float.IsFinite((float)number))
            {
                return Fault(field, $"must be a number, got {Describe(value)}");
            }

            if (positive ? number <= 0 : number < 0)
            {
                return Fault(field, positive ? $"must be more than 0, got {value.GetRawText()}" : $"must be 0 or more, got {value.GetRawText()}");
            }

            return (float)number;
        }

        private bool TryGet(string field, out JsonElement value)
        {
            if (element.TryGetProperty(field, out value))
            {
                return true;
            }

            Fault(field, "missing");
            return false;
        }

        private int Fault(string field, string reason)
        {
            faults.Add($"{fileName}: {kind}.{field}: {reason}.");
            Failed = true;
            return 0;
        }
    }
}
