namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>The hero's weapons, in the order of the "State" animation parameter (1, 2, 3).</summary>
internal enum HeroWeapon
{
    None = 0,
    BigSword = 1,
    Crossbow = 2,
    MagicStaff = 3,
}
