using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Performance;

/// <summary>
/// The per-frame list and the state broadcast change all through a battle (bolts, timers and pooled
/// enemies join and leave them every few frames); once their buffers have grown, changing them,
/// inside a run or outside it, must allocate nothing.
/// </summary>
public class DispatchAllocationTests
{
    private readonly TestGame _game = new();
    private readonly ManagerUpdate _managerUpdate = new();

    [Fact]
    public void Registering_and_withdrawing_callbacks_inside_and_outside_runs_allocates_nothing()
    {
        var residents = new Churn[300];
        for (var i = 0; i < residents.Length; i++)
        {
            residents[i] = new Churn();
            ManagerUpdate.AddUpdate(residents[i].Callback);
        }

        // Each frame, visitors join outside the run, and during the run one joins and one leaves.
        var visitors = new Churn[40];
        for (var i = 0; i < visitors.Length; i++)
        {
            visitors[i] = new Churn();
        }

        var leaver = new Churn();
        var frame = 0;
        var changer = new Action[]
        {
            () =>
            {
                ManagerUpdate.RemoveUpdate(leaver.Callback);
                ManagerUpdate.AddUpdate(leaver.Callback);
            },
        };
        ManagerUpdate.AddUpdate(leaver.Callback);
        ManagerUpdate.AddUpdate(changer);

        void Frame()
        {
            var visitor = visitors[frame++ % visitors.Length];
            ManagerUpdate.AddUpdate(visitor.Callback);
            _managerUpdate.RunUpdates();
            ManagerUpdate.RemoveUpdate(visitor.Callback);
        }

        for (var i = 0; i < 100; i++)
        {
            Frame();
        }

        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                Frame();
            }
        }));
        Assert.Equal(700, residents[0].Calls);
        Assert.Equal(302, ManagerUpdate.Count);
    }

    [Fact]
    public void Subscribing_and_unsubscribing_during_broadcasts_allocates_nothing()
    {
        var listeners = new Listener[200];
        for (var i = 0; i < listeners.Length; i++)
        {
            listeners[i] = new Listener();
            EntitySystem.Phases.onGameStateChange += listeners[i].Heard;
        }

        // A listener that leaves and rejoins while the broadcast runs, as enemies do when a phase sends them to the pool.
        var toggler = new Listener();
        Action<GameState> rejoin = _ =>
        {
            EntitySystem.Phases.onGameStateChange -= toggler.Heard;
            EntitySystem.Phases.onGameStateChange += toggler.Heard;
        };
        EntitySystem.Phases.onGameStateChange += toggler.Heard;
        EntitySystem.Phases.onGameStateChange += rejoin;

        for (var i = 0; i < 50; i++)
        {
            EntitySystem.Phases.SetGameStage(GameState.battle);
        }

        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            for (var i = 0; i < 600; i++)
            {
                EntitySystem.Phases.onGameStateChange -= listeners[i % listeners.Length].Heard;
                EntitySystem.Phases.SetGameStage(GameState.battle);
                EntitySystem.Phases.onGameStateChange += listeners[i % listeners.Length].Heard;
            }
        }));
        Assert.Equal(202, EntitySystem.Phases.SubscriberCount);
    }

    private sealed class Churn
    {
        public Churn() => Callback = new Action[] { Tick };

        public Action[] Callback { get; }

        public int Calls { get; private set; }

        private void Tick() => Calls++;
    }

    private sealed class Listener
    {
        private readonly Action<GameState> _heard;

        public Listener() => _heard = _ => Count++;

        public Action<GameState> Heard => _heard;

        public int Count { get; private set; }
    }
}
