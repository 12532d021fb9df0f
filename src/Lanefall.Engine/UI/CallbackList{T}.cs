namespace Lanefall.Engine.UI;

/// <summary>
/// A list of callbacks that take one value (a slider's new value). Same rules as
/// <see cref="CallbackList"/>: changes made while it runs apply from the next
/// <see cref="Invoke"/>, invoking allocates nothing, cloning re-binds targets inside the copy.
/// </summary>
[Serializable]
public sealed class CallbackList<T>
{
    private Action<T>[] _callbacks = [];

    /// <summary>Callbacks in the list.</summary>
    public int Count => _callbacks.Length;

    /// <summary>Adds <paramref name="callback"/> at the end; a callback may be added more than once.</summary>
    public void Add(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks = CallbackArrays.Append(_callbacks, callback);
    }

    /// <summary>Removes the most recently added callback equal to <paramref name="callback"/> (same target and method).</summary>
    public bool Remove(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return CallbackArrays.RemoveLast(ref _callbacks, callback);
    }

    /// <summary>True when <paramref name="callback"/> is in the list.</summary>
    public bool Contains(Action<T> callback) => Array.LastIndexOf(_callbacks, callback) >= 0;

    /// <summary>Removes every callback.</summary>
    public void Clear() => _callbacks = [];

    /// <summary>Runs the callbacks in the order they were added, each with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        var callbacks = _callbacks;
        for (var i = 0; i < callbacks.Length; i++)
        {
            callbacks[i](value);
        }
    }
}
