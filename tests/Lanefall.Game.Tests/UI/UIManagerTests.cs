/*
 * Checks the HUD outside the boss duel: money, level label, weapon buttons, grave marker, bars,
 * ultimate tutorial, timers, joystick and pause. Saved values are written to the game's in-memory
 * store before LevelWithHud is built, because the HUD reads them as the scene starts. The tests
 * then call the HUD or step frames, and compare widgets, stored preferences and the static
 * UIManager.Money.
 */
using System.Globalization;
using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.UI;

public class UIManagerTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts with its own
    /// application and an empty store.
    /// </summary>
    private readonly TestGame _game = new();

    [Fact]
    public void A_fresh_install_shows_and_stores_no_money()
    {
        var level = new LevelWithHud(_game);

        Assert.Equal("0", level.Manager._moneyText.Text);
        Assert.True(_game.Preferences.HasKey("Money"));
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _game.Preferences.GetInt("Money", -1));
        Assert.Equal(0, UIManager.Money);
    }

    [Fact]
    public void Saved_money_is_loaded_shown_and_changed_with_every_payment()
    {
        _game.Preferences.SetInt("Money", 250);
        var level = new LevelWithHud(_game);

        level.Manager.ChangeMoney(-30);

        Assert.Equal(220, UIManager.Money);
        Assert.Equal("220", level.Manager._moneyText.Text);
        Assert.Equal(220, _game.Preferences.GetInt("Money"));
    }

    [Fact]
    public void Money_is_zero_at_application_start_until_a_HUD_loads_it()
    {
        _game.Preferences.SetInt("Money", 90);
        _ = new LevelWithHud(_game);

        // The second application shares the store that holds 90, yet builds no HUD. Static money
        // must therefore be reset by the application start and not carried over from the first
        // one.
        _ = new TestGame(_game.Preferences);

        Assert.Equal(0, UIManager.Money);
    }

    [Fact]
    public void The_level_label_shows_the_saved_level()
    {
        _game.Preferences.SetInt("LastScene", 3);

        var level = new LevelWithHud(_game);

        Assert.Equal("Level: 3", level.Manager._levelsText.Text);
    }

    /// <summary>
    /// There are three buttons, so index 5 matches none of them and leaves them all at scale 1.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1f, 1f, 1.2f })]
    [InlineData(0, new[] { 1.2f, 1f, 1f })]
    [InlineData(5, new[] { 1f, 1f, 1f })]
    public void Only_the_chosen_weapon_button_is_enlarged(int chosen, float[] expectedScales)
    {
        var level = new LevelWithHud(_game);
        // Enlarging button 1 first makes the test also prove that the earlier choice is shrunk
        // back.
        level.Manager.ChooseWeapon(1);

        level.Manager.ChooseWeapon(chosen);

        var scales = level.Manager.weaponBtns.Select(b => b.LocalScale).ToArray();
        Assert.Equal(expectedScales.Select(s => new Vector3(s)).ToArray(), scales);
    }

    /// <summary>
    /// The expected heights are the saved fraction times 550: 0.5 gives 275, and -0.2, a loss
    /// behind the start, gives -110.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 275f)]
    [InlineData(0.4f, 220f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.2f, -110f)]
    public void A_lost_attempt_puts_the_grave_on_the_distance_bar_before_init(float savedFraction, float expectedY)
    {
        _game.Preferences.SetFloat("DistanceScaler", savedFraction);
        var graveShownAtInit = false;

        var level = new LevelWithHud(_game, scene =>
        {
            var recorder = scene.CreateObject("listener").AddComponent<PhaseRecorder>();
            // Read inside the handler, since a check after construction could not tell whether the
            // grave was placed before or after init.
            recorder.OnHeard = _ => graveShownAtInit = EntitySystem.uiManager._scullGraveTrancsform.GameObject.ActiveSelf;
        });

        Assert.True(graveShownAtInit);
        Assert.Equal(new Vector2(0f, expectedY), level.Manager._scullGraveTrancsform.AnchoredPosition);
    }

    /// <summary>
    /// A fraction of 1 or more means the finish was reached, NaN is no usable distance, and null
    /// stands for a key that was never stored.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    [InlineData(null)]
    public void No_grave_without_a_loss_short_of_the_finish(float? savedFraction)
    {
        if (savedFraction is { } fraction)
        {
            _game.Preferences.SetFloat("DistanceScaler", fraction);
        }

        var level = new LevelWithHud(_game);

        Assert.False(level.Manager._scullGraveTrancsform.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bars_appear_when_the_battle_starts()
    {
        var level = new LevelWithHud(_game);
        var bars = new[] { level.Manager._distanceSlider, level.Manager._healthSlider, level.Manager._ultSlider };
        Assert.All(bars, bar => Assert.False(bar.GameObject.ActiveSelf));

        level.EntitySystem.StartBattle();

        Assert.All(bars, bar => Assert.True(bar.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_tutorial_shows_on_the_first_two_fills_and_a_drop_resets_the_bar()
    {
        var level = new LevelWithHud(_game);
        var hud = level.Manager;
        level.EntitySystem.StartBattle();
        var shown = new List<(bool Panel, int Count)>();

        for (var fill = 0; fill < 3; fill++)
        {
            hud._ultSlider.Value = 1f;
            // Takes the panel and the stored count together: the count goes up to 1 and 2 with the
            // first two fills and stays at 2 on the third, when the panel no longer shows.
            shown.Add((hud._ultReadyPanel.ActiveSelf, _game.Preferences.GetInt("IsFirstUlt")));
            Assert.True(hud._ultFillAnimator.Enabled);

            // Gives the fill a tint like one left behind by an animation, so that the return to
            // white after the drop can be seen.
            level.Hud.FillImage.Color = new Color(1f, 0.5f, 0f);
            hud._ultSlider.Value = 0.3f;
            Assert.False(hud._ultReadyPanel.ActiveSelf);
            Assert.Equal(Color.White, level.Hud.FillImage.Color);
            Assert.False(hud._ultFillAnimator.Enabled);
        }

        Assert.Equal(new[] { (true, 1), (true, 2), (false, 2) }, shown);
    }

    [Fact]
    public void A_player_who_has_seen_the_tutorial_twice_never_sees_it_again()
    {
        _game.Preferences.SetInt("IsFirstUlt", 2);
        var level = new LevelWithHud(_game);
        level.EntitySystem.StartBattle();

        level.Manager._ultSlider.Value = 1f;

        Assert.False(level.Manager._ultReadyPanel.ActiveSelf);
        // With the tutorial used up, nothing may stay subscribed to the event of a full bar.
        Assert.Equal(0, level.Manager.onUltFilled.Count);
    }

    [Fact]
    public void The_play_time_counts_scaled_time_from_the_battle_until_the_loss()
    {
        var level = new LevelWithHud(_game);
        _game.Step(10);
        level.EntitySystem.StartBattle();

        // 50 frames at full speed give 1 s, 50 at half speed 0.5 s and 50 at a stop nothing, 1.5 s
        // in all. The 10 frames before the battle and the 50 after the loss must not count.
        _game.Step(50);
        _game.App.Clock.TimeScale = 0.5f;
        _game.Step(50);
        _game.App.Clock.TimeScale = 0f;
        _game.Step(50);
        _game.App.Clock.TimeScale = 1f;
        EntitySystem.Phases.SetGameStage(GameState.lose);
        _game.Step(50);

        Assert.Equal(1.5f, level.Manager._gameTime, 3);
    }

    [Fact]
    public void The_readout_shows_real_frames_per_second_over_half_a_second_and_holds_while_paused()
    {
        var level = new LevelWithHud(_game);

        _game.Step(300);
        var steady = level.Manager._FPSText.Text;
        // Slow motion halves the game's frame time, not the frame rate.
        _game.App.Clock.TimeScale = 0.5f;
        _game.Host.FrameTime = 1f / 60f;
        // 60 frames of 1/60 s last 1 s, long enough for the half-second window to drop the older
        // frames. Counting scaled time would read 120 here instead of 60.
        _game.Step(60);
        var slowMotion = level.Manager._FPSText.Text;
        _game.App.Clock.TimeScale = 0f;
        _game.Host.FrameTime = 0.05f;
        // At 0.05 s a frame a live readout would fall to 20, so the unchanged text proves that it
        // holds.
        _game.Step(30);

        Assert.Equal("fps:50", steady);
        Assert.Equal("fps:60", slowMotion);
        Assert.Equal(slowMotion, level.Manager._FPSText.Text);
    }

    [Fact]
    public void The_bar_properties_write_the_bars_and_the_ultimate_value_is_logged_as_the_bar_took_it()
    {
        var level = new LevelWithHud(_game);
        var hud = level.Manager;

        hud.DistanceScaler = 0.25f;
        hud.HealthInPercent = 0.75f;
        // The bar ends at 1, so 3 is clamped, and the log has to show the 1 that was kept, not the
        // 3 that was asked for.
        hud.UltCharge = 3f;

        Assert.Equal((0.25f, 0.75f, 1f), (hud._distanceSlider.Value, hud._healthSlider.Value, hud._ultSlider.Value));
        Assert.Equal("1", _game.LogSink.Messages.Last());
    }

    [Fact]
    public void The_joystick_direction_lies_in_the_course_plane()
    {
        var level = new LevelWithHud(_game);

        // The stick's second axis becomes world z and the height stays 0, as the hero moves on the
        // ground.
        _game.Host.Step(ReadOnlySpan<Touch>.Empty, new Vector2(0.3f, -0.4f));

        Assert.Equal(new Vector3(0.3f, 0f, -0.4f), level.Manager.JoystickDirection);
    }

    [Fact]
    public void The_pause_button_switches_the_scene_between_paused_and_running()
    {
        var level = new LevelWithHud(_game);

        level.Manager.PauseGame();
        Assert.Equal(0f, _game.App.Clock.TimeScale);
        level.Manager.PauseGame();

        Assert.Equal(1f, _game.App.Clock.TimeScale);
        // Pausing twice must leave the same registry in place, so the scene was not rebuilt on the
        // way.
        Assert.Same(level.EntitySystem, EntitySystem.Singleton);
    }

    [Fact]
    public void A_steady_battle_frame_allocates_nothing()
    {
        var level = new LevelWithHud(_game);
        level.EntitySystem.StartBattle();
        // A timer that cannot run out during the test keeps its per-frame work inside the
        // measurement.
        _ = new Lanefall.Game.Core.Timer(() => { }, 1000f);
        // 200 frames let one-time allocations of the battle start pass before the measured 100.
        _game.Step(200);

        Assert.Equal(0, SteadyAllocation.OverFrames(_game.Host, 100));
    }

    [Fact]
    public void A_row_shows_the_level_under_its_first_child_and_the_price_under_its_second()
    {
        var level = new LevelWithHud(_game);

        level.Manager.HeroLevelCostChange(1, level: 45, cost: 2);

        Assert.Equal(("2", "45"), (level.Hud.RowLevel[1].Text, level.Hud.RowPrice[1].Text));
    }
}
