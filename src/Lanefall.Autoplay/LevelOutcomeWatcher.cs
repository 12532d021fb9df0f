using Lanefall.Content.Scenes;
using Lanefall.Engine;

namespace Lanefall.Autoplay;

/// <summary>
/// Watches the running level from outside, after each frame, and reports its outcome once, when its
/// end window opens: by then the reward is paid and the game clock has stopped.
/// </summary>
public sealed class LevelOutcomeWatcher
{
    private readonly Application _app;
    private int _seenLoad = -1;
    private LevelHandles? _level;
    private bool _reported;
    private UpgradeLevels _fightingWith;
    private bool _battleSeen;

    public LevelOutcomeWatcher(Application app)
    {
        ArgumentNullException.ThrowIfNull(app);
        _app = app;
    }

    /// <summary>The outcome of the level whose end window opened in the frame just run, else null.</summary>
    public LevelOutcome? Poll()
    {
        if (_seenLoad != _app.Scenes.LoadCount)
        {
            _seenLoad = _app.Scenes.LoadCount;
            _level = _app.Scenes.ActiveScene?.FindObject(LevelHandles.ObjectName)?.GetComponent<LevelHandles>();
            _reported = false;
            _battleSeen = false;
            _fightingWith = default;
        }

        if (_level is null || _reported)
        {
            return null;
        }

        var view = _level.View;
        var screen = view.Screen;

        // The levels the hero fights with: those held when the battle starts, after the purchases.
        if (!_battleSeen && screen != LevelScreen.PreBattle)
        {
            _battleSeen = true;
            _fightingWith = new UpgradeLevels(view.UpgradeLevel(0), view.UpgradeLevel(1), view.UpgradeLevel(2), view.UpgradeLevel(3));
        }

        if (screen is not (LevelScreen.Won or LevelScreen.Lost))
        {
            return null;
        }

        _reported = true;
        var won = screen == LevelScreen.Won;
        return new LevelOutcome(
            view.LevelNumber,
            _app.Scenes.ActiveSceneBuildIndex,
            won,
            (int)view.GameClockSeconds,
            view.Money,
            won ? view.NearestGate() : null,
            won ? view.Multiplier : null,
            won ? view.DuelTaps : null,
            _fightingWith);
    }
}
