using Lanefall.Content.Kinds;

namespace Lanefall.Content.Data;

/// <summary>
/// Reads <c>content/enemies.json</c>: an object with one section per enemy kind (the
/// <see cref="EnemyKind.DataKey"/> of each of <see cref="EnemyKinds.All"/>), each an object of the
/// nine numbers of <see cref="EnemyNumbers"/>. Every field is required and checked;
/// all faults are reported together, one line each, as "file: field: reason".
/// </summary>
public static class EnemyDataLoader
{
    public const string FileName = "enemies.json";

    /// <summary>The kinds a level's waves may name.</summary>
    public static IReadOnlyList<string> Kinds { get; } = EnemyKinds.All.Select(kind => kind.DataKey).ToArray();

    private static readonly string[] Fields =
    {
        "health", "damage", "attackRange", "attackTimer", "speed", "acceleration", "angularSpeed", "stoppingDistance", "radius",
    };

    /// <summary>The file's path relative to the executable.</summary>
    public const string RelativePath = "content/enemies.json";

    /// <summary>Where the build copies the file: the <c>content</c> folder beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, RelativePath);

    /// <summary>Loads the file shipped next to the executable.</summary>
    public static EnemiesData LoadShipped() => Load(DefaultPath);

    /// <summary>Loads and checks the file at <paramref name="path"/>.</summary>
    /// <exception cref="ContentException">The file cannot be read or holds faults.</exception>
    public static EnemiesData Load(string path)
    {
        var report = new ContentReport();
        var data = ContentFile.Load(path, report, Read);
        report.ThrowIfAny();
        return data!;
    }

    /// <summary>Checks <paramref name="json"/> as the contents of a file called <paramref name="fileName"/>.</summary>
    /// <exception cref="ContentException">The text is not valid JSON or holds faults.</exception>
    public static EnemiesData Parse(string json, string fileName = FileName)
    {
        var report = new ContentReport();
        var data = ContentFile.Parse(json, fileName, report, Read);
        report.ThrowIfAny();
        return data!;
    }

    /// <summary>Reads the file's top value; null when it holds faults (they are in the node's report).</summary>
    public static EnemiesData? Read(ContentNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (!root.ExpectObject(Kinds))
        {
            return null;
        }

        var numbers = new Dictionary<string, EnemyNumbers>(StringComparer.Ordinal);
        var complete = true;
        foreach (var key in Kinds)
        {
            // Every kind is read, so that the faults of all of them are reported together.
            if (ReadKind(root, key) is { } kind)
            {
                numbers.Add(key, kind);
            }
            else
            {
                complete = false;
            }
        }

        return complete ? new EnemiesData(numbers) : null;
    }

    private static EnemyNumbers? ReadKind(ContentNode root, string kind)
    {
        var node = root.Object(kind, Fields);
        if (node is null)
        {
            return null;
        }

        // The upper bounds catch slips of a key (an extra zero), not balance choices.
        var health = node.Whole("health", 1, 1_000_000);
        var damage = node.Whole("damage", 0, 1_000_000);
        var attackRange = node.Float("attackRange", 0, 100, minExclusive: true);
        var attackTimer = node.Float("attackTimer", 0, 60);
        var speed = node.Float("speed", 0, 100);
        var acceleration = node.Float("acceleration", 0, 1000);
        var angularSpeed = node.Float("angularSpeed", 0, 3600);
        var stoppingDistance = node.Float("stoppingDistance", 0, 100);
        var radius = node.Float("radius", 0, 10, minExclusive: true);
        if (health is null || damage is null || attackRange is null || attackTimer is null || speed is null
            || acceleration is null || angularSpeed is null || stoppingDistance is null || radius is null)
        {
            return null;
        }

        return new EnemyNumbers
        {
            Health = health.Value,
            Damage = damage.Value,
            AttackRange = attackRange.Value,
            AttackTimer = attackTimer.Value,
            Speed = speed.Value,
            Acceleration = acceleration.Value,
            AngularSpeed = angularSpeed.Value,
            StoppingDistance = stoppingDistance.Value,
            Radius = radius.Value,
        };
    }
}
