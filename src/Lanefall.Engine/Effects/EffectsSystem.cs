namespace Lanefall.Engine.Effects;

/// <summary>Simulates the particle effects of one application.</summary>
public sealed class EffectsSystem
{
    internal EffectsSystem(Application application) => Application = application;

    internal Application Application { get; }

    internal void Advance(float deltaTime) => _ = deltaTime;
}
