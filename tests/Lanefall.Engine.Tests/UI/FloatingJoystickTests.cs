/*
 * Drives a floating joystick with scripted fingers and steering input, and checks when it takes a
 * finger, what direction it reports and when it lets go. Build sets up the scene, then each Step
 * call plays one frame in which the given touches are the fingers present. The stick keeps its
 * finger from frame to frame, so the order of the steps is part of each test. Positions are in
 * canvas units with y up, except where a test makes a Touch from window pixels itself.
 */
using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

public sealed class FloatingJoystickTests
{
    /// <summary>
    /// Lies inside the stick's area, which ends at y = 960, and clear of the button, which begins
    /// at x = 800.
    /// </summary>
    private static readonly Vector2 Start = new(500, 500);

    /// <summary>A joystick over the lower half of the canvas (radius 150) and a button inside its area.</summary>
    private static (UiFixture Ui, FloatingJoystick Stick, UiButton Button) Build()
    {
        // The setup callback assigns both locals while the fixture is being built, so they are set
        // by the time the tuple is returned.
        FloatingJoystick stick = null!;
        UiButton button = null!;
        var ui = new UiFixture(ui =>
        {
            stick = ui.AddRect("stick area", Vector2.Zero, new Vector2(1080, 960)).GameObject.AddComponent<FloatingJoystick>();
            stick.Radius = 150;
            // The button reaches from y = 800 to 900, wholly inside the stick's area, so a touch
            // on it could go to either of them.
            button = ui.AddButton("weapon", new Vector2(800, 800), new Vector2(100, 100));
        });
        return (ui, stick, button);
    }

