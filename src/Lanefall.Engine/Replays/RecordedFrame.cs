using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Engine.Replays;

/// <summary>One frame of a replay as the host handed it to the application, with what was noted after it ran.</summary>
public readonly ref struct RecordedFrame
{
    internal RecordedFrame(
        float frameTime,
        Vector2 screenSize,
        Vector2 steering,
        NavigationInput navigation,
        Vector2? pointerPosition,
        InputDevice device,
        ReadOnlySpan<Touch> touches,
        ReadOnlySpan<ReplayCommand> commands,
        ReadOnlySpan<ReplayEvent> events,
        uint? checkpoint)
    {
        FrameTime = frameTime;
        ScreenSize = screenSize;
        Steering = steering;
        Navigation = navigation;
        PointerPosition = pointerPosition;
        Device = device;
        Touches = touches;
        Commands = commands;
        Events = events;
        Checkpoint = checkpoint;
    }

    /// <summary>Real seconds the frame lasted, before the clock's cap and time scale.</summary>
    public float FrameTime { get; }

    /// <summary>The window's size in pixels, which the widgets are laid out for.</summary>
    public Vector2 ScreenSize { get; }

    /// <summary>The steering direction of keys or a stick.</summary>
    public Vector2 Steering { get; }

    /// <summary>The menu commands of keys or a pad.</summary>
    public NavigationInput Navigation { get; }

    /// <summary>Where a mouse pointer hovered, in window pixels; null without one.</summary>
    public Vector2? PointerPosition { get; }

    /// <summary>The kind of device the player had used last.</summary>
    public InputDevice Device { get; }

    /// <summary>The frame's touches.</summary>
    public ReadOnlySpan<Touch> Touches { get; }

    /// <summary>The frame's input, as the recorder took it.</summary>
    public FrameInput Input => new(Touches, Steering, Navigation, PointerPosition, Device);

    /// <summary>What the host did to the game before the frame, in order.</summary>
    public ReadOnlySpan<ReplayCommand> Commands { get; }

    /// <summary>What the host noted after the frame ran.</summary>
    public ReadOnlySpan<ReplayEvent> Events { get; }

    /// <summary>The <see cref="StateFingerprint"/> after the frame, on the frames that carry one.</summary>
    public uint? Checkpoint { get; }
}
