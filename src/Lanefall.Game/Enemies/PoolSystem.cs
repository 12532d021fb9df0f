using Lanefall.Engine;

namespace Lanefall.Game.Enemies;

/// <summary>
/// The idle enemies of every kind, one first-in first-out queue per kind name. The queues hold
/// plain references into the level scenes and live as long as the application; a new level's
/// spawner drops the entries of the unloaded scene before it queues its own.
/// </summary>
public static class PoolSystem
{
    private static Dictionary<string, EnemiesList> poolOfEnemies = new(StringComparer.Ordinal);

    /// <summary>Queues <paramref name="enemy"/> at the back of the queue of <paramref name="type"/>, creating the queue for a new kind.</summary>
    public static void AddToPool(string type, Enemy enemy)
    {
        // An enemy whose Name was never set returns under "" rather than failing in the middle of its death.
        type ??= string.Empty;
        if (!poolOfEnemies.TryGetValue(type, out var list))
        {
            list = new EnemiesList();
            poolOfEnemies.Add(type, list);
        }

        list.AddToList(enemy);
    }

    /// <summary>Takes the enemy that has waited longest for <paramref name="type"/>; none when its queue is empty or missing.</summary>
    public static Enemy? GetFromPool(string type)
    {
        if (type is null || !poolOfEnemies.TryGetValue(type, out var list))
        {
            return null;
        }

        return list.GetFromList();
    }

    /// <summary>
    /// Drops every entry whose enemy no longer exists: those of scenes unloaded since. Without it
    /// each level's enemies stayed queued behind the next, and the queues (with the old scenes they
    /// hold on to) grew by a scene's worth every level.
    /// </summary>
    internal static void DropDestroyed()
    {
        foreach (var list in poolOfEnemies.Values)
        {
            list.DropDestroyed();
        }
    }

    /// <summary>How many entries wait for <paramref name="type"/>, stale ones included; for tests and diagnostics.</summary>
    internal static int CountOf(string type) =>
        type is not null && poolOfEnemies.TryGetValue(type, out var list) ? list.Count : 0;

    /// <summary>Whether <paramref name="enemy"/> waits in any queue; for tests and diagnostics.</summary>
    internal static bool Contains(Enemy enemy)
    {
        foreach (var list in poolOfEnemies.Values)
        {
            if (list.Contains(enemy))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A fresh process starts with no queues.</summary>
    [RunAtApplicationStart]
    private static void ResetStatics() => poolOfEnemies = new Dictionary<string, EnemiesList>(StringComparer.Ordinal);

    /// <summary>The idle enemies of one kind, oldest first.</summary>
    public class EnemiesList
    {
        private readonly Queue<Enemy> enemiesList = new();

        internal int Count => enemiesList.Count;

        /// <summary>Queues at the back.</summary>
        public void AddToList(Enemy enemy) => enemiesList.Enqueue(enemy);

        /// <summary>Removes and returns the front; none when the queue is empty.</summary>
        public Enemy? GetFromList() => enemiesList.TryDequeue(out var enemy) ? enemy : null;

        internal bool Contains(Enemy enemy) => enemiesList.Contains(enemy);

        internal void DropDestroyed()
        {
            // Keeps the order of the live entries.
            for (var n = enemiesList.Count; n > 0; n--)
            {
                var enemy = enemiesList.Dequeue();
                if (Application.Exists(enemy))
                {
                    enemiesList.Enqueue(enemy);
                }
            }
        }
    }
}