    [Fact]
    public void It_appears_where_a_touch_begins_inside_its_area_and_not_outside()
    {
        var (ui, stick, _) = Build();

        // y = 1500 is above the area's top edge at 960. This finger is lifted again before the
        // second one lands, so the stick has only finger 2 to take.
        ui.Step(ui.At(1, new Vector2(500, 1500), TouchPhase.Began));
        var activeAfterOutside = stick.IsActive;
        ui.Step(ui.At(1, new Vector2(500, 1500), TouchPhase.Ended));
        ui.Step(ui.At(2, Start, TouchPhase.Began));

        Assert.False(activeAfterOutside);
        Assert.True(stick.IsActive);
        Assert.Equal(2, stick.FingerId);
        AssertNear(Start, stick.OriginPosition);
        AssertNear(Start, stick.HandlePosition);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_stick_that_pauses_with_the_game_takes_no_finger_in_a_pause_and_keeps_the_one_it_holds()
    {
        var (ui, stick, _) = Build();
        stick.PausesWithGame = true;
        var up = Start + new Vector2(0, 150);

        ui.App.Clock.TimeScale = 0f;
        // Finger 1 lands while time stands still. Its move after the resume must leave the
        // direction at zero, since a finger refused on landing is not picked up later.
        ui.Step(ui.At(1, Start, TouchPhase.Began));
        ui.App.Clock.TimeScale = 1f;
        ui.Step(ui.At(1, up, TouchPhase.Moved));
        var afterPausedLanding = stick.Direction;
        ui.Step(ui.At(1, up, TouchPhase.Ended));

        ui.Step(ui.At(2, Start, TouchPhase.Began));
        ui.App.Clock.TimeScale = 0f;
        // Finger 2 was taken in play, and the pause must not make the stick drop it. Once time
        // runs again, the finger resting 150 units up gives full deflection.
        ui.Step(ui.At(2, up, TouchPhase.Moved));
        ui.App.Clock.TimeScale = 1f;
        ui.Step(ui.At(2, up, TouchPhase.Stationary));

        Assert.Equal(Vector2.Zero, afterPausedLanding);
        Assert.Equal(2, stick.FingerId);
        AssertNear(new Vector2(0, 1), stick.Direction);
    }

    // Finger offset from where it landed, in canvas units -> handle offset and direction (radius 150).
    [Theory]
    [InlineData(75, 0, 75, 0, 0.5f, 0)]
    [InlineData(0, 150, 0, 150, 0, 1)]
    [InlineData(0, -30, 0, -30, 0, -0.2f)]
    [InlineData(300, 0, 150, 0, 1, 0)]
    [InlineData(-400, -400, -106.066f, -106.066f, -0.7071f, -0.7071f)]
    public void The_handle_follows_the_finger_within_the_radius(float dx, float dy, float handleX, float handleY, float directionX, float directionY)
    {
        var (ui, stick, _) = Build();

        ui.Step(ui.At(1, Start, TouchPhase.Began));
        ui.Step(ui.At(1, Start + new Vector2(dx, dy), TouchPhase.Moved));

        // Beyond the radius the offset is shortened, not cut per axis: (-400, -400) is about 565.7
        // long and becomes 150 long, so each part is -106.066 and the direction -0.7071.
        AssertNear(Start + new Vector2(handleX, handleY), stick.HandlePosition);
        AssertNear(new Vector2(directionX, directionY), stick.Direction);
        // AssertNear would let a length slightly over 1 pass; this check has no tolerance.
        Assert.True(stick.Direction.Length() <= 1f);
    }

    [Fact]
    public void Moving_the_finger_up_the_window_steers_towards_plus_y()
    {
        var (ui, stick, _) = Build();
        var pixel = ui.Canvas.CanvasToScreen(Start);

        ui.Step(new Touch(1, pixel, TouchPhase.Began));
        // Window y runs down, so taking 200 away moves the finger up. Full deflection is expected,
        // so the move has to span at least the radius of 150 units.
        ui.Step(new Touch(1, pixel - new Vector2(0, 200), TouchPhase.Moved));

        AssertNear(Vector2.UnitY, stick.Direction);
    }

    [Theory]
    [InlineData(TouchPhase.Ended)]
    [InlineData(TouchPhase.Canceled)]
    public void Lifting_or_cancelling_the_finger_hides_it_and_zeroes_the_direction(TouchPhase phase)
    {
        var (ui, stick, _) = Build();
        ui.Step(ui.At(1, Start, TouchPhase.Began));
        ui.Step(ui.At(1, Start + new Vector2(100, 0), TouchPhase.Moved));

        // The finger is still 100 units off the origin in its last frame, so the zero comes from
        // the release and not from the position.
        ui.Step(ui.At(1, Start + new Vector2(100, 0), phase));

        Assert.False(stick.IsActive);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_finger_the_host_lost_releases_the_stick()
    {
        var (ui, stick, _) = Build();
        ui.Step(ui.At(1, Start, TouchPhase.Began));
        ui.Step(ui.At(1, Start + new Vector2(100, 0), TouchPhase.Moved));

        // A frame without finger 1 and without an Ended or Canceled phase has to free the stick as
        // well.
        ui.Step();

        Assert.False(stick.IsActive);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    [Fact]
    public void A_touch_that_began_on_a_button_never_drives_it()
    {
        var (ui, stick, button) = Build();

        ui.Step(ui.At(1, new Vector2(850, 850), TouchPhase.Began));
        // The finger slides off the button to a free spot in the stick's area. Which widget owns a
        // touch is settled where it begins, so the stick stays idle.
        ui.Step(ui.At(1, new Vector2(500, 300), TouchPhase.Moved));

        Assert.False(stick.IsActive);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_second_finger_neither_moves_it_nor_takes_it_over()
    {
        var (ui, stick, _) = Build();
        ui.Step(ui.At(1, Start, TouchPhase.Began));
        ui.Step(ui.At(1, Start + new Vector2(150, 0), TouchPhase.Moved), ui.At(2, new Vector2(200, 200), TouchPhase.Began));
        ui.Step(ui.At(1, Start + new Vector2(150, 0), TouchPhase.Stationary), ui.At(2, new Vector2(200, 800), TouchPhase.Moved));
        var whileBothHeld = stick.Direction;

        // Finger 1 lifts while finger 2 is still down and moving inside the area; the stick goes
        // idle and is not handed over.
        ui.Step(ui.At(1, Start, TouchPhase.Ended), ui.At(2, new Vector2(200, 500), TouchPhase.Moved));

        AssertNear(Vector2.UnitX, whileBothHeld);
        Assert.False(stick.IsActive);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    // With no finger on it, the keys or gamepad stick steer through the joystick, at most a full deflection.
    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(0, -0.5f, 0, -0.5f)]
    [InlineData(1, 1, 0.7071f, 0.7071f)]
    [InlineData(0, 0, 0, 0)]
    public void Without_a_finger_it_reports_the_steering_direction(float steerX, float steerY, float directionX, float directionY)
    {
        var (ui, stick, _) = Build();

        ui.Steer(new Vector2(steerX, steerY));

        // Input longer than 1 is shortened to length 1, so (1, 1) becomes (0.7071, 0.7071), while
        // (0, -0.5) passes unchanged.
        AssertNear(new Vector2(directionX, directionY), stick.Direction);
    }

    [Fact]
    public void A_finger_on_the_stick_outranks_the_keys()
    {
        var (ui, stick, _) = Build();
        ui.Step(ui.At(1, Start, TouchPhase.Began));

        // Finger and keys disagree in the same frame, down against right, so the result shows
        // which of them was used.
        ui.Host.Step([ui.At(1, Start + new Vector2(0, -150), TouchPhase.Moved)], Vector2.UnitX);

        AssertNear(-Vector2.UnitY, stick.Direction);
    }

    [Fact]
    public void Hidden_it_reports_zero_and_forgets_the_finger_that_held_it()
    {
        var (ui, stick, _) = Build();
        ui.Step(ui.At(1, Start, TouchPhase.Began));
        ui.Step(ui.At(1, Start + new Vector2(150, 0), TouchPhase.Moved));

        stick.GameObject.SetActive(false);
        // The steering input is up in this frame too, so the zero shows that a hidden stick
        // ignores keys as well as its finger.
        ui.Host.Step([ui.At(1, Start + new Vector2(150, 0), TouchPhase.Stationary)], Vector2.UnitY);
        var whileHidden = stick.Direction;
        stick.GameObject.SetActive(true);
        // Finger 1 is still down and inside the area, but it does not begin anew, so the stick
        // shown again must not take it back.
        ui.Step(ui.At(1, Start + new Vector2(0, 150), TouchPhase.Moved));

        Assert.Equal(Vector2.Zero, whileHidden);
        Assert.False(stick.IsActive);
        Assert.Equal(Vector2.Zero, stick.Direction);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }
}
