/*
 * Plays the same seeded headless game once plain and once with --verbose, and looks for bare debug
 * numbers in the log file and on standard error. The log must have them both times; standard error
 * must have them only in the verbose run.
 */
using System.Text.RegularExpressions;
using Lanefall.Desktop.Tests.Reliability;

namespace Lanefall.Desktop.Tests;

public sealed class VerboseTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-verbose-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>The game's bare numbers (the ultimate bar's value at each attack) are in the log file, and on the terminal only with --verbose.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_games_bare_numbers_reach_the_terminal_only_with_verbose(bool verbose)
    {
        var data = Path.Combine(_temp, verbose ? "verbose" : "plain");
        string[] args = ["--headless", "--autoplay", "--frames", "1500", "--seed", "3", "--data-dir", data];

        var outcome = InProcessRun.Launch(verbose ? [.. args, "--verbose"] : args);

        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        // Matches lines ending in a bare number, such as "[debug] 12.5"; the optional \r is there
        // because $ stops only before \n.
        var bareNumber = new Regex(@"\[debug\] \d+(\.\d+)?\r?$", RegexOptions.Multiline);
        Assert.Matches(bareNumber, File.ReadAllText(Path.Combine(data, DataFolder.LogFileName)));
        Assert.Equal(verbose, bareNumber.IsMatch(outcome.Error));
        Assert.DoesNotMatch(@"^\d+(\.\d+)?\r?$", outcome.Error);
    }
}
