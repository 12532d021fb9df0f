using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Engine.Replays;

/// <summary>What a host hands the application for one frame, beside the frame time and screen size: all of it is recorded.</summary>
public readonly ref struct FrameInput
{
    /// <summary>The frame's input as <see cref="Hosting.HeadlessHost.Step(ReadOnlySpan{Touch}, Vector2, NavigationInput, Vector2?)"/> takes it, with the device the player used last.</summary>
    public FrameInput(ReadOnlySpan<Touch> touches, Vector2 steering, NavigationInput navigation, Vector2? pointerPosition, InputDevice device)
    {
        Touches = touches;
        Steering = steering;
        Navigation = navigation;
        PointerPosition = pointerPosition;
        Device = device;
    }

    /// <summary>The fingers.</summary>
    public ReadOnlySpan<Touch> Touches { get; }

    /// <summary>The steering direction of keys or a stick.</summary>
    public Vector2 Steering { get; }

    /// <summary>The menu commands of keys or a pad.</summary>
    public NavigationInput Navigation { get; }

    /// <summary>Where a mouse pointer hovers, in window pixels; null without one.</summary>
    public Vector2? PointerPosition { get; }

    /// <summary>The kind of device the player used last (prompts name its controls).</summary>
    public InputDevice Device { get; }
}
