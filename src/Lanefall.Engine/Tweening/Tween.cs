namespace Lanefall.Engine.Tweening;

/// <summary>
/// Names one started tween and configures it by chaining:
/// <c>transform.MoveTo(p, 0.7f).SetEase(Ease.OutQuint).OnComplete(Explode)</c>.
/// Versioned: once the tween has completed or been killed its pooled state may serve a newer tween,
/// and every method of the old handle then does nothing. The default handle names no tween.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _version;

    internal Tween(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>A handle that names no tween; every method does nothing.</summary>
    public static Tween None => default;

    /// <summary>True from the start until the tween completes, is killed, rewound, or its target is destroyed; delays included.</summary>
    public bool IsActive => _state is not null && _state.Version == _version && _state.Alive;

    internal TweenState? State => IsActive ? _state : null;

    /// <summary>The easing of the whole tween; <see cref="Easing.Default"/> when none is set (a shake: <see cref="Ease.Linear"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        if (State is { } state)
        {
            state.Ease = ease;
        }

        return this;
    }

    /// <summary>
    /// Waits <paramref name="seconds"/> before the tween starts; the start value is taken when the
    /// wait is over. Only before the tween has started: the first tween phase after creation starts an undelayed tween.
    /// </summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A delay must be 0 or more seconds.");
        }

        if (State is { } state)
        {
            if (state.Started)
            {
                throw new InvalidOperationException("The tween has started already; set its delay when it is created.");
            }

            state.DelaySeconds = seconds;
        }

        return this;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time: on through slow motion and pauses.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (State is { } state)
        {
            state.Unscaled = unscaled;
        }

        return this;
    }

    /// <summary>
    /// Called once, after the final value has been applied; never for a killed or rewound tween or a destroyed
    /// target. Replaces an earlier callback. The callback may start, kill or rewind tweens, on the same target too.
    /// </summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (State is { } state)
        {
            state.Completed = callback;
            state.CompletedWithState = null;
            state.CompletedState = null;
        }

        return this;
    }

    /// <summary>
    /// As <see cref="OnComplete(Action)"/>, calling <paramref name="callback"/> with <paramref name="state"/>:
    /// a callback kept in a field serves every tween, each with its own state, and no tween needs a closure.
    /// </summary>
    public Tween OnComplete(Action<object> callback, object state)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(state);
        if (State is { } tweenState)
        {
            tweenState.Completed = null;
            tweenState.CompletedWithState = callback;
            tweenState.CompletedState = state;
        }

        return this;
    }

    /// <summary>
    /// Stops the tween where it is; with <paramref name="complete"/> it jumps to its final value first and
    /// calls its completion callback (not for a destroyed target).
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (State is { } state)
        {
            state.Runner.Kill(state, complete);
        }
    }

    /// <summary>True when both handles refer to the same run of the same tween.</summary>
    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _version == other._version;

    /// <summary>True when <paramref name="obj"/> is a handle to the same run of the same tween.</summary>
    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    /// <summary>A hash of the tween and its run.</summary>
    public override int GetHashCode() => HashCode.Combine(_state, _version);

    /// <summary>True when both handles refer to the same run of the same tween.</summary>
    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    /// <summary>True when the handles refer to different tweens or runs.</summary>
    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
