using Lanefall.Engine;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Rendering;

namespace Lanefall.Content.Templates;

/// <summary>
/// The one-shot effects the game clones into a level: each plays as soon as its clone exists and
/// removes its own object once its last particle has died, since nothing else ever removes them.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Where an enemy appears: a short puff that drifts upwards.</summary>
    public static ParticleEffect CreateSpawnEffect() =>
        Create("SpawnEffect", new Color(0.55f, 0.8f, 1f), burst: 24, lifetime: 0.6f, speed: 2.5f, size: 0.3f, gravity: -0.3f);

    /// <summary>A blow landing: a quick spark.</summary>
    public static ParticleEffect CreateHitEffect() =>
        Create("HitEffect", new Color(1f, 0.9f, 0.6f), burst: 12, lifetime: 0.3f, speed: 4f, size: 0.15f, gravity: 0f);

    /// <summary>A body bursting; whoever clones it tints it with the body's colour.</summary>
    public static ParticleEffect CreateDeathEffect() =>
        Create("DeathEffect", Color.White, burst: 32, lifetime: 0.8f, speed: 3f, size: 0.35f, gravity: 0.5f);

    private static ParticleEffect Create(string name, Color color, int burst, float lifetime, float speed, float size, float gravity)
    {
        var template = new GameObject(name);
        var effect = template.AddComponent<ParticleEffect>();
        effect.PlayOnCreated = true;
        effect.RemoveObjectWhenFinished = true;
        effect.Looping = false;
        effect.Duration = 0.1f;
        effect.EmissionRate = 0f;
        effect.BurstCount = burst;
        effect.MaxParticles = burst;
        effect.Lifetime = lifetime;
        effect.StartSpeed = speed;
        effect.StartSize = size;
        effect.StartColor = color;
        effect.GravityModifier = gravity;
        effect.Shape = EmitterShape.Sphere;
        effect.ShapeRadius = 0.3f;
        return effect;
    }
}
