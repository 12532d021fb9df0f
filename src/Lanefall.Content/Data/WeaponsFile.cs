using System.Globalization;
using System.Text.Json;
using Lanefall.Game.Weapons;

namespace Lanefall.Content.Data;

/// <summary>
/// Reads the three weapon data assets from the weapons file, in the inventory's order: sword,
/// crossbow, staff. Every fault is reported by file, field and reason, all of them in one go.
/// </summary>
/// <remarks>
/// The file is one object with the keys "sword", "crossbow" and "staff"; each holds the four numbers
/// "damageValue", "attackSpeedDelay" (seconds), "attackRange" (the attack field's scale) and
/// "ultMaxCharge". Every number must be finite and above 0; keys the loader does not know are faults
/// too, since they are most likely misspellings of the ones it does.
/// </remarks>
public static class WeaponsFile
{
    /// <summary>The file's name under the content folder.</summary>
    public const string DefaultFileName = "weapons.json";

    /// <summary>The weapons' keys in inventory order.</summary>
    public static readonly IReadOnlyList<string> WeaponKeys = new[] { "sword", "crossbow", "staff" };

    private static readonly string[] FieldNames = { "damageValue", "attackSpeedDelay", "attackRange", "ultMaxCharge" };

    /// <summary>The weapons file shipped next to the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", DefaultFileName);

    /// <summary>Reads and checks the file at <paramref name="path"/>; throws <see cref="ContentException"/> for a file that cannot be used.</summary>
    public static WeaponSO[] Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var fileName = Path.GetFileName(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(new[] { $"{fileName}: cannot be read ({exception.Message})" });
        }

        return Parse(text, fileName);
    }

    /// <summary>Checks <paramref name="json"/> as the contents of <paramref name="fileName"/> and builds the three assets.</summary>
    public static WeaponSO[] Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(fileName);
        var faults = new List<string>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException exception)
        {
            var line = exception.LineNumber is { } number ? (number + 1).ToString(CultureInfo.InvariantCulture) : "?";
            throw new ContentException(new[] { $"{fileName}: not valid JSON at line {line}: {exception.Message}" });
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(new[] { $"{fileName}: (root): must be an object with the weapons {string.Join(", ", WeaponKeys)}, got {Describe(root)}" });
            }

            foreach (var property in root.EnumerateObject())
            {
                if (!Contains(WeaponKeys, property.Name))
                {
                    faults.Add($"{fileName}: {property.Name}: is not a known weapon (expected one of {string.Join(", ", WeaponKeys)})");
                }
            }

            var weapons = new WeaponSO[WeaponKeys.Count];
            for (var i = 0; i < WeaponKeys.Count; i++)
            {
                weapons[i] = ReadWeapon(root, WeaponKeys[i], fileName, faults);
            }

            if (faults.Count > 0)
            {
                throw new ContentException(faults);
            }

            return weapons;
        }
    }

    private static WeaponSO ReadWeapon(JsonElement root, string key, string fileName, List<string> faults)
    {
        var weapon = new WeaponSO();
        if (!root.TryGetProperty(key, out var element))
        {
            faults.Add($"{fileName}: {key}: is required but missing");
            return weapon;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            faults.Add($"{fileName}: {key}: must be an object with {string.Join(", ", FieldNames)}, got {Describe(element)}");
            return weapon;
        }

        foreach (var property in element.EnumerateObject())
        {
            if (!Contains(FieldNames, property.Name))
            {
                faults.Add($"{fileName}: {key}.{property.Name}: is not a known field (expected one of {string.Join(", ", FieldNames)})");
            }
        }

        weapon._damageValue = ReadPositive(element, key, "damageValue", fileName, faults);
        weapon._attackSpeedDelay = ReadPositive(element, key, "attackSpeedDelay", fileName, faults);
        weapon._attackRange = ReadPositive(element, key, "attackRange", fileName, faults);
        weapon._ultMaxCharge = ReadPositive(element, key, "ultMaxCharge", fileName, faults);
        return weapon;
    }

    private static float ReadPositive(JsonElement weapon, string key, string field, string fileName, List<string> faults)
    {
        if (!weapon.TryGetProperty(field, out var element))
        {
            faults.Add($"{fileName}: {key}.{field}: is required but missing");
            return 0f;
        }

        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out var value))
        {
            faults.Add($"{fileName}: {key}.{field}: must be a number, got {Describe(element)}");
            return 0f;
        }

        var single = (float)value;
        if (!float.IsFinite(single) || single <= 0f)
        {
            faults.Add($"{fileName}: {key}.{field}: must be a finite number above 0, got {element.GetRawText()}");
            return 0f;
        }

        return single;
    }

    private static bool Contains(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (string.Equals(names[i], name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => $"the text {element.GetRawText()}",
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => $"{element.GetRawText()}",
        JsonValueKind.Null => "null",
        _ => element.GetRawText(),
    };
}
