using Lanefall.Engine;

namespace Lanefall.Game.Core;

public partial class EntitySystem
{
    /// <summary>
    /// The game-state broadcast. Stateful components subscribe their <c>GamePhaseChange</c> when
    /// enabled and unsubscribe it when disabled, so pooled objects hear nothing while they sit idle.
    /// </summary>
    /// <remarks>
    /// It is also the one keeper of a level's order: a level runs <see cref="GameState.init"/>, then
    /// <see cref="GameState.battle"/>, then <see cref="GameState.bossDuel"/>, and ends exactly once,
    /// in <see cref="GameState.finish"/> (from the duel) or <see cref="GameState.lose"/> (from the
    /// battle or the duel). A broadcast out of that order reaches nobody. Every way a phase comes
    /// about (the start control, a trigger, the boss's landing, the hero's death, a timer that
    /// outlived its phase) goes through here, so none can win before the battle, win after a
    /// death, or end a level twice.
    /// </remarks>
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

        /// <summary>The phase of the running level: the last broadcast that went out; none before the first level starts.</summary>
        public static GameState? Current { get; private set; }

        /// <summary>
        /// True when a level in <paramref name="current"/> may go on to <paramref name="next"/>:
        /// <see cref="GameState.init"/> always (a level starts), the battle only from
        /// <see cref="GameState.init"/>, the duel only from the battle, the win only from the duel,
        /// the loss from the battle or the duel. Nothing follows an end but the next level's start.
        /// </summary>
        public static bool MayFollow(GameState? current, GameState next) => next switch
        {
            GameState.init => true,
            GameState.battle => current == GameState.init,
            GameState.bossDuel => current == GameState.battle,
            GameState.finish => current == GameState.bossDuel,
            GameState.lose => current is GameState.battle or GameState.bossDuel,
            _ => false,
        };

        /// <summary>
        /// Calls every handler with <paramref name="gameState"/> in subscription order, if the level
        /// may go on to it (<see cref="MayFollow"/>); otherwise nothing happens and the result is
        /// false. Handlers that subscribe or unsubscribe during the broadcast take effect from the
        /// next one; a handler that broadcasts in turn does so from the new phase.
        /// </summary>
        public static bool SetGameStage(GameState gameState)
        {
            if (!MayFollow(Current, gameState))
            {
                return false;
            }

            Current = gameState;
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

            return true;
        }

        [RunAtApplicationStart]
        private static void ResetStatics()
        {
            s_handlers = new SnapshotList<Action<GameState>>(256);
            Current = null;
        }
    }
}
