namespace Lanefall.Engine.Routines;

/// <summary>
/// Instances of one kind of <see cref="ReusableRoutine"/>. <see cref="Get"/> hands out a free one,
/// making a new one only when every instance is busy, so runs that overlap (two hits in quick
/// succession) each have their own and the pool settles at as many instances as ever ran at once,
/// allocating nothing after that. Start what <see cref="Get"/> returned before calling it again:
/// until it is started the instance still counts as free. The application keeps one per kind
/// (<see cref="RoutineScheduler.Pool{T}"/>); a component may also keep its own.
/// </summary>
public sealed class RoutinePool<T>
    where T : ReusableRoutine, new()
{
    private T[] _items = new T[1];
    private int _count;

    /// <summary>Instances made so far, busy or free.</summary>
    public int Count => _count;

    public T Get()
    {
        for (var i = 0; i < _count; i++)
        {
            if (_items[i].IsFree)
            {
                return _items[i];
            }
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        var item = new T();
        _items[_count++] = item;
        return item;
    }
}
