namespace Lanefall.Engine.Sdk;

/// <summary>How a level ended, with the publisher's numbering.</summary>
public enum LevelResult
{
    /// <summary>The level was won.</summary>
    win = 0,
    /// <summary>The hero died.</summary>
    lose = 1,
    /// <summary>The player restarted the level.</summary>
    manualRestart = 2,
}
