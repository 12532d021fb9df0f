namespace Lanefall.Desktop.Tests.Reliability;

/// <summary>
/// Command lines a player or a script can get wrong: every one is refused before anything starts,
/// with a message that names the problem, the usage where the flags themselves are at fault, and
/// status 2, never a crash and never a run with a half-understood option.
/// </summary>
public sealed class HostileFlagTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-flags-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    public static TheoryData<string[], string> MalformedFlags => new()
    {
        { ["--bogus"], "unknown flag \"--bogus\"" },
        { ["-x"], "unknown flag \"-x\"" },
        { ["---headless"], "unknown flag \"---headless\"" },
        { ["--HEADLESS", "--frames", "1"], "unknown flag \"--HEADLESS\"" },
        { ["play"], "unexpected argument \"play\"" },
        { [""], "unexpected argument \"\"" },
        // The end of the options takes nothing after it: the game has no arguments but its flags.
        { ["--", "--headless"], "unexpected argument \"--headless\" after --" },
        { ["--", "play"], "unexpected argument \"play\" after --" },
        // Bytes that are not UTF-8 reach the program as U+FFFD: the folder would silently be another one.
        { ["--content-dir", "levels-\uFFFD"], "argument 2 holds bytes that are not UTF-8 text" },
        { ["--frames"], "--frames needs a value" },
        { ["--frames", "--headless"], "--frames needs a value" },
        { ["--frames="], "--frames expects a whole number of 1 or more, got \"\"" },
        { ["--frames", "0"], "got \"0\"" },
        { ["--frames", "-1"], "got \"-1\"" },
        { ["--frames", "+5"], "got \"+5\"" },
        { ["--frames", "1.5"], "got \"1.5\"" },
        { ["--frames", "1e3"], "got \"1e3\"" },
        { ["--frames", "2147483648"], "got \"2147483648\"" },
        { ["--frames", "٣"], "got \"٣\"" },
        { ["--frames", " 5"], "got \" 5\"" },
        { ["--seed", "-1"], "--seed expects" },
        { ["--seed", "18446744073709551616"], "--seed expects" },
        { ["--seed", "0x10"], "--seed expects" },
        { ["--frames", "1", "--frames", "2"], "--frames is given more than once" },
        { ["--headless", "--headless", "--frames", "1"], "--headless is given more than once" },
        { ["-h", "--help"], "--help is given more than once" },
        { ["--headless=yes", "--frames", "1"], "--headless takes no value" },
        { ["--help=1"], "--help takes no value" },
        { ["--data-dir"], "--data-dir needs a value" },
        { ["--data-dir="], "--data-dir expects a folder path" },
        { ["--data-dir", " "], "--data-dir expects a folder path" },
        { ["--data-dir", "a\0b"], "--data-dir expects a folder path" },
        { ["--content-dir="], "--content-dir expects" },
        { ["--screenshot", "shot.bmp"], "--screenshot expects the path of a .png file" },
        { ["--screenshot", ".png/"], "--screenshot expects" },
        { ["--headless"], "--headless needs --frames" },
        { ["--headless", "--frames", "1", "--screenshot", "a.png"], "cannot be combined with --headless" },
    };

    [Theory]
    [MemberData(nameof(MalformedFlags))]
    public void Malformed_command_line_shows_the_usage_and_exits_with_2(string[] args, string message)
    {
        // Always a private data folder last, so that a flag the parser wrongly accepted cannot reach the real one.
        var outcome = InProcessRun.Launch([.. args, "--data-dir", _temp]);

        Assert.True(outcome.ExitCode == ExitCode.CannotStart, outcome.ToString());
        Assert.Contains(message, outcome.Error, StringComparison.Ordinal);
        Assert.Contains("Usage: " + CommandLine.ProgramName, outcome.Error, StringComparison.Ordinal);
        Assert.Empty(outcome.Output);
        Assert.False(File.Exists(Path.Combine(_temp, DataFolder.LogFileName)), "a refused command line still started the game");
    }

    public static TheoryData<string, string> UnusableDataFolders => new()
    {
        { "under a file", "Cannot create the data folder" },
        { "is a file", "Cannot create the data folder" },
        { "a name longer than the file system allows", "Cannot create the data folder" },
        { "a path longer than the system allows", "Cannot create the data folder" },
        { "inside the kernel's read-only view", "Cannot create the data folder" },
        { "the log cannot be written there", "Cannot write the log file" },
        { "in use by another running game", "is in use by another Lanefall that is running" },
    };

    [Theory]
    [MemberData(nameof(UnusableDataFolders))]
    public void Data_folder_that_cannot_be_used_is_named_in_a_message_and_exits_with_2(string problem, string message)
    {
        var file = Path.Combine(_temp, "file");
        File.WriteAllText(file, "in the way");
        var folder = problem switch
        {
            "under a file" => Path.Combine(file, "data"),
            "is a file" => file,
            "a name longer than the file system allows" => Path.Combine(_temp, new string('n', 300)),
            "a path longer than the system allows" => Path.Combine(_temp, string.Join('/', Enumerable.Repeat(new string('p', 200), 30))),
            "inside the kernel's read-only view" => "/proc/lanefall-data",
            "in use by another running game" => FolderInUse(),
            _ => BlockedLogFolder(),
        };
        if (problem == "inside the kernel's read-only view" && !OperatingSystem.IsLinux())
        {
            return;
        }

        // The other game holds the folder's lock for as long as it runs.
        using var otherGame = problem == "in use by another running game" ? DataFolder.TryLock(folder, out _) : null;
        var logBefore = otherGame is null ? null : File.ReadAllText(Path.Combine(folder, DataFolder.LogFileName));

        var outcome = InProcessRun.Launch("--headless", "--frames", "1", "--data-dir", folder);

        Assert.True(outcome.ExitCode == ExitCode.CannotStart, outcome.ToString());
        Assert.Contains(message, outcome.Error, StringComparison.Ordinal);
        Assert.Contains("--data-dir", outcome.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", outcome.Error, StringComparison.Ordinal);
        if (logBefore is not null)
        {
            // The running game's log is neither rotated nor written to.
            Assert.Equal(logBefore, File.ReadAllText(Path.Combine(folder, DataFolder.LogFileName)));
        }
    }

    /// <summary>A data folder a game has used, with its log.</summary>
    private string FolderInUse()
    {
        var folder = Path.Combine(_temp, "in-use");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, DataFolder.LogFileName), "the running game's log\n");
        return folder;
    }

    /// <summary>A folder that exists, but whose log file is a folder: the game cannot open its log there.</summary>
    private string BlockedLogFolder()
    {
        var folder = Path.Combine(_temp, "blocked");
        Directory.CreateDirectory(Path.Combine(folder, DataFolder.LogFileName));
        return folder;
    }
}
