using System.Numerics;
using Lanefall.Desktop.Input;
using Lanefall.Engine.Input;

namespace Lanefall.Desktop.Tests.Input;

public class MouseTouchTrackerTests
{
    private static readonly Vector2 A = new(10, 20);
    private static readonly Vector2 B = new(30, 25);

    public static TheoryData<MouseButtonSample[], string> Sequences => new()
    {
        { [Press(A), Hold(A), Hold(B), Hold(B), Release(B)], "Began Stationary Moved Stationary Ended" },
        { [Up(A), Up(B)], "- -" },
        // Pressed and released between two frames: the game still sees the finger land and lift.
        { [Click(A), Up(A), Up(A)], "Began Ended -" },
        { [Press(A), Release(A), Up(A), Press(B)], "Began Ended - Began" },
        // The button came up without a release (focus lost mid-drag): the finger is cancelled, not kept.
        { [Press(A), Hold(B), Up(B), Up(B)], "Began Moved Canceled -" },
        // Pressed outside the window, released inside: no touch ever began.
        { [Release(A), Up(A)], "- -" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Left_button_becomes_one_finger(MouseButtonSample[] frames, string expectedPhases)
    {
        var tracker = new MouseTouchTracker();
        var phases = new List<string>();
        foreach (var frame in frames)
        {
            phases.Add(tracker.Sample(frame, out var touch) ? touch.Phase.ToString() : "-");
        }

        Assert.Equal(expectedPhases, string.Join(' ', phases));
    }

    [Fact]
    public void Touches_carry_the_mouse_position_and_the_quick_click_lifts_where_it_landed()
    {
        var tracker = new MouseTouchTracker();

        tracker.Sample(Press(A), out var began);
        tracker.Sample(Release(B), out var ended);
        tracker.Sample(Click(B), out var clickBegan);
        tracker.Sample(Up(A), out var clickEnded);

        Assert.Equal(new Touch(MouseTouchTracker.MouseFingerId, A, TouchPhase.Began), began);
        Assert.Equal(new Touch(MouseTouchTracker.MouseFingerId, B, TouchPhase.Ended), ended);
        Assert.Equal(B, clickBegan.Position);
        Assert.Equal(new Touch(MouseTouchTracker.MouseFingerId, B, TouchPhase.Ended), clickEnded);
    }

    private static MouseButtonSample Press(Vector2 at) => new(Pressed: true, Down: true, Released: false, at);

    private static MouseButtonSample Hold(Vector2 at) => new(Pressed: false, Down: true, Released: false, at);

    private static MouseButtonSample Release(Vector2 at) => new(Pressed: false, Down: false, Released: true, at);

    private static MouseButtonSample Click(Vector2 at) => new(Pressed: true, Down: false, Released: true, at);

    private static MouseButtonSample Up(Vector2 at) => new(Pressed: false, Down: false, Released: false, at);
}
