using Lanefall.Content.Scenes;
using Lanefall.Engine;
using Lanefall.Game.Core;

namespace Lanefall.Content.Replays;

/// <summary>
/// Watches the running level from outside, after each frame, and tells what happened in it for a
/// replay's timeline: the level's phases, each wave, each hit the hero took, pauses. It only reads
/// the game, never changes it, and allocates nothing.
/// </summary>
public sealed class LevelEventWatcher
{
    private readonly Application _app;
    private readonly Action<LevelEventKind, int> _report;
    private int _seenLoad = -1;
    private LevelHandles? _level;
    private GameState? _phase;
    private float _spawnCounter;
    private int _waves;
    private int _health;
    private bool _paused;

    /// <param name="app">The application to watch.</param>
    /// <param name="report">Told each event with its value, in the order they are seen.</param>
    public LevelEventWatcher(Application app, Action<LevelEventKind, int> report)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(report);
        _app = app;
        _report = report;
    }

    /// <summary>Looks at the frame just run.</summary>
    public void Poll()
    {
        if (_seenLoad != _app.Scenes.LoadCount)
        {
            _seenLoad = _app.Scenes.LoadCount;
            _level = _app.Scenes.ActiveScene?.FindObject(LevelHandles.ObjectName)?.GetComponent<LevelHandles>();
            _phase = null;
            _waves = 0;
            _spawnCounter = 0f;
            _health = _level?.Hero._health ?? 0;
        }

        var paused = _app.Clock.TimeScale == 0f;
        if (paused != _paused)
        {
            _paused = paused;
            _report(paused ? LevelEventKind.Paused : LevelEventKind.Resumed, 0);
        }

        if (_level is null)
        {
            return;
        }

        var phase = EntitySystem.Phases.Current;
        if (phase != _phase)
        {
            _phase = phase;
            switch (phase)
            {
                case GameState.init:
                    _report(LevelEventKind.LevelStarted, EntitySystem.Level);
                    break;
                case GameState.battle:
                    _report(LevelEventKind.BattleBegan, 0);
                    break;
                case GameState.bossDuel:
                    _report(LevelEventKind.DuelBegan, 0);
                    break;
                case GameState.finish:
                    _report(LevelEventKind.Won, 0);
                    break;
                case GameState.lose:
                    _report(LevelEventKind.Lost, 0);
                    break;
            }
        }

        // The counter to the next wave jumps back up exactly when a wave comes.
        var counter = _level.Spawner.spawnCounter;
        if (counter > _spawnCounter)
        {
            _report(LevelEventKind.Wave, ++_waves);
        }

        _spawnCounter = counter;
        var health = _level.Hero._health;
        if (health < _health && phase is GameState.battle or GameState.bossDuel)
        {
            _report(LevelEventKind.HeroHit, _health - health);
        }

        _health = health;
    }
}
