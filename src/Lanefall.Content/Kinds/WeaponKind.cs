using System.Numerics;
using Lanefall.Content.Data;
using Lanefall.Engine.Rendering;
using Lanefall.Game.Weapons;

namespace Lanefall.Content.Kinds;

/// <summary>
/// One weapon of the hero's inventory, in one place: the weapons file, the hero template, the
/// HUD's weapon cards and the window's weapon models all go through <see cref="WeaponKinds.All"/>.
/// Its place in that list is its place in the inventory, and the hero's "State" animation parameter
/// is that place + 1.
/// </summary>
public sealed class WeaponKind
{
    /// <summary>Its section in <c>content/weapons.json</c> ("sword").</summary>
    public required string DataKey { get; init; }

    /// <summary>The weapon object's name under the hero's inventory, which is also its weapon name ("BigSword").</summary>
    public required string ObjectName { get; init; }

    /// <summary>The weapon's component: the game's class that fights with it.</summary>
    public required Type ComponentType { get; init; }

    /// <summary>The caption of its card on the start screen.</summary>
    public required string Caption { get; init; }

    /// <summary>The picture of its card (<see cref="Assets.SpriteIds"/>).</summary>
    public required string Icon { get; init; }

    /// <summary>The fields of its section beyond the four every weapon has.</summary>
    public required IReadOnlyList<string> OwnFields { get; init; }

    /// <summary>Reads its own fields from its section into the weapons' numbers (faults go to the section's report).</summary>
    public required Func<ContentNode, WeaponNumbers, WeaponNumbers> ReadNumbers { get; init; }

    /// <summary>Gives a weapon component of <see cref="ComponentType"/> its numbers, sounds, effects and projectiles.</summary>
    public required Action<Weapon, WeaponNumbers> Equip { get; init; }

    /// <summary>The plain solid that stands for it in the template (the window draws its own model).</summary>
    public required MeshShape PlaceholderShape { get; init; }

    /// <summary>The stand-in's size, local units.</summary>
    public required Vector3 PlaceholderSize { get; init; }

    /// <summary>The stand-in's colour.</summary>
    public required Color PlaceholderColor { get; init; }
}
