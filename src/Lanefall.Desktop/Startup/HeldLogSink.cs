using Lanefall.Engine.Logging;

namespace Lanefall.Desktop.Startup;

/// <summary>
/// The window library's messages while the window opens, before the session's log exists: kept in
/// order, then passed on by <see cref="Forward"/>, after which lines go straight through. Lines
/// may come from any thread (the font rasterizer reports from its worker).
/// </summary>
internal sealed class HeldLogSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _held = new();
    private ILogSink? _target;

    public void Write(LogLevel level, string message)
    {
        ILogSink? target;
        lock (_gate)
        {
            target = _target;
            if (target is null)
            {
                _held.Add((level, message));
                return;
            }
        }

        target.Write(level, message);
    }

    /// <summary>Writes the held lines to <paramref name="target"/>, then sends it every later line.</summary>
    public void Forward(ILogSink target)
    {
        ArgumentNullException.ThrowIfNull(target);
        lock (_gate)
        {
            foreach (var (level, message) in _held)
            {
                target.Write(level, message);
            }

            _held.Clear();
            _target = target;
        }
    }
}
