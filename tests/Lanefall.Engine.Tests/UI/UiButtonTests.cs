/*
 * Checks when a button clicks: how a finger's press, slide, release or loss counts, which of
 * several overlapping buttons takes it, and what hiding or a pause does to it. Each Step call is
 * one frame, and its touches are the fingers down in that frame, told apart by their ids. A press
 * is held from frame to frame, so the order of the steps matters. UiFixture collects the names of
 * clicked buttons in Clicks, which most tests compare at the end.
 */
using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

public sealed class UiButtonTests
{
    /// <summary>
    /// The centre of the 200 × 200 button at (100, 100) that most tests use; OffButton lies far
    /// outside it.
    /// </summary>
    private static readonly Vector2 OnButton = new(200, 200);
    private static readonly Vector2 OffButton = new(800, 1500);

    /// <summary>A button at (100, 100) of 200 × 200 and a script of one finger: one frame per step, "none" for a frame without the finger.</summary>
    [Theory]
    [InlineData("began on, ended on", 1)]
    [InlineData("began on, stationary on, moved on, ended on", 1)]
    [InlineData("began on, moved off, ended off", 0)]
    [InlineData("began on, moved off, moved on, ended on", 1)]
    [InlineData("began on, ended off", 0)]
    [InlineData("began on, canceled on", 0)]
    [InlineData("began off, moved on, ended on", 0)]
    // A finger the host lost counts as cancelled; its late release clicks nothing.
    [InlineData("began on, none, ended on", 0)]
    // A finger that begins again without ending restarts the press.
    [InlineData("began on, began off, ended on", 0)]
    [InlineData("began off, began on, ended on", 1)]
    public void A_click_needs_a_press_that_began_on_the_button_and_lifted_over_it(string script, int clicks)
    {
        var ui = new UiFixture();
        ui.AddButton("play", new Vector2(100, 100), new Vector2(200, 200));

        foreach (var step in script.Split(", "))
        {
            if (step == "none")
            {
                // A frame with no touches at all, which is how a finger lost without a release
                // looks.
                ui.Step();
                continue;
            }

            var words = step.Split(' ');
            // The words are the names of TouchPhase members in lower case; a misspelt one throws
            // and fails the case.
            var phase = Enum.Parse<TouchPhase>(words[0], ignoreCase: true);
            ui.Step(ui.At(1, words[1] == "on" ? OnButton : OffButton, phase));
        }

        Assert.Equal(clicks, ui.Clicks.Count);
    }

