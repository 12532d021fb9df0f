using Lanefall.Desktop;
using Lanefall.Engine.Logging;

namespace Lanefall.Desktop.Tests;

public sealed class ConsoleAndFileLogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("lanefall-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Lines_reach_the_console_and_the_file_at_once()
    {
        var console = new StringWriter();
        using var sink = ConsoleAndFileLogSink.TryOpen(_folder, console, out _)!;

        sink.Write(LogLevel.Warning, "no audio device");
        sink.Write(LogLevel.Error, "bad file");

        // Read while still open: a crash right after a line must not lose it.
        using var reader = new StreamReader(new FileStream(sink.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var file = reader.ReadToEnd();
        Assert.Equal($"[warning] no audio device{Environment.NewLine}[error] bad file{Environment.NewLine}", console.ToString());
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[warning\] no audio device\r?\n.* \[error\] bad file\r?\n$", file);
    }

    [Theory]
    [InlineData(LogLevel.Info, "[info] shown\n")]
    [InlineData(LogLevel.Debug, "[debug] 37.5\n[info] shown\n")]
    public void Debug_lines_stay_in_the_file_and_reach_the_console_only_when_asked_for(LogLevel consoleLevel, string expectedConsole)
    {
        var console = new StringWriter { NewLine = "\n" };
        using (var sink = ConsoleAndFileLogSink.TryOpen(_folder, console, out _)!)
        {
            sink.ConsoleLevel = consoleLevel;
            sink.Write(LogLevel.Debug, "37.5");
            sink.Write(LogLevel.Info, "shown");
        }

        Assert.Equal(expectedConsole, console.ToString());
        Assert.Matches(@"\[debug\] 37\.5\r?\n.*\[info\] shown", File.ReadAllText(Path.Combine(_folder, DataFolder.LogFileName)));
    }

    [Fact]
    public void A_new_run_starts_a_fresh_file_and_keeps_the_previous_one()
    {
        using (var first = ConsoleAndFileLogSink.TryOpen(_folder, TextWriter.Null, out _)!)
        {
            first.Write(LogLevel.Info, "first run");
        }

        using (var second = ConsoleAndFileLogSink.TryOpen(_folder, TextWriter.Null, out _)!)
        {
            second.Write(LogLevel.Info, "second run");
        }

        var current = File.ReadAllText(Path.Combine(_folder, DataFolder.LogFileName));
        var previous = File.ReadAllText(Path.Combine(_folder, ConsoleAndFileLogSink.PreviousLogFileName));
        Assert.Contains("second run", current, StringComparison.Ordinal);
        Assert.DoesNotContain("first run", current, StringComparison.Ordinal);
        Assert.Contains("first run", previous, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_is_reported()
    {
        // A folder where the log file should be: cannot be opened as a file, even by an administrator.
        Directory.CreateDirectory(Path.Combine(_folder, DataFolder.LogFileName));

        var sink = ConsoleAndFileLogSink.TryOpen(_folder, TextWriter.Null, out var problem);

        Assert.Null(sink);
        Assert.Contains(DataFolder.LogFileName, problem, StringComparison.Ordinal);
    }
}
