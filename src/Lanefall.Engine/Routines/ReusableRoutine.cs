using System.Collections;

namespace Lanefall.Engine.Routines;

/// <summary>
/// A routine written as a small state machine, so that one instance can run again and again
/// without a new iterator object at every start. It is busy from its start until the scheduler
/// lets go of it (it finished, its handle or all its owner's routines were stopped, or its owner
/// was deactivated, disabled by deactivation or destroyed) and free again after; a release during
/// its own step takes effect when that step returns, so it is never handed out mid-step.
/// Get instances from a <see cref="RoutinePool{T}"/> so that overlapping runs each have their own.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    private int _step;
    private bool _held;
    private bool _stepping;

    /// <summary>What the current step yielded: null for the next frame, or a <see cref="Wait"/>.</summary>
    public object? Current { get; private set; }

    /// <summary>Neither started and still running nor in the middle of a step: the instance may be set up and started again.</summary>
    public bool IsFree => !_held && !_stepping;

    /// <summary>
    /// Runs one step of the current run. <paramref name="index"/> is 0 for the step run at the start,
    /// then 1, 2, ... for each resumption. Return <see cref="Yield"/>'s result to wait, false to end.
    /// </summary>
    protected abstract bool RunStep(int index);

    /// <summary>Ends the step waiting on <paramref name="wait"/> (null: one frame); returns true for <see cref="RunStep"/> to pass on.</summary>
    protected bool Yield(Wait? wait)
    {
        Current = wait;
        return true;
    }

    /// <summary>
    /// After the scheduler has let go of this run, whatever ended it. Drop references to objects
    /// that should not be kept alive by an idle instance here; the instance is free again once
    /// this returns.
    /// </summary>
    protected virtual void OnReleased()
    {
    }

    bool IEnumerator.MoveNext()
    {
        var more = RunStep(_step++);
        if (!more)
        {
            Current = null;
        }

        return more;
    }

    void IEnumerator.Reset() => throw new NotSupportedException($"A {nameof(ReusableRoutine)} starts again through the scheduler, not by a reset.");

    /// <summary>The scheduler takes the instance for a new run.</summary>
    internal void Begin()
    {
        if (!IsFree)
        {
            throw new InvalidOperationException($"{GetType().Name} is already running; take another instance from its pool for an overlapping run.");
        }

        _held = true;
        _step = 0;
        Current = null;
    }

    internal void BeginStep() => _stepping = true;

    /// <summary>The step has returned: a release that came during it is carried out now.</summary>
    internal void EndStep()
    {
        _stepping = false;
        if (!_held)
        {
            OnReleased();
        }
    }

    /// <summary>The scheduler has let go of the run; outside a step the instance is free at once.</summary>
    internal void Release()
    {
        _held = false;
        if (!_stepping)
        {
            OnReleased();
        }
    }
}

/// <summary>
/// A reusable routine that works on one owner per run, usually the component that starts it. The
/// owner is dropped when the run is released, so an idle instance in a pool keeps no object (and no
/// scene) alive.
/// </summary>
public abstract class ReusableRoutine<TOwner> : ReusableRoutine where TOwner : class
{
    /// <summary>The owner of the current run; null while the instance is free.</summary>
    protected TOwner Owner { get; private set; } = null!;

    /// <summary>Sets the owner of the next run; call it from the routine's own set-up method.</summary>
    protected void RunFor(TOwner owner) => Owner = owner ?? throw new ArgumentNullException(nameof(owner));

    /// <inheritdoc/>
    protected override void OnReleased() => Owner = null!;
}
