using System.Collections.Concurrent;

namespace Lanefall.Engine.Routines;

/// <summary>
/// What a routine yields. <c>yield return null</c> waits one frame; <c>yield return Wait.Seconds(0.3f)</c>
/// waits scaled seconds. Waits are immutable and cached per duration, so yielding allocates nothing.
/// </summary>
public sealed class Wait
{
    private const int CacheLimit = 4096;
    private static readonly ConcurrentDictionary<float, Wait> ScaledCache = new();
    private static readonly ConcurrentDictionary<float, Wait> UnscaledCache = new();

    private Wait(float seconds, bool unscaled)
    {
        DurationSeconds = seconds;
        IsUnscaled = unscaled;
    }

    /// <summary>How long the wait lasts, in seconds.</summary>
    public float DurationSeconds { get; }

    /// <summary>True for a wait of real seconds, false for scaled game seconds.</summary>
    public bool IsUnscaled { get; }

    /// <summary>A wait of <paramref name="seconds"/> of scaled game time; it stands still while the game is paused.</summary>
    public static Wait Seconds(float seconds) => Get(ScaledCache, seconds, unscaled: false);

    /// <summary>A wait of real seconds, unaffected by the time scale.</summary>
    public static Wait UnscaledSeconds(float seconds) => Get(UnscaledCache, seconds, unscaled: true);

    private static Wait Get(ConcurrentDictionary<float, Wait> cache, float seconds, bool unscaled)
    {
        if (cache.TryGetValue(seconds, out var wait))
        {
            return wait;
        }

        wait = new Wait(seconds, unscaled);
        return cache.Count < CacheLimit ? cache.GetOrAdd(seconds, wait) : wait;
    }
}
