using Lanefall.Engine;

namespace Lanefall.Game.Core;

/// <summary>
/// The per-frame dispatcher. Components do not use the engine's per-frame hook for game logic:
/// they register parameterless callbacks here while a phase lasts, and the level's
/// <see cref="EntitySystem"/> runs the list once per frame while the game is not paused.
/// </summary>
/// <remarks>
/// A data asset: one instance is shared by the level scenes, but the callback list belongs to the
/// class. The list is copy on write: every change builds a new array and swaps it in, so a run that
/// is under way keeps calling the array it started with, and the run itself allocates nothing.
/// </remarks>
public sealed class ManagerUpdate
{
    private static Action[] onUpdate = Array.Empty<Action>();

    /// <summary>Editor switch: when false, <see cref="RunUpdates"/> does nothing at any time scale.</summary>
    public bool IsUpdate = true;

    /// <summary>How many times the list has been emptied; a registration made before the latest emptying is gone.</summary>
    public static int ClearCount { get; private set; }

    /// <summary>Number of registrations, duplicates counted; for tests and diagnostics.</summary>
    public static int Count => onUpdate.Length;

    /// <summary>Appends each callback in array order; the same callback may be registered more than once.</summary>
    public static void AddUpdate(Action[] action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var added = 0;
        for (var i = 0; i < action.Length; i++)
        {
            if (action[i] is not null)
            {
                added++;
            }
        }

        if (added == 0)
        {
            return;
        }

        // An absent callback is skipped, as adding null to a multicast callback would be.
        var current = onUpdate;
        var next = new Action[current.Length + added];
        Array.Copy(current, next, current.Length);
        var write = current.Length;
        for (var i = 0; i < action.Length; i++)
        {
            if (action[i] is { } callback)
            {
                next[write++] = callback;
            }
        }

        onUpdate = next;
    }

    /// <summary>
    /// For each callback in array order, removes the most recent registration equal to it (same
    /// target, same method). A callback that is not registered is skipped.
    /// </summary>
    public static void RemoveUpdate(Action[] action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var list = onUpdate;
        for (var i = 0; i < action.Length; i++)
        {
            list = WithoutLast(list, action[i]);
        }

        onUpdate = list;
    }

    /// <summary>Empties the list; the level's <see cref="EntitySystem"/> calls it when its scene is torn down.</summary>
    public static void Clear()
    {
        onUpdate = Array.Empty<Action>();
        ClearCount++;
    }

    /// <summary>True when an entry equal to <paramref name="callback"/> is registered.</summary>
    public static bool Contains(Action callback) => LastIndexOf(onUpdate, callback) >= 0;

    /// <summary>
    /// Calls every registered callback once, in registration order, over the list as it stood when
    /// the run began: callbacks added during the run first run next frame, and callbacks removed
    /// during the run are still called if their turn has not come yet.
    /// </summary>
    public void RunUpdates()
    {
        if (!IsUpdate)
        {
            return;
        }

        var snapshot = onUpdate;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i]();
        }
    }

    [RunAtApplicationStart]
    private static void ResetStatics()
    {
        onUpdate = Array.Empty<Action>();
        ClearCount = 0;
    }

    private static Action[] WithoutLast(Action[] list, Action? callback)
    {
        var index = LastIndexOf(list, callback);
        if (index < 0)
        {
            return list;
        }

        if (list.Length == 1)
        {
            return Array.Empty<Action>();
        }

        var next = new Action[list.Length - 1];
        Array.Copy(list, next, index);
        Array.Copy(list, index + 1, next, index, list.Length - index - 1);
        return next;
    }

    private static int LastIndexOf(Action[] list, Action? callback)
    {
        if (callback is null)
        {
            return -1;
        }

        for (var i = list.Length - 1; i >= 0; i--)
        {
            // Delegate equality is by target and method, so a freshly built callback finds its registration.
            if (list[i].Equals(callback))
            {
                return i;
            }
        }

        return -1;
    }
}
