namespace Lanefall.Game.Core;

/// <summary>
/// The phases of a level, in the order a level runs through them. The broadcast keeps the order
/// (<see cref="EntitySystem.Phases.MayFollow"/>): a level ends once, in a win from the duel or a
/// loss from the battle or the duel.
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

    /// <summary>The hero is dead, in the battle or the duel.</summary>
    lose = 4,
}
