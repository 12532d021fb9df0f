using System.Collections;
using System.Reflection;

namespace Lanefall.Engine.Routines;

/// <summary>
/// Runs resumable routines, delayed calls and delayed destructions for one application. Routines
/// resume in the routine phase of the frame: after one frame for <c>null</c>, or in the first frame
/// at or past their due time for a <see cref="Wait"/>. A routine never resumes in the frame it yielded.
/// A delay that is negative or NaN counts as no delay, so a bad number never leaves a routine waiting forever.
/// </summary>
public sealed class RoutineScheduler
{
    // Float sums of frame times fall a hair short of the exact total; this keeps a 0.5 s wait at 30 frames of 1/60 s.
    private const double DueTolerance = 1e-6;

    private readonly Clock _clock;
    private Slot[] _slots = new Slot[64];
    private int _slotCount;
    private readonly Stack<int> _freeSlots = new();
    private readonly List<DelayedCall> _delayedCalls = new();
    private readonly List<DelayedCall> _dueCalls = new();
    private readonly List<DelayedDestroy> _delayedDestroys = new();
    private readonly List<GameObject> _dueDestroys = new();
    private readonly Dictionary<Type, object> _pools = new();

    internal RoutineScheduler(Clock clock) => _clock = clock;

    /// <summary>Routines under way now.</summary>
    public int RunningCount { get; private set; }

    /// <summary>Routines started since the application began; allocation tests use it to tell frames in which a routine began.</summary>
    public long StartedCount { get; private set; }

    /// <summary>Delayed calls and delayed destructions not yet due.</summary>
    public int DelayedCallCount => _delayedCalls.Count;

    /// <summary>
    /// The application's pool of <typeparamref name="T"/>, shared by every owner: it grows to the
    /// most runs of that kind ever under way at once, so an object that runs one for the first
    /// time (a freshly cloned enemy's first recoil) takes a free instance instead of making one.
    /// </summary>
    public RoutinePool<T> Pool<T>()
        where T : ReusableRoutine, new()
    {
        if (!_pools.TryGetValue(typeof(T), out var pool))
        {
            pool = new RoutinePool<T>();
            _pools.Add(typeof(T), pool);
        }

        return (RoutinePool<T>)pool;
    }

    /// <summary>
    /// How many slots exist and the free ones, next to be taken first. Routines resume in slot
    /// order and a new one takes the last slot freed, so this order is part of a run's state: a
    /// replay that begins mid-run puts it back (<see cref="RestoreSlots"/>).
    /// </summary>
    internal (int SlotCount, int[] FreeSlots) CaptureSlots() => (_slotCount, _freeSlots.ToArray());

    /// <summary>Sets the slots as <see cref="CaptureSlots"/> gave them, in a scheduler with no routine under way.</summary>
    internal void RestoreSlots(int slotCount, ReadOnlySpan<int> freeSlots)
    {
        if (RunningCount != 0 || _slotCount != 0)
        {
            throw new InvalidOperationException("Slots are restored only before any routine ran.");
        }

        while (_slots.Length < slotCount)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
        }

