namespace Lanefall.Engine.Logging;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>What happened, for the record.</summary>
    Info,
    /// <summary>Something went wrong and the game carries on.</summary>
    Warning,
    /// <summary>Something failed.</summary>
    Error,
}
