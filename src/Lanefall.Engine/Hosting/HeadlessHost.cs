using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Engine.Hosting;

/// <summary>
/// Owns an application and steps it with a fixed frame time and scripted input, with no window:
/// the test harness, the headless runner and the window's own simulation all drive it the same way.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>A frame of 1/60 s, the frame time of a headless run.</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Creates the application of <paramref name="options"/>; frames run only when one of the Step methods is called.</summary>
    public HeadlessHost(ApplicationOptions options)
    {
        Application = new Application(options);
    }

    /// <summary>The application this host steps.</summary>
    public Application Application { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; } = DefaultFrameTime;

    /// <summary>Runs one frame with the given touches and steering direction.</summary>
    public void Step(ReadOnlySpan<Touch> touches, Vector2 steering = default) => Step(touches, steering, default);

    /// <summary>Runs one frame with touches, steering, the menu commands of keys or a pad, and where a mouse pointer hovers.</summary>
    public void Step(ReadOnlySpan<Touch> touches, Vector2 steering, NavigationInput navigation, Vector2? pointerPosition = null)
    {
        Application.MakeCurrent();
        Application.Input.SetFrame(touches, steering, navigation, pointerPosition);
        Application.Step(FrameTime);
    }

    /// <summary>Runs one frame whose only input is a menu command.</summary>
    public void Step(NavigationInput navigation) => Step(ReadOnlySpan<Touch>.Empty, default, navigation);

    /// <summary>Runs <paramref name="frames"/> frames with no input.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(ReadOnlySpan<Touch>.Empty);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