        _slotCount = slotCount;
        for (var i = freeSlots.Length - 1; i >= 0; i--)
        {
            _freeSlots.Push(freeSlots[i]);
        }
    }

    internal RoutineHandle Start(Component owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"A routine cannot start on {owner.GameObject.Name}: the object is inactive or destroyed.");
        }

        (routine as ReusableRoutine)?.Begin();

        int index;
        if (_freeSlots.Count > 0)
        {
            index = _freeSlots.Pop();
        }
        else
        {
            if (_slotCount == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
            }

            index = _slotCount++;
        }

        ref var slot = ref _slots[index];
        slot.Version++;
        slot.Routine = routine;
        slot.Owner = owner;
        slot.Active = true;
        owner.RunningRoutines++;
        RunningCount++;
        StartedCount++;
        var handle = new RoutineHandle(index, slot.Version);
        Advance(index);
        return handle;
    }

    /// <summary>True while the routine of <paramref name="handle"/> runs; false once it ended, was stopped or its slot was reused.</summary>
    public bool IsRunning(RoutineHandle handle) =>
        handle.Slot >= 0 && handle.Slot < _slotCount && _slots[handle.Slot].Active && _slots[handle.Slot].Version == handle.Version;

    internal void Stop(RoutineHandle handle)
    {
        if (IsRunning(handle))
        {
            Release(handle.Slot);
        }
    }

    internal void StopAll(Component owner)
    {
        if (owner.RunningRoutines == 0)
        {
            return;
        }

        for (var i = 0; i < _slotCount; i++)
        {
            if (_slots[i].Active && _slots[i].Owner == owner)
            {
                Release(i);
            }
        }
    }

    internal void OnOwnerDestroyed(Component owner)
    {
        StopAll(owner);
        CancelDelayedCalls(owner);
    }

    internal void Schedule(Component owner, MethodInfo method, float delaySeconds) =>
        _delayedCalls.Add(new DelayedCall(owner, method, _clock.TimeAsDouble + NonNegative(delaySeconds)));

    internal void CancelDelayedCalls(Component owner)
    {
        for (var i = _delayedCalls.Count - 1; i >= 0; i--)
        {
            if (_delayedCalls[i].Owner == owner)
            {
                _delayedCalls.RemoveAt(i);
            }
        }
    }

    internal void ScheduleDestroy(GameObject gameObject, float delaySeconds) =>
        _delayedDestroys.Add(new DelayedDestroy(gameObject, _clock.TimeAsDouble + NonNegative(delaySeconds)));

    /// <summary>
    /// The routine phase: resumes due routines, then runs due delayed calls, then collects due destructions.
    /// While <paramref name="paused"/> only routines waiting on unscaled time may resume.
    /// </summary>
    internal void RunPhase(List<GameObject> destroyQueue, bool paused)
    {
        var frame = _clock.FrameCount;
        var now = _clock.TimeAsDouble + DueTolerance;
        var unscaledNow = _clock.UnscaledTimeAsDouble + DueTolerance;
        var count = _slotCount;
        for (var i = 0; i < count; i++)
        {
            ref var slot = ref _slots[i];
            if (!slot.Active || slot.LastStepFrame == frame || (paused && slot.WaitKind != WaitKind.Unscaled))
            {
                continue;
            }

            var due = slot.WaitKind switch
            {
                WaitKind.NextFrame => true,
                WaitKind.Scaled => now >= slot.ResumeAt,
                _ => unscaledNow >= slot.ResumeAt,
            };
            if (due)
            {
                Advance(i);
            }
        }

        if (paused)
        {
            return;
        }

        // Calls scheduled by a due call wait for a later frame, even with no delay.
        for (var i = 0; i < _delayedCalls.Count;)
        {
            if (now >= _delayedCalls[i].DueTime)
            {
                _dueCalls.Add(_delayedCalls[i]);
                _delayedCalls.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }

        for (var i = 0; i < _dueCalls.Count; i++)
        {
            var call = _dueCalls[i];
            if (!call.Owner.IsDestroyed)
            {
                call.Method.Invoke(call.Owner, null);
            }
        }

        _dueCalls.Clear();

        for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (now >= _delayedDestroys[i].DueTime)
            {
                _dueDestroys.Add(_delayedDestroys[i].Target);
                _delayedDestroys.RemoveAt(i);
            }
        }

        // Oldest first, so objects scheduled together go in the order they were scheduled.
        for (var i = _dueDestroys.Count - 1; i >= 0; i--)
        {
            destroyQueue.Add(_dueDestroys[i]);
        }

        _dueDestroys.Clear();
    }

    internal void Clear()
    {
        for (var i = 0; i < _slotCount; i++)
        {
            if (_slots[i].Active)
            {
                Release(i);
            }
        }

        _delayedCalls.Clear();
        _delayedDestroys.Clear();
    }

    private void Advance(int index)
    {
        ref var slot = ref _slots[index];
        slot.LastStepFrame = _clock.FrameCount;
        var routine = slot.Routine!;
        var version = slot.Version;
        var reusable = routine as ReusableRoutine;
        bool more;
        reusable?.BeginStep();
        try
        {
            more = routine.MoveNext();
        }
        finally
        {
            reusable?.EndStep();
        }

        // The step may have stopped this very run (and the slot may hold a newer one, even of the
        // same reusable instance); only go on with our own.
        slot = ref _slots[index];
        if (!slot.Active || slot.Version != version)
        {
            return;
        }

        if (!more)
        {
            Release(index);
            return;
        }

        switch (routine.Current)
        {
            case Wait { IsUnscaled: false } wait:
                slot.WaitKind = WaitKind.Scaled;
                slot.ResumeAt = _clock.TimeAsDouble + NonNegative(wait.DurationSeconds);
                break;
            case Wait wait:
                slot.WaitKind = WaitKind.Unscaled;
                slot.ResumeAt = _clock.UnscaledTimeAsDouble + NonNegative(wait.DurationSeconds);
                break;
            default:
                slot.WaitKind = WaitKind.NextFrame;
                break;
        }
    }

    private static double NonNegative(float seconds) => seconds > 0 ? seconds : 0;

    private void Release(int index)
    {
        ref var slot = ref _slots[index];
        var routine = slot.Routine;
        slot.Active = false;
        slot.Owner!.RunningRoutines--;
        slot.Owner = null;
        slot.Routine = null;
        RunningCount--;
        _freeSlots.Push(index);

        // Last, so that whatever the routine does on its release finds the scheduler consistent.
        (routine as ReusableRoutine)?.Release();
    }

    private enum WaitKind
    {
        NextFrame,
        Scaled,
        Unscaled,
    }

    private struct Slot
    {
        public IEnumerator? Routine;
        public Component? Owner;
        public int Version;
        public bool Active;
        public int LastStepFrame;
        public WaitKind WaitKind;
        public double ResumeAt;
    }

    private readonly record struct DelayedCall(Component Owner, MethodInfo Method, double DueTime);

    private readonly record struct DelayedDestroy(GameObject Target, double DueTime);
}
