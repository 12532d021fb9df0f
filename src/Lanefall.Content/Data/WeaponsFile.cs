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
/// "ultMaxCharge", then the weapon's own numbers (see <see cref="WeaponNumbers"/>): the sword's
/// "radius" and "ultRadius"; the crossbow's "distance", "angle", "count", "ultAngle", "ultCount"
/// and "boltSpeed"; the staff's "fireExplosionArea" and "ultWidth". Lengths and speeds must be
/// finite and above 0, angles finite and 0 or more, counts whole numbers of 0 or more. Keys the
/// loader does not know are faults too, since they are most likely misspellings of the ones it does.
/// </remarks>
public static class WeaponsFile
{
    /// <summary>The file's name under the content folder.</summary>
    public const string DefaultFileName = "weapons.json";

    /// <summary>The weapons' keys in inventory order.</summary>
    public static readonly IReadOnlyList<string> WeaponKeys = new[] { "sword", "crossbow", "staff" };

    private static readonly string[] FieldNames = { "damageValue", "attackSpeedDelay", "attackRange", "ultMaxCharge" };

    // Each weapon's own numbers, in the order of WeaponKeys.
    private static readonly string[][] OwnFieldNames =
    {
        new[] { "radius", "ultRadius" },
        new[] { "distance", "angle", "count", "ultAngle", "ultCount", "boltSpeed" },
        new[] { "fireExplosionArea", "ultWidth" },
    };

    /// <summary>The weapons file shipped next to the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", DefaultFileName);

    /// <summary>Reads and checks the file at <paramref name="path"/>; throws <see cref="ContentException"/> for a file that cannot be used.</summary>
    public static WeaponSO[] Load(string path) => LoadAll(path).Assets;

    /// <summary>Checks <paramref name="json"/> as the contents of <paramref name="fileName"/> and builds the three assets.</summary>
    public static WeaponSO[] Parse(string json, string fileName) => ParseAll(json, fileName).Assets;

    /// <summary>As <see cref="Load"/>, with the weapons' own numbers as well.</summary>
    public static WeaponsData LoadAll(string path)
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

        return ParseAll(text, fileName);
    }

    /// <summary>As <see cref="Parse"/>, with the weapons' own numbers as well.</summary>
    public static WeaponsData ParseAll(string json, string fileName)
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
                weapons[i] = ReadWeapon(root, i, fileName, faults);
            }

            var numbers = ReadNumbers(root, fileName, faults);
            if (faults.Count > 0)
            {
                throw new ContentException(faults);
            }

            return new WeaponsData(weapons, numbers);
        }
    }

    private static WeaponSO ReadWeapon(JsonElement root, int index, string fileName, List<string> faults)
    {
        var key = WeaponKeys[index];
        var fields = string.Join(", ", FieldNames) + ", " + string.Join(", ", OwnFieldNames[index]);
        var weapon = new WeaponSO();
        if (!root.TryGetProperty(key, out var element))
        {
            faults.Add($"{fileName}: {key}: is required but missing");
            return weapon;
        }

        if (element.ValueKind != JsonValueKind.Object)
        {
            faults.Add($"{fileName}: {key}: must be an object with {fields}, got {Describe(element)}");
            return weapon;
        }

        foreach (var property in element.EnumerateObject())
        {
            if (!Contains(FieldNames, property.Name) && !Contains(OwnFieldNames[index], property.Name))
            {
                faults.Add($"{fileName}: {key}.{property.Name}: is not a known field (expected one of {fields})");
            }
        }

        weapon._damageValue = ReadPositive(element, key, "damageValue", fileName, faults);
        weapon._attackSpeedDelay = ReadPositive(element, key, "attackSpeedDelay", fileName, faults);
        weapon._attackRange = ReadPositive(element, key, "attackRange", fileName, faults);
        weapon._ultMaxCharge = ReadPositive(element, key, "ultMaxCharge", fileName, faults);
        return weapon;
    }

    /// <summary>The weapons' own numbers; a weapon that is missing or not an object has been reported already.</summary>
    private static WeaponNumbers ReadNumbers(JsonElement root, string fileName, List<string> faults)
    {
        var numbers = WeaponNumbers.Default;
        if (TryGetWeapon(root, "sword", out var sword))
        {
            numbers = numbers with
            {
                SwordRadius = ReadPositive(sword, "sword", "radius", fileName, faults),
                SwordUltRadius = ReadPositive(sword, "sword", "ultRadius", fileName, faults),
            };
        }

        if (TryGetWeapon(root, "crossbow", out var crossbow))
        {
            numbers = numbers with
            {
                CrossBowDistance = ReadPositive(crossbow, "crossbow", "distance", fileName, faults),
                CrossBowAngle = ReadAngle(crossbow, "crossbow", "angle", fileName, faults),
                CrossBowCount = ReadCount(crossbow, "crossbow", "count", fileName, faults),
                CrossBowUltAngle = ReadAngle(crossbow, "crossbow", "ultAngle", fileName, faults),
                CrossBowUltCount = ReadCount(crossbow, "crossbow", "ultCount", fileName, faults),
                BoltSpeed = ReadPositive(crossbow, "crossbow", "boltSpeed", fileName, faults),
            };
        }

        if (TryGetWeapon(root, "staff", out var staff))
        {
            numbers = numbers with
            {
                StaffExplosionArea = ReadPositive(staff, "staff", "fireExplosionArea", fileName, faults),
                StaffUltWidth = ReadPositive(staff, "staff", "ultWidth", fileName, faults),
            };
        }

        return numbers;
    }

    private static bool TryGetWeapon(JsonElement root, string key, out JsonElement weapon) =>
        root.TryGetProperty(key, out weapon) && weapon.ValueKind == JsonValueKind.Object;

    /// <summary>A spread in degrees: finite, 0 or more (0 puts every bolt of the fan on the aim).</summary>
    private static float ReadAngle(JsonElement weapon, string key, string field, string fileName, List<string> faults)
    {
        if (!TryReadNumber(weapon, key, field, fileName, faults, out var element, out var value))
        {
            return 0f;
        }

        var single = (float)value;
        if (!float.IsFinite(single) || single < 0f)
        {
            faults.Add($"{fileName}: {key}.{field}: must be a finite angle in degrees of 0 or more, got {element.GetRawText()}");
            return 0f;
        }

        return single;
    }

    /// <summary>A fan's size: a whole number of 0 or more (0 fires the centre bolt alone).</summary>
    private static int ReadCount(JsonElement weapon, string key, string field, string fileName, List<string> faults)
    {
        if (!TryReadNumber(weapon, key, field, fileName, faults, out var element, out _))
        {
            return 0;
        }

        if (!element.TryGetInt32(out var count) || count < 0)
        {
            faults.Add($"{fileName}: {key}.{field}: must be a whole number of 0 or more, got {element.GetRawText()}");
            return 0;
        }

        return count;
    }

    private static bool TryReadNumber(JsonElement weapon, string key, string field, string fileName, List<string> faults, out JsonElement element, out double value)
    {
        value = 0;
        if (!weapon.TryGetProperty(field, out element))
        {
            faults.Add($"{fileName}: {key}.{field}: is required but missing");
            return false;
        }

        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out value))
        {
            faults.Add($"{fileName}: {key}.{field}: must be a number, got {Describe(element)}");
            return false;
        }

        return true;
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
