using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;
using Phases = Lanefall.Game.Core.EntitySystem.Phases;

namespace Lanefall.Game.Tests.Core;

public class PhasesTests
{
    private readonly TestGame _game = new();
    private readonly List<string> _trace = new();

    private Listener Listen(string name) => new(name, _trace);

    [Fact]
    public void Every_subscriber_hears_every_broadcast_in_subscription_order_without_any_check_of_the_sequence()
    {
        var a = Listen("a");
        var b = Listen("b");
        Phases.onGameStateChange += a.Handler;
        Phases.onGameStateChange += b.Handler;

        Phases.SetGameStage(GameState.bossDuel);
        Phases.SetGameStage(GameState.lose);
        Phases.SetGameStage(GameState.lose);

        Assert.Equal(new[] { "a:bossDuel", "b:bossDuel", "a:lose", "b:lose", "a:lose", "b:lose" }, _trace);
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
        first.Then = () =>
        {
            Phases.onGameStateChange -= first.Handler;
            Phases.onGameStateChange -= second.Handler;
            Phases.onGameStateChange += late.Handler;
        };
        Phases.onGameStateChange += first.Handler;
        Phases.onGameStateChange += second.Handler;

        Phases.SetGameStage(GameState.battle);
        Phases.SetGameStage(GameState.bossDuel);

        Assert.Equal(new[] { "first:battle", "second:battle", "late:bossDuel" }, _trace);
    }

    [Fact]
    public void Components_stop_hearing_while_disabled_and_hear_again_once_enabled()
    {
        PhaseRecorder recorder = null!;
        _game.Load(scene => recorder = scene.CreateObject("enemy").AddComponent<PhaseRecorder>());

        recorder.GameObject.SetActive(false);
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

        private void Hear(GameState gameState)
        {
            trace.Add($"{name}:{gameState}");
            Then?.Invoke();
        }
    }
}
