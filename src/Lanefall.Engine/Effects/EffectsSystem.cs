using System.Runtime.InteropServices;

namespace Lanefall.Engine.Effects;

/// <summary>
/// Simulates the particle effects of one application, in the update phase of every frame that is
/// not paused. It draws from a random stream of its own, derived from the application's seed, so
/// a run stays reproducible while changing an effect never shifts the game's own random draws.
/// </summary>
public sealed class EffectsSystem
{
    private const ulong StreamSalt = 0xEFFEC75UL;

    private readonly List<ParticleEffect> _effects = new();

    internal EffectsSystem(Application application, ulong seed)
    {
        Application = application;
        Random = new RandomSource(seed ^ StreamSalt);
    }

    internal Application Application { get; }

    internal RandomSource Random { get; }

    /// <summary>Active and enabled effects, in no fixed order.</summary>
    public ReadOnlySpan<ParticleEffect> Effects => CollectionsMarshal.AsSpan(_effects);

    /// <summary>Live particles over all effects.</summary>
    public int ParticleCount
    {
        get
        {
            var total = 0;
            for (var i = 0; i < _effects.Count; i++)
            {
                total += _effects[i].ParticleCount;
            }

            return total;
        }
    }

    internal void Add(ParticleEffect effect)
    {
        if (effect.EffectSlot >= 0)
        {
            return;
        }

        effect.EffectSlot = _effects.Count;
        _effects.Add(effect);
    }

    internal void Remove(ParticleEffect effect)
    {
        var slot = effect.EffectSlot;
        if (slot < 0)
        {
            return;
        }

        var last = _effects.Count - 1;
        if (slot != last)
        {
            _effects[slot] = _effects[last];
            _effects[slot].EffectSlot = slot;
        }

        _effects.RemoveAt(last);
        effect.EffectSlot = -1;
    }

    internal void Advance(float deltaTime)
    {
        // Nothing here runs game code, so the list cannot change during the loop; removal is queued.
        for (var i = 0; i < _effects.Count; i++)
        {
            var effect = _effects[i];
            if (effect.Simulate(deltaTime, Random) && effect.RemoveObjectWhenFinished)
            {
                Application.Destroy(effect.GameObject);
            }
        }
    }
}
