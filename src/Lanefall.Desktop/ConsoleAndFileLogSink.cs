using System.Globalization;
using System.Text;
using Lanefall.Engine.Logging;

namespace Lanefall.Desktop;

/// <summary>
/// Writes every log line to the log file in the data folder, and those from <see cref="ConsoleLevel"/>
/// up to the console (standard error, so that standard output stays free for what a command
/// prints). The file is started afresh for each run; the previous run's file is kept beside it as
/// <see cref="PreviousLogFileName"/>, so the log of a run that went wrong survives one restart. Lines are flushed as they are written: a
/// crash keeps everything logged before it.
/// </summary>
public sealed class ConsoleAndFileLogSink : ILogSink, IDisposable
{
    public const string PreviousLogFileName = "lanefall.previous.log";

    private readonly TextWriter _console;
    private readonly object _gate = new();
    private StreamWriter? _file;

    private ConsoleAndFileLogSink(TextWriter console, StreamWriter file, string filePath)
    {
        _console = console;
        _file = file;
        FilePath = filePath;
    }

    public string FilePath { get; }

    /// <summary>The least level the console shows; the file keeps every line. Debug lines reach the console with --verbose.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    /// <summary>Opens <see cref="DataFolder.LogFileName"/> in <paramref name="folder"/>; null with a message when the folder is not writable.</summary>
    public static ConsoleAndFileLogSink? TryOpen(string folder, TextWriter console, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(console);
        var path = Path.Combine(folder, DataFolder.LogFileName);
        try
        {
            if (File.Exists(path))
            {
                File.Move(path, Path.Combine(folder, PreviousLogFileName), overwrite: true);
            }

            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            var writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            problem = null;
            return new ConsoleAndFileLogSink(console, writer, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Cannot write the log file \"{path}\": {e.Message} Choose a writable data folder with --data-dir DIR.";
            return null;
        }
    }

    public void Write(LogLevel level, string message)
    {
        var label = level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        lock (_gate)
        {
            if (level >= ConsoleLevel)
            {
                _console.WriteLine($"[{label}] {message}");
            }

            if (_file is null)
            {
                return;
            }

            try
            {
                var time = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                _file.WriteLine($"{time} [{label}] {message}");
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the game; the console keeps the rest of the log.
                _file = null;
                _console.WriteLine($"[error] Stopped writing {FilePath}: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
