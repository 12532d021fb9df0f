namespace Lanefall.Content.Replays;

/// <summary>What a replay's timeline marks, and the number each kind carries.</summary>
public enum LevelEventKind
{
    /// <summary>A level began (its first phase); the value is the level number.</summary>
    LevelStarted = 1,

    /// <summary>START was pressed: the battle began.</summary>
    BattleBegan = 2,

    /// <summary>A wave of enemies came; the value counts the waves of the level from 1.</summary>
    Wave = 3,

    /// <summary>The hero was hit; the value is the health lost.</summary>
    HeroHit = 4,

    /// <summary>The boss duel began.</summary>
    DuelBegan = 5,

    /// <summary>The level was won.</summary>
    Won = 6,

    /// <summary>The level was lost.</summary>
    Lost = 7,

    /// <summary>The game was paused (time scale 0).</summary>
    Paused = 8,

    /// <summary>The game went on after a pause.</summary>
    Resumed = 9,
}