    [Fact]
    public void The_button_shows_pressed_only_while_its_finger_is_over_it()
    {
        var ui = new UiFixture();
        var button = ui.AddButton("play", new Vector2(100, 100), new Vector2(200, 200));
        var states = new List<bool>();

        ui.Step(ui.At(1, OnButton, TouchPhase.Began));
        states.Add(button.IsPressed);
        // Sliding off hides the pressed state but does not give up the press, so sliding back on
        // shows it again without a new Began.
        ui.Step(ui.At(1, OffButton, TouchPhase.Moved));
        states.Add(button.IsPressed);
        ui.Step(ui.At(1, OnButton, TouchPhase.Moved));
        states.Add(button.IsPressed);
        ui.Step(ui.At(1, OnButton, TouchPhase.Ended));
        states.Add(button.IsPressed);

        Assert.Equal(new[] { true, false, true, false }, states);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_hidden_while_pressed_does_not_click_even_when_shown_again(bool showAgain)
    {
        var ui = new UiFixture();
        var panel = ui.AddRect("panel", Vector2.Zero, new Vector2(1080, 1920));
        ui.AddButton("next", new Vector2(100, 100), new Vector2(200, 200), panel.Transform);

        ui.Step(ui.At(1, OnButton, TouchPhase.Began));
        panel.GameObject.SetActive(false);
        // Hiding alone must end the press. When the panel is shown again before the release, the
        // finger is over a visible button once more and still must not click.
        if (showAgain)
        {
            panel.GameObject.SetActive(true);
        }

        ui.Step(ui.At(1, OnButton, TouchPhase.Ended));

        Assert.Empty(ui.Clicks);
        // The touch goes on counting as a widget's although the button it began on was hidden, so
        // the game does not take this release for its own.
        Assert.True(ui.App.Ui.FirstTouchOnWidget);
    }

    [Fact]
    public void A_button_that_is_not_interactable_never_clicks_and_lets_the_touch_through()
    {
        var ui = new UiFixture();
        var below = ui.AddButton("below", new Vector2(0, 0), new Vector2(400, 400));
        var above = ui.AddButton("above", new Vector2(100, 100), new Vector2(200, 200));
        // Finger 1 lands where both buttons lie. With the upper one switched off, the press goes
        // to the one below.
        above.Interactable = false;

        ui.Step(ui.At(1, OnButton, TouchPhase.Began));
        // Switching it on before the release must not steal the finger: the click still goes to
        // "below", where the press began.
        above.Interactable = true;
        ui.Step(ui.At(1, OnButton, TouchPhase.Ended));
        ui.Step(ui.At(2, OnButton, TouchPhase.Began));
        // The reverse case: finger 2 landed on "above" while that was on, but it is off at the
        // release, so neither button clicks.
        above.Interactable = false;
        ui.Step(ui.At(2, OnButton, TouchPhase.Ended));

        Assert.Equal(new[] { "below" }, ui.Clicks);
        Assert.False(below.IsPressed);
    }

    // Overlapping buttons: a later sibling lies over an earlier one, a child over its parent, a canvas with a
    // higher sort order over one with a lower, and a canvas sorted below stays below though it comes later.
    [Theory]
    [InlineData(50, 150, "back")]
    [InlineData(250, 250, "front")]
    [InlineData(330, 330, "inner")]
    [InlineData(650, 650, "overlay")]
    [InlineData(50, 50, "back")]
    [InlineData(1000, 50, "under")]
    [InlineData(1000, 1000, "")]
    public void The_topmost_button_under_the_finger_takes_it(float x, float y, string expected)
    {
        var ui = new UiFixture(ui =>
        {
            var overlayCanvas = ui.Scene.CreateObject("overlay canvas").AddComponent<Canvas>();
            overlayCanvas.SortOrder = 1;
            // Spans 600 to 700 across and 0 to 1000 up, so at (650, 650) it competes with both
            // "front" and "back".
            ui.AddButton("overlay", new Vector2(600, 0), new Vector2(100, 1000), overlayCanvas.Transform);
            ui.AddButton("back", Vector2.Zero, new Vector2(800, 800));
            var front = ui.AddButton("front", new Vector2(200, 200), new Vector2(600, 600));
            // Placed relative to "front", so on the canvas it covers 300 to 350 along both axes
            // and takes the point (330, 330).
            ui.AddButton("inner", new Vector2(100, 100), new Vector2(50, 50), front.Transform);
            var underCanvas = ui.Scene.CreateObject("under canvas").AddComponent<Canvas>();
            underCanvas.SortOrder = -1;
            // Shares the strip below y = 100 with "back" up to x = 800. At (50, 50) "back" wins by
            // sort order; at (1000, 50) only this button is left.
            ui.AddButton("under", Vector2.Zero, new Vector2(1080, 100), underCanvas.Transform);
        });

        ui.Step(ui.At(1, new Vector2(x, y), TouchPhase.Began));
        ui.Step(ui.At(1, new Vector2(x, y), TouchPhase.Ended));

        // Joining the names checks the number of clicks too: two buttons clicked by one finger
        // would give "front,back", and a miss gives an empty string.
        Assert.Equal(expected, string.Join(",", ui.Clicks));
    }

    [Fact]
    public void A_tap_button_clicks_for_every_finger_as_it_lands_and_not_again_on_release()
    {
        var ui = new UiFixture();
        var tap = ui.AddButton("tap", new Vector2(100, 100), new Vector2(200, 200));
        // Moves the click from the release to the landing of the finger.
        tap.ClickOnPress = true;

        ui.Step(ui.At(1, OnButton, TouchPhase.Began), ui.At(2, OnButton + Vector2.One, TouchPhase.Began));
        // Counted before the release, to show that both clicks came in the landing frame and the
        // second frame added none.
        var afterLanding = ui.Clicks.Count;
        ui.Step(ui.At(1, OnButton, TouchPhase.Ended), ui.At(2, OnButton, TouchPhase.Ended));

        Assert.Equal(2, afterLanding);
        Assert.Equal(2, ui.Clicks.Count);
    }

    [Fact]
    public void A_tap_that_hides_its_own_panel_ends_the_taps_of_that_frame()
    {
        var ui = new UiFixture();
        var panel = ui.AddRect("duel panel", Vector2.Zero, new Vector2(1080, 1920));
        var tap = ui.AddButton("tap", new Vector2(100, 100), new Vector2(200, 200), panel.Transform);
        tap.ClickOnPress = true;
        // The click of the first finger hides the panel in the middle of the frame, before the
        // second finger's touch is handled.
        tap.OnClick.Add(() => panel.GameObject.SetActive(false));

        // Both fingers begin in the same frame. By the second one's turn the button is hidden, so
        // only one click is recorded.
        ui.Step(ui.At(1, OnButton, TouchPhase.Began), ui.At(2, OnButton, TouchPhase.Began));
        ui.Step(ui.At(1, OnButton, TouchPhase.Ended), ui.At(2, OnButton, TouchPhase.Ended));

        Assert.Single(ui.Clicks);
    }

    [Fact]
    public void A_second_finger_on_a_held_button_does_not_click_it_twice()
    {
        var ui = new UiFixture();
        ui.AddButton("play", new Vector2(100, 100), new Vector2(200, 200));

        ui.Step(ui.At(1, OnButton, TouchPhase.Began));
        // Finger 2 lands while finger 1 holds the button, and it must not start a press of its
        // own.
        ui.Step(ui.At(1, OnButton, TouchPhase.Stationary), ui.At(2, OnButton, TouchPhase.Began));
        ui.Step(ui.At(1, OnButton, TouchPhase.Ended), ui.At(2, OnButton, TouchPhase.Stationary));
        // The click came with finger 1's release in the frame before; this later release over the
        // same button must add nothing.
        ui.Step(ui.At(2, OnButton, TouchPhase.Ended));

        Assert.Single(ui.Clicks);
    }

    [Fact]
    public void The_pause_button_works_while_the_game_is_paused()
    {
        var ui = new UiFixture();
        var pause = ui.AddButton("pause", new Vector2(100, 100), new Vector2(200, 200));
        // PausesWithGame is not set here, so the button has to go on clicking while the time scale
        // is 0, or the game could never be resumed with it.
        pause.OnClick.Add(() => ui.App.Clock.TimeScale = ui.App.Clock.IsPaused ? 1 : 0);
        var paused = new List<bool>();

        for (var press = 0; press < 2; press++)
        {
            ui.Step(ui.At(1, OnButton, TouchPhase.Began));
            ui.Step(ui.At(1, OnButton, TouchPhase.Ended));
            paused.Add(ui.App.Clock.IsPaused);
        }

        // The first click pauses and the second, made during the pause, resumes.
        Assert.Equal(new[] { true, false }, paused);
    }

    /// <summary>
    /// A game button over a stick's area and a script of one finger on it: "pause" and "resume"
    /// switch the time scale between frames, as a key does; every other step is a frame.
    /// </summary>
    [Theory]
    [InlineData("began, ended", false, 1)]
    [InlineData("pause, began, ended", false, 0)]
    [InlineData("began, pause, ended", false, 0)]
    // A press made in the pause is nobody's, also once the game runs again.
    [InlineData("pause, began, resume, ended", false, 0)]
    // Held through the pause and lifted in play, it clicks.
    [InlineData("began, pause, resume, ended", false, 1)]
    [InlineData("pause, began", true, 0)]
    [InlineData("pause, began, resume, ended, began", true, 1)]
    public void A_button_that_pauses_with_the_game_takes_the_finger_but_acts_on_nothing_while_paused(string script, bool clickOnPress, int clicks)
    {
        var ui = new UiFixture();
        // Lies under the whole button and does not pause with the game, so it would pick up a
        // finger that the button let through.
        var stick = ui.AddRect("stick area", Vector2.Zero, new Vector2(1080, 1920)).GameObject.AddComponent<FloatingJoystick>();
        var game = ui.AddButton("game", new Vector2(100, 100), new Vector2(200, 200));
        game.PausesWithGame = true;
        game.ClickOnPress = clickOnPress;

        foreach (var step in script.Split(", "))
        {
            if (step is "pause" or "resume")
            {
                // No frame runs here; the next Step is the first one to see the changed time
                // scale.
                ui.App.Clock.TimeScale = step == "pause" ? 0f : 1f;
                continue;
            }

            ui.Step(ui.At(1, OnButton, Enum.Parse<TouchPhase>(step, ignoreCase: true)));
            // Checked after each frame, because taking the finger and acting on it are separate: a
            // paused button swallows the touch without clicking.
            Assert.False(stick.IsActive, "the finger fell through to the stick");
            // IsFrozen tells whether the frame just run stood still, which can differ from a time
            // scale changed since.
            Assert.False(game.IsPressed && ui.App.Clock.IsFrozen, "the button shows pressed in a pause");
        }

        // With ClickOnPress, "pause, began, resume, ended, began" gives 1: the landing in the
        // pause is lost, and the one after the resume counts.
        Assert.Equal(clicks, ui.Clicks.Count);
    }

    [Fact]
    public void The_frame_whose_press_ends_the_pause_is_still_frozen_for_the_game()
    {
        var ui = new UiFixture();
        var pause = ui.AddButton("pause", new Vector2(100, 100), new Vector2(200, 200));
        pause.OnClick.Add(() => ui.App.Clock.TimeScale = ui.App.Clock.IsPaused ? 1 : 0);
        var game = ui.AddButton("game", new Vector2(500, 100), new Vector2(200, 200));
        game.PausesWithGame = true;
        var onGame = new Vector2(600, 200);
        // The first press and release pause the game. The next Began prepares a release that will
        // resume it.
        ui.Step(ui.At(1, OnButton, TouchPhase.Began));
        ui.Step(ui.At(1, OnButton, TouchPhase.Ended));
        ui.Step(ui.At(1, OnButton, TouchPhase.Began));

        // The resume and a second finger on the game's button in one frame; that finger lifts in play.
        ui.Step(ui.At(1, OnButton, TouchPhase.Ended), ui.At(2, onGame, TouchPhase.Began));
        // The click has already set the time scale back to 1, but the frame keeps the state it
        // started with and still reads as frozen.
        var frozen = ui.App.Clock.IsFrozen;
        // Finger 2 lifts in a running frame, but it landed in a frozen one, so the game button
        // stays out of the clicks.
        ui.Step(ui.At(2, onGame, TouchPhase.Ended));

        Assert.True(frozen);
        Assert.False(ui.App.Clock.IsFrozen);
        Assert.Equal(new[] { "pause", "pause" }, ui.Clicks);
    }

    // Whether this frame's first touch belongs to a button: the game ignores such a release for the ultimate.
    [Theory]
    [InlineData(200, 200, true)]
    [InlineData(700, 500, false)]
    [InlineData(800, 1500, false)]
    public void The_game_can_tell_a_release_on_a_button_from_one_elsewhere(float x, float y, bool onWidget)
    {
        var ui = new UiFixture();
        ui.AddButton("play", new Vector2(100, 100), new Vector2(200, 200));
        // The point (700, 500) falls in this area: a touch taken by a stick does not count as one
        // on a widget.
        ui.AddRect("stick area", new Vector2(400, 0), new Vector2(680, 1000)).GameObject.AddComponent<FloatingJoystick>();
        var point = new Vector2(x, y);

        ui.Step(ui.At(1, point, TouchPhase.Began));
        // Read in the landing frame and again after the release, since the answer has to hold for
        // both.
        var onBegin = ui.App.Ui.FirstTouchOnWidget;
        ui.Step(ui.At(1, point, TouchPhase.Ended));

        Assert.Equal(onWidget, onBegin);
        Assert.Equal(onWidget, ui.App.Ui.FirstTouchOnWidget);
        Assert.Equal(onWidget, ui.App.Ui.IsTouchOnWidget(0));
        // The finger's id is 1, yet index 0 finds it and index 1 does not: the argument is the
        // place in this frame's touches, and a place beyond them gives false.
        Assert.False(ui.App.Ui.IsTouchOnWidget(1));
    }
}
