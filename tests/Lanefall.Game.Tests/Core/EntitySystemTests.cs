/*
 * Checks what EntitySystem does for a level: reading its number from the save, filling the static
 * registry, broadcasting phases and pausing. Most tests build a scene through LoadLevel and then
 * step a frame, because start-up runs in the first frame and not while the scene is built. The
 * registry, the phase subscribers and the update list are static and outlive a scene, so the last
 * tests check that a new application or a reload clears them.
 */
using Lanefall.Engine;
using Lanefall.Game.Core;
using Lanefall.Game.Hero;
using Lanefall.Game.Tests.TestSupport;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.Core;

public class EntitySystemTests
{
    private readonly TestGame _game = new();
    private readonly ManagerUpdate _managerUpdate = new();

    /// <summary>
    /// Null stands for an empty save. Zero and negative numbers are raised to 1, while a high
    /// number such as 27 is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    [InlineData(27, 27)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void The_level_number_comes_from_the_save_and_is_at_least_1(int? saved, int expected)
    {
        if (saved is { } level)
        {
            _game.Preferences.SetInt("LastScene", level);
        }

        LoadLevel();
        _game.Step();

        Assert.Equal(expected, EntitySystem.Level);
    }

    [Fact]
    public void The_registry_is_filled_and_the_level_read_before_init_is_broadcast()
    {
        _game.Preferences.SetInt("LastScene", 8);
        PhaseRecorder recorder = null!;
        // Filled inside the broadcast, so it shows what a listener can already read at that moment
        // and not what is there once the frame is over.
        var seen = (Hero: (PlayerController?)null, Hud: (UIManager?)null, Level: 0);
        _game.Load(scene =>
        {
            recorder = scene.CreateObject("listener").AddComponent<PhaseRecorder>();
            recorder.OnHeard = _ => seen = (EntitySystem.playerController, EntitySystem.uiManager, EntitySystem.Level);
            // The hero and the HUD are created after the entity system, so filling the registry
            // must not depend on the order in which the scene is built.
            LevelFixture.AddEntitySystem(scene, _managerUpdate);
            HeroFixture.Add(scene);
            _ = new HudFixture(scene);
        });

        _game.Step();

        Assert.Equal(new[] { GameState.init }, recorder.Heard);
        Assert.NotNull(seen.Hero);
        Assert.NotNull(seen.Hud);
        Assert.Equal(8, seen.Level);
    }

    [Fact]
    public void Start_up_runs_before_the_first_dispatch_of_the_same_frame()
    {
        var trace = new List<string>();
        _game.Load(scene =>
        {
            var recorder = scene.CreateObject("listener").AddComponent<PhaseRecorder>();
            recorder.OnHeard = state =>
            {
                trace.Add(state.ToString());
                // Registered during init and expected to run in the same Step. If updates were
                // dispatched before start-up, the trace would hold only "init".
                ManagerUpdate.AddUpdate(new Action[] { () => trace.Add("frame") });
            };
            LevelFixture.AddEntitySystem(scene, _managerUpdate);
        });

        _game.Step();

        Assert.Equal(new[] { "init", "frame" }, trace);
    }

    [Fact]
    public void The_controls_broadcast_battle_and_the_boss_duel()
    {
        PhaseRecorder recorder = null!;
        var entitySystem = LoadLevel(scene => recorder = scene.CreateObject("listener").AddComponent<PhaseRecorder>());
        _game.Step();

        entitySystem.StartBattle();
        entitySystem.StartBossFight();

        Assert.Equal(new[] { GameState.init, GameState.battle, GameState.bossDuel }, recorder.Heard);
    }

    /// <summary>
    /// Any scale above 0 counts as running and goes to 0; only 0 goes to 1. So 0.6 pauses just as 1
    /// does.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.6f, 0f)]
    [InlineData(0f, 1f)]
    public void Pause_switches_between_0_and_1(float before, float after)
    {
        var entitySystem = LoadLevel();
        _game.App.Clock.TimeScale = before;

        entitySystem.PauseGame();

        Assert.Equal(after, _game.App.Clock.TimeScale);
    }

    [Fact]
    public void Pause_pressed_twice_during_slow_motion_resumes_at_full_speed()
    {
        var entitySystem = LoadLevel();
        _game.App.Clock.TimeScale = 0.5f;

        // The first press turns 0.5 into 0 and the second turns 0 into 1: the scale before the
        // pause is not remembered.
        entitySystem.PauseGame();
        entitySystem.PauseGame();

        Assert.Equal(1f, _game.App.Clock.TimeScale);
    }

    [Fact]
    public void A_new_application_clears_the_registry()
    {
        LoadLevel(scene =>
        {
            _ = new HudFixture(scene);
            HeroFixture.Add(scene);
        });
        _game.Step();
        // Confirms that the registry was filled; otherwise the null checks below would pass
        // without anything being cleared.
        Assert.NotNull(EntitySystem.playerController);

        // Creating the second game is the step under test, as it resets the static registry while
        // the first game still exists.
        _ = new TestGame();

        Assert.Null(EntitySystem.playerController);
        Assert.Null(EntitySystem.uiManager);
    }

    [Fact]
    public void Reloading_the_level_leaves_no_old_callback_or_subscriber_behind()
    {
        var calls = 0;
        // Registered directly so that both loads use the same build index and the same builder, as
        // a restart of a level does.
        _game.App.Scenes.Register(1, "Level", scene =>
        {
            scene.CreateObject("listener").AddComponent<PhaseRecorder>();
            LevelFixture.AddEntitySystem(scene, _managerUpdate);
        });
        _game.App.Scenes.LoadSceneNow(1);
        _game.Step();
        ManagerUpdate.AddUpdate(new Action[] { () => calls++ });

        // The change of scene is deferred: the callback still runs in the first of the three
        // frames and is gone for the other two, hence one call.
        _game.App.Scenes.LoadScene(1);
        _game.Step(3);

        Assert.Equal(1, calls);
        // The one subscriber is the new scene's listener; two would mean that the old one had
        // stayed.
        Assert.Equal(1, EntitySystem.Phases.SubscriberCount);
    }

    /// <summary>
    /// Objects from the caller are created before the entity system. Load runs the builder before
    /// it returns, so the local is set by the return, but start-up still waits for the first Step.
    /// </summary>
    private EntitySystem LoadLevel(Action<Scene>? more = null)
    {
        EntitySystem entitySystem = null!;
        _game.Load(scene =>
        {
            more?.Invoke(scene);
            entitySystem = LevelFixture.AddEntitySystem(scene, _managerUpdate);
        });
        return entitySystem;
    }
}
