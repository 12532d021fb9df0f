using System.Numerics;
using System.Runtime.InteropServices;

namespace Lanefall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private const int AxisX = 0;
    private const int AxisZ = 2;

    /// <summary>The pairs of the last step, and their keys: kept from step to step, changed by the leaves and enters.</summary>
    private readonly List<TriggerPair> _pairs = new();
    private readonly PairKeySet _pairKeys = new();

    /// <summary>This step's tested pairs that overlap (a pair with a collider that is not resting), and their keys.</summary>
    private readonly List<TriggerPair> _found = new();
    private readonly PairKeySet _foundKeys = new();
    private readonly List<TriggerPair> _leaves = new();
    private readonly List<TriggerPair> _enters = new();

    // Entries are structs: storing a collider into an array of a non-sealed class type checks its type at every store.
    private SweepEntry[] _sweep = new SweepEntry[64];
    private int _sweepCount;

    /// <summary>Sweep indices of the triggers, in sweep order.</summary>
    private int[] _sweepTriggers = new int[16];
    private int _sweepStamp;
    private int _sweepAxis = AxisZ;

    /// <summary>The body and layer versions the last trigger step saw; a change of either tests every pair again.</summary>
    private int _sweptBodyVersion = -1;
    private int _sweptLayerVersion = -1;
    private int _sweptMembershipVersion = -1;

    /// <summary>Pairs of colliders, at least one a trigger, that overlapped at the last physics step.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>
    /// Finds the overlapping pairs that involve a trigger (sort and sweep along the axis where the
    /// colliders spread most), compares them with the last step's pairs and delivers leaves, then
    /// enters, each in the order of the pairs' keys. A pair whose collider left the world since the
    /// last step is dropped silently.
    /// A pair of two resting colliders (nothing the tests read has changed since the last step: the
    /// world shape, the registration, the layer, the trigger flag, nor the world's bodies and layer
    /// table) is not tested again: it overlaps now exactly when it did then. A gate's wall and its
    /// pieces rest all level long; only pairs with a collider that moved or changed are tested.
    /// </summary>
    private void UpdateTriggers()
    {
        CompactColliders();
        RefreshSweep();
        FindPairs();
        // This step's pairs become the last step's before any handler runs.
        DiffPairs();
        Deliver();
    }

    private void RefreshSweep()
    {
        // In a step in which no collider came or went the list stands.
        var membershipSame = _sweptMembershipVersion == _membershipVersion;
        if (!membershipSame)
        {
            _sweptMembershipVersion = _membershipVersion;
            RebuildSweepList();
        }

        var worldSame = _sweptBodyVersion == _bodyVersion && _sweptLayerVersion == _layerVersion;
        _sweptBodyVersion = _bodyVersion;
        _sweptLayerVersion = _layerVersion;

        // A collider is told of every change the pair tests read (its transform, a size, the layer, the
        // trigger flag): in a step with the same members and tables, only those told are looked at.
        // A gate's wall and its pieces, most of a level's colliders, are not visited at all.
        var everyCollider = !membershipSame || !worldSame;
        var sweep = _sweep.AsSpan(0, _sweepCount);
        for (var i = 0; i < sweep.Length; i++)
        {
            ref var entry = ref sweep[i];
            if (everyCollider || entry.Told)
            {
                Look(ref entry, i, worldSame);
            }
            else if (!entry.Resting)
            {
                // Nothing changed since the last step: it rests from now on.
                entry.Resting = entry.Collider!.Resting = true;
            }
        }

        // A loop of its own, with no call in it, keeps the sums in registers.
        double sumX = 0, sumXX = 0, sumZ = 0, sumZZ = 0;
        for (var i = 0; i < sweep.Length; i++)
        {
            double x = sweep[i].CenterX, z = sweep[i].CenterZ;
            sumX += x;
            sumXX += x * x;
            sumZ += z;
            sumZZ += z * z;
        }

        // Choose the sweep axis by the spread of the centres; a lane along z sorts on z.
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

        var alongX = _sweepAxis == AxisX;
        for (var i = 0; i < sweep.Length; i++)
        {
            ref var entry = ref sweep[i];
            entry.Min = alongX ? entry.Low.X : entry.Low.Z;
            entry.Max = alongX ? entry.High.X : entry.High.Z;
        }

        // Insertion sort: linear when little moved since the last step.
        for (var i = 1; i < sweep.Length; i++)
        {
            var key = sweep[i].Min;
            if (sweep[i - 1].Min <= key)
            {
                continue;
            }

            var entry = sweep[i];
            var j = i - 1;
            while (j >= 0 && sweep[j].Min > key)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }

            sweep[j + 1] = entry;
            for (var k = j + 1; k <= i; k++)
            {
                sweep[k].Collider!.SweepIndex = k;
            }
        }
    }

    /// <summary>
    /// One look at a collider's shape and flags: its bounds serve the axis choice, the sweep and the
    /// pairs' first test; it rests when nothing the tests read changed since the last look.
    /// </summary>
    private static void Look(ref SweepEntry entry, int index, bool worldSame)
    {
        var collider = entry.Collider!;
        collider.SweepIndex = index;
        ref readonly var shape = ref collider.GetWorldShape();
        entry.Low = shape.Min;
        entry.High = shape.Max;
        entry.CenterX = shape.Center.X;
        entry.CenterZ = shape.Center.Z;
        entry.IsTrigger = collider.IsTrigger;
        entry.Told = false;
        var layer = entry.Layer = collider.Layer;
        entry.Resting = collider.Resting = worldSame
            && collider.SweptShapeRebuilds == collider.ShapeRebuilds
            && collider.SweptRegistration == collider.RegistrationId
            && collider.SweptLayer == layer
            && collider.SweptIsTrigger == entry.IsTrigger;
        collider.SweptShapeRebuilds = collider.ShapeRebuilds;
        collider.SweptRegistration = collider.RegistrationId;
        collider.SweptLayer = layer;
        collider.SweptIsTrigger = entry.IsTrigger;
    }

    /// <summary>Notes that something the pair tests read of <paramref name="collider"/> may have changed: the next step looks at it.</summary>
    internal void Tell(Collider collider)
    {
        var index = collider.SweepIndex;
        if ((uint)index < (uint)_sweepCount && _sweep[index].Collider == collider)
        {
            _sweep[index].Told = true;
        }
    }

    /// <summary>Keeps last step's order (nearly sorted), drops the colliders that left, then appends the newcomers.</summary>
    private void RebuildSweepList()
    {
        _sweepStamp++;
        var write = 0;
        for (var i = 0; i < _sweepCount; i++)
        {
            var collider = _sweep[i].Collider!;
            if (collider.RegistrationId != 0 && collider.World == this && collider.SweepStamp != _sweepStamp)
            {
                collider.SweepStamp = _sweepStamp;
                if (write != i)
                {
                    _sweep[write].Collider = collider;
                }

                write++;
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
                _sweep[write++].Collider = collider;
            }
        }

        Array.Clear(_sweep, write, Math.Max(0, _sweepCount - write));
        _sweepCount = write;
    }

    private void FindPairs()
    {
        var triggerCount = 0;
        for (var i = 0; i < _sweepCount; i++)
        {
            if (_sweep[i].IsTrigger)
            {
                if (triggerCount == _sweepTriggers.Length)
                {
                    Array.Resize(ref _sweepTriggers, _sweepTriggers.Length * 2);
                }

                _sweepTriggers[triggerCount++] = i;
            }
        }

        // Each unordered pair is met once, from the one earlier in sweep order: a trigger scans every
        // later collider, a solid collider scans only the later triggers.
        for (var t = 0; t < triggerCount; t++)
        {
            var trigger = _sweepTriggers[t];
            var end = _sweep[trigger].Max;
            var resting = _sweep[trigger].Resting;
            for (var j = trigger + 1; j < _sweepCount && _sweep[j].Min <= end; j++)
            {
                // Most pairs met are two resting colliders: dismissed here, without the call.
                if (!(resting && _sweep[j].Resting))
                {
                    ConsiderPair(trigger, j);
                }
            }
        }

        var nextTrigger = 0;
        for (var i = 0; i < _sweepCount; i++)
        {
            while (nextTrigger < triggerCount && _sweepTriggers[nextTrigger] <= i)
            {
                nextTrigger++;
            }

            if (_sweep[i].IsTrigger)
            {
                continue;
            }

            var end = _sweep[i].Max;
            var resting = _sweep[i].Resting;
            for (var t = nextTrigger; t < triggerCount && _sweep[_sweepTriggers[t]].Min <= end; t++)
            {
                if (!(resting && _sweep[_sweepTriggers[t]].Resting))
                {
                    ConsiderPair(i, _sweepTriggers[t]);
                }
            }
        }
    }

    /// <summary>Tests the colliders at sweep indices <paramref name="first"/> and <paramref name="second"/> (not both resting), cheapest test first.</summary>
    private void ConsiderPair(int first, int second)
    {
        ref readonly var entryA = ref _sweep[first];
        ref readonly var entryB = ref _sweep[second];
        if (!entryA.BoundsOverlap(entryB.Low, entryB.High))
        {
            return;
        }

        var a = entryA.Collider!;
        var b = entryB.Collider!;
        if (!LayersMeet(a.Layer, b.Layer))
        {
            return;
        }

        if (!ShapeGeometry.Overlaps(a.GetWorldShape(), b.GetWorldShape()) || AreSameBody(a, b))
        {
            return;
        }

        var pair = a.RegistrationId < b.RegistrationId ? new TriggerPair(a, b) : new TriggerPair(b, a);
        _found.Add(pair);
        _foundKeys.Add(pair.Key);
    }

    /// <summary>
    /// Makes this step's pairs: the last step's pairs of two resting colliders stay untested, the other
    /// pairs are those found by testing. A last step's pair not found again left, a found pair that
    /// was not in the last step entered; each list in the order of the pairs' keys. A pair whose
    /// collider left the world is dropped silently.
    /// </summary>
    private void DiffPairs()
    {
        var kept = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (!pair.IsValid)
            {
                _pairKeys.Remove(pair.Key);
                continue;
            }

            if (pair.A.Resting && pair.B.Resting)
            {
                // Most pairs stay where they are: a store of a pair (two references) is not free.
                if (kept != i)
                {
                    _pairs[kept] = pair;
                }

                kept++;
                continue;
            }

            // Found again, it joins from the found pairs; else it left.
            if (!_foundKeys.Contains(pair.Key))
            {
                _pairKeys.Remove(pair.Key);
                _leaves.Add(pair);
            }
        }

        _pairs.RemoveRange(kept, _pairs.Count - kept);
        for (var i = 0; i < _found.Count; i++)
        {
            var pair = _found[i];
            _pairs.Add(pair);
            if (!_pairKeys.Contains(pair.Key))
            {
                _pairKeys.Add(pair.Key);
                _enters.Add(pair);
            }
        }

        _found.Clear();
        _foundKeys.Clear();
        SortByKey(_leaves);
        SortByKey(_enters);
    }

    /// <summary>Insertion sort by key: the lists are a step's changes, a handful of pairs (all of them only in a level's first step).</summary>
    private static void SortByKey(List<TriggerPair> pairs)
    {
        var span = CollectionsMarshal.AsSpan(pairs);
        for (var i = 1; i < span.Length; i++)
        {
            var pair = span[i];
            var key = pair.Key;
            var j = i - 1;
            while (j >= 0 && span[j].Key > key)
            {
                span[j + 1] = span[j];
                j--;
            }

            span[j + 1] = pair;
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

    /// <summary>A collider in the sweep with what this step's sweep reads of it: its world bounds, their extent along the sweep axis, and whether it is a trigger.</summary>
    private struct SweepEntry
    {
        public Collider? Collider;
        public Vector3 Low;
        public Vector3 High;
        public float Min;
        public float Max;

        /// <summary>The shape's centre across the course and along it, for the axis choice.</summary>
        public float CenterX;
        public float CenterZ;
        public int Layer;
        public bool IsTrigger;

        /// <summary>Something the tests read may have changed since the collider's last look (see <see cref="Tell"/>).</summary>
        public bool Told;

        /// <summary>The collider's <see cref="Collider.Resting"/> in this step.</summary>
        public bool Resting;

        /// <summary>Whether the noted bounds overlap the box from <paramref name="min"/> to <paramref name="max"/> (touching counts).</summary>
        public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
            Low.X <= max.X && High.X >= min.X &&
            Low.Y <= max.Y && High.Y >= min.Y &&
            Low.Z <= max.Z && High.Z >= min.Z;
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
