namespace Lanefall.Engine.Routines;

/// <summary>
/// Instances of one kind of <see cref="ReusableRoutine"/>. <see cref="Get"/> hands out a free one
/// and makes new ones only when every instance is busy, so runs that overlap (two hits in quick
/// succession) each have their own. When it must grow it doubles, as a list does: a battle whose
/// crowd packs ever tighter, with ever more runs under way at once, makes it grow a handful of times
/// in all rather than at every new peak; after that it allocates nothing. Start what
/// <see cref="Get"/> returned before calling it again: until it is started the instance still
/// counts as free. The application keeps one per kind (<see cref="RoutineScheduler.Pool{T}"/>); a
/// component may also keep its own.
/// </summary>
public sealed class RoutinePool<T>
    where T : ReusableRoutine, new()
{
    private T[] _items = [];
    private int _count;
    private int _nextFree;

    /// <summary>Instances made so far, busy or free.</summary>
    public int Count => _count;

    /// <summary>A free instance, made when every instance is busy.</summary>
    public T Get()
    {
        // The search starts where the last one ended: runs mostly end in the order they began, so
        // the next free instance is usually the first one looked at.
        for (var n = 0; n < _count; n++)
        {
            var i = _nextFree + n;
            if (i >= _count)
            {
                i -= _count;
            }

            if (_items[i].IsFree)
            {
                _nextFree = i + 1 < _count ? i + 1 : 0;
                return _items[i];
            }
        }

        var first = _count;
        var grown = Math.Max(1, 2 * _count);
        Array.Resize(ref _items, grown);
        for (var i = first; i < grown; i++)
        {
            _items[i] = new T();
        }

        _count = grown;
        _nextFree = first + 1 < _count ? first + 1 : 0;
        return _items[first];
    }
}
