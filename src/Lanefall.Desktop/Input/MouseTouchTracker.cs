using Lanefall.Engine.Input;

namespace Lanefall.Desktop.Input;

/// <summary>
/// Turns the left mouse button into one finger: began on the press, moved or stationary while it
/// is held, ended on the release. A press and a release inside one frame still give the game a
/// began and, in the next frame, an ended. A button that is up again with no release seen (the
/// window lost the focus mid-drag) cancels the touch, so the game never keeps a finger that is gone.
/// </summary>
public sealed class MouseTouchTracker
{
    public const int MouseFingerId = 0;

    private bool _active;
    private bool _endPending;
    private System.Numerics.Vector2 _lastPosition;

    /// <summary>Reads this frame's button state; true with the frame's touch when the mouse stands for a finger.</summary>
    public bool Sample(in MouseButtonSample sample, out Touch touch)
    {
        if (_endPending)
        {
            _endPending = false;
            _active = false;
            touch = new Touch(MouseFingerId, _lastPosition, TouchPhase.Ended);
            return true;
        }

        if (sample.Pressed)
        {
            _active = true;
            _lastPosition = sample.Position;
            _endPending = !sample.Down;
            touch = new Touch(MouseFingerId, sample.Position, TouchPhase.Began);
            return true;
        }

        if (!_active)
        {
            touch = default;
            return false;
        }

        if (sample.Released || !sample.Down)
        {
            _active = false;
            var phase = sample.Released ? TouchPhase.Ended : TouchPhase.Canceled;
            touch = new Touch(MouseFingerId, sample.Position, phase);
            return true;
        }

        var moved = sample.Position != _lastPosition;
        _lastPosition = sample.Position;
        touch = new Touch(MouseFingerId, sample.Position, moved ? TouchPhase.Moved : TouchPhase.Stationary);
        return true;
    }
}
