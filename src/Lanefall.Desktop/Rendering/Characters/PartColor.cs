namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>
/// Which colour a part takes. <see cref="Tint"/> and its shades follow the renderer's material
/// (content colours a body by its material); the rest come from the body's own palette.
/// </summary>
internal enum PartColor
{
    Tint,
    TintDark,
    TintLight,
    Skin,
    Metal,
    MetalDark,
    Dark,
    Leather,
    Wood,
    Gold,
    Cloth,
    Accent,
    Bone,

    /// <summary>Glowing eyes (drawn with a strong glow).</summary>
    Eye,

    /// <summary>A magic orb: glows and pulses, and shines a halo.</summary>
    Orb,
}
