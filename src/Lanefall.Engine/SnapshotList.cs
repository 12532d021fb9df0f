namespace Lanefall.Engine;

/// <summary>
/// An ordered list of callbacks (or other references) that can change while it is being run: a run
/// sees the list as it stood when the run began, whatever is added or removed meanwhile. This is the
/// copy-on-write snapshot's behaviour, but with reused buffers: a change made while no run is under
/// way edits the list in place, and the first change during a run copies it once into a spare buffer.
/// Once the buffers have grown to the list's largest size, adding, removing and running allocate nothing.
/// </summary>
/// <remarks>
/// Not thread-safe: it belongs to the main thread, as everything the frame runs. Reading it as a
/// list (for diagnostics and tests) shows the entries as they stand now, not a run's snapshot.
/// </remarks>
public sealed class SnapshotList<T> : IReadOnlyList<T>
    where T : class
{
    private T[] _items;
    private int _count;

    // Runs under way, and whether the current buffer is one of their snapshots (then it must not be edited).
    private int _runDepth;
    private bool _itemsHeldByRun;

    // Buffers that runs still read although the list has moved on; they become spares when the last run ends.
    private readonly List<T[]> _retired = new();
    private T[]? _spare;

    /// <summary>An empty list with room for <paramref name="capacity"/> entries before it grows.</summary>
    public SnapshotList(int capacity = 16)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _items = capacity == 0 ? Array.Empty<T>() : new T[capacity];
    }

    /// <summary>Entries now, whatever runs under way still see.</summary>
    public int Count => _count;

    /// <summary>The entry at <paramref name="index"/>, from 0 to <see cref="Count"/> − 1.</summary>
    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
            return _items[index];
        }
    }

    /// <summary>Appends <paramref name="item"/>; runs under way do not see it.</summary>
    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        PrepareForChange(_count + 1);
        _items[_count++] = item;
    }

    /// <summary>Removes the most recent entry equal to <paramref name="item"/>; false when there is none.</summary>
    public bool RemoveLast(T item)
    {
        var index = LastIndexOf(item);
        if (index < 0)
        {
            return false;
        }

        PrepareForChange(_count);
        var items = _items;
        Array.Copy(items, index + 1, items, index, _count - index - 1);
        items[--_count] = null!;
        return true;
    }

    /// <summary>Index of the most recent entry equal to <paramref name="item"/> (for callbacks: same target, same method), or -1.</summary>
    public int LastIndexOf(T? item)
    {
        if (item is null)
        {
            return -1;
        }

        var items = _items;
        for (var i = _count - 1; i >= 0; i--)
        {
            // The same instance is the usual case (components keep their callback arrays); equality covers rebuilt delegates.
            if (ReferenceEquals(items[i], item) || items[i].Equals(item))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>True when the list holds an entry equal to <paramref name="item"/>.</summary>
    public bool Contains(T? item) => LastIndexOf(item) >= 0;

    /// <summary>Removes every entry; runs under way keep theirs.</summary>
    public void Clear()
    {
        if (_itemsHeldByRun)
        {
            Detach(0);
        }
        else
        {
            Array.Clear(_items, 0, _count);
        }

        _count = 0;
    }

    /// <summary>
    /// Starts a run: <paramref name="items"/> and <paramref name="count"/> are the snapshot to walk, and
    /// stay unchanged until the matching <see cref="EndRun"/>, which must follow (in a finally block).
    /// </summary>
    public void BeginRun(out T[] items, out int count)
    {
        _runDepth++;
        _itemsHeldByRun = true;
        items = _items;
        count = _count;
    }

    /// <summary>Ends the run begun by the matching <see cref="BeginRun"/>; its snapshot may then be reused.</summary>
    public void EndRun()
    {
        if (--_runDepth > 0)
        {
            return;
        }

        _runDepth = 0;
        _itemsHeldByRun = false;
        for (var i = 0; i < _retired.Count; i++)
        {
            var buffer = _retired[i];
            Array.Clear(buffer);
            if (_spare is null || buffer.Length > _spare.Length)
            {
                _spare = buffer;
            }
        }

        _retired.Clear();
    }

    /// <summary>Walks a snapshot of the entries; the list may change meanwhile. Allocates: hot paths use <see cref="BeginRun"/> instead.</summary>
    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < _count; i++)
        {
            yield return _items[i];
        }
    }

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Makes the current buffer safe to edit with room for <paramref name="needed"/> entries.</summary>
    private void PrepareForChange(int needed)
    {
        if (_itemsHeldByRun)
        {
            Detach(needed);
            return;
        }

        if (needed > _items.Length)
        {
            Array.Resize(ref _items, Math.Max(needed, Math.Max(16, _items.Length * 2)));
        }
    }

    /// <summary>Moves the list to a buffer no run reads, copying the entries when <paramref name="needed"/> is above 0.</summary>
    private void Detach(int needed)
    {
        var old = _items;
        var capacity = Math.Max(needed, old.Length);
        T[] next;
        if (_spare is not null && _spare.Length >= capacity)
        {
            next = _spare;
            _spare = null;
        }
        else
        {
            next = new T[Math.Max(16, capacity)];
        }

        if (needed > 0)
        {
            Array.Copy(old, next, _count);
        }

        _retired.Add(old);
        _items = next;
        _itemsHeldByRun = false;
    }
}
