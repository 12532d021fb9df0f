/*
 * Tests the balance tool from its command line to the files it writes. Parsing, the report section
 * and the CSV are tested by direct calls, while the tests of exit statuses go through Run, which
 * calls Program.Main in this process and captures its error text. In the full run a shell script
 * plays the part of the game, and the report, CSV, plots and page are then read back from a
 * temporary folder.
 */
namespace Lanefall.Balance.Tests;

/// <summary>
/// Run swaps the console's writers, which the whole process shares, so the class joins a collection
/// that does not run in parallel with others.
/// </summary>
[Collection(nameof(ConsoleWriters))]
public sealed class ToolCommandTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-balance-cli-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [Fact]
    public void Flags_set_the_plan_in_profile_weapon_seed_order()
    {
        // Both ways of giving a value are used here, "--seeds 2" and "--attempts=30". A count of 2
        // seeds means seeds 1 and 2.
        var options = BalanceCommandLine.Parse(["--seeds", "2", "--attempts=30", "--weapons", "staff,sword", "--profiles", "taps-8,default", "--parallel", "3"], out var error);

        Assert.Null(error);
        Assert.Equal(3, options!.Parallel);
        // The profile changes slowest and the seed fastest, and names keep the order in which they
        // were typed: staff comes before sword.
        Assert.Equal(
            new[] { "taps-8 staff seed 1", "taps-8 staff seed 2", "taps-8 sword seed 1", "taps-8 sword seed 2", "default staff seed 1", "default staff seed 2", "default sword seed 1", "default sword seed 2" },
            options.Plan().Select(r => r.ToString()));
        Assert.All(options.Plan(), r => Assert.Equal(30, r.Attempts));
    }

    /// <summary>
    /// The first value is a part of the expected message and the rest are the arguments. A name
    /// given twice is refused just as an empty list is.
    /// </summary>
    [Theory]
    [InlineData("--seeds expects a whole number from 1 to 10000, got \"0\"", "--seeds", "0")]
    [InlineData("--attempts needs a value", "--attempts")]
    [InlineData("--weapons expects names from sword, crossbow, staff, got \"sword,bow\"", "--weapons", "sword,bow")]
    [InlineData("--profiles expects", "--profiles", "default,default")]
    [InlineData("--profiles expects", "--profiles", "")]
    [InlineData("unknown flag \"--fast\"", "--fast")]
    [InlineData("unexpected argument \"8\"", "8")]
    [InlineData("--help takes no value", "--help=1")]
    public void Bad_arguments_print_the_reason_and_the_usage_and_exit_2(string reason, params string[] args)
    {
        var (status, error) = Run(args);

        Assert.Equal(2, status);
        Assert.Contains(reason, error, StringComparison.Ordinal);
        Assert.Contains("Usage: Lanefall.Balance", error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_game_or_a_page_without_a_report_section_is_refused_before_any_play()
    {
        // The page exists but lacks the marks of a report section, so the tool has nowhere to put
        // its result.
        var page = Path.Combine(_temp, "BALANCE.md");
        File.WriteAllText(page, "# Balance\n\nNo generated part.\n");

        Assert.Equal(2, Run(["--game", Path.Combine(_temp, "none.dll")]).Status);
        var (status, error) = Run(["--doc", page, "--out", _temp]);
        Assert.Equal(2, status);
        Assert.Contains("is not a page with a report section", error, StringComparison.Ordinal);
        // No report in the output folder shows that the refusal came before anything was written.
        Assert.False(File.Exists(Path.Combine(_temp, "report.md")));
    }

    [Fact]
    public void A_run_that_stalls_is_named_in_the_report_and_the_tool_exits_1_with_every_file_written()
    {
        // A stand-in game: seed 2 wins level 1, then the game gives up on level 2; the others play on.
        var game = Path.Combine(_temp, "game.sh");
        // The spaces around $* let the pattern match "--seed 2" as whole words, so a seed such as
        // 20 would not match. For other seeds, sed turns the level 1 line into a second win on
        // level 2. Carriage returns are removed because sh would read them as part of the
        // commands.
        File.WriteAllText(game, """
            #!/bin/sh
            line='{"level":1,"scene":1,"result":"win","playTime":40,"money":65,"gate":9,"multiplier":5,"taps":16,"health":0,"attack":0,"attackSpeed":0,"ultCharge":0}'
            echo "$line"
            case " $* " in *" --seed 2 "*) echo '[error] The autoplay bot did not finish level 2 within 72000 frames; stopping.' >&2; exit 1 ;; esac
            echo "$line" | sed 's/"level":1,/"level":2,/'
            """.Replace("\r", string.Empty, StringComparison.Ordinal));
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(game, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var page = Path.Combine(_temp, "BALANCE.md");
        // Start and end marks with nothing between them are enough for the tool to fill in.
        File.WriteAllText(page, $"# Balance\n\n{ReportSection.Start}\n{ReportSection.End}\n");
        var output = Path.Combine(_temp, "out");

        var (status, error) = Run(["--game", game, "--seeds", "2", "--attempts", "2", "--weapons", "staff", "--profiles", "default", "--out", output, "--doc", page]);

        // One stalled run makes the exit status 1, yet the checks below find all the output in
        // place.
        Assert.Equal(1, status);
        Assert.Contains("default staff seed 2: STALLED after 1 attempts", error, StringComparison.Ordinal);
        var report = File.ReadAllText(Path.Combine(output, "report.md"));
        Assert.Contains("| default | staff | 2 | seed 2 stalled at level 2 |", report, StringComparison.Ordinal);
        Assert.Contains("✗ 1 of 2 did not", report, StringComparison.Ordinal);
        // A header, two attempts for seed 1 and the single attempt that seed 2 finished make four
        // lines.
        Assert.Equal(4, File.ReadAllLines(Path.Combine(output, "attempts.csv")).Length);
        // The plots are written twice: beside the report, and in the "balance" folder next to the
        // page, where the page's image links point.
        Assert.All(BalancePlots.Files, f => Assert.True(IsPng(Path.Combine(output, f.File)) && IsPng(Path.Combine(_temp, "balance", f.File)), f.File));
        Assert.Contains("![Win rate by level, default profile](balance/winrate.png)", File.ReadAllText(page), StringComparison.Ordinal);
    }

    [Fact]
    public void The_report_section_of_a_page_is_replaced_and_the_text_around_it_kept()
    {
        var page = $"# Balance\n\nWhy.\n\n{ReportSection.Start}\n\nold\n\n{ReportSection.End}\n\nAfter.\n";

        // The new text ends up with one blank line on either side, whatever blank lines the old
        // text had.
        Assert.Equal($"# Balance\n\nWhy.\n\n{ReportSection.Start}\n\nnew table\n\n{ReportSection.End}\n\nAfter.\n", ReportSection.Replace(page, "new table\n"));
        // An end mark that comes before the start mark is no section, and the result is null.
        Assert.Null(ReportSection.Replace($"{ReportSection.End} {ReportSection.Start}", "x"));
    }

    [Fact]
    public void Attempts_csv_has_one_row_per_attempt_with_empty_duel_fields_after_a_loss()
    {
        var text = new StringWriter();

        AttemptsCsv.Write(text, [Runs.Of("1w 2l", weapon: "staff", seed: 3)]);

        // The loss leaves gate, multiplier and taps empty but keeps their commas, so columns stay
        // aligned. The 1 after the money in the second row is the upgrade Runs.Of adds per
        // attempt.
        Assert.Equal(
            AttemptsCsv.Header + "\n" +
            "default,staff,3,1,1,1,win,40,4,5,100,0,0,0,0,20\n" +
            "default,staff,3,2,2,2,lose,40,,,100,1,0,0,0,\n",
            text.ToString());
    }

    /// <summary>
    /// Compares the first eight bytes with the PNG signature; a missing file gives false. The rest
    /// of the image is not looked at.
    /// </summary>
    private static bool IsPng(string path) =>
        File.Exists(path) && File.ReadAllBytes(path).AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });

    /// <summary>
    /// Runs the tool to its end and returns its exit status with all it wrote to the error stream;
    /// ordinary output is dropped.
    /// </summary>
    private static (int Status, string Error) Run(string[] args)
    {
        var error = new StringWriter();
        var before = (Console.Out, Console.Error);
        Console.SetError(error);
        Console.SetOut(TextWriter.Null);
        try
        {
            // The tuple is evaluated from left to right, so the error text is read after Main has
            // finished.
            return (Program.Main(args).GetAwaiter().GetResult(), error.ToString());
        }
        finally
        {
            // Restored even when Main throws, or later tests would write into this test's writers.
            Console.SetOut(before.Out);
            Console.SetError(before.Error);
        }
    }
}

/// <summary>Tests that swap the console's writers run one at a time.</summary>
[CollectionDefinition(nameof(ConsoleWriters), DisableParallelization = true)]
public sealed class ConsoleWriters;
