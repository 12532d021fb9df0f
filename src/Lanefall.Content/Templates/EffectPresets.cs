using Lanefall.Engine.Effects;
using Lanefall.Engine.Rendering;

namespace Lanefall.Content.Templates;

/// <summary>Every particle effect of the game, its look in one place; the templates apply them.</summary>
public static class EffectPresets
{
    /// <summary>A one-shot effect cloned into a level: it plays at once and removes its own object.</summary>
    private static readonly EffectPreset OneShot = new()
    {
        PlayOnCreated = true,
        RemoveObjectWhenFinished = true,
        Looping = false,
        Duration = 0.1f,
        EmissionRate = 0f,
        Shape = EmitterShape.Sphere,
        ShapeRadius = 0.3f,
    };

    /// <summary>Where an enemy appears: a short puff that drifts upwards.</summary>
    public static readonly EffectPreset Spawn = OneShot with
    {
        BurstCount = 24,
        MaxParticles = 24,
        Lifetime = 0.6f,
        StartSpeed = 2.5f,
        StartSize = 0.3f,
        StartColor = new Color(0.55f, 0.8f, 1f),
        GravityModifier = -0.3f,
    };

    /// <summary>A blow landing: a quick spark.</summary>
    public static readonly EffectPreset Hit = OneShot with
    {
        BurstCount = 12,
        MaxParticles = 12,
        Lifetime = 0.3f,
        StartSpeed = 4f,
        StartSize = 0.15f,
        StartColor = new Color(1f, 0.9f, 0.6f),
        GravityModifier = 0f,
    };

    /// <summary>A body bursting; whoever clones it tints it with the body's colour.</summary>
    public static readonly EffectPreset Death = OneShot with
    {
        BurstCount = 32,
        MaxParticles = 32,
        Lifetime = 0.8f,
        StartSpeed = 3f,
        StartSize = 0.35f,
        StartColor = Color.White,
        GravityModifier = 0.5f,
    };

    /// <summary>Round the hero while the ultimate charges: gold motes.</summary>
    public static readonly EffectPreset UltimateCharging = new()
    {
        Looping = true,
        Duration = 1f,
        Lifetime = 0.6f,
        StartSpeed = 0.8f,
        StartSize = 0.2f,
        EmissionRate = 12f,
        ShapeRadius = 1.4f,
        StartColor = new Color(1f, 0.82f, 0.2f),
    };

    /// <summary>At the hero's feet once the ultimate is ready: a rising cyan cone.</summary>
    public static readonly EffectPreset UltimateReady = new()
    {
        Looping = true,
        Duration = 1f,
        Lifetime = 0.8f,
        StartSpeed = 1.5f,
        StartSize = 0.25f,
        EmissionRate = 20f,
        Shape = EmitterShape.Cone,
        ConeAngle = 10f,
        ShapeRadius = 0.6f,
        StartColor = new Color(0.3f, 0.9f, 1f),
    };

    /// <summary>The hero hit: a red burst at the chest.</summary>
    public static readonly EffectPreset HeroHit = new()
    {
        Duration = 0.2f,
        Lifetime = 0.4f,
        StartSpeed = 3f,
        StartSize = 0.15f,
        EmissionRate = 0f,
        BurstCount = 12,
        ShapeRadius = 0.3f,
        StartColor = new Color(0.9f, 0.15f, 0.1f),
    };

    /// <summary>The hero's death, cloned where he fell.</summary>
    public static readonly EffectPreset HeroDeath = new()
    {
        PlayOnCreated = true,
        RemoveObjectWhenFinished = true,
        Duration = 0.5f,
        Lifetime = 1.2f,
        StartSpeed = 4f,
        StartSize = 0.3f,
        EmissionRate = 0f,
        BurstCount = 40,
        ShapeRadius = 0.6f,
        GravityModifier = 0.5f,
    };

    /// <summary>The big sword's swing: a pale fan ahead of the blade.</summary>
    public static readonly EffectPreset SwordSlash = EffectPreset.Burst(30, lifetime: 0.35f, speed: 8f, size: 0.25f, new Color(0.85f, 0.9f, 1f)) with
    {
        Shape = EmitterShape.Cone,
        ConeAngle = 60f,
        ShapeRadius = 0.3f,
    };

    /// <summary>The big sword's ultimate: a gold ring.</summary>
    public static readonly EffectPreset SwordUltimate = EffectPreset.Burst(80, lifetime: 0.45f, speed: 11f, size: 0.3f, new Color(1f, 0.85f, 0.4f)) with
    {
        ShapeRadius = 0.5f,
    };

    /// <summary>The crossbow's ultimate volley leaving.</summary>
    public static readonly EffectPreset CrossbowUltimate = EffectPreset.Burst(40, lifetime: 0.4f, speed: 9f, size: 0.2f, new Color(0.5f, 0.95f, 1f)) with
    {
        Shape = EmitterShape.Cone,
        ConeAngle = 45f,
        ShapeRadius = 0.2f,
    };

    /// <summary>Sparks at the far end of the staff's beam.</summary>
    public static readonly EffectPreset LaserEnd = new()
    {
        Looping = true,
        Duration = 0.5f,
        Lifetime = 0.3f,
        StartSpeed = 3f,
        StartSize = 0.3f,
        EmissionRate = 60f,
        ShapeRadius = 0.3f,
        StartColor = new Color(1f, 0.35f, 0.2f),
    };

    /// <summary>A fireball bursting.</summary>
    public static readonly EffectPreset FireBallExplosion = EffectPreset.Burst(60, lifetime: 0.7f, speed: 6f, size: 0.35f, new Color(1f, 0.5f, 0.1f)) with
    {
        ShapeRadius = 0.4f,
    };

    /// <summary>The flames a fireball trails.</summary>
    public static readonly EffectPreset FireBallTrail = new()
    {
        PlayOnCreated = true,
        Looping = true,
        Lifetime = 0.3f,
        StartSpeed = 0.5f,
        StartSize = 0.25f,
        EmissionRate = 40f,
        ShapeRadius = 0.2f,
        StartColor = new Color(1f, 0.7f, 0.2f),
    };
}
