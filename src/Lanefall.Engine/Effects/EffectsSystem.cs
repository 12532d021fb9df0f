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

    /// <summary>Spare buffers kept per length; enough for the copies of one template alive at once.</summary>
    private const int SpareBuffersPerLength = 32;

    private readonly List<ParticleEffect> _effects = new();

    // Particle buffers of destroyed effects, by length. Effects are cloned per death, spawn and
    // explosion; each copy takes its buffer at its first emission, and reusing those of copies
    // already gone keeps a battle from allocating one per effect.
    private readonly Dictionary<int, Stack<Particle[]>> _spareBuffers = new();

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

    /// <summary>A particle buffer of <paramref name="length"/>: a spare one when there is, else a new one. Its contents are stale; the effect writes before it reads.</summary>
    internal Particle[] RentBuffer(int length) =>
        _spareBuffers.TryGetValue(length, out var spares) && spares.TryPop(out var buffer) ? buffer : new Particle[length];

    /// <summary>Takes back the buffer of an effect that no longer uses it.</summary>
    internal void ReturnBuffer(Particle[] buffer)
    {
        if (!_spareBuffers.TryGetValue(buffer.Length, out var spares))
        {
            spares = new Stack<Particle[]>();
            _spareBuffers.Add(buffer.Length, spares);
        }

        if (spares.Count < SpareBuffersPerLength)
        {
            spares.Push(buffer);
        }
    }

    internal void Advance(float deltaTime)
    {
        // Nothing here runs game code, so the list cannot change during the loop; removal is queued.
        for (var i = 0; i < _effects.Count; i++)
        {
            var effect = _effects[i];
            if (effect.Simulate(deltaTime, Random) && effect.RemoveObjectWhenFinished)
            {
                // A copy taken from the clone pool goes back to it; any other is destroyed.
                Application.Pool.Return(effect.GameObject);
            }
        }
    }
}
