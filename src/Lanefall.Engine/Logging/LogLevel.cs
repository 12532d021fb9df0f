namespace Lanefall.Engine.Logging;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Detail for whoever looks into a run: kept in the log file, shown on a terminal only when asked for.</summary>
    Debug,

    /// <summary>What happened, for the record.</summary>
    Info,

    /// <summary>Something went wrong and the game carries on.</summary>
    Warning,

    /// <summary>Something failed.</summary>
    Error,
}
