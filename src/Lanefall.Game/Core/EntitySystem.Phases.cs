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
        // Copy on write, like the per-frame list: a broadcast under way keeps the array it started with.
        private static Action<GameState>[] s_handlers = Array.Empty<Action<GameState>>();

        /// <summary>
        /// Adding appends the handler; removing takes out the most recent entry equal to it (same
        /// target, same method) and ignores a handler that is not subscribed.
        /// </summary>
        public static event Action<GameState> onGameStateChange
        {
            add
            {
                if (value is null)
                {
                    return;
                }

                var current = s_handlers;
                var next = new Action<GameState>[current.Length + 1];
                Array.Copy(current, next, current.Length);
                next[current.Length] = value;
                s_handlers = next;
            }

            remove
            {
                if (value is null)
                {
                    return;
                }

                var current = s_handlers;
                for (var i = current.Length - 1; i >= 0; i--)
                {
                    if (!current[i].Equals(value))
                    {
                        continue;
                    }

                    var next = new Action<GameState>[current.Length - 1];
                    Array.Copy(current, next, i);
                    Array.Copy(current, i + 1, next, i, current.Length - i - 1);
                    s_handlers = next;
                    return;
                }
            }
        }

        /// <summary>Number of subscriptions, duplicates counted; for tests and diagnostics.</summary>
        public static int SubscriberCount => s_handlers.Length;

        /// <summary>
        /// Calls every handler with <paramref name="gameState"/> in subscription order. Handlers that
        /// subscribe or unsubscribe during the broadcast take effect from the next one.
        /// </summary>
        public static void SetGameStage(GameState gameState)
        {
            var snapshot = s_handlers;
            for (var i = 0; i < snapshot.Length; i++)
            {
                snapshot[i](gameState);
            }
        }

        [RunAtApplicationStart]
        private static void ResetStatics() => s_handlers = Array.Empty<Action<GameState>>();
    }
}
