using Lanefall.Engine;

namespace Lanefall.Game.Core;

/// <summary>
/// The per-frame dispatcher. Components do not use the engine's per-frame hook for game logic:
/// they register parameterless callbacks here while a phase lasts, and the level's
/// <see cref="EntitySystem"/> runs the list once per frame while the game is not paused.
/// </summary>
/// <remarks>
/// A data asset: one instance is shared by the level scenes, but the callback list belongs to the
/// class. The list behaves as copy on write: a run that is under way keeps calling the list as it
/// stood when the run began. Its buffers are reused, so registering, withdrawing and running
/// allocate nothing once the list has reached its largest size.
/// </remarks>
public sealed class ManagerUpdate
{
    private static SnapshotList<Action> onUpdate = new(256);

    /// <summary>Editor switch: when false, <see cref="RunUpdates"/> does nothing at any time scale.</summary>
    public bool IsUpdate = true;

    /// <summary>How many times the list has been emptied; a registration made before the latest emptying is gone.</summary>
    public static int ClearCount { get; private set; }

    /// <summary>Number of registrations, duplicates counted; for tests and diagnostics.</summary>
    public static int Count => onUpdate.Count;

    /// <summary>Appends each callback in array order; the same callback may be registered more than once.</summary>
    public static void AddUpdate(Action[] action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var list = onUpdate;
        for (var i = 0; i < action.Length; i++)
        {
            // An absent callback is skipped, as adding null to a multicast callback would be.
            if (action[i] is { } callback)
            {
                list.Add(callback);
            }
        }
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
            if (action[i] is { } callback)
            {
                list.RemoveLast(callback);
            }
        }
    }

    /// <summary>Empties the list; the level's <see cref="EntitySystem"/> calls it when its scene is torn down.</summary>
    public static void Clear()
    {
        onUpdate.Clear();
        ClearCount++;
    }

    /// <summary>True when an entry equal to <paramref name="callback"/> is registered.</summary>
    public static bool Contains(Action callback) => onUpdate.Contains(callback);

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

        var list = onUpdate;
        list.BeginRun(out var snapshot, out var count);
        try
        {
            var callbacks = new ReadOnlySpan<Action>(snapshot, 0, count);
            for (var i = 0; i < callbacks.Length; i++)
            {
                callbacks[i]();
            }
        }
        finally
        {
            list.EndRun();
        }
    }

    [RunAtApplicationStart]
    private static void ResetStatics()
    {
        onUpdate = new SnapshotList<Action>(256);
        ClearCount = 0;
    }
}
