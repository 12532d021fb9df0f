using Lanefall.Engine.Hosting;

namespace Lanefall.Engine.Replays;

/// <summary>
/// Plays a replay's frames into a host whose application began where the replay begins (see
/// <see cref="ReplayStart.LoadInto"/>): each frame sets the frame time and screen size, runs the
/// recorded commands through the host, and steps with the recorded touches and steering. After a
/// frame that carries a fingerprint it compares the state; the first that differs is
/// <see cref="DivergedAtFrame"/>.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly HeadlessHost _host;

    /// <summary>A player of <paramref name="replay"/> into <paramref name="host"/>, whose clock must stand at the replay's first frame.</summary>
    public ReplayPlayer(HeadlessHost host, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(replay);
        if (host.Application.Clock.FrameCount != replay.Header.FirstFrame)
        {
            throw new InvalidOperationException($"The replay begins after frame {replay.Header.FirstFrame}; the application stands at frame {host.Application.Clock.FrameCount}.");
        }

        _host = host;
        Replay = replay;
    }

    /// <summary>The replay being played.</summary>
    public Replay Replay { get; }

    /// <summary>Frames played so far.</summary>
    public int Position { get; private set; }

    /// <summary>Frames the replay holds.</summary>
    public int FrameCount => Replay.Frames.Count;

    /// <summary>True once every frame has been played.</summary>
    public bool IsFinished => Position >= FrameCount;

    /// <summary>The first frame of the run (its clock's frame count) after which the state differed from the recording's; null while none has.</summary>
    public long? DivergedAtFrame { get; private set; }

    /// <summary>The host's own object, left out of the fingerprints as the recorder left it out (see <see cref="ReplayRecorder.HostObject"/>).</summary>
    public GameObject? HostObject { get; set; }

    /// <summary>Fingerprints compared so far.</summary>
    public int CheckpointsCompared { get; private set; }

    /// <summary>Plays the next frame; does nothing once finished.</summary>
    public void Step()
    {
        if (IsFinished)
        {
            return;
        }

        var frame = Replay.Frames[Position];
        var application = _host.Application;
        application.MakeCurrent();
        _host.FrameTime = frame.FrameTime;
        application.Ui.ScreenSize = frame.ScreenSize;
        foreach (var command in frame.Commands)
        {
            _host.RunCommand(command.Id, command.Argument);
        }

        application.Input.Device = frame.Device;
        _host.Step(frame.Touches, frame.Steering, frame.Navigation, frame.PointerPosition);
        Position++;
        if (frame.Checkpoint is { } expected)
        {
            CheckpointsCompared++;
            if (DivergedAtFrame is null && StateFingerprint.Compute(application, HostObject) != expected)
            {
                DivergedAtFrame = application.Clock.FrameCount;
            }
        }
    }
}
