using System.Numerics;

namespace Lanefall.Engine.Tweening;

/// <summary>
/// Runs the tweens of one application in the update phase of every frame, also while the game is
/// paused (scaled tweens then stand still, unscaled ones go on). Tweens are started with the
/// extensions of <see cref="TransformTweenExtensions"/>; their state objects are pooled here.
/// </summary>
/// <remarks>
/// A tween takes its start value in the first tween phase after its delay is over, not when it is
/// created, so it starts from wherever its target is by then. The running list changes only in the
/// tween phase's single pass: a tween killed or rewound elsewhere is marked ended at once and dropped
/// by the next pass. Completion callbacks run after the pass, so they may start, kill or rewind
/// tweens freely; a tween they start takes its first step in the next frame.
/// </remarks>
public sealed class TweenRunner
{
    // Float sums of frame times fall a hair short of the exact total; this keeps a 0.5 s tween at 30 frames of 1/60 s.
    private const double EndToleranceSeconds = 1e-6;

    private readonly List<TweenState> _running = new();
    private readonly Stack<TweenState> _free = new();
    private readonly List<DueCallback> _dueCallbacks = new();

    internal TweenRunner(Application application) => Application = application;

    internal Application Application { get; }

    /// <summary>Tweens that have neither completed nor been killed, those still waiting out a delay included.</summary>
    public int ActiveCount { get; private set; }

    private float _shakeStrengthFactor = 1f;

    /// <summary>
    /// Factor on the strength of every position shake started from now on: the player's comfort
    /// setting for screen shake (1 full, 0 none). Shakes already running keep their strength.
    /// </summary>
    public float ShakeStrengthFactor
    {
        get => _shakeStrengthFactor;
        set
        {
            if (!(value >= 0f) || float.IsPositiveInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The shake factor must be a finite value of 0 or more.");
            }

            _shakeStrengthFactor = value;
        }
    }

    /// <summary>Active tweens of <paramref name="target"/>.</summary>
    public int CountFor(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var count = 0;
        for (var i = 0; i < _running.Count; i++)
        {
            var state = _running[i];
            if (state.Alive && state.Target == target)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Stops every tween of <paramref name="target"/> where it is, without completion callbacks.</summary>
    public void KillAll(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (var i = 0; i < _running.Count; i++)
        {
            var state = _running[i];
            if (state.Alive && state.Target == target)
            {
                End(state);
            }
        }
    }

    /// <summary>
    /// Puts every tween of <paramref name="target"/> back to the value it started from and stops it
    /// there, without completion callbacks. A tween still waiting out its delay has changed nothing
    /// and is only stopped. The newest tween is rewound first, so where several drove the same
    /// property the oldest one's start value is what remains; a rewound shake leaves the target
    /// where it stood before the shake.
    /// </summary>
    public void Rewind(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var quiet = target.IsDestroyed;
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var state = _running[i];
            if (!state.Alive || state.Target != target)
            {
                continue;
            }

            if (state.Started && !quiet)
            {
                ApplyStart(state);
            }

            End(state);
        }
    }

    internal Tween Start(Transform target, TweenKind kind, float durationSeconds)
    {
        if (!float.IsFinite(durationSeconds) || durationSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(durationSeconds), durationSeconds, "A tween lasts 0 or more seconds.");
        }

        if (target.IsDestroyed)
        {
            // Like a tween whose target is destroyed while it runs: it ends at once, quietly.
            return Tween.None;
        }

        var state = _free.Count > 0 ? _free.Pop() : new TweenState(this);
        state.Alive = true;
        state.Kind = kind;
        state.Target = target;
        state.DurationSeconds = durationSeconds;
        state.Ease = kind == TweenKind.Shake ? Ease.Linear : Easing.Default;
        _running.Add(state);
        ActiveCount++;
        return new Tween(state);
    }

    internal void Kill(TweenState state, bool complete)
    {
        if (!complete || state.Target!.IsDestroyed)
        {
            End(state);
            return;
        }

        if (!state.Started)
        {
            Begin(state);
        }

        Complete(state);
    }

    /// <summary>
    /// The tween phase of a frame: <paramref name="deltaTime"/> is scaled (0 while paused), <paramref name="unscaledDeltaTime"/>
    /// real. Every tween takes its step first; the completion callbacks of the tweens that ended run afterwards,
    /// in start order, when the running list is settled again.
    /// </summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        // These grow with the running list only, so a frame in which every tween completes allocates nothing either.
        if (_dueCallbacks.Capacity < _running.Capacity)
        {
            _dueCallbacks.Capacity = _running.Capacity;
        }

        _free.EnsureCapacity(_running.Capacity);

