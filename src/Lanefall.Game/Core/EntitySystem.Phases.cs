using Lanefall.Engine;

namespace Lanefall.Game.Core;

public partial class EntitySystem
{
    /// <summary>
    /// The game-state broadcast. Stateful components subscribe their <c>GamePhaseChange</c> when
    /// enabled and unsubscribe it when disabled, so pooled objects hear nothing while they sit idle.
    /// </summary>
    public static class Phases
    {
        // Copy on write, like the per-frame list: a broadcast under way keeps the list it started with.
        // The buffers are reused, so an enemy leaving and joining the pool allocates nothing.
        private static SnapshotList<Action<GameState>> s_handlers = new(256);

        /// <summary>
        /// Adding appends the handler; removing takes out the most recent entry equal to it (same
        /// target, same method) and ignores a handler that is not subscribed.
        /// </summary>
        public static event Action<GameState> onGameStateChange
        {
            add
            {
                if (value is not null)
                {
                    s_handlers.Add(value);
                }
            }

            remove
            {
                if (value is not null)
                {
                    s_handlers.RemoveLast(value);
                }
            }
        }

        /// <summary>Number of subscriptions, duplicates counted; for tests and diagnostics.</summary>
        public static int SubscriberCount => s_handlers.Count;

        /// <summary>
        /// Calls every handler with <paramref name="gameState"/> in subscription order. Handlers that
        /// subscribe or unsubscribe during the broadcast take effect from the next one.
        /// </summary>
        public static void SetGameStage(GameState gameState)
        {
            var handlers = s_handlers;
            handlers.BeginRun(out var snapshot, out var count);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    snapshot[i](gameState);
                }
            }
            finally
            {
                handlers.EndRun();
            }
        }

        [RunAtApplicationStart]
        private static void ResetStatics() => s_handlers = new SnapshotList<Action<GameState>>(256);
    }
}
