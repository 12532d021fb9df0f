using System.Numerics;
using Lanefall.Desktop.Input;
using Lanefall.Engine.Input;

namespace Lanefall.Desktop.Tests.Input;

public class MouseTouchTrackerTests
{
    private static readonly Vector2 A = new(10, 20);
    private static readonly Vector2 B = new(30, 25);

    /// <summary>
    /// One frame per step: the button's events in that frame ("v" down, "^" up, at A or B), then
    /// whether the button is down at the frame ("held" or "up") and where the pointer is.
    /// </summary>
    [Theory]
    [InlineData("vA held A | held A | held B | held B | ^B up B", "Began Stationary Moved Stationary Ended")]
    [InlineData("up A | up B", "- -")]
    // Pressed and released within one frame (a zero-length click): the game still sees the finger land and lift.
    [InlineData("vA ^A up A | up A | up A", "Began Ended -")]
    [InlineData("vA held A | ^A up A | up A | vB held B", "Began Ended - Began")]
    // Two whole clicks inside one frame: each lands and lifts, one phase per frame.
    [InlineData("vA ^A vB ^B up B | up B | up B | up B | up B", "Began Ended Began Ended -")]
    // The button came up without a release (focus lost mid-drag): the finger is cancelled, not kept.
    [InlineData("vA held A | held B | up B | up B", "Began Moved Canceled -")]
    // Pressed outside the window, released inside: no touch ever began.
    [InlineData("^A up A | up A", "- -")]
    // A press whose release was lost, then a new press: the new press is the one that lifts.
    [InlineData("vA held A | vB held B | ^B up B", "Began Moved Ended")]
    public void The_left_button_becomes_one_finger_and_no_press_is_lost(string script, string expectedPhases)
    {
        var tracker = new MouseTouchTracker();
        var phases = new List<string>();
        foreach (var frame in script.Split(" | "))
        {
            var words = frame.Split(' ');
            var events = words[..^2].Select(w => new MouseButtonEvent(w[0] == 'v', w[1] == 'A' ? A : B)).ToArray();
            var pointer = words[^1] == "A" ? A : B;
            phases.Add(tracker.Sample(events, words[^2] == "held", pointer, out var touch) ? touch.Phase.ToString() : "-");
        }

        Assert.Equal(expectedPhases, string.Join(' ', phases));
    }

    [Fact]
    public void A_quick_click_lands_and_lifts_where_it_happened_wherever_the_pointer_went()
    {
        var tracker = new MouseTouchTracker();

        tracker.Sample([new(true, A), new(false, B)], buttonDown: false, pointerPosition: new Vector2(500, 500), out var began);
        tracker.Sample([], buttonDown: false, pointerPosition: new Vector2(600, 600), out var ended);

        Assert.Equal(new Touch(MouseTouchTracker.MouseFingerId, A, TouchPhase.Began), began);
        Assert.Equal(new Touch(MouseTouchTracker.MouseFingerId, B, TouchPhase.Ended), ended);
    }
}
