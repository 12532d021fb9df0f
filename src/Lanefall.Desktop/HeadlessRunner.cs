using Lanefall.Engine.Hosting;

namespace Lanefall.Desktop;

/// <summary>
/// The run without a window: fixed frames of <see cref="HeadlessHost.DefaultFrameTime"/> and no
/// input, for scripts and machines without a screen. For now it steps the requested frames and ends.
/// </summary>
public sealed class HeadlessRunner : IDesktopHost
{
    private readonly DesktopSession _session;

    public HeadlessRunner(DesktopSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        _session = session;
    }

    public int Run()
    {
        var host = _session.Host;
        var frames = _session.Options.Frames ?? 0;
        host.FrameTime = HeadlessHost.DefaultFrameTime;
        host.Step(frames);
        _session.Application.Log.Info($"Ran {frames} frames headless ({host.Application.Clock.Time:0.###} s of game time).");
        return ExitCode.Success;
    }
}
