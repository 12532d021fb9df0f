namespace Lanefall.Game.Core;

/// <summary>
/// The phases of a level, in the order a level normally runs through them. Nothing stores the
/// current phase and no transition is checked: each broadcast simply reaches every subscriber.
/// </summary>
public enum GameState
{
    /// <summary>The level scene has started; components load saved data and set themselves up.</summary>
    init = 0,

    /// <summary>The player has started the level; waves spawn, the hero walks and fights.</summary>
    battle = 1,

    /// <summary>The hero has reached the boss; the tap duel runs.</summary>
    bossDuel = 2,

    /// <summary>The boss is dead; the level is won.</summary>
    finish = 3,

    /// <summary>The hero is dead, whatever phase came before.</summary>
    lose = 4,
}
