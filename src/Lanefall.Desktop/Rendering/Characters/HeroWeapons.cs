using Lanefall.Content.Kinds;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>
/// The model and the hold of each of the content's weapon kinds, named explicitly; the start-up
/// check (<see cref="KindWiring"/>) names any weapon kind left out.
/// </summary>
internal static class HeroWeapons
{
    private static readonly Dictionary<WeaponKind, HeroWeapon> s_byKind = new()
    {
        [WeaponKinds.Sword] = HeroWeapon.BigSword,
        [WeaponKinds.Crossbow] = HeroWeapon.Crossbow,
        [WeaponKinds.Staff] = HeroWeapon.MagicStaff,
    };

    /// <summary>True when <paramref name="kind"/> has a model of its own.</summary>
    public static bool Has(WeaponKind kind) => s_byKind.ContainsKey(kind);

    /// <summary>The model of <paramref name="kind"/>; <see cref="HeroWeapon.None"/> (bare hands) for a kind without one.</summary>
    public static HeroWeapon Of(WeaponKind kind) => s_byKind.GetValueOrDefault(kind);
}
