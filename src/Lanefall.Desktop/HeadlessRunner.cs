using Lanefall.Autoplay;
using Lanefall.Desktop.Replays;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Replays;

namespace Lanefall.Desktop;

/// <summary>
/// The run without a window: fixed frames of <see cref="HeadlessHost.DefaultFrameTime"/>, as fast
/// as the machine goes, for scripts and machines without a screen. With <c>--autoplay</c> the bot
/// plays and every finished level is one JSON line on standard output (nothing else goes there; the
/// log is on standard error); the run ends after <c>--levels</c> levels or <c>--frames</c> frames,
/// whichever comes first. Without the bot it steps the requested frames with no input. With
/// <c>--replay</c> it plays the replay's frames (with their recorded frame times), prints the same
/// lines, and ends with status 1 when the playback went another way than the recording.
/// </summary>
public sealed class HeadlessRunner : IDesktopHost
{
    /// <summary>Frames one level may take before the run is called stuck: twenty minutes of game time.</summary>
    public const int MaxFramesPerLevel = 60 * 60 * 20;

    /// <summary>Level scenes loaded per full collection (<see cref="SceneMemory"/>).</summary>
    internal const int LevelsPerCollection = 10;

    private readonly DesktopSession _session;
    private readonly TextWriter _output;

    public HeadlessRunner(DesktopSession session, TextWriter? output = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        _session = session;
        _output = output ?? Console.Out;
    }

    public int Run()
    {
        var host = _session.Host;
        var options = _session.Options;
        var log = _session.Application.Log;
        host.FrameTime = HeadlessHost.DefaultFrameTime;
        if (_session.Playback is { } playback)
        {
            return Play(playback.Replay);
        }

        if (!options.Autoplay)
        {
            var frames = options.Frames ?? 0;
            for (var i = 0; i < frames; i++)
            {
                host.Step();
                _session.Events?.Poll();
            }

            log.Info($"Ran {frames} frames headless ({host.Application.Clock.Time:0.###} s of game time).");
            return ExitCode.Success;
        }

        var session = new AutoplaySession(host, _session.Seed, options.BotProfile);
        // Nobody watches a headless run's memory level by level: a collection every few levels holds it
        // as flat, at a tenth of the cost (one full collection takes about as long as a tenth of a level).
        var memory = new SceneMemory(LevelsPerCollection);
        var levels = 0;
        var framesThisLevel = 0;
        while ((options.Levels is not { } limit || levels < limit) && (options.Frames is not { } cap || session.Frames < cap))
        {
            var finished = session.Step();
            memory.AfterStep(host.Application);
            _session.Events?.Poll();
            if (finished is { } outcome)
            {
                levels++;
                framesThisLevel = 0;
                Report(outcome.ToJson());
                continue;
            }

            if (++framesThisLevel > MaxFramesPerLevel)
            {
                log.Error($"The autoplay bot did not finish level {levels + 1} within {MaxFramesPerLevel} frames; stopping.");
                return ExitCode.Failure;
            }
        }

        log.Info($"Autoplay finished {levels} levels in {session.Frames} frames ({host.Application.Clock.UnscaledTime:0.#} s of game time), {session.Bot.Purchases} upgrades bought.");
        return ExitCode.Success;
    }

    private int Play(Replay replay)
    {
        var options = _session.Options;
        var app = _session.Application;
        var player = new ReplayPlayer(_session.Host, replay) { HostObject = _session.Screens?.Root };
        var finished = new FinishedLevels(app);
        var memory = new SceneMemory();
        var results = new List<string>();
        while (!player.IsFinished && (options.Frames is not { } cap || player.Position < cap) && (options.Levels is not { } limit || results.Count < limit))
        {
            player.Step();
            memory.AfterStep(app);
            _session.Events?.Poll();
            if (finished.Poll() is { } outcome)
            {
                var line = outcome.ToJson();
                results.Add(line);
                Report(line);
            }
        }

        var check = ReplayCheck.Of(player, results, app.Preferences);
        if (check.Matches)
        {
            app.Log.Info(check.Summary);
            return ExitCode.Success;
        }

        app.Log.Error(check.Summary);
        return ExitCode.Failure;
    }

    private void Report(string line)
    {
        _session.Recorder?.AddOutcome(line);
        _output.WriteLine(line);
        _output.Flush();
    }
}
