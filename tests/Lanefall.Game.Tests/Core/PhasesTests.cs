/*
 * Checks the static phase broadcaster: who hears a phase, in what order, and which phases are
 * accepted at all. SetGameStage compares the wanted phase with the current one, passes it to the
 * subscribers only if the step is allowed, and returns whether it was. Listeners write
 * "name:phase" to a shared trace, which the tests compare. Since each level must start with init,
 * tests that expect to hear something broadcast it first, or battle and others would be dropped.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;
using Phases = Lanefall.Game.Core.EntitySystem.Phases;

namespace Lanefall.Game.Tests.Core;

public class PhasesTests
{
    /// <summary>
    /// Creating the game resets the static subscribers and phase. It must stay even for tests that
    /// never use the field, or they would start from whatever the test before left behind.
    /// </summary>
    private readonly TestGame _game = new();
    private readonly List<string> _trace = new();

    private Listener Listen(string name) => new(name, _trace);

    [Fact]
    public void Every_subscriber_hears_every_broadcast_in_subscription_order()
    {
        var a = Listen("a");
        var b = Listen("b");
        Phases.onGameStateChange += a.Handler;
        Phases.onGameStateChange += b.Handler;

        Phases.SetGameStage(GameState.init);
        Phases.SetGameStage(GameState.battle);
        Phases.SetGameStage(GameState.lose);

        Assert.Equal(new[] { "a:init", "b:init", "a:battle", "b:battle", "a:lose", "b:lose" }, _trace);
    }

    /// <summary>
    /// Each row pairs the phases sent with those heard. For init, battle, finish the last is
    /// dropped, since a win needs the duel first, so "init battle" is heard and two of the three
    /// calls return true.
    /// </summary>
    public static TheoryData<GameState[], string> Sequences => new()
    {
        // The two ways a level ends, each once.
        { [GameState.init, GameState.battle, GameState.bossDuel, GameState.finish], "init battle bossDuel finish" },
        { [GameState.init, GameState.battle, GameState.lose], "init battle lose" },
        { [GameState.init, GameState.battle, GameState.bossDuel, GameState.lose], "init battle bossDuel lose" },

        // Nothing of the battle before it: no duel, no win, no loss from the start screen, and no phase before a level starts.
        { [GameState.battle, GameState.bossDuel, GameState.lose], "" },
        { [GameState.init, GameState.bossDuel, GameState.finish], "init" },
        { [GameState.init, GameState.lose], "init" },

        // A win only from the duel; nothing after an end, neither the other end nor the same one again.
        { [GameState.init, GameState.battle, GameState.finish], "init battle" },
        { [GameState.init, GameState.battle, GameState.lose, GameState.bossDuel, GameState.finish], "init battle lose" },
        { [GameState.init, GameState.battle, GameState.bossDuel, GameState.lose, GameState.finish, GameState.lose], "init battle bossDuel lose" },
        { [GameState.init, GameState.battle, GameState.bossDuel, GameState.finish, GameState.lose, GameState.finish], "init battle bossDuel finish" },
        { [GameState.init, GameState.battle, GameState.battle, GameState.bossDuel, GameState.bossDuel], "init battle bossDuel" },

        // The next level starts afresh whatever the last one did.
        { [GameState.init, GameState.battle, GameState.lose, GameState.init, GameState.battle], "init battle lose init battle" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_level_runs_init_battle_and_the_duel_and_ends_once_in_a_win_from_the_duel_or_a_loss(GameState[] broadcasts, string heard)
    {
        var a = Listen("a");
        Phases.onGameStateChange += a.Handler;

        // ToArray makes the broadcasts happen here; a lazy Select would send nothing until it was
        // counted, after the trace had been compared.
        var accepted = broadcasts.Select(Phases.SetGameStage).ToArray();

        // Cuts the "a:" prefix from each entry, so the trace reads like the expected string.
        Assert.Equal(heard, string.Join(' ', _trace.Select(entry => entry["a:".Length..])));
        // With one subscriber, each accepted broadcast adds one trace entry, so the return values
        // must agree with what was heard.
        Assert.Equal(_trace.Count, accepted.Count(ok => ok));
    }

    [Fact]
    public void A_broadcast_with_no_subscribers_does_nothing()
    {
        Phases.SetGameStage(GameState.finish);

        Assert.Equal(0, Phases.SubscriberCount);
    }

    [Fact]
    public void Unsubscribing_takes_the_most_recent_equal_entry_and_ignores_a_stranger()
    {
        var a = Listen("a");
        var b = Listen("b");
        Phases.onGameStateChange += a.Handler;
        Phases.onGameStateChange += b.Handler;
        Phases.onGameStateChange += a.Handler;

        // Handler returns a new delegate on each read, so removal must go by equality and not by
        // reference. The list a, b, a becomes a, b.
        Phases.onGameStateChange -= a.Handler;
        Phases.onGameStateChange -= Listen("stranger").Handler;
        Phases.SetGameStage(GameState.init);

        Assert.Equal(new[] { "a:init", "b:init" }, _trace);
    }

    [Fact]
    public void Subscriptions_changed_during_a_broadcast_take_effect_from_the_next_one()
    {
        var first = Listen("first");
        var second = Listen("second");
        var late = Listen("late");
        // The first listener removes itself and second and adds late during init. All subscribers
        // from the start of that broadcast still hear it, so second gets init, and late hears
        // battle first.
        first.Then = () =>
        {
            Phases.onGameStateChange -= first.Handler;
            Phases.onGameStateChange -= second.Handler;
            Phases.onGameStateChange += late.Handler;
        };
        Phases.onGameStateChange += first.Handler;
        Phases.onGameStateChange += second.Handler;

        Phases.SetGameStage(GameState.init);
        Phases.SetGameStage(GameState.battle);

        Assert.Equal(new[] { "first:init", "second:init", "late:battle" }, _trace);
    }

    [Fact]
    public void Components_stop_hearing_while_disabled_and_hear_again_once_enabled()
    {
        PhaseRecorder recorder = null!;
        _game.Load(scene => recorder = scene.CreateObject("enemy").AddComponent<PhaseRecorder>());

        // Deactivating the object ends its subscription; the broadcasts it misses are not
        // delivered later.
        recorder.GameObject.SetActive(false);
        Phases.SetGameStage(GameState.init);
        // The phase advances with nobody listening. That is why lose is accepted afterwards and is
        // the one phase the recorder hears.
        Phases.SetGameStage(GameState.battle);
        recorder.GameObject.SetActive(true);
        Phases.SetGameStage(GameState.lose);

        Assert.Equal(new[] { GameState.lose }, recorder.Heard);
    }

    [Fact]
    public void A_new_application_starts_with_no_subscribers()
    {
        Phases.onGameStateChange += Listen("left over").Handler;

        _ = new TestGame();

        Assert.Equal(0, Phases.SubscriberCount);
    }

    private sealed class Listener(string name, List<string> trace)
    {
        public Action? Then { get; set; }

        /// <summary>A fresh handler object each time, equal to every other one of this listener.</summary>
        public Action<GameState> Handler => Hear;

        /// <summary>
        /// Writes to the trace before running Then, so the entry is in place even if the follow-up
        /// changes the subscriptions.
        /// </summary>
        private void Hear(GameState gameState)
        {
            trace.Add($"{name}:{gameState}");
            Then?.Invoke();
        }
    }
}
