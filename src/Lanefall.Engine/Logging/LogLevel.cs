namespace Lanefall.Engine.Logging;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
