namespace Lanefall.Engine.Logging;

/// <summary>Receives every log line; the host chooses the sinks (console and file in the window, a list in tests).</summary>
public interface ILogSink
{
    /// <summary>Writes one line; called on the thread that logs.</summary>
    void Write(LogLevel level, string message);
}
