using System.Numerics;
using Lanefall.Content.Assets;
using Lanefall.Content.Data;
using Lanefall.Content.Templates;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Weapons;

namespace Lanefall.Content.Kinds;

/// <summary>The hero's weapons in inventory order; everything that lists weapons iterates <see cref="All"/>.</summary>
public static class WeaponKinds
{
    /// <summary>The file's largest length, in world units: it catches a slip of a key, not a balance choice.</summary>
    private const double MaxLength = 1000;

    /// <summary>The big sword: a swing round the hero, an ultimate of a wider one.</summary>
    public static readonly WeaponKind Sword = new()
    {
        DataKey = "sword",
        ObjectName = "BigSword",
        ComponentType = typeof(BigSword),
        Caption = "Sword",
        Icon = SpriteIds.WeaponSword,
        OwnFields = ["radius", "ultRadius"],
        ReadNumbers = static (node, numbers) => numbers with
        {
            SwordRadius = Positive(node, "radius"),
            SwordUltRadius = Positive(node, "ultRadius"),
        },
        Equip = static (weapon, numbers) => WeaponTemplates.EquipBigSword((BigSword)weapon, numbers),
        PlaceholderShape = MeshShape.Cube,
        PlaceholderSize = new Vector3(0.15f, 0.15f, 1.3f),
        PlaceholderColor = new Color(0.78f, 0.8f, 0.85f),
    };

    /// <summary>The crossbow: fans of bolts.</summary>
    public static readonly WeaponKind Crossbow = new()
    {
        DataKey = "crossbow",
        ObjectName = "CrossBow",
        ComponentType = typeof(CrossBow),
        Caption = "Crossbow",
        Icon = SpriteIds.WeaponCrossbow,
        OwnFields = ["distance", "angle", "count", "ultAngle", "ultCount", "boltSpeed"],
        ReadNumbers = static (node, numbers) => numbers with
        {
            CrossBowDistance = Positive(node, "distance"),
            CrossBowAngle = node.Float("angle", 0, 360) ?? 0f,
            CrossBowCount = node.Whole("count", 0, 64) ?? 0,
            CrossBowUltAngle = node.Float("ultAngle", 0, 360) ?? 0f,
            CrossBowUltCount = node.Whole("ultCount", 0, 64) ?? 0,
            BoltSpeed = Positive(node, "boltSpeed"),
        },
        Equip = static (weapon, numbers) => WeaponTemplates.EquipCrossBow((CrossBow)weapon, numbers),
        PlaceholderShape = MeshShape.Cube,
        PlaceholderSize = new Vector3(0.8f, 0.15f, 0.6f),
        PlaceholderColor = new Color(0.55f, 0.35f, 0.18f),
    };

    /// <summary>The magic staff: fireballs, an ultimate beam.</summary>
    public static readonly WeaponKind Staff = new()
    {
        DataKey = "staff",
        ObjectName = "MagicStaff",
        ComponentType = typeof(MagicStaff),
        Caption = "Staff",
        Icon = SpriteIds.WeaponStaff,
        OwnFields = ["fireExplosionArea", "ultWidth"],
        ReadNumbers = static (node, numbers) => numbers with
        {
            StaffExplosionArea = Positive(node, "fireExplosionArea"),
            StaffUltWidth = Positive(node, "ultWidth"),
        },
        Equip = static (weapon, numbers) => WeaponTemplates.EquipMagicStaff((MagicStaff)weapon, numbers),
        PlaceholderShape = MeshShape.Cylinder,
        PlaceholderSize = new Vector3(0.12f, 1.7f, 0.12f),
        PlaceholderColor = new Color(0.45f, 0.25f, 0.7f),
    };

    /// <summary>Every weapon, in inventory order.</summary>
    public static IReadOnlyList<WeaponKind> All { get; } = [Sword, Crossbow, Staff];

    /// <summary>The weapon whose component is of <paramref name="componentType"/>; null when none is.</summary>
    public static WeaponKind? OfComponent(Type componentType)
    {
        foreach (var kind in All)
        {
            if (kind.ComponentType == componentType)
            {
                return kind;
            }
        }

        return null;
    }

    /// <summary>The weapon of the hero's "State" animation parameter (its inventory place + 1); null for any other value.</summary>
    public static WeaponKind? OfState(int state) => state >= 1 && state <= All.Count ? All[state - 1] : null;

    private static float Positive(ContentNode weapon, string field) => weapon.Float(field, 0, MaxLength, minExclusive: true) ?? 0f;
}
