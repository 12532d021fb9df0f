/*
 * Checks the list of per-frame callbacks that ManagerUpdate keeps in static state and runs through
 * an instance. Tests of order and removal call RunUpdates directly with no level loaded, while
 * those about pausing and unloading load a level and let the frame loop run the list. Probes write
 * their names to a shared trace, so one comparison covers both which callbacks ran and in what
 * order.
 */
using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;

namespace Lanefall.Game.Tests.Core;

public class ManagerUpdateTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, and a new game empties the static list, so no
    /// callback carries over from one test to the next.
    /// </summary>
    private readonly TestGame _game = new();
    private readonly List<string> _trace = new();
    private readonly ManagerUpdate _managerUpdate = new();

    private CallbackProbe Probe(string name) => new(name, _trace);

    private void LoadLevel() => _game.Load(scene => LevelFixture.AddEntitySystem(scene, _managerUpdate));

    /// <summary>
    /// Only a scale of exactly 0 stops the run. At 0.0001 the list still runs once in each of the 3
    /// frames, because the number of calls does not follow the scale.
    /// </summary>
    [Theory]
    [InlineData(1f, true, 3)]
    [InlineData(0.5f, true, 3)]
    [InlineData(0.0001f, true, 3)]
    [InlineData(0f, true, 0)]
    [InlineData(1f, false, 0)]
    [InlineData(0f, false, 0)]
    public void The_level_runs_the_list_once_per_frame_unless_paused_or_switched_off(float timeScale, bool isUpdate, int expectedCalls)
    {
        LoadLevel();
        _managerUpdate.IsUpdate = isUpdate;
        ManagerUpdate.AddUpdate(new[] { Probe("a").Callback });
        _game.App.Clock.TimeScale = timeScale;

        _game.Step(3);

        Assert.Equal(expectedCalls, _trace.Count);
    }

    [Fact]
    public void A_callback_registered_twice_runs_twice_and_one_removal_leaves_one()
    {
        var a = Probe("a");
        ManagerUpdate.AddUpdate(new[] { a.Callback, a.Callback });

        _managerUpdate.RunUpdates();
        Assert.Equal(new[] { "a", "a" }, _trace);

        ManagerUpdate.RemoveUpdate(new[] { a.Callback });
        _trace.Clear();
        _managerUpdate.RunUpdates();
        Assert.Equal(new[] { "a" }, _trace);
    }

    [Fact]
    public void Removal_takes_the_most_recent_registration_of_a_duplicate()
    {
        var a = Probe("a");
        var b = Probe("b");
        // Removing the last a from a, b, a leaves a, b. Removing the first would leave b, a, which
        // the trace would show.
        ManagerUpdate.AddUpdate(new[] { a.Callback, b.Callback, a.Callback });

        ManagerUpdate.RemoveUpdate(new[] { a.Callback });
        _managerUpdate.RunUpdates();

        Assert.Equal(new[] { "a", "b" }, _trace);
    }

    [Fact]
    public void Removing_a_registered_and_an_unregistered_callback_removes_only_the_first()
    {
        var a = Probe("a");
        var b = Probe("b");
        var stranger = Probe("stranger");
        ManagerUpdate.AddUpdate(new[] { a.Callback, b.Callback });

        ManagerUpdate.RemoveUpdate(new[] { a.Callback, stranger.Callback });
        _managerUpdate.RunUpdates();

        Assert.Equal(new[] { "b" }, _trace);
    }

    [Fact]
    public void Removing_the_only_entry_or_an_absent_one_leaves_a_list_that_runs_nothing()
    {
        var a = Probe("a");
        // Removal from an empty list must pass without an exception.
        ManagerUpdate.RemoveUpdate(new[] { a.Callback });
        ManagerUpdate.AddUpdate(new[] { a.Callback });
        // The first a takes out the only entry; the second finds nothing and must not throw or
        // bring the count below 0.
        ManagerUpdate.RemoveUpdate(new[] { a.Callback, a.Callback });

        _managerUpdate.RunUpdates();

        Assert.Empty(_trace);
        Assert.Equal(0, ManagerUpdate.Count);
    }

    [Fact]
    public void A_callback_that_removes_itself_finishes_the_run_and_is_gone_next_frame()
    {
        var a = Probe("a");
        var self = Probe("self");
        var c = Probe("c");
        // The callback changes the list while it is being run. If entries shifted under the loop,
        // c would be skipped in the first run.
        self.Then = () => ManagerUpdate.RemoveUpdate(new[] { self.Callback });
        ManagerUpdate.AddUpdate(new[] { a.Callback, self.Callback, c.Callback });

        _managerUpdate.RunUpdates();
        _managerUpdate.RunUpdates();

        Assert.Equal(new[] { "a", "self", "c", "a", "c" }, _trace);
    }

    [Fact]
    public void Changes_made_during_a_run_take_effect_from_the_next_run()
    {
        var remover = Probe("remover");
        var removed = Probe("removed");
        var added = Probe("added");
        // In the first run removed still runs and added does not, although both changes are
        // already made; the second run shows the new list of remover and added.
        remover.Then = () =>
        {
            ManagerUpdate.RemoveUpdate(new[] { removed.Callback });
            ManagerUpdate.AddUpdate(new[] { added.Callback });
        };
        ManagerUpdate.AddUpdate(new[] { remover.Callback, removed.Callback });

        _managerUpdate.RunUpdates();
        // Keeps the second run from changing the list again.
        remover.Then = null;
        _managerUpdate.RunUpdates();

        Assert.Equal(new[] { "remover", "removed", "remover", "added" }, _trace);
    }

    [Fact]
    public void Unloading_the_level_scene_empties_the_list()
    {
        LoadLevel();
        // No frame runs between registration and the change of scene, so an empty trace means that
        // the callback never ran in the new level either.
        ManagerUpdate.AddUpdate(new[] { Probe("old level").Callback });

        _game.Load(_ => { }, buildIndex: 2);
        _game.Step(2);

        Assert.Empty(_trace);
        Assert.Equal(0, ManagerUpdate.Count);
    }

    [Fact]
    public void A_new_application_starts_with_an_empty_list()
    {
        ManagerUpdate.AddUpdate(new[] { Probe("left over").Callback });

        _ = new TestGame();

        Assert.Equal(0, ManagerUpdate.Count);
    }

    [Fact]
    public void The_run_allocates_nothing()
    {
        var probes = new[] { new Counter(), new Counter(), new Counter() };
        // The delegates are created here, once, and a first run follows, so neither their creation
        // nor any first-run cost falls into the measured part.
        ManagerUpdate.AddUpdate(new Action[] { probes[0].Tick, probes[1].Tick, probes[2].Tick });
        _managerUpdate.RunUpdates();

        Assert.Equal(0, SteadyAllocation.During(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                _managerUpdate.RunUpdates();
            }
        }));
        // One run before the measurement and 100 within it. The count proves that the measured
        // loop did call the callbacks.
        Assert.Equal(101, probes[2].Calls);
    }

    /// <summary>
    /// Only counts, because a probe's trace list would grow during the runs and its allocations
    /// would be measured too.
    /// </summary>
    private sealed class Counter
    {
        public int Calls { get; private set; }

        public void Tick() => Calls++;
    }
}
