using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Desktop.Input;

/// <summary>
/// Assembles one frame's touches for the engine from the mouse finger, the screen's real touches
/// and the keyboard's stand-ins. Every held finger is reported every frame (stationary when it did
/// not move), since the widgets treat a missing finger as cancelled. Real touches are matched by
/// their id from frame to frame: a new id began, a known one moved or stood, one that is gone
/// ended at its last position.
/// <para>
/// Stand-ins: <see cref="ReleaseUltimate"/> reports a finger that lifts this frame and never
/// touched a widget, first in the list, as lifting a finger off the screen does;
/// <see cref="TapAt"/> puts a finger down on a point this frame and lifts it in the next.
/// </para>
/// </summary>
public sealed class TouchFrameBuilder
{
    /// <summary>Ids of the stand-in fingers; far above what a touch screen hands out.</summary>
    public const int ReleaseFingerId = 1000;

    public const int TapFingerId = 1001;

    /// <summary>Real touches get ids from this offset on, so they never meet the mouse's finger 0.</summary>
    public const int RealTouchIdOffset = 100;

    private readonly Touch[] _touches = new Touch[TouchInput.MaxTouches];
    private readonly (int Id, Vector2 Position)[] _held = new (int, Vector2)[TouchInput.MaxTouches];
    private readonly (int Id, Vector2 Position)[] _seen = new (int, Vector2)[TouchInput.MaxTouches];
    private int _heldCount;
    private int _count;
    private bool _releaseRequested;
    private Vector2 _releasePosition;
    private bool _tapRequested;
    private Vector2 _tapPosition;
    private bool _tapEndPending;

    /// <summary>Asks for a lifted finger this frame (the ultimate's release) at a point that is on no widget.</summary>
    public void ReleaseUltimate(Vector2 position)
    {
        _releaseRequested = true;
        _releasePosition = position;
    }

    /// <summary>Asks for a tap on <paramref name="position"/> (window pixels): down this frame, up in the next.</summary>
    public void TapAt(Vector2 position)
    {
        _tapRequested = true;
        _tapPosition = position;
    }

    /// <summary>
    /// Builds the frame. <paramref name="mouse"/> is the mouse finger when it stands for one;
    /// <paramref name="realTouches"/> are the ids and positions of the fingers on the screen now.
    /// </summary>
    public ReadOnlySpan<Touch> Build(Touch? mouse, ReadOnlySpan<(int Id, Vector2 Position)> realTouches)
    {
        _count = 0;
        if (_releaseRequested)
        {
            _releaseRequested = false;
            Add(new Touch(ReleaseFingerId, _releasePosition, TouchPhase.Ended));
        }

        if (mouse is { } finger)
        {
            Add(finger);
        }

        BuildRealTouches(realTouches);

        if (_tapEndPending)
        {
            _tapEndPending = false;
            Add(new Touch(TapFingerId, _tapPosition, TouchPhase.Ended));
        }
        else if (_tapRequested)
        {
            _tapRequested = false;
            _tapEndPending = true;
            Add(new Touch(TapFingerId, _tapPosition, TouchPhase.Began));
        }

        return _touches.AsSpan(0, _count);
    }

    private void BuildRealTouches(ReadOnlySpan<(int Id, Vector2 Position)> now)
    {
        var seenCount = Math.Min(now.Length, _seen.Length);
        for (var i = 0; i < seenCount; i++)
        {
            _seen[i] = (now[i].Id + RealTouchIdOffset, now[i].Position);
        }

        // Fingers held last frame and gone now end where they were last seen.
        for (var i = 0; i < _heldCount; i++)
        {
            if (IndexOf(_seen, seenCount, _held[i].Id) < 0)
            {
                Add(new Touch(_held[i].Id, _held[i].Position, TouchPhase.Ended));
            }
        }

        for (var i = 0; i < seenCount; i++)
        {
            var (id, position) = _seen[i];
            var before = IndexOf(_held, _heldCount, id);
            var phase = before < 0 ? TouchPhase.Began
                : _held[before].Position == position ? TouchPhase.Stationary
                : TouchPhase.Moved;
            Add(new Touch(id, position, phase));
        }

        Array.Copy(_seen, _held, seenCount);
        _heldCount = seenCount;
    }

    private void Add(Touch touch)
    {
        if (_count < _touches.Length)
        {
            _touches[_count++] = touch;
        }
    }

    private static int IndexOf((int Id, Vector2 Position)[] list, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (list[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }
}
