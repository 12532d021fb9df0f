/*
 * Checks the countdown Timer, which starts on construction, registers with the static
 * ManagerUpdate list and advances by scaled frame time. Firing or disposing withdraws it from the
 * list, and Restart registers it again if needed. The constructor loads an EntitySystem with a
 * ManagerUpdate, so stepping the game ticks the timers. Tests count callbacks in _fired and
 * registrations in ManagerUpdate.Count, since a double registration would make a timer run twice
 * as fast.
 */
using Lanefall.Game.Core;
using Lanefall.Game.Tests.TestSupport;
using Timer = Lanefall.Game.Core.Timer;

namespace Lanefall.Game.Tests.Core;

public class TimerTests
{
    // A frame time that sums exactly in binary, so frame counts are exact.
    private const float Frame = 1f / 16f;

    private readonly TestGame _game = new();
    private int _fired;

    public TimerTests()
    {
        _game.Host.FrameTime = Frame;
        _game.Load(scene => LevelFixture.AddEntitySystem(scene, new ManagerUpdate()));
    }

    /// <summary>
    /// Frames to fire are duration / (timeScale / 16): at scale 0.5 a frame adds 1/32, so 0.5 s
    /// takes 16 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 8)]
    [InlineData(0.5f, 0.5f, 16)]
    [InlineData(1f, 0.25f, 4)]
    public void It_fires_once_after_its_duration_of_scaled_time(float timeScale, float duration, int framesToFire)
    {
        _game.App.Clock.TimeScale = timeScale;
        var timer = NewTimer(duration);

        _game.Step(framesToFire - 1);
        Assert.Equal(0, _fired);
        _game.Step();
        Assert.Equal(1, _fired);
        // Twice the duration passes again to show that a fired timer does not repeat.
        _game.Step(framesToFire * 2);

        Assert.Equal(1, _fired);
        Assert.False(timer.IsRunning);
        Assert.Equal(0, ManagerUpdate.Count);
    }

    [Fact]
    public void At_time_scale_0_it_does_not_advance()
    {
        _game.App.Clock.TimeScale = 0f;
        var timer = NewTimer(0.25f);
        _game.Step(100);
        Assert.Equal(0, _fired);

        _game.App.Clock.TimeScale = 1f;
        _game.Step(4);

        Assert.Equal(1, _fired);
        Assert.False(timer.IsRunning);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_0_or_less_fires_at_the_first_tick(float duration)
    {
        NewTimer(duration);

        _game.Step();

        Assert.Equal(1, _fired);
    }

    [Fact]
    public void A_frame_longer_than_the_rest_fires_in_that_frame_once()
    {
        // One frame adds 0.0625, short of 0.1; the second reaches 0.125 and fires, and the
        // overshoot causes no second call.
        NewTimer(0.1f);

        _game.Step();
        Assert.Equal(0, _fired);
        _game.Step(10);

        Assert.Equal(1, _fired);
    }

    [Fact]
    public void A_restart_after_firing_counts_the_same_duration_again_with_one_registration()
    {
        var timer = NewTimer(0.25f);
        _game.Step(4);

        // A null callback and a duration of 0 keep the timer's present ones, so this counts 0.25
        // s, or 4 frames, again.
        timer.Restart(null, 0f);
        Assert.Equal(1, ManagerUpdate.Count);
        _game.Step(3);
        Assert.Equal(1, _fired);
        _game.Step();

        Assert.Equal(2, _fired);
    }

    [Fact]
    public void A_restart_while_counting_starts_again_from_0_without_a_second_registration()
    {
        var timer = NewTimer(0.5f);
        _game.Step(5);

        timer.Restart(null, 0f);
        // Without the reset, 5 + 7 frames would have passed the 8 needed; after it, 7 are one
        // short.
        _game.Step(7);
        Assert.Equal(0, _fired);
        _game.Step();

        Assert.Equal(1, _fired);
        Assert.Equal(0, ManagerUpdate.Count);
    }

    [Fact]
    public void Restarts_before_the_first_tick_never_make_it_advance_twice_a_frame()
    {
        var timer = NewTimer(0.5f);

        timer.Restart(null, 0f);
        timer.Restart(null, 0f);
        Assert.Equal(1, ManagerUpdate.Count);
        // Seven frames make 0.4375 of the 0.5 s. Advancing twice a frame would reach 0.875 and
        // fire.
        _game.Step(7);

        Assert.Equal(0, _fired);
    }

    [Fact]
    public void A_restart_may_bring_a_new_duration_and_callback()
    {
        var timer = NewTimer(0.5f);
        var other = 0;

        // The new duration is 2 frames, and the old callback must stay silent.
        timer.Restart(() => other++, 0.125f);
        _game.Step(2);

        Assert.Equal((0, 1), (_fired, other));
    }

    [Fact]
    public void A_callback_that_restarts_its_timer_keeps_it_running_with_one_registration()
    {
        Timer timer = null!;
        timer = new Timer(() =>
        {
            _fired++;
            timer.Restart(null, 0f);
        }, 0.25f);

        // At 4 frames a round, 12 frames give 3 firings, each restarting the timer from inside its
        // own callback.
        _game.Step(12);

        Assert.Equal(3, _fired);
        Assert.Equal(1, ManagerUpdate.Count);
    }

    [Fact]
    public void Clearing_IsRunning_holds_the_count_and_setting_it_resumes()
    {
        var timer = NewTimer(0.25f);
        _game.Step(2);

        timer.IsRunning = false;
        _game.Step(20);
        Assert.Equal(0, _fired);
        timer.IsRunning = true;
        // Two of the 4 frames were counted before the hold, so the timer fires on the second frame
        // after it.
        _game.Step(1);
        Assert.Equal(0, _fired);
        _game.Step(1);

        Assert.Equal(1, _fired);
    }

    [Fact]
    public void A_disposed_timer_is_withdrawn_and_calls_nothing()
    {
        var timer = NewTimer(0.25f);
        _game.Step(2);

        timer.Dispose();
        _game.Step(10);
        // Two frames were left when the timer was disposed, so these direct ticks would complete
        // the count if it still ran.
        timer.Execute();
        timer.Execute();

        Assert.Equal(0, _fired);
        Assert.Equal(0, ManagerUpdate.Count);
        Assert.Null(timer.GetTyper);
    }

    [Fact]
    public void A_timer_whose_tick_was_dropped_with_the_list_registers_again_on_restart()
    {
        var timer = NewTimer(0.5f);
        _game.Step(2);

        // The list forgets the timer while it is still running, so Restart cannot rely on the
        // running state to know whether it is registered.
        ManagerUpdate.Clear();
        timer.Restart(null, 0f);
        _game.Step(8);

        Assert.Equal(1, _fired);
    }

    private Timer NewTimer(float duration) => new(() => _fired++, duration);
}
