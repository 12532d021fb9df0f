namespace Lanefall.Engine.Sdk;

/// <summary>How a level ended, with the publisher's numbering.</summary>
public enum LevelResult
{
    win = 0,
    lose = 1,
    manualRestart = 2,
}
