using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Rendering.Characters;

/// <summary>The fixed colours of a body; the tint shades come from the renderer's material.</summary>
internal sealed record Palette(
    EngineColor Skin,
    EngineColor Metal,
    EngineColor MetalDark,
    EngineColor Dark,
    EngineColor Leather,
    EngineColor Wood,
    EngineColor Gold,
    EngineColor Cloth,
    EngineColor Accent,
    EngineColor Bone,
    EngineColor Eye,
    EngineColor Orb)
{
    public static readonly Palette Standard = new(
        Skin: EngineColor.FromBytes(236, 188, 150),
        Metal: EngineColor.FromBytes(196, 204, 214),
        MetalDark: EngineColor.FromBytes(92, 98, 112),
        Dark: EngineColor.FromBytes(74, 68, 82),
        Leather: EngineColor.FromBytes(120, 78, 46),
        Wood: EngineColor.FromBytes(142, 96, 56),
        Gold: EngineColor.FromBytes(238, 186, 60),
        Cloth: EngineColor.FromBytes(196, 40, 48),
        Accent: EngineColor.FromBytes(230, 60, 60),
        Bone: EngineColor.FromBytes(236, 226, 200),
        Eye: EngineColor.FromBytes(255, 214, 64),
        Orb: EngineColor.FromBytes(120, 220, 255));

    /// <summary>The colour of a part of this palette on a body tinted <paramref name="tint"/>.</summary>
    public EngineColor Resolve(PartColor role, EngineColor tint) => role switch
    {
        PartColor.Tint => tint,
        PartColor.TintDark => new EngineColor(tint.R * 0.6f, tint.G * 0.6f, tint.B * 0.6f, tint.A),
        PartColor.TintLight => EngineColor.Lerp(tint, EngineColor.White, 0.35f) with { A = tint.A },
        PartColor.Skin => Skin,
        PartColor.Metal => Metal,
        PartColor.MetalDark => MetalDark,
        PartColor.Dark => Dark,
        PartColor.Leather => Leather,
        PartColor.Wood => Wood,
        PartColor.Gold => Gold,
        PartColor.Cloth => Cloth,
        PartColor.Accent => Accent,
        PartColor.Bone => Bone,
        PartColor.Eye => Eye,
        _ => Orb,
    };

    /// <summary>How much a part glows of its own (0 lit normally, towards 1 white hot).</summary>
    public static float Glow(PartColor role) => role switch
    {
        PartColor.Eye => 0.75f,
        PartColor.Orb => 0.45f,
        _ => 0f,
    };
}
