using System.Globalization;
using System.Text;
using Lanefall.Engine.Files;
using Lanefall.Engine.Logging;

namespace Lanefall.Desktop;

/// <summary>
/// Writes every log line to the log file in the data folder, and those from <see cref="ConsoleLevel"/>
/// up to the console (standard error, so that standard output stays free for what a command
/// prints). The file is started afresh for each run; the previous run's file is kept beside it as
/// <see cref="PreviousLogFileName"/>, so the log of a run that went wrong survives one restart.
/// Lines are flushed as they are written: a crash keeps everything logged before it. Each message is
/// one line: line breaks and other control characters in it (a path can hold them) are written as
/// escapes, so no message can split or forge lines. A line is cut to <see cref="MaxLineChars"/> and
/// the file to <see cref="MaxFileBytes"/> per run (the console goes on); the files are the player's
/// alone (0600).
/// </summary>
public sealed class ConsoleAndFileLogSink : ILogSink, IDisposable
{
    public const string PreviousLogFileName = "lanefall.previous.log";

    /// <summary>Longest message written; the rest is left out with a note of how much.</summary>
    public const int MaxLineChars = 4000;

    /// <summary>Most the log file grows in one run; a run that logs more keeps writing to the console only.</summary>
    public const long MaxFileBytes = 8 * 1024 * 1024;

    private readonly TextWriter _console;
    private readonly object _gate = new();
    private readonly StringBuilder _text = new(256);
    private StreamWriter? _file;
    private long _fileBytes;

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
            var previous = Path.Combine(folder, PreviousLogFileName);
            if (File.Exists(path) || new FileInfo(path).LinkTarget is not null)
            {
                // A link planted at the log's name moves as a link; nothing is written through it.
                File.Move(path, previous, overwrite: true);
                if (!OperatingSystem.IsWindows() && new FileInfo(previous).LinkTarget is null)
                {
                    // Logs of older versions were readable by everyone.
                    File.SetUnixFileMode(previous, DataFile.PrivateFileMode);
                }
            }

            var stream = new FileStream(path, DataFile.PrivateFileOptions(FileMode.CreateNew, FileAccess.Write, FileShare.Read));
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
        ArgumentNullException.ThrowIfNull(message);
        var label = level switch
        {
            LogLevel.Debug => "debug",
            LogLevel.Warning => "warning",
            LogLevel.Error => "error",
            _ => "info",
        };
        lock (_gate)
        {
            var line = OneLine(message);
            if (level >= ConsoleLevel)
            {
                _console.WriteLine($"[{label}] {line}");
            }

            if (_file is null)
            {
                return;
            }

            try
            {
                var time = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
                var entry = $"{time} [{label}] {line}";
                _fileBytes += Encoding.UTF8.GetByteCount(entry) + 1;
                if (_fileBytes > MaxFileBytes)
                {
                    _file.WriteLine($"{time} [warning] The log reached {MaxFileBytes / (1024 * 1024)} MB; the rest of this run is written to the console only.");
                    _file.Dispose();
                    _file = null;
                    return;
                }

                _file.WriteLine(entry);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A full disk must not stop the game; the console keeps the rest of the log.
                _file = null;
                _console.WriteLine($"[error] Stopped writing {FilePath}: {OneLine(e.Message)}");
            }
        }
    }

    /// <summary>The message cut to <see cref="MaxLineChars"/>, with control characters written as escapes (\n, \r, \t, \u001b).</summary>
    internal string OneLine(string message)
    {
        var text = DataFile.Excerpt(message, MaxLineChars);
        var plain = true;
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                plain = false;
                break;
            }
        }

        if (plain)
        {
            return text;
        }

        _text.Clear();
        foreach (var c in text)
        {
            _ = c switch
            {
                '\n' => _text.Append("\\n"),
                '\r' => _text.Append("\\r"),
                '\t' => _text.Append("\\t"),
                _ when char.IsControl(c) => _text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture)),
                _ => _text.Append(c),
            };
        }

        return _text.ToString();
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