        // One pass steps the tweens and drops the ended ones; ended states go back to the pool before
        // any callback runs, so a callback that starts the next tween reuses the state just freed.
        var count = _running.Count;
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var state = _running[read];
            if (state.Alive && Step(state, deltaTime, unscaledDeltaTime))
            {
                _running[write++] = state;
            }
            else
            {
                _free.Push(state);
            }
        }

        _running.RemoveRange(write, count - write);

        try
        {
            for (var i = 0; i < _dueCallbacks.Count; i++)
            {
                _dueCallbacks[i].Invoke();
            }
        }
        finally
        {
            _dueCallbacks.Clear();
        }
    }

    /// <summary>Advances one tween; false when it has ended (its callback, if any, is queued).</summary>
    private bool Step(TweenState state, float deltaTime, float unscaledDeltaTime)
    {
        if (state.Target!.IsDestroyed)
        {
            End(state);
            return false;
        }

        state.ElapsedSeconds += state.Unscaled ? unscaledDeltaTime : deltaTime;
        var runSeconds = state.ElapsedSeconds - state.DelaySeconds;
        if (!state.Started)
        {
            if (runSeconds < -EndToleranceSeconds)
            {
                return true;
            }

            Begin(state);
        }

        if (runSeconds >= state.DurationSeconds - EndToleranceSeconds)
        {
            ApplyEnd(state);
            if (state.Completed is not null || state.CompletedWithState is not null)
            {
                _dueCallbacks.Add(new DueCallback(state.Completed, state.CompletedWithState, state.CompletedState));
            }

            End(state);
            return false;
        }

        var progress = (float)(Math.Max(0, runSeconds) / state.DurationSeconds);
        Apply(state, Easing.Evaluate(state.Ease, progress));
        return true;
    }

    /// <summary>Takes the start value; for a shake also draws its first offset.</summary>
    private void Begin(TweenState state)
    {
        state.Started = true;
        Read(state, out state.StartVector, out state.StartRotation);
        if (state.Kind is TweenKind.Rotate or TweenKind.LocalRotate && Quaternion.Dot(state.StartRotation, state.EndRotation) < 0)
        {
            // q and −q are the same orientation; the one nearer the start is the short way round.
            state.EndRotation = -state.EndRotation;
        }

        if (state.Kind == TweenKind.Shake)
        {
            state.ShakeMove = 0;
            state.ShakeFrom = Vector3.Zero;
            state.ShakeDirection = RandomDirection();
            state.ShakeTo = ShakeOffset(state, 0);
        }
    }

    /// <summary>The value at <paramref name="eased"/> progress along the kind's path.</summary>
    private void Apply(TweenState state, float eased)
    {
        var vector = state.Kind switch
        {
            TweenKind.Jump => SnapIfAsked(state, Vector3.Lerp(state.StartVector, state.EndVector, eased)
                                                 + Vector3.UnitY * (state.JumpPower * JumpHeight(eased, state.JumpCount))),
            TweenKind.Shake => SnapIfAsked(state, state.StartVector + ShakeOffsetAt(state, eased)),
            _ => Vector3.Lerp(state.StartVector, state.EndVector, eased),
        };
        var rotation = state.Kind is TweenKind.Rotate or TweenKind.LocalRotate
            ? Quaternion.Slerp(state.StartRotation, state.EndRotation, eased)
            : Quaternion.Identity;
        Write(state, vector, rotation);
    }

    /// <summary>The final value: the end, snapped for a jump that asks; a shake comes back to its start.</summary>
    private static void ApplyEnd(TweenState state) =>
        Write(state, state.Kind switch
        {
            TweenKind.Shake => state.StartVector,
            TweenKind.Jump => SnapIfAsked(state, state.EndVector),
            _ => state.EndVector,
        }, state.EndRotation);

    private static void ApplyStart(TweenState state) => Write(state, state.StartVector, state.StartRotation);

    // The one place that knows which property of the transform each kind drives: the value is read
    // at the start and written on every step, at the end and on a rewind through these two.
    private static void Read(TweenState state, out Vector3 vector, out Quaternion rotation)
    {
        var target = state.Target!;
        vector = default;
        rotation = Quaternion.Identity;
        switch (state.Kind)
        {
            case TweenKind.Move or TweenKind.Jump:
                vector = target.Position;
                break;
            case TweenKind.LocalMove or TweenKind.Shake:
                vector = target.LocalPosition;
                break;
            case TweenKind.Scale:
                vector = target.LocalScale;
                break;
            case TweenKind.Rotate:
                rotation = target.Rotation;
                break;
            case TweenKind.LocalRotate:
                rotation = target.LocalRotation;
                break;
        }
    }

    private static void Write(TweenState state, Vector3 vector, Quaternion rotation)
    {
        var target = state.Target!;
        switch (state.Kind)
        {
            case TweenKind.Move or TweenKind.Jump:
                target.Position = vector;
                break;
            case TweenKind.LocalMove or TweenKind.Shake:
                target.LocalPosition = vector;
                break;
            case TweenKind.Scale:
                target.LocalScale = vector;
                break;
            case TweenKind.Rotate:
                target.Rotation = rotation;
                break;
            case TweenKind.LocalRotate:
                target.LocalRotation = rotation;
                break;
        }
    }

    private static Vector3 SnapIfAsked(TweenState state, Vector3 position) => state.Snapping ? Snap(position) : position;

    /// <summary>Applies the final value, ends the tween, then calls its callback at once (outside the tween phase).</summary>
    private void Complete(TweenState state)
    {
        ApplyEnd(state);
        var callback = new DueCallback(state.Completed, state.CompletedWithState, state.CompletedState);
        End(state);
        callback.Invoke();
    }

    /// <summary>Ends the tween at once: its handles go stale; its state returns to the pool in the next tween phase.</summary>
    private void End(TweenState state)
    {
        state.Version++;
        state.Reset();
        ActiveCount--;
    }

    /// <summary>Height of the jump above its straight line, in units of the jump power: one parabola per jump, 1 at each peak.</summary>
    private static float JumpHeight(float eased, int jumpCount)
    {
        var along = eased * jumpCount;
        if (along <= 0 || along >= jumpCount)
        {
            return 0;
        }

        var withinJump = along - MathF.Floor(along);
        return 4f * withinJump * (1f - withinJump);
    }

    /// <summary>
    /// The shake's offset at eased progress <paramref name="eased"/>: its moves share the time evenly,
    /// each a straight line from one offset to the next, the last one back to the start.
    /// </summary>
    private Vector3 ShakeOffsetAt(TweenState state, float eased)
    {
        var along = Math.Clamp(eased, 0f, 1f) * state.ShakeMoves;
        var move = Math.Min((int)along, state.ShakeMoves - 1);
        // A long frame may skip moves; their offsets are still drawn so the sequence does not depend on frame times.
        while (state.ShakeMove < move)
        {
            state.ShakeMove++;
            state.ShakeFrom = state.ShakeTo;
            if (state.ShakeMove == state.ShakeMoves - 1)
            {
                state.ShakeTo = Vector3.Zero;
            }
            else
            {
                state.ShakeDirection = Deviate(-state.ShakeDirection, state.ShakeRandomnessDegrees);
                state.ShakeTo = ShakeOffset(state, state.ShakeMove);
            }
        }

        return Vector3.Lerp(state.ShakeFrom, state.ShakeTo, along - move);
    }

    /// <summary>The target offset of move <paramref name="move"/> along the current direction; with fade-out its size falls evenly to 0 at the last move.</summary>
    private static Vector3 ShakeOffset(TweenState state, int move)
    {
        var fade = state.ShakeFadeOut ? 1f - move / (float)(state.ShakeMoves - 1) : 1f;
        return state.ShakeDirection * state.ShakeStrength * fade;
    }

    /// <summary>A unit vector uniformly spread over the sphere.</summary>
    private Vector3 RandomDirection()
    {
        var random = Application.Random;
        var z = random.Range(-1f, 1f);
        var angle = random.Range(0f, 2f * MathF.PI);
        var ring = MathF.Sqrt(MathF.Max(0, 1f - z * z));
        return new Vector3(ring * MathF.Cos(angle), ring * MathF.Sin(angle), z);
    }

    /// <summary><paramref name="direction"/> turned by a random angle of at most <paramref name="maxDegrees"/> about a random axis square to it.</summary>
    private Vector3 Deviate(Vector3 direction, float maxDegrees)
    {
        var angle = MathUtil.DegreesToRadians(Application.Random.Range(0f, maxDegrees));
        var other = RandomDirection();
        var axis = other - direction * Vector3.Dot(other, direction);
        if (axis.LengthSquared() < 1e-6f)
        {
            // The random vector was (anti)parallel to the direction: any square axis will do.
            axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }

        var turned = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle));
        return Vector3.Normalize(turned);
    }

    /// <summary>A completion taken from its tween before the tween's state is reused.</summary>
    private readonly record struct DueCallback(Action? Plain, Action<object>? WithState, object? State)
    {
        public void Invoke()
        {
            Plain?.Invoke();
            WithState?.Invoke(State!);
        }
    }

    private static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
}
