namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>The weapon models the window draws in the hero's hands, one per weapon kind (see <see cref="HeroWeapons"/>).</summary>
internal enum HeroWeapon
{
    None = 0,
    BigSword = 1,
    Crossbow = 2,
    MagicStaff = 3,
}
