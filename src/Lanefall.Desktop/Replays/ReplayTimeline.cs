using Lanefall.Content.Replays;
using Lanefall.Engine;
using Lanefall.Engine.Replays;

namespace Lanefall.Desktop.Replays;

/// <summary>
/// What the playback's timeline shows, read once from the replay's frames: each level's span with
/// its number and end, the duels and pauses as spans, waves and hits as marks, and the real time
/// at every frame (the frame times as the clock counts them, capped).
/// </summary>
internal sealed class ReplayTimeline
{
    private readonly double[] _seconds;
    private readonly List<Mark> _marks = new();
    private readonly List<Span> _levels = new();
    private readonly List<Span> _duels = new();
    private readonly List<Span> _pauses = new();
    private readonly List<string> _levelLabels = new();

    public ReplayTimeline(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var frames = replay.Frames;
        FrameCount = frames.Count;
        _seconds = new double[FrameCount + 1];
        int? levelStart = null;
        var levelNumber = 0;
        int? duelStart = null;
        int? pauseStart = null;
        for (var i = 0; i < FrameCount; i++)
        {
            var frame = frames[i];
            _seconds[i + 1] = _seconds[i] + Math.Min(frame.FrameTime, Clock.MaxFrameTime);
            foreach (var e in frame.Events)
            {
                var kind = (LevelEventKind)e.Kind;
                switch (kind)
                {
                    case LevelEventKind.LevelStarted:
                        CloseLevel(i, null);
                        levelStart = i;
                        levelNumber = e.Value;
                        break;
                    case LevelEventKind.DuelBegan:
                        duelStart = i;
                        break;
                    case LevelEventKind.Won or LevelEventKind.Lost:
                        if (duelStart is { } duel)
                        {
                            _duels.Add(new Span(duel, i, 0));
                            duelStart = null;
                        }

                        _marks.Add(new Mark(i, kind, e.Value));
                        CloseLevel(i, kind);
                        break;
                    case LevelEventKind.Paused:
                        pauseStart = i;
                        break;
                    case LevelEventKind.Resumed when pauseStart is { } paused:
                        _pauses.Add(new Span(paused, i, 0));
                        pauseStart = null;
                        break;
                    case LevelEventKind.Wave or LevelEventKind.HeroHit or LevelEventKind.BattleBegan:
                        _marks.Add(new Mark(i, kind, e.Value));
                        break;
                }
            }
        }

        // What was still going on when the recording ended runs to its end.
        CloseLevel(FrameCount, null);
        if (duelStart is { } open)
        {
            _duels.Add(new Span(open, FrameCount, 0));
        }

        if (pauseStart is { } pause)
        {
            _pauses.Add(new Span(pause, FrameCount, 0));
        }

        void CloseLevel(int end, LevelEventKind? outcome)
        {
            if (levelStart is { } start)
            {
                _levels.Add(new Span(start, end, levelNumber, outcome));
                _levelLabels.Add("L" + levelNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));
                levelStart = null;
            }
        }
    }

    public int FrameCount { get; }

    /// <summary>Waves, hits, the battle's start and each level's end, in frame order.</summary>
    public IReadOnlyList<Mark> Marks => _marks;

    /// <summary>Each level seen begin, from its start to its end (or the replay's end); <see cref="Span.Value"/> is its number.</summary>
    public IReadOnlyList<Span> Levels => _levels;

    /// <summary>The short label of level <paramref name="index"/> of <see cref="Levels"/> ("L3").</summary>
    public string LevelLabel(int index) => _levelLabels[index];

    public IReadOnlyList<Span> Duels => _duels;

    public IReadOnlyList<Span> Pauses => _pauses;

    public double TotalSeconds => _seconds[^1];

    /// <summary>Real seconds from the replay's start to the start of frame <paramref name="frame"/> (0 to <see cref="FrameCount"/>).</summary>
    public double SecondsAt(int frame) => _seconds[Math.Clamp(frame, 0, FrameCount)];

    /// <summary>The level being played at <paramref name="frame"/>, or null between levels.</summary>
    public Span? LevelAt(int frame)
    {
        foreach (var level in _levels)
        {
            if (frame >= level.Start && frame < Math.Max(level.End, level.Start + 1))
            {
                return level;
            }
        }

        return null;
    }

    /// <summary>A mark of the timeline at a frame index of the replay.</summary>
    public readonly record struct Mark(int Frame, LevelEventKind Kind, int Value);

    /// <summary>A stretch of frames [<see cref="Start"/>, <see cref="End"/>), with a number and, for a level, how it ended.</summary>
    public readonly record struct Span(int Start, int End, int Value, LevelEventKind? Outcome = null);
}
