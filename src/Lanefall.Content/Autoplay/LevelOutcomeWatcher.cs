using Lanefall.Content.Scenes;
using Lanefall.Engine;
using Lanefall.Game.Core;
using Lanefall.Game.UI;

namespace Lanefall.Content.Autoplay;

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
        }

        if (_level is null || _reported)
        {
            return null;
        }

        var hud = _level.Hud.Manager;
        var won = hud._winWindowPanel.ActiveSelf;
        if (!won && !hud._loseWindowPanel.ActiveSelf)
        {
            return null;
        }

        _reported = true;
        return new LevelOutcome(
            EntitySystem.Level,
            _app.Scenes.ActiveSceneBuildIndex,
            won,
            (int)hud._gameTime,
            UIManager.Money,
            won ? NearestGate(_level) : null,
            won ? hud._multiply : null);
    }

    /// <summary>The gate whose landing point (on the ground below it) is nearest the boss.</summary>
    private static int NearestGate(LevelHandles level)
    {
        var boss = level.Boss.Transform.Position;
        var best = 0;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < level.Gates.ChildCount; i++)
        {
            var distance = MathF.Abs(level.Gates.GetChild(i).Position.Z - boss.Z);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        return best;
    }
}
