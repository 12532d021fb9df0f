using Lanefall.Engine;
using Lanefall.Engine.Effects;

namespace Lanefall.Content.Templates;

/// <summary>
/// The one-shot effects the game clones into a level: each plays as soon as its clone exists and
/// removes its own object once its last particle has died, since nothing else ever removes them.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Where an enemy appears: a short puff that drifts upwards.</summary>
    public static ParticleEffect CreateSpawnEffect() => Create("SpawnEffect", EffectPresets.Spawn);

    /// <summary>A blow landing: a quick spark.</summary>
    public static ParticleEffect CreateHitEffect() => Create("HitEffect", EffectPresets.Hit);

    /// <summary>A body bursting; whoever clones it tints it with the body's colour.</summary>
    public static ParticleEffect CreateDeathEffect() => Create("DeathEffect", EffectPresets.Death);

    private static ParticleEffect Create(string name, EffectPreset preset) =>
        preset.ApplyTo(new GameObject(name).AddComponent<ParticleEffect>());
}
