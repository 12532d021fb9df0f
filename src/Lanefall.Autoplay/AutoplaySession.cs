using Lanefall.Engine.Hosting;

namespace Lanefall.Autoplay;

/// <summary>
/// Drives a host with the bot, frame by frame, and reports each level as it finishes (see
/// <see cref="FinishedLevels"/>).
/// </summary>
public sealed class AutoplaySession
{
    private readonly HeadlessHost _host;
    private readonly FinishedLevels _finished;

    public AutoplaySession(HeadlessHost host, ulong seed, BotProfile? profile = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        Bot = new AutoplayBot(host.Application, seed, profile);
        _finished = new FinishedLevels(host.Application);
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
        return _finished.Poll();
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
