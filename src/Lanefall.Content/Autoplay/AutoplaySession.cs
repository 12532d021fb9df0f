using Lanefall.Engine.Hosting;

namespace Lanefall.Content.Autoplay;

/// <summary>
/// Drives a host with the bot, frame by frame, and counts finished levels. A level counts as
/// finished once its end window has opened and its button has taken the game to the next scene, so
/// everything the button saves and reports is in by then.
/// </summary>
public sealed class AutoplaySession
{
    private readonly HeadlessHost _host;
    private readonly LevelOutcomeWatcher _watcher;
    private LevelOutcome? _pending;
    private int _pendingLoad;

    public AutoplaySession(HeadlessHost host, ulong seed)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        Bot = new AutoplayBot(host.Application, seed);
        _watcher = new LevelOutcomeWatcher(host.Application);
    }

    public AutoplayBot Bot { get; }

    /// <summary>Frames run since the session began.</summary>
    public long Frames { get; private set; }

    /// <summary>Runs one frame with the bot's input; the outcome of a level that has just finished, else null.</summary>
    public LevelOutcome? Step()
    {
        Bot.Decide();
        _host.Step(Bot.Touches, Bot.Steering);
        Frames++;
        var scenes = _host.Application.Scenes;
        if (_watcher.Poll() is { } outcome)
        {
            _pending = outcome;
            _pendingLoad = scenes.LoadCount;
        }

        if (_pending is not null && scenes.LoadCount != _pendingLoad)
        {
            var finished = _pending;
            _pending = null;
            return finished;
        }

        return null;
    }

    /// <summary>
    /// Plays until <paramref name="levels"/> levels have finished, handing each outcome to
    /// <paramref name="finished"/>. False when a level ran past <paramref name="maxFramesPerLevel"/>
    /// frames without finishing (the bot is stuck), true otherwise.
    /// </summary>
    public bool Play(int levels, Action<LevelOutcome> finished, int maxFramesPerLevel = 60 * 60 * 20)
    {
        ArgumentNullException.ThrowIfNull(finished);
        var done = 0;
        var framesThisLevel = 0;
        while (done < levels)
        {
            if (Step() is { } outcome)
            {
                done++;
                framesThisLevel = 0;
                finished(outcome);
                continue;
            }

            if (++framesThisLevel > maxFramesPerLevel)
            {
                return false;
            }
        }

        return true;
    }
}
