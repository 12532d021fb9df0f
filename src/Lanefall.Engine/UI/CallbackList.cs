namespace Lanefall.Engine.UI;

/// <summary>
/// A list of parameterless callbacks wired in a scene or template (a button's click, an area's
/// enter event) or from code. Adding or removing while the list runs is safe: the running pass
/// keeps the callbacks it started with, and the change applies from the next
/// <see cref="Invoke"/>. Invoking allocates nothing; adding and removing copy the array, which
/// happens at set-up, not per frame. Cloning a template copies the list and re-binds callbacks
/// whose targets are components inside the copy.
/// </summary>
[Serializable]
public sealed class CallbackList
{
    // Copy on write: Invoke walks whatever array was current when it began. Not readonly, so cloning copies it.
    private Action[] _callbacks = [];

    /// <summary>Callbacks in the list.</summary>
    public int Count => _callbacks.Length;

    /// <summary>Adds <paramref name="callback"/> at the end; a callback may be added more than once.</summary>
    public void Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks = CallbackArrays.Append(_callbacks, callback);
    }

    /// <summary>Removes the most recently added callback equal to <paramref name="callback"/> (same target and method).</summary>
    public bool Remove(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return CallbackArrays.RemoveLast(ref _callbacks, callback);
    }

    /// <summary>True when <paramref name="callback"/> is in the list.</summary>
    public bool Contains(Action callback) => Array.LastIndexOf(_callbacks, callback) >= 0;

    /// <summary>Removes every callback.</summary>
    public void Clear() => _callbacks = [];

    /// <summary>Runs the callbacks in the order they were added.</summary>
    public void Invoke()
    {
        var callbacks = _callbacks;
        for (var i = 0; i < callbacks.Length; i++)
        {
            callbacks[i]();
        }
    }
}
