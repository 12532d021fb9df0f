using System.Runtime.InteropServices;

namespace Lanefall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int AxisX = 0;
    private const int AxisZ = 2;

    private List<TriggerPair> _previousPairs = new();
    private List<TriggerPair> _currentPairs = new();

    /// <summary>Sort keys of <see cref="_currentPairs"/>, kept apart so sorting uses plain numbers and allocates nothing.</summary>
    private List<long> _currentKeys = new();
    private List<long> _previousKeys = new();
    private readonly List<TriggerPair> _leaves = new();
    private readonly List<TriggerPair> _enters = new();
    private Collider[] _sweep = new Collider[64];
    private int _sweepCount;
    private Collider[] _sweepTriggers = new Collider[16];
    private int _sweepStamp;
    private int _sweepAxis = AxisZ;

    /// <summary>Pairs of colliders, at least one a trigger, that overlapped at the last physics step.</summary>
    public int TriggerPairCount => _previousPairs.Count;

    /// <summary>
    /// Finds the overlapping pairs that involve a trigger (sort and sweep along the axis where the
    /// colliders spread most), compares them with the last step's pairs and delivers leaves, then
    /// enters. A pair whose collider left the world since the last step is dropped silently.
    /// </summary>
    private void UpdateTriggers()
    {
        CompactColliders();
        RefreshSweep();
        FindPairs();

        CollectionsMarshal.AsSpan(_currentKeys).Sort(CollectionsMarshal.AsSpan(_currentPairs));
        DiffPairs();
        // This step's pairs become the last step's before any handler runs.
        (_previousPairs, _currentPairs) = (_currentPairs, _previousPairs);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _currentPairs.Clear();
        _currentKeys.Clear();
        Deliver();
    }

    private void RefreshSweep()
    {
        // Keep last step's order (nearly sorted), drop colliders that left, then append newcomers.
        _sweepStamp++;
        var write = 0;
        for (var i = 0; i < _sweepCount; i++)
        {
            var collider = _sweep[i];
            if (collider.RegistrationId != 0 && collider.World == this && collider.SweepStamp != _sweepStamp)
            {
                collider.SweepStamp = _sweepStamp;
                _sweep[write++] = collider;
            }
        }

        if (_sweep.Length < _colliders.Count)
        {
            Array.Resize(ref _sweep, Math.Max(_colliders.Count, _sweep.Length * 2));
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i]!;
            if (collider.SweepStamp != _sweepStamp)
            {
                collider.SweepStamp = _sweepStamp;
                _sweep[write++] = collider;
            }
        }

        Array.Clear(_sweep, write, Math.Max(0, _sweepCount - write));
        _sweepCount = write;

        // Choose the sweep axis by the spread of the centres; a lane along z sorts on z.
        double sumX = 0, sumXX = 0, sumZ = 0, sumZZ = 0;
        for (var i = 0; i < _sweepCount; i++)
        {
            ref readonly var shape = ref _sweep[i].GetWorldShape();
            double x = shape.Center.X, z = shape.Center.Z;
            sumX += x;
            sumXX += x * x;
            sumZ += z;
            sumZZ += z * z;
        }

        if (_sweepCount > 1)
        {
            var varianceX = sumXX / _sweepCount - (sumX / _sweepCount) * (sumX / _sweepCount);
            var varianceZ = sumZZ / _sweepCount - (sumZ / _sweepCount) * (sumZ / _sweepCount);
            // Hysteresis: switching re-sorts everything, so only switch for a clear gain.
            if (_sweepAxis == AxisZ && varianceX > 2 * varianceZ)
            {
                _sweepAxis = AxisX;
            }
            else if (_sweepAxis == AxisX && varianceZ > 2 * varianceX)
            {
                _sweepAxis = AxisZ;
            }
        }

        for (var i = 0; i < _sweepCount; i++)
        {
            var collider = _sweep[i];
            ref readonly var shape = ref collider.GetWorldShape();
            collider.SweepMin = _sweepAxis == AxisX ? shape.Min.X : shape.Min.Z;
            collider.SweepMax = _sweepAxis == AxisX ? shape.Max.X : shape.Max.Z;
        }

        // Insertion sort: linear when little moved since the last step.
        for (var i = 1; i < _sweepCount; i++)
        {
            var collider = _sweep[i];
            var key = collider.SweepMin;
            var j = i - 1;
            while (j >= 0 && _sweep[j].SweepMin > key)
            {
                _sweep[j + 1] = _sweep[j];
                j--;
            }

            _sweep[j + 1] = collider;
        }
    }

    private void FindPairs()
    {
        var triggerCount = 0;
        for (var i = 0; i < _sweepCount; i++)
        {
            var collider = _sweep[i];
            collider.SweepIndex = i;
            if (collider.IsTrigger)
            {
                if (triggerCount == _sweepTriggers.Length)
                {
                    Array.Resize(ref _sweepTriggers, _sweepTriggers.Length * 2);
                }

                _sweepTriggers[triggerCount++] = collider;
            }
        }

        // Each unordered pair is met once, from the one earlier in sweep order: a trigger scans every
        // later collider, a solid collider scans only the later triggers.
        for (var t = 0; t < triggerCount; t++)
        {
            var trigger = _sweepTriggers[t];
            for (var j = trigger.SweepIndex + 1; j < _sweepCount && _sweep[j].SweepMin <= trigger.SweepMax; j++)
            {
                ConsiderPair(trigger, _sweep[j]);
            }
        }

        var nextTrigger = 0;
        for (var i = 0; i < _sweepCount; i++)
        {
            var collider = _sweep[i];
            while (nextTrigger < triggerCount && _sweepTriggers[nextTrigger].SweepIndex <= i)
            {
                nextTrigger++;
            }

            if (collider.IsTrigger)
            {
                continue;
            }

            for (var t = nextTrigger; t < triggerCount && _sweepTriggers[t].SweepMin <= collider.SweepMax; t++)
            {
                ConsiderPair(collider, _sweepTriggers[t]);
            }
        }

        Array.Clear(_sweepTriggers, 0, triggerCount);
    }

    private void ConsiderPair(Collider a, Collider b)
    {
        ref readonly var shapeA = ref a.GetWorldShape();
        ref readonly var shapeB = ref b.GetWorldShape();
        if (!shapeA.BoundsOverlap(shapeB.Min, shapeB.Max)
            || !LayersMeet(a.GameObject.Layer, b.GameObject.Layer)
            || !ShapeGeometry.Overlaps(shapeA, shapeB)
            || AreSameBody(a, b))
        {
            return;
        }

        var pair = a.RegistrationId < b.RegistrationId ? new TriggerPair(a, b) : new TriggerPair(b, a);
        _currentPairs.Add(pair);
        _currentKeys.Add(pair.Key);
    }

    /// <summary>Merges the sorted pair lists: pairs only in the last step left, pairs only in this step entered.</summary>
    private void DiffPairs()
    {
        int previous = 0, current = 0;
        while (previous < _previousPairs.Count || current < _currentPairs.Count)
        {
            if (current == _currentPairs.Count || (previous < _previousPairs.Count && _previousPairs[previous].Key < _currentPairs[current].Key))
            {
                var gone = _previousPairs[previous++];
                if (gone.IsValid)
                {
                    _leaves.Add(gone);
                }
            }
            else if (previous == _previousPairs.Count || _currentPairs[current].Key < _previousPairs[previous].Key)
            {
                _enters.Add(_currentPairs[current++]);
            }
            else
            {
                previous++;
                current++;
            }
        }
    }

    private void Deliver()
    {
        try
        {
            for (var i = 0; i < _leaves.Count; i++)
            {
                var pair = _leaves[i];
                DeliverTo(pair, pair.A, pair.B, entering: false);
                DeliverTo(pair, pair.B, pair.A, entering: false);
            }

            for (var i = 0; i < _enters.Count; i++)
            {
                var pair = _enters[i];
                DeliverTo(pair, pair.A, pair.B, entering: true);
                DeliverTo(pair, pair.B, pair.A, entering: true);
            }
        }
        finally
        {
            _leaves.Clear();
            _enters.Clear();
        }
    }

    /// <summary>
    /// Calls every active and enabled component on <paramref name="self"/>'s object with the other
    /// collider. Stops as soon as a handler takes either collider out of the world; components a
    /// handler adds meanwhile wait for the next notification.
    /// </summary>
    private static void DeliverTo(in TriggerPair pair, Collider self, Collider other, bool entering)
    {
        var components = self.GameObject.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (!pair.IsValid)
            {
                return;
            }

            var component = components[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            if (entering)
            {
                component.OnTriggerEnter(other);
            }
            else
            {
                component.OnTriggerExit(other);
            }
        }
    }

    /// <summary>Two colliders that overlapped, ordered by registration; valid while both are still in the world under the same registration.</summary>
    private readonly struct TriggerPair
    {
        public TriggerPair(Collider a, Collider b)
        {
            A = a;
            B = b;
            IdA = a.RegistrationId;
            IdB = b.RegistrationId;
        }

        public Collider A { get; }

        public Collider B { get; }

        public int IdA { get; }

        public int IdB { get; }

        public long Key => ((long)IdA << 32) | (uint)IdB;

        public bool IsValid => A.RegistrationId == IdA && B.RegistrationId == IdB;
    }
}
