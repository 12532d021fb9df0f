using Lanefall.Content.Kinds;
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

    /// <summary>The weapons' keys in inventory order.</summary>
    public static readonly IReadOnlyList<string> WeaponKeys = WeaponKinds.All.Select(kind => kind.DataKey).ToArray();

    private static readonly string[] FieldNames = { "damageValue", "attackSpeedDelay", "attackRange", "ultMaxCharge" };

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

        var kinds = WeaponKinds.All;
        var assets = new WeaponSO[kinds.Count];
        var nodes = new ContentNode?[kinds.Count];
        for (var i = 0; i < kinds.Count; i++)
        {
            nodes[i] = root.Object(kinds[i].DataKey, [.. FieldNames, .. kinds[i].OwnFields]);
            assets[i] = ReadAsset(nodes[i]);
        }

        // Each weapon's own numbers after every asset, so faults are listed as the file's readers expect.
        var numbers = WeaponNumbers.Default;
        for (var i = 0; i < kinds.Count; i++)
        {
            // A weapon that is missing or not an object has been reported already.
            if (nodes[i] is { } node)
            {
                numbers = kinds[i].ReadNumbers(node, numbers);
            }
        }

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

    private static float Positive(ContentNode weapon, string field, double max) => weapon.Float(field, 0, max, minExclusive: true) ?? 0f;
}
