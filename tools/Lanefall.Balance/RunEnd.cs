namespace Lanefall.Balance;

/// <summary>How a game process ended.</summary>
public enum RunEnd
{
    /// <summary>Played every attempt it was asked for.</summary>
    Finished,

    /// <summary>The bot could not finish a level: the game gave up on it (a wall, or a hero who cannot reach the boss).</summary>
    Stalled,

    /// <summary>The process failed otherwise: it crashed, refused its flags or ended early.</summary>
    Failed,
}
