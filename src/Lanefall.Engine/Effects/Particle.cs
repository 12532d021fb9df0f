using System.Numerics;
using Lanefall.Engine.Rendering;

namespace Lanefall.Engine.Effects;

/// <summary>One live particle, in world space. Sizes in world units, ages in seconds of the effect's own time.</summary>
public struct Particle
{
    /// <summary>World position, in world units.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>World units per second of the effect's own time.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds since the particle was emitted.</summary>
    public float Age { get; internal set; }

    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime { get; internal set; }

    /// <summary>Diameter in world units.</summary>
    public float Size { get; internal set; }

    /// <summary>Current colour: the start colour, its alpha fading towards 0 over the life when the effect fades.</summary>
    public Color Color { get; internal set; }

    internal Color StartColor { get; set; }

    /// <summary>Age as a fraction of the lifetime, 0 when born.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
