using Lanefall.Game.Core;
using Lanefall.Game.UI;

namespace Lanefall.Game.Tests.Reliability;

/// <summary>
/// The rules of a level, watched from outside while the real game plays: it hears the game-state
/// broadcast as any subscriber does and looks at the HUD and the save file after every frame.
/// Each level (from its start) ends in exactly one outcome, a win or a loss, and only after its
/// battle began; it opens at most one end window, never a duel or a window before its battle; a
/// frame that began paused changes no money; and the grave fraction saved at a loss is the
/// fraction of the course the hero had reached when he died, and stays so.
/// </summary>
internal sealed class LevelRules
{
    // The hero moves at most a step or a blow's push between the last measure and his death.
    private const float GraveToleranceUnits = 1f;

    private readonly RealGame _game;
    private readonly List<List<GameState>> _levels = new();
    private int _money;
    private bool _winSeen;
    private bool _loseSeen;
    private float? _graveExpected;
    private float? _graveSaved;
    private int _wins;
    private int _losses;
    private long _pausedFrames;

    public LevelRules(RealGame game)
    {
        _game = game;
        _money = UIManager.Money;
        EntitySystem.Phases.onGameStateChange += Hear;
    }

    /// <summary>What the running level has heard since its start.</summary>
    public IReadOnlyList<GameState> ThisLevel => _levels.Count == 0 ? Array.Empty<GameState>() : _levels[^1];

    /// <summary>Levels started while watched, restarts included.</summary>
    public int LevelsStarted => _levels.Count;

    /// <summary>Outcomes heard, and frames that began paused: how much of the rules a session exercised.</summary>
    public (int Wins, int Losses, long PausedFrames) Seen => (_wins, _losses, _pausedFrames);

    public void AfterFrame()
    {
        var app = _game.App;
        var money = UIManager.Money;
        Check(!app.Clock.FrameBeganPaused || money == _money, $"the money went from {_money} to {money} in a paused frame");
        _pausedFrames += app.Clock.FrameBeganPaused ? 1 : 0;
        _money = money;

        if (_game.Level is not { } level || !Lanefall.Engine.Application.Exists(level.Hud.Manager))
        {
            return;
        }

        var hud = level.Hud.Manager;
        var heard = ThisLevel;
        Check(!hud._bossFightPanel.ActiveSelf || heard.Contains(GameState.bossDuel), "the tap meter is up, but the level heard no duel: " + Describe(heard));
        _winSeen |= hud._winWindowPanel.ActiveSelf;
        _loseSeen |= hud._loseWindowPanel.ActiveSelf;
        Check(!(_winSeen && _loseSeen), "the level opened both end windows: " + Describe(heard));
        Check(!_winSeen || heard.Contains(GameState.finish), "the win window is open, but the level heard no win: " + Describe(heard));
        Check(!_loseSeen || heard.Contains(GameState.lose), "the lose window is open, but the level heard no loss: " + Describe(heard));

        if (_graveExpected is { } expected)
        {
            var saved = _game.Preferences.GetFloat("DistanceScaler", float.NaN);
            var course = MathF.Abs(level.Progress._finisgingPoint.Position.Z - level.Progress._startingPoint.Position.Z);
            _graveSaved ??= saved;
            Check(MathF.Abs(saved - expected) <= GraveToleranceUnits / course, $"the saved grave fraction is {saved}, but the hero died at {expected}");
            Check(saved.Equals(_graveSaved), $"the saved grave fraction changed from {_graveSaved} to {saved} after the loss");
        }
    }

    private void Hear(GameState gameState)
    {
        if (gameState == GameState.init)
        {
            // A level is left only through its end window: the one before this one ended exactly once.
            Check(_levels.Count == 0 || Outcomes(_levels[^1]) == 1, "a level was left with outcomes " + Describe(ThisLevel));
            _levels.Add(new List<GameState>());
            _winSeen = _loseSeen = false;
            _graveExpected = _graveSaved = null;
        }

        var heard = _levels.Count == 0 ? null : _levels[^1];
        Check(heard is not null, $"{gameState} before any level started");
        heard!.Add(gameState);
        if (gameState is GameState.finish or GameState.lose)
        {
            Check(heard.Contains(GameState.battle), $"{gameState} without a battle: " + Describe(heard));
            Check(Outcomes(heard) == 1, "a second outcome: " + Describe(heard));
            _wins += gameState == GameState.finish ? 1 : 0;
            _losses += gameState == GameState.lose ? 1 : 0;
        }

        if (gameState == GameState.lose && _game.Level is { } level)
        {
            var start = level.Progress._startingPoint.Position.Z;
            var finish = level.Progress._finisgingPoint.Position.Z;
            _graveExpected = (level.Hero.HeroPosition.Z - start) / (finish - start);
        }
    }

    private static int Outcomes(List<GameState> heard) => heard.Count(state => state is GameState.finish or GameState.lose);

    private static string Describe(IReadOnlyList<GameState> heard) => string.Join(" ", heard);

    private static void Check(bool holds, string problem)
    {
        if (!holds)
        {
            throw new FuzzInvariantException(problem);
        }
    }
}
