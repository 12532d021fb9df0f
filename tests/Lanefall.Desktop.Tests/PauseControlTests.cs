/*
 * Checks how PauseControl tells the window's own pause from one the game made, both of which are a
 * time scale of zero on the clock. The tests write the scale directly to act as the game, and call
 * Toggle, Pause or Update to act as the window. Only a pause that counts as the window's may be
 * lifted by Toggle.
 */
using Lanefall.Desktop;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;

namespace Lanefall.Desktop.Tests;

public class PauseControlTests
{
    [Fact]
    public void The_pause_key_pauses_and_resumes_and_the_window_knows_it_paused()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        var pause = new PauseControl(host.Application);

        pause.Toggle();
        var paused = (host.Application.Clock.TimeScale, pause.PausedByWindow);
        pause.Toggle();

        Assert.Equal((0f, true), paused);
        Assert.Equal((1f, false), (host.Application.Clock.TimeScale, pause.PausedByWindow));
    }

    [Fact]
    public void A_pause_the_game_made_is_not_lifted_by_the_pause_key_nor_shown_as_the_windows()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        var pause = new PauseControl(host.Application);
        host.Application.Clock.TimeScale = 0f;

        // Neither call may take over a pause that is already there.
        pause.Toggle();
        pause.Pause();

        Assert.Equal((0f, false), (host.Application.Clock.TimeScale, pause.PausedByWindow));
    }

    [Fact]
    public void A_window_pause_that_the_game_lifted_is_forgotten()
    {
        var host = new HeadlessHost(new ApplicationOptions());
        var pause = new PauseControl(host.Application);
        pause.Pause();

        host.Application.Clock.TimeScale = 1f;
        // Update has to run while the scale is 1: that is when the window's claim is dropped, so
        // the later zero counts as the game's.
        pause.Update();
        host.Application.Clock.TimeScale = 0f;

        Assert.False(pause.PausedByWindow);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_pause_that_begins_as_a_finger_lifts_off_a_button_is_the_players(bool liftedOffButton, bool players)
    {
        var host = new HeadlessHost(new ApplicationOptions());
        var pause = new PauseControl(host.Application);
        // This call sees the clock running, so the next one sees the pause begin.
        pause.Update(liftedOffButton);

        host.Application.Clock.TimeScale = 0f;
        pause.Update(liftedOffButton);
        // The claim must outlast the frame in which the finger lifted.
        pause.Update(fingerLiftedOffButton: false);

        Assert.Equal(players, pause.PausedByWindow);
        pause.Toggle();
        Assert.Equal(players ? 1f : 0f, host.Application.Clock.TimeScale);
    }
}
