namespace Lanefall.Engine.Physics;

/// <summary>
/// A set of trigger pairs' keys, by open addressing with linear probing: adding, finding and
/// removing a key cost a hash and a short probe, with no allocation once the table has grown. Keys
/// are never 0 (registration ids start at 1), so 0 marks an empty slot.
/// </summary>
internal sealed class PairKeySet
{
    private long[] _slots = new long[256];
    private int _count;

    public int Count => _count;

    public void Clear()
    {
        if (_count > 0)
        {
            Array.Clear(_slots);
            _count = 0;
        }
    }

    public void Add(long key)
    {
        // At most half full, so probes stay short and an empty slot always ends them.
        if ((_count + 1) * 2 > _slots.Length)
        {
            Grow();
        }

        var mask = _slots.Length - 1;
        for (var i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            if (_slots[i] == key)
            {
                return;
            }

            if (_slots[i] == 0)
            {
                _slots[i] = key;
                _count++;
                return;
            }
        }
    }

    public bool Contains(long key)
    {
        var mask = _slots.Length - 1;
        for (var i = Slot(key, mask); ; i = (i + 1) & mask)
        {
            var slot = _slots[i];
            if (slot == key)
            {
                return true;
            }

            if (slot == 0)
            {
                return false;
            }
        }
    }

    public void Remove(long key)
    {
        var mask = _slots.Length - 1;
        var i = Slot(key, mask);
        while (_slots[i] != key)
        {
            if (_slots[i] == 0)
            {
                return;
            }

            i = (i + 1) & mask;
        }

        // Backward shift: each later key of the run moves into the hole when its home slot does not
        // lie after the hole, so every key stays reachable from its home slot without tombstones.
        var hole = i;
        for (var j = (hole + 1) & mask; _slots[j] != 0; j = (j + 1) & mask)
        {
            var home = Slot(_slots[j], mask);
            var homeAfterHole = hole <= j ? home > hole && home <= j : home > hole || home <= j;
            if (!homeAfterHole)
            {
                _slots[hole] = _slots[j];
                hole = j;
            }
        }

        _slots[hole] = 0;
        _count--;
    }

    private void Grow()
    {
        var old = _slots;
        _slots = new long[old.Length * 2];
        _count = 0;
        foreach (var key in old)
        {
            if (key != 0)
            {
                Add(key);
            }
        }
    }

    // Fibonacci hashing of the two registration ids packed in the key.
    private static int Slot(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 40) & mask;
}
