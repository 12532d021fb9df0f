namespace Lanefall.Engine.Routines;

/// <summary>
/// The instances of one kind of <see cref="ReusableRoutine"/> that one owner has made. <see cref="Get"/>
/// hands out a free one, making a new one only when every instance is busy, so a component whose
/// runs overlap (two hits in quick succession) settles at as many instances as ever ran at once
/// and allocates nothing after that. Start what <see cref="Get"/> returned before calling it again:
/// until it is started the instance still counts as free.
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
