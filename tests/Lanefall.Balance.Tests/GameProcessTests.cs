/*
 * Runs GameProcess against small shell scripts to check how it reads a game's output, exit status
 * and error text, and which arguments it passes. Script writes an executable file into a temporary
 * folder that belongs to the test. One test varies how the script ends after two good outcome
 * lines; the other has the script record its own arguments.
 */
namespace Lanefall.Balance.Tests;

/// <summary>The game process's ends, with a shell script standing in for the game (the tests run where sh does).</summary>
public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// A won level 1 as the game prints it; together with Loss it gives the two attempts that every
    /// ending starts from.
    /// </summary>
    private const string Line = "{\"level\":1,\"scene\":1,\"result\":\"win\",\"playTime\":40,\"money\":65,\"gate\":4,\"multiplier\":5,\"taps\":30,\"health\":0,\"attack\":0,\"attackSpeed\":0,\"ultCharge\":0}";
    private const string Loss = "{\"level\":2,\"scene\":2,\"result\":\"lose\",\"playTime\":19,\"money\":80,\"gate\":null,\"multiplier\":null,\"taps\":null,\"health\":1,\"attack\":0,\"attackSpeed\":0,\"ultCharge\":0}";

    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-balance-test-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// The columns are the script's last commands, the attempts expected, the end, the stalled
    /// level and a part of the message. Exit status 0 is not enough: two outcomes of the three
    /// asked for is a failure, and so is a stray line even when all three outcomes arrive.
    /// </summary>
    public static TheoryData<string, int, RunEnd, int?, string> Ends => new()
    {
        { "echo '[error] The autoplay bot did not finish level 2 within 72000 frames; stopping.' >&2; exit 1", 2, RunEnd.Stalled, 2, "did not finish level 2" },
        { "echo 'Unhandled exception. System.NullReferenceException' >&2; exit 134", 2, RunEnd.Failed, null, "exit status 134: Unhandled exception" },
        { "exit 0", 2, RunEnd.Failed, null, "2 of 3 attempts" },
        { "echo 'not an outcome'; echo '" + Line + "'", 3, RunEnd.Failed, null, "1 lines that are not outcomes" },
        { "echo '" + Line + "'", 3, RunEnd.Finished, null, string.Empty },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public async Task A_run_that_stops_short_is_a_stall_or_a_failure_with_the_games_own_words(string ending, int attempts, RunEnd end, int? stalledLevel, string message)
    {
        var game = Script($"echo '{Line}'\necho '{Loss}'\n{ending}");

        var result = await new GameProcess(game).PlayAsync(new RunSetup("default", "sword", 1, 3));

        // Attempts played before the game stopped are kept, so a stall or failure still reports
        // two.
        Assert.Equal((end, stalledLevel, attempts), (result.End, result.StalledLevel, result.Attempts.Count));
        Assert.Contains(message, result.Message ?? string.Empty, StringComparison.Ordinal);
        Assert.Equal(new[] { true, false }, result.Attempts.Take(2).Select(a => a.Won));
    }

    [Fact]
    public async Task The_game_is_asked_for_the_runs_weapon_profile_seed_and_attempts_in_a_data_folder_of_its_own()
    {
        var arguments = Path.Combine(_temp, "arguments");
        // Quoting "$@" and printing one argument a line keeps each argument whole, even a path
        // with spaces.
        var game = Script($"printf '%s\\n' \"$@\" > '{arguments}'\necho '{Line}'");

        await new GameProcess(game).PlayAsync(new RunSetup("taps-4", "staff", 7, 1));

        var args = File.ReadAllLines(arguments);
        // The last argument is the data folder's path, which the test can't know beforehand, so it
        // is left out here and checked on its own below.
        Assert.Equal(new[] { "--headless", "--autoplay", "--no-audio", "--levels", "1", "--seed", "7", "--weapon", "staff", "--bot-profile", "taps-4", "--data-dir" }, args[..^1]);
        Assert.False(Directory.Exists(args[^1]), "the run's data folder is removed when it ends");
    }

    /// <summary>
    /// Writes the body as a script with a unique name and returns its path.
    /// </summary>
    private string Script(string body)
    {
        var path = Path.Combine(_temp, $"game{Guid.NewGuid():N}.sh");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows())
        {
            // Outside Windows a file needs the execute permission before it can be started as a
            // program.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return path;
    }
}
