using System.Diagnostics.CodeAnalysis;
using Lanefall.Content.Hud;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;
using Lanefall.Game.Hero;
using Lanefall.Game.UI;

namespace Lanefall.Content.Scenes;

/// <summary>
/// What a level shows a player, read from outside for tools that play or watch it (the autoplay
/// bot, its outcome watcher): the screen, the money and the upgrade cards, whether the ultimate can
/// be released, the controls to press, and after the end the clock, the multiplier and the gate.
/// Tools read the level through this view and the HUD's controls, not through the game's classes.
/// </summary>
public sealed class LevelView
{
    private readonly LevelHandles _handles;

    internal LevelView(LevelHandles handles) => _handles = handles;

    private UIManager Manager => _handles.Hud.Manager;

    /// <summary>The HUD's controls, to press at their centres.</summary>
    public HudParts Hud => _handles.Hud;

    /// <summary>The screen showing now; an end window counts before anything under it.</summary>
    public LevelScreen Screen
    {
        get
        {
            var manager = Manager;
            if (manager._winWindowPanel.ActiveSelf)
            {
                return LevelScreen.Won;
            }

            if (manager._loseWindowPanel.ActiveSelf)
            {
                return LevelScreen.Lost;
            }

            if (manager._bossFightPanel.ActiveSelf)
            {
                return LevelScreen.Duel;
            }

            return _handles.Hud.PreBattlePanel.ActiveSelf ? LevelScreen.PreBattle : LevelScreen.Battle;
        }
    }

    /// <summary>The level number the HUD shows.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "The view reads what its level shows; that the game keeps it in a static is the game's affair.")]
    public int LevelNumber => EntitySystem.Level;

    /// <summary>The money held.</summary>
    [SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "As LevelNumber.")]
    public int Money => UIManager.Money;

    /// <summary>The upgrade cards, in the HUD's order: health, attack, attack speed, ultimate charge.</summary>
    public int UpgradeCount => _handles.Hud.UpgradeButtons.Length;

    /// <summary>The price on card <paramref name="row"/>.</summary>
    public int UpgradeCost(int row) => Stat(row).Cost;

    /// <summary>The level bought on card <paramref name="row"/>.</summary>
    public int UpgradeLevel(int row) => Stat(row).Level;

    /// <summary>Card <paramref name="row"/> shows MAX: its statistic has reached its limit and is no longer sold.</summary>
    public bool UpgradeMaxed(int row) => Stat(row).Maxed;

    /// <summary>The ultimate bar is full and the hero is free to release it: a finger lifted now would release it.</summary>
    public bool UltimateReady => _handles.Hero._equppedWeapon is { canUltimate: true } && !PlayerController.isLock;

    /// <summary>Seconds of the level's game clock, from the start control on.</summary>
    public float GameClockSeconds => Manager._gameTime;

    /// <summary>The win window's multiplier: the value of the last wall the thrown boss burst.</summary>
    public float Multiplier => Manager._multiply;

    /// <summary>Taps counted by the duel's meter.</summary>
    public int DuelTaps => (int)Manager._bossSlider.Value;

    /// <summary>The canvas the HUD's controls sit on, to turn its points into window pixels.</summary>
    public Canvas Canvas => _handles.Hud.Canvas;

    /// <summary>The gate whose landing point (on the ground below it) is nearest the boss: 0 the nearest to the finish.</summary>
    public int NearestGate()
    {
        var boss = _handles.Boss.Transform.Position;
        var gates = _handles.Gates;
        var best = 0;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < gates.ChildCount; i++)
        {
            var distance = MathF.Abs(gates.GetChild(i).Position.Z - boss.Z);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        return best;
    }

    private (int Cost, int Level, bool Maxed) Stat(int row)
    {
        var stats = _handles.Hero.stats;
        return row switch
        {
            0 => (stats.health.Cost, stats.health._level, stats.health.IsMaxed),
            1 => (stats.attack.Cost, stats.attack._level, stats.attack.IsMaxed),
            2 => (stats.attackSpeed.Cost, stats.attackSpeed._level, stats.attackSpeed.IsMaxed),
            3 => (stats.ultCharge.Cost, stats.ultCharge._level, stats.ultCharge.IsMaxed),
            _ => throw new ArgumentOutOfRangeException(nameof(row), row, "The upgrade cards are rows 0 to 3."),
        };
    }
}
