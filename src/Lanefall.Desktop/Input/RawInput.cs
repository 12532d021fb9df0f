using System.Numerics;
using Raylib_cs;

namespace Lanefall.Desktop.Input;

/// <summary>
/// What the devices reported since the last frame, in order: key and pad button presses and
/// releases (none lost however short: the sources read queues and events, not states), the left
/// mouse button's presses and releases with where they happened, where the pointer is, the pad's
/// left stick and the number of real touches. The window fills it each frame; the
/// <see cref="ControlMapper"/> reads it. Reused from frame to frame, so it allocates nothing.
/// </summary>
public sealed class RawInput
{
    public List<KeyEvent> Keys { get; } = new();

    public List<PadEvent> Pad { get; } = new();

    public List<MouseButtonEvent> Mouse { get; } = new();

    /// <summary>The left stick as the pad reports it: x right, y down, each in [-1, 1].</summary>
    public Vector2 Stick { get; set; }

    /// <summary>The pointer in window pixels; null while it is outside the window or there is no mouse.</summary>
    public Vector2? PointerPosition { get; set; }

    /// <summary>The pointer moved since the last frame.</summary>
    public bool PointerMoved { get; set; }

    public int RealTouchCount { get; set; }

    public void Clear()
    {
        Keys.Clear();
        Pad.Clear();
        Mouse.Clear();
        PointerMoved = false;
        RealTouchCount = 0;
    }
}
