namespace Lanefall.Engine.Logging;

/// <summary>Keeps every line in memory, for tests and for the headless runner's diagnostics.</summary>
public sealed class CapturedLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _entries = new();

    /// <summary>Every line written, with its level, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Entries => _entries;

    /// <summary>The messages of <see cref="Entries"/>.</summary>
    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    /// <inheritdoc/>
    public void Write(LogLevel level, string message) => _entries.Add((level, message));

    /// <summary>Forgets the lines captured so far.</summary>
    public void Clear() => _entries.Clear();
}
