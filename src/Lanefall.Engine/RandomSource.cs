namespace Lanefall.Engine;

/// <summary>
/// The application's one seeded source of uniform random numbers (xoshiro128**), so that a run
/// with the same seed, content and inputs can be reproduced on any machine and runtime.
/// </summary>
public sealed class RandomSource
{
    private uint _s0, _s1, _s2, _s3;

    /// <summary>A source started from <paramref name="seed"/>; the same seed gives the same numbers.</summary>
    public RandomSource(ulong seed) => Reseed(seed);

    /// <summary>Starts the sequence again from <paramref name="seed"/>.</summary>
    public void Reseed(ulong seed)
    {
        // splitmix64 spreads a small seed over the whole state.
        var x = seed;
        _s0 = (uint)Next(ref x);
        _s1 = (uint)Next(ref x);
        _s2 = (uint)Next(ref x);
        _s3 = (uint)Next(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }

        static ulong Next(ref ulong v)
        {
            v += 0x9E3779B97F4A7C15UL;
            var z = v;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>Where the sequence stands now; <see cref="RestoreState"/> continues it from there, so a replay can begin mid-run.</summary>
    public RandomState SaveState() => new(_s0, _s1, _s2, _s3);

    /// <summary>Continues the sequence from a state <see cref="SaveState"/> gave; an all-zero state (never reached) is refused.</summary>
    public void RestoreState(RandomState state)
    {
        if ((state.S0 | state.S1 | state.S2 | state.S3) == 0)
        {
            throw new ArgumentException("An all-zero state is not one this source can reach.", nameof(state));
        }

        (_s0, _s1, _s2, _s3) = (state.S0, state.S1, state.S2, state.S3);
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>An integer with <paramref name="minInclusive"/> ≤ n &lt; <paramref name="maxExclusive"/>; the minimum when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (ulong)((long)maxExclusive - minInclusive);
        // Multiply-shift maps 32 random bits onto the span without modulo bias worth noticing.
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A float with <paramref name="min"/> ≤ x ≤ <paramref name="max"/> (either order), both ends reachable.</summary>
    public float Range(float min, float max)
    {
        // min + (max - min) * 1 can round one step past max; keep the promise of a closed range.
        var x = min + (max - min) * Value;
        var (low, high) = min <= max ? (min, max) : (max, min);
        return x < low ? low : x > high ? high : x;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}
