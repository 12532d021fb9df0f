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
/// finite and above 0, angles from 0 to 360, counts whole numbers from 0 to 64. Keys the loader
/// does not know are faults too, since they are most likely misspellings of the ones it does.
/// </remarks>
public static class WeaponsFile
{
    /// <summary>The file's name under the content folder.</summary>
    public const string DefaultFileName = "weapons.json";

    private const double MaxLength = 1000;

    /// <summary>The weapons' keys in inventory order.</summary>
    public static readonly IReadOnlyList<string> WeaponKeys = new[] { "sword", "crossbow", "staff" };

    private static readonly string[] FieldNames = { "damageValue", "attackSpeedDelay", "attackRange", "ultMaxCharge" };

    // Each weapon's known fields: the asset's four, then its own numbers, in the order of WeaponKeys.
    private static readonly string[][] KnownFields =
    {
        [.. FieldNames, "radius", "ultRadius"],
        [.. FieldNames, "distance", "angle", "count", "ultAngle", "ultCount", "boltSpeed"],
        [.. FieldNames, "fireExplosionArea", "ultWidth"],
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
        var report = new ContentReport();
        var data = ContentFile.Load(path, report, Read);
        report.ThrowIfAny();
        return data!;
    }

    /// <summary>As <see cref="Parse"/>, with the weapons' own numbers as well.</summary>
    public static WeaponsData ParseAll(string json, string fileName)
    {
        var report = new ContentReport();
        var data = ContentFile.Parse(json, fileName, report, Read);
        report.ThrowIfAny();
        return data!;
    }

    /// <summary>Reads the file's top value; null when it holds faults (they are in the node's report).</summary>
    public static WeaponsData? Read(ContentNode root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var before = root.Report.Faults.Count;
        if (!root.ExpectObject(WeaponKeys))
        {
            return null;
        }

        var assets = new WeaponSO[WeaponKeys.Count];
        var nodes = new ContentNode?[WeaponKeys.Count];
        for (var i = 0; i < WeaponKeys.Count; i++)
        {
            nodes[i] = root.Object(WeaponKeys[i], KnownFields[i]);
            assets[i] = ReadAsset(nodes[i]);
        }

        var numbers = ReadNumbers(nodes[0], nodes[1], nodes[2]);
        return root.Report.Faults.Count > before ? null : new WeaponsData(assets, numbers);
    }

    private static WeaponSO ReadAsset(ContentNode? weapon)
    {
        var asset = new WeaponSO();
        if (weapon is null)
        {
            return asset;
        }

        asset._damageValue = Positive(weapon, "damageValue", float.MaxValue);
        asset._attackSpeedDelay = Positive(weapon, "attackSpeedDelay", float.MaxValue);
        asset._attackRange = Positive(weapon, "attackRange", float.MaxValue);
        asset._ultMaxCharge = Positive(weapon, "ultMaxCharge", float.MaxValue);
        return asset;
    }

    /// <summary>The weapons' own numbers; a weapon that is missing or not an object has been reported already.</summary>
    private static WeaponNumbers ReadNumbers(ContentNode? sword, ContentNode? crossbow, ContentNode? staff)
    {
        var numbers = WeaponNumbers.Default;
        if (sword is not null)
        {
            numbers = numbers with
            {
                SwordRadius = Positive(sword, "radius", MaxLength),
                SwordUltRadius = Positive(sword, "ultRadius", MaxLength),
            };
        }

        if (crossbow is not null)
        {
            numbers = numbers with
            {
                CrossBowDistance = Positive(crossbow, "distance", MaxLength),
                CrossBowAngle = crossbow.Float("angle", 0, 360) ?? 0f,
                CrossBowCount = crossbow.Whole("count", 0, 64) ?? 0,
                CrossBowUltAngle = crossbow.Float("ultAngle", 0, 360) ?? 0f,
                CrossBowUltCount = crossbow.Whole("ultCount", 0, 64) ?? 0,
                BoltSpeed = Positive(crossbow, "boltSpeed", MaxLength),
            };
        }

        if (staff is not null)
        {
            numbers = numbers with
            {
                StaffExplosionArea = Positive(staff, "fireExplosionArea", MaxLength),
                StaffUltWidth = Positive(staff, "ultWidth", MaxLength),
            };
        }

        return numbers;
    }

    private static float Positive(ContentNode weapon, string field, double max) => weapon.Float(field, 0, max, minExclusive: true) ?? 0f;
}
