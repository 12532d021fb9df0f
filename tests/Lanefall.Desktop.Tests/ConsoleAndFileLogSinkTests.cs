/*
 * Runs ConsoleAndFileLogSink against a real temporary folder and a StringWriter as the console,
 * then compares both outputs. The usual path is to open with TryOpen, write, dispose the sink and
 * read the file back; opening again in the same folder moves the earlier log to the previous name.
 * The tests cover levels, escaping, size limits, a failed open and, outside Windows, file
 * permissions and links.
 */
using Lanefall.Desktop;
using Lanefall.Engine.Files;
using Lanefall.Engine.Logging;

namespace Lanefall.Desktop.Tests;

public sealed class ConsoleAndFileLogSinkTests : IDisposable
{
    /// <summary>
    /// Each test case has its own instance and so its own folder; a shared one would let one case's
    /// log turn up as another's previous log.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("lanefall-log-").FullName;

    /// <summary>
    /// Runs after the test method has ended, by which time its using statements have closed the
    /// sink; Windows refuses to delete a file that is still open.
    /// </summary>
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
        // The sink still has the file open for writing, so the reader has to allow that with
        // FileShare.ReadWrite.
        var file = reader.ReadToEnd();
        Assert.Equal($"[warning] no audio device{Environment.NewLine}[error] bad file{Environment.NewLine}", console.ToString());
        // Only the file's lines carry a time; the console's start with the level.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[warning\] no audio device\r?\n.* \[error\] bad file\r?\n$", file);
    }

    [Theory]
    [InlineData(LogLevel.Info, "[info] shown\n")]
    [InlineData(LogLevel.Debug, "[debug] 37.5\n[info] shown\n")]
    public void Debug_lines_stay_in_the_file_and_reach_the_console_only_when_asked_for(LogLevel consoleLevel, string expectedConsole)
    {
        // A fixed line end lets the expected strings in the rows hold on every platform.
        var console = new StringWriter { NewLine = "\n" };
        using (var sink = ConsoleAndFileLogSink.TryOpen(_folder, console, out _)!)
        {
            sink.ConsoleLevel = consoleLevel;
            sink.Write(LogLevel.Debug, "37.5");
            sink.Write(LogLevel.Info, "shown");
        }

        Assert.Equal(expectedConsole, console.ToString());
        // The same check serves both rows, since the console level must not change what the file
        // gets.
        Assert.Matches(@"\[debug\] 37\.5\r?\n.*\[info\] shown", File.ReadAllText(Path.Combine(_folder, DataFolder.LogFileName)));
    }

    [Fact]
    public void A_new_run_starts_a_fresh_file_and_keeps_the_previous_one()
    {
        using (var first = ConsoleAndFileLogSink.TryOpen(_folder, TextWriter.Null, out _)!)
        {
            first.Write(LogLevel.Info, "first run");
        }

        // This second opening is what moves the first run's file aside.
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

        // Failure comes back as a null sink plus a text naming the file, not as an exception.
        Assert.Null(sink);
        Assert.Contains(DataFolder.LogFileName, problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("data folder /tmp/a\nb", "data folder /tmp/a\\nb")]
    [InlineData("fake\r\n2030-01-01 00:00:00.000 [error] forged", "fake\\r\\n2030-01-01 00:00:00.000 [error] forged")]
    [InlineData("bell\u0007 and escape\u001b[2J", "bell\\u0007 and escape\\u001b[2J")]
    public void A_message_is_one_line_whatever_it_holds(string message, string written)
    {
        var console = new StringWriter();
        using (var sink = ConsoleAndFileLogSink.TryOpen(_folder, console, out _)!)
        {
            sink.Write(LogLevel.Info, message);
        }

        var fileLines = File.ReadAllLines(Path.Combine(_folder, DataFolder.LogFileName));
        // ReadAllLines splits at \r as well as \n, so a raw line break in the message would give a
        // second line and fail Assert.Single.
        Assert.EndsWith("[info] " + written, Assert.Single(fileLines), StringComparison.Ordinal);
        Assert.Equal("[info] " + written + Environment.NewLine, console.ToString());
    }

    [Fact]
    public void Lines_and_the_file_are_bounded_and_the_console_goes_on()
    {
        var console = new StringWriter();
        using (var sink = ConsoleAndFileLogSink.TryOpen(_folder, console, out _)!)
        {
            var long_ = new string('v', 100_000);
            // About MaxFileBytes / MaxLineChars cut lines fill the file; ten more make sure the
            // limit is passed.
            for (var i = 0; i < (ConsoleAndFileLogSink.MaxFileBytes / ConsoleAndFileLogSink.MaxLineChars) + 10; i++)
            {
                sink.Write(LogLevel.Warning, long_);
            }

            sink.Write(LogLevel.Info, "last words");
        }

        var file = new FileInfo(Path.Combine(_folder, DataFolder.LogFileName));
        // The limit is approximate: the file may end up to 8192 bytes to either side of it.
        Assert.InRange(file.Length, ConsoleAndFileLogSink.MaxFileBytes - 8192, ConsoleAndFileLogSink.MaxFileBytes + 8192);
        var lines = File.ReadAllLines(file.FullName);
        Assert.All(lines, line => Assert.True(line.Length < ConsoleAndFileLogSink.MaxLineChars + 100, $"a line of {line.Length} characters"));
        // The notice is the file's last line, so "last words", written after it, can only be found
        // on the console.
        Assert.Contains("the rest of this run is written to the console only", lines[^1], StringComparison.Ordinal);
        Assert.Contains("more characters)", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("[info] last words" + Environment.NewLine, console.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Both_logs_are_the_players_alone_and_a_planted_link_is_moved_not_followed()
    {
        // Unix file modes are not supported on Windows.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var victim = Path.Combine(_folder, "victim");
        File.WriteAllText(victim, "keep");
        File.WriteAllText(Path.Combine(_folder, DataFolder.LogFileName), "an old log, readable by all");
        // Binary for 644: the owner reads and writes, everyone else reads.
        File.SetUnixFileMode(Path.Combine(_folder, DataFolder.LogFileName), (UnixFileMode)0b110_100_100);
        // Nothing is written: opening alone moves the old log aside, and its mode must be narrowed
        // with it.
        using (ConsoleAndFileLogSink.TryOpen(_folder, TextWriter.Null, out _)!)
        {
        }

        // Someone plants a link at the log's name between two runs.
        File.Delete(Path.Combine(_folder, DataFolder.LogFileName));
        File.CreateSymbolicLink(Path.Combine(_folder, DataFolder.LogFileName), victim);
        // Read before the next opening, which puts the planted link under this same name.
        var previousMode = File.GetUnixFileMode(Path.Combine(_folder, ConsoleAndFileLogSink.PreviousLogFileName));
        using (var sink = ConsoleAndFileLogSink.TryOpen(_folder, TextWriter.Null, out _)!)
        {
            sink.Write(LogLevel.Info, "third run");
        }

        Assert.Equal(DataFile.PrivateFileMode, previousMode);
        // Had the sink followed the link, "third run" would have ended up in this file.
        Assert.Equal("keep", File.ReadAllText(victim));
        Assert.Equal(DataFile.PrivateFileMode, File.GetUnixFileMode(Path.Combine(_folder, DataFolder.LogFileName)));
        // A null LinkTarget means the log is now a regular file and no link.
        Assert.Null(new FileInfo(Path.Combine(_folder, DataFolder.LogFileName)).LinkTarget);
    }
}
