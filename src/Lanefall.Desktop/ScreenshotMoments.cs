using Lanefall.Autoplay;
using Lanefall.Engine;
using Lanefall.Game.Core;

namespace Lanefall.Desktop;

/// <summary>
/// Picks the four frames of the first level that <c>--screenshots</c> saves: the pre-battle screen,
/// the battle under way, the boss duel and the end window. It hears the game's phases and watches
/// the HUD's end windows, then counts real seconds (and frames) from each. Call
/// <see cref="Advance"/> once per frame after the application stepped; dispose to stop listening.
/// </summary>
public sealed class ScreenshotMoments : IDisposable
{
    /// <summary>Seconds the window stays open after the end window's picture, so the run ends by itself.</summary>
    public const float QuitDelay = 0.5f;

    // The bot presses start 30 frames after the level loads and an end window's button after 60,
    // so on a fast screen those two pictures are taken by a frame count before the bot moves on.
    private static readonly Moment s_start = new("start.png", 1f, 20);
    private static readonly Moment s_battle = new("battle.png", 6f, int.MaxValue);
    private static readonly Moment s_duel = new("duel.png", 1f, int.MaxValue);
    private static readonly Moment s_end = new("end.png", 1f, 45);

    private readonly Application _app;
    private readonly LevelOutcomeWatcher _endWindow;
    private readonly Action<GameState> _onPhase;
    private Moment? _pending;
    private float _pendingSeconds;
    private int _pendingFrames;
    private bool _levelStarted;
    private bool _battleSeen;
    private bool _duelSeen;
    private float _sinceEnd = -1f;
    private bool _subscribed;

    public ScreenshotMoments(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        _app = app;
        _endWindow = new LevelOutcomeWatcher(app);
        _onPhase = OnPhase;
        EntitySystem.Phases.onGameStateChange += _onPhase;
        _subscribed = true;
    }

    /// <summary>"win" or "lose" once the first level's end window opened, else null.</summary>
    public string? EndWindow { get; private set; }

    /// <summary>True a moment after the end window's picture was due: the run may end.</summary>
    public bool Finished => _sinceEnd >= QuitDelay;

    /// <summary>
    /// Counts one frame of <paramref name="realSeconds"/> and returns the file name of the picture
    /// due in this frame, or null. A picture is due once per run.
    /// </summary>
    public string? Advance(float realSeconds)
    {
        // A stalled frame (a dragged window) counts no more than the clock lets the game move.
        var seconds = Math.Clamp(realSeconds, 0f, Clock.MaxFrameTime);
        if (_sinceEnd >= 0f)
        {
            _sinceEnd += seconds;
            return null;
        }

        if (_levelStarted && EndWindow is null && _endWindow.Poll() is { } outcome)
        {
            EndWindow = outcome.Won ? "win" : "lose";
            _app.Log.Info($"The {EndWindow} window of level {outcome.Level} opened.");
            Schedule(s_end);
        }

        if (_pending is not { } moment)
        {
            return null;
        }

        _pendingSeconds += seconds;
        _pendingFrames++;
        if (_pendingSeconds < moment.Seconds && _pendingFrames < moment.MaxFrames)
        {
            return null;
        }

        _pending = null;
        if (ReferenceEquals(moment, s_end))
        {
            _sinceEnd = 0f;
            Unsubscribe();
        }

        return moment.FileName;
    }

    public void Dispose() => Unsubscribe();

    private void OnPhase(GameState state)
    {
        switch (state)
        {
            // Only the first level: the next one's phases are heard too until the end picture is taken.
            case GameState.init when !_levelStarted:
                _levelStarted = true;
                Schedule(s_start);
                break;
            case GameState.battle when _levelStarted && !_battleSeen:
                _battleSeen = true;
                Schedule(s_battle);
                break;
            case GameState.bossDuel when _levelStarted && !_duelSeen:
                _duelSeen = true;
                Schedule(s_duel);
                break;
        }
    }

    private void Schedule(Moment moment)
    {
        if (_pending is { } skipped)
        {
            _app.Log.Warning($"No {skipped.FileName}: the game moved on before it was due.");
        }

        _pending = moment;
        _pendingSeconds = 0f;
        _pendingFrames = 0;
    }

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            EntitySystem.Phases.onGameStateChange -= _onPhase;
            _subscribed = false;
        }
    }

    private sealed record Moment(string FileName, float Seconds, int MaxFrames);
}
