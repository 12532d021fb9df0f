using Lanefall.Engine;

namespace Lanefall.Autoplay;

/// <summary>
/// Counts levels as they finish, whoever plays them. A level is finished once its end window has
/// opened and its button has taken the game to another scene, so everything the button saves and
/// reports is in by then. Poll after every frame.
/// </summary>
public sealed class FinishedLevels
{
    private readonly Application _app;
    private readonly LevelOutcomeWatcher _watcher;
    private LevelOutcome? _pending;
    private int _pendingLoad;

    public FinishedLevels(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        _app = app;
        _watcher = new LevelOutcomeWatcher(app);
    }

    /// <summary>Levels finished so far.</summary>
    public int Count { get; private set; }

    /// <summary>The outcome of a level that finished in the frame just run, else null.</summary>
    public LevelOutcome? Poll()
    {
        var scenes = _app.Scenes;
        if (_watcher.Poll() is { } outcome)
        {
            _pending = outcome;
            _pendingLoad = scenes.LoadCount;
        }

        if (_pending is null || scenes.LoadCount == _pendingLoad)
        {
            return null;
        }

        var finished = _pending;
        _pending = null;
        Count++;
        return finished;
    }
}
