using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Replays;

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

    /// <summary>The recorder attached to this host, which sees every frame's input and every command; null when none records it.</summary>
    public ReplayRecorder? Recorder { get; internal set; }

    private readonly Dictionary<int, Action<float>> _commands = new();

    /// <summary>
    /// Names something the host does to the game between frames (a pause from a key, a switch of a
    /// settings panel) by <paramref name="id"/>, so that it is done through <see cref="RunCommand"/>
    /// and a replay can do it again at the same moment.
    /// </summary>
    public void RegisterCommand(int id, Action<float> handler)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(id);
        ArgumentNullException.ThrowIfNull(handler);
        if (!_commands.TryAdd(id, handler))
        {
            throw new ArgumentException($"Command {id} is registered already.", nameof(id));
        }

    }

    /// <summary>True when <paramref name="id"/> names a registered command.</summary>
    public bool HasCommand(int id) => _commands.ContainsKey(id);

    /// <summary>True while a frame runs: what is done now is the frame's own doing (a widget's callback).</summary>
    public bool IsStepping { get; private set; }

    private int _commandDepth;

    /// <summary>
    /// Does the registered command <paramref name="id"/> now. Run between frames, a recorder notes
    /// it for the next frame. Run from inside a frame (a widget's callback) or from another
    /// command's handler, it is the doing of that frame or command, which a replay does again by
    /// itself, so it is not noted.
    /// </summary>
    public void RunCommand(int id, float argument = 0f)
    {
        if (!_commands.TryGetValue(id, out var handler))
        {
            throw new ArgumentException($"No command {id} is registered.", nameof(id));
        }

        Application.MakeCurrent();
        if (!IsStepping && _commandDepth == 0)
        {
            Recorder?.OnCommand(id, argument);
        }

        _commandDepth++;
        try
        {
            handler(argument);
        }
        finally
        {
            _commandDepth--;
        }
    }

    /// <summary>Runs one frame with the given touches and steering direction.</summary>
    public void Step(ReadOnlySpan<Touch> touches, Vector2 steering = default) => Step(touches, steering, default);

    /// <summary>Runs one frame with touches, steering, the menu commands of keys or a pad, and where a mouse pointer hovers.</summary>
    public void Step(ReadOnlySpan<Touch> touches, Vector2 steering, NavigationInput navigation, Vector2? pointerPosition = null)
    {
        Application.MakeCurrent();
        Recorder?.BeforeStep(touches, steering, navigation, pointerPosition);
        Application.Input.SetFrame(touches, steering, navigation, pointerPosition);
        IsStepping = true;
        try
        {
            Application.Step(FrameTime);
        }
        finally
        {
            IsStepping = false;
        }

        Recorder?.AfterStep();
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
