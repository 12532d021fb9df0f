using System.Globalization;
using Lanefall.Engine;

namespace Lanefall.Game.Core;

/// <summary>
/// The level's progress tracker: its start and finish points and the group of finish gates. From
/// <see cref="GameState.init"/> on it measures, every frame, how far along the course (world z)
/// the hero has come and shows that on the distance bar; at a loss it saves the fraction reached,
/// which the next start of a level turns into a grave marker, and at a win it saves 1 (no marker).
/// </summary>
public class StaticData : Component
{
    /// <summary>Editor-set: the start of the course.</summary>
    internal Transform _startingPoint = null!;

    /// <summary>Editor-set: the end of the course; must lie at another depth than the start.</summary>
    internal Transform _finisgingPoint = null!;

    /// <summary>Editor-set: the parent of the finish gates behind the boss; its children, in order, are the gates.</summary>
    internal Transform _finishMultiply = null!;

    // 0 at the start point, 1 at the finish point; not clamped (behind the start it is negative).
    private float _distancePercent;

    /// <summary>The parent of the finish gates; the boss takes its children as its gates when spawned.</summary>
    public Transform Mulpiply => _finishMultiply;

    protected override void OnEnabled() => EntitySystem.Phases.onGameStateChange += GamePhaseChange;

    protected override void OnDisabled() => EntitySystem.Phases.onGameStateChange -= GamePhaseChange;

    private void GamePhaseChange(GameState gameState)
    {
        switch (gameState)
        {
            case GameState.init:
                // Never withdrawn: the per-frame list is emptied when the level scene ends.
                ManagerUpdate.AddUpdate(new Action[] { DistanceSlider });
                break;
            case GameState.finish:
                OnWin();
                break;
            case GameState.lose:
                OnLose();
                break;
        }
    }

    /// <summary>Per frame from init to the end of the scene, through every phase, so a loss saves the last measure before the death.</summary>
    private void DistanceSlider()
    {
        var h = EntitySystem.playerController.HeroPosition.Z;
        var s = _startingPoint.Position.Z;
        var f = _finisgingPoint.Position.Z;
        _distancePercent = (h - s) / (f - s);

        // The bar clamps what it shows; the fraction itself stays as measured.
        EntitySystem.uiManager.DistanceScaler = _distancePercent;
    }

    private void OnWin() => SaveSystem.Save("DistanceScaler", 1f);

    private void OnLose()
    {
        SaveSystem.Save("DistanceScaler", _distancePercent);
        // A bare number: detail for the log file, not news for the terminal.
        App.Log.Debug(SaveSystem.GetFloat("DistanceScaler", 0f).ToString(CultureInfo.InvariantCulture));
    }
}
