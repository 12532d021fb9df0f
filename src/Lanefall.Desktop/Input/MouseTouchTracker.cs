using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Desktop.Input;

/// <summary>
/// Turns the left mouse button's presses and releases into one finger: began where the button went
/// down, moved or stationary while it is held, ended where it came up. Every press counts, however
/// short: a press and its release that arrive in the same frame give the game a began in this frame
/// and an ended in the next, and presses that arrive faster than frames wait their turn, one phase
/// per frame, so each is a whole click. A finger whose release never came (the window lost the
/// focus mid-drag) is cancelled once the button is seen up, so the game never keeps a finger that is gone.
/// </summary>
public sealed class MouseTouchTracker
{
    public const int MouseFingerId = 0;

    /// <summary>Events kept for later frames; a burst longer than this drops its oldest.</summary>
    private const int QueueLength = 32;

    private readonly MouseButtonEvent[] _queue = new MouseButtonEvent[QueueLength];
    private int _head;
    private int _count;
    private bool _active;
    private Vector2 _lastPosition;

    /// <summary>
    /// Takes this frame's button <paramref name="events"/> (in order) and gives the finger's touch
    /// for the frame; false when the mouse stands for no finger. <paramref name="buttonDown"/> is the
    /// button's state now, <paramref name="pointerPosition"/> where the pointer is (null: where it was).
    /// </summary>
    public bool Sample(ReadOnlySpan<MouseButtonEvent> events, bool buttonDown, Vector2? pointerPosition, out Touch touch)
    {
        foreach (var e in events)
        {
            Enqueue(e);
        }

        if (_active)
        {
            if (_count > 0 && Peek().Down)
            {
                // A second press without a release between: the first one's release was lost.
                Dequeue();
            }

            if (_count > 0)
            {
                var up = Dequeue();
                _active = false;
                _lastPosition = up.Position;
                touch = new Touch(MouseFingerId, up.Position, TouchPhase.Ended);
                return true;
            }

            if (!buttonDown)
            {
                _active = false;
                touch = new Touch(MouseFingerId, pointerPosition ?? _lastPosition, TouchPhase.Canceled);
                return true;
            }

            var now = pointerPosition ?? _lastPosition;
            var moved = now != _lastPosition;
            _lastPosition = now;
            touch = new Touch(MouseFingerId, now, moved ? TouchPhase.Moved : TouchPhase.Stationary);
            return true;
        }

        // A release with no press before it (pressed outside the window) starts nothing.
        while (_count > 0 && !Peek().Down)
        {
            Dequeue();
        }

        if (_count > 0)
        {
            var down = Dequeue();
            _active = true;
            _lastPosition = down.Position;
            touch = new Touch(MouseFingerId, down.Position, TouchPhase.Began);
            return true;
        }

        touch = default;
        return false;
    }

    private void Enqueue(MouseButtonEvent e)
    {
        if (_count == QueueLength)
        {
            Dequeue();
        }

        _queue[(_head + _count) % QueueLength] = e;
        _count++;
    }

    private MouseButtonEvent Peek() => _queue[_head];

    private MouseButtonEvent Dequeue()
    {
        var e = _queue[_head];
        _head = (_head + 1) % QueueLength;
        _count--;
        return e;
    }
}
