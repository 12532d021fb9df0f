namespace Lanefall.Engine.Logging;

/// <summary>Keeps every line in memory, for tests and for the headless runner's diagnostics.</summary>
public sealed class CapturedLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Entries => _entries;

    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    public void Write(LogLevel level, string message) => _entries.Add((level, message));

    public void Clear() => _entries.Clear();
}
