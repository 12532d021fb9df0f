using Lanefall.Engine.Effects;
using Lanefall.Engine.Rendering;

namespace Lanefall.Content.Templates;

/// <summary>
/// The tunable look of one particle effect, as a designer sets it: what a preset leaves out (null)
/// keeps the effect's own default. Every preset of the game is in <see cref="EffectPresets"/>.
/// </summary>
public sealed record EffectPreset
{
    /// <summary>Plays as soon as its object exists (for templates that are cloned to play).</summary>
    public bool? PlayOnCreated { get; init; }

    /// <summary>Removes its object once the last particle has died.</summary>
    public bool? RemoveObjectWhenFinished { get; init; }

    /// <summary>Starts again at the end of each <see cref="Duration"/>.</summary>
    public bool? Looping { get; init; }

    /// <summary>Seconds of emission per play.</summary>
    public float? Duration { get; init; }

    /// <summary>Particles per second while it emits.</summary>
    public float? EmissionRate { get; init; }

    /// <summary>Particles emitted at once when it starts.</summary>
    public int? BurstCount { get; init; }

    /// <summary>Particles alive at most.</summary>
    public int? MaxParticles { get; init; }

    /// <summary>Seconds a particle lives.</summary>
    public float? Lifetime { get; init; }

    /// <summary>A particle's speed when emitted, world units per second.</summary>
    public float? StartSpeed { get; init; }

    /// <summary>A particle's size when emitted, world units.</summary>
    public float? StartSize { get; init; }

    /// <summary>A particle's colour when emitted.</summary>
    public Color? StartColor { get; init; }

    /// <summary>Share of gravity that pulls the particles (negative lifts them).</summary>
    public float? GravityModifier { get; init; }

    /// <summary>The volume particles start in.</summary>
    public EmitterShape? Shape { get; init; }

    /// <summary>The cone's half-angle in degrees, for a cone.</summary>
    public float? ConeAngle { get; init; }

    /// <summary>The emitter's radius, world units.</summary>
    public float? ShapeRadius { get; init; }

    /// <summary>A one-shot burst of <paramref name="count"/> particles emitted over a tenth of a second.</summary>
    public static EffectPreset Burst(int count, float lifetime, float speed, float size, Color color) => new()
    {
        Duration = 0.1f,
        EmissionRate = 0f,
        BurstCount = count,
        Lifetime = lifetime,
        StartSpeed = speed,
        StartSize = size,
        StartColor = color,
    };

    /// <summary>Sets what the preset names on <paramref name="effect"/>; the rest keeps its value.</summary>
    public ParticleEffect ApplyTo(ParticleEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        effect.PlayOnCreated = PlayOnCreated ?? effect.PlayOnCreated;
        effect.RemoveObjectWhenFinished = RemoveObjectWhenFinished ?? effect.RemoveObjectWhenFinished;
        effect.Looping = Looping ?? effect.Looping;
        effect.Duration = Duration ?? effect.Duration;
        effect.EmissionRate = EmissionRate ?? effect.EmissionRate;
        effect.BurstCount = BurstCount ?? effect.BurstCount;
        effect.MaxParticles = MaxParticles ?? effect.MaxParticles;
        effect.Lifetime = Lifetime ?? effect.Lifetime;
        effect.StartSpeed = StartSpeed ?? effect.StartSpeed;
        effect.StartSize = StartSize ?? effect.StartSize;
        effect.StartColor = StartColor ?? effect.StartColor;
        effect.GravityModifier = GravityModifier ?? effect.GravityModifier;
        effect.Shape = Shape ?? effect.Shape;
        effect.ConeAngle = ConeAngle ?? effect.ConeAngle;
        effect.ShapeRadius = ShapeRadius ?? effect.ShapeRadius;
        return effect;
    }
}
