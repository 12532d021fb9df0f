/*
 * Starts the built game through DesktopExecutable.RunAsync and judges it from outside, by its exit
 * code, its output streams and the files it leaves. Runs that play frames get the temporary folder
 * as their data folder, and their log is read there once the process has ended. The tests cover a
 * run with a window, a headless run, the flags that print and exit, and starts that must be
 * refused with a message.
 */
namespace Lanefall.Desktop.Tests.Smoke;

/// <summary>The real executable, started as a child process: the window under a virtual screen, and the ways it refuses to start.</summary>
public sealed class ExecutableTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-smoke-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [WindowFact]
    public async Task Window_runs_its_frames_and_saves_the_drawn_last_frame()
    {
        // Nothing creates the shots folder beforehand, so the run has to make it for the picture
        // to be saved.
        var shot = Path.Combine(_temp, "shots", "shot.png");

        var outcome = await DesktopExecutable.RunAsync(["--preview", "--frames", "120", "--screenshot", shot, "--data-dir", _temp, "--no-audio"], needsWindow: true);

        // Assert.True is used with the outcome as its message, so a failure shows more than two
        // differing exit codes.
        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{outcome}");
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (image.Width, image.Height));
        // Sky above, ground below: a frame read back before drawing, or a camera that sees no ground, fails here.
        var top = image.PixelAt(image.Width / 2, image.Height / 5);
        // For a height of 960 the two samples are in rows 192 and 576 of the middle column.
        var bottom = image.PixelAt(image.Width / 2, image.Height * 3 / 5);
        Assert.True(top != bottom, $"sky and ground are one flat colour {top:X8}");
        // Lit, shaded bodies, effects and the HUD give many colours; a blank or unlit frame gives a handful.
        var colours = image.CountColours(3);
        // A step of 3 looks at about one pixel in nine, so the limit applies to that sample and
        // not to the full picture.
        Assert.True(colours > 500, $"only {colours} colours in the frame");
        Assert.Contains("Window closed after 120 frames", File.ReadAllText(Path.Combine(_temp, DataFolder.LogFileName)), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Headless_run_needs_no_display_and_ends_cleanly()
    {
        var outcome = await DesktopExecutable.RunAsync(["--headless", "--frames", "10", "--data-dir", _temp], withoutDisplay: true);

        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        Assert.Contains("Ran 10 frames headless", File.ReadAllText(Path.Combine(_temp, DataFolder.LogFileName)), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Help_prints_the_usage_and_succeeds()
    {
        var outcome = await DesktopExecutable.RunAsync(["--help"], withoutDisplay: true);

        Assert.Equal(ExitCode.Success, outcome.ExitCode);
        // Line endings are made alike on both sides, since the child may write the platform's own.
        // The comparison is of the whole output, so nothing may be printed around the usage.
        Assert.Equal(CommandLine.Usage.ReplaceLineEndings(), outcome.Output.ReplaceLineEndings());
        Assert.Empty(outcome.Error);
    }

    [Fact]
    public async Task Version_prints_the_game_s_version_and_succeeds()
    {
        var outcome = await DesktopExecutable.RunAsync(["--version"], withoutDisplay: true);

        Assert.Equal(ExitCode.Success, outcome.ExitCode);
        Assert.Equal($"Lanefall {Lanefall.Content.GameVersion.Text}\n", outcome.Output.ReplaceLineEndings("\n"));
    }

    /// <summary>
    /// The last column says whether the usage follows the message. It does for a bad command line,
    /// but not for the last case, where the flags are right and the folder can't be made.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown flag \"--bogus\"", true)]
    [InlineData("--frames abc", "--frames expects a whole number of 1 or more, got \"abc\"", true)]
    [InlineData("--frames -3", "--frames expects", true)]
    [InlineData("--frames", "--frames needs a value", true)]
    [InlineData("--window-size 1280", "--window-size expects a size such as 1280x720", true)]
    [InlineData("--window-size 100x100", "--window-size expects", true)]
    [InlineData("--headless --frames 1 --data-dir {file}/data", "Cannot create the data folder", false)]
    public async Task Refuses_to_start_with_a_message_and_status_2(string commandLine, string expectedMessage, bool showsUsage)
    {
        var file = Path.Combine(_temp, "file");
        // An ordinary file stands where the data folder's parent would be, so creating the folder
        // fails whatever rights the test runs with.
        File.WriteAllText(file, "in the way");
        var args = commandLine.Replace("{file}", file, StringComparison.Ordinal).Split(' ').ToList();
        // The pair goes in front because some cases depend on what comes last: a final --frames
        // has to stay without a value.
        if (!args.Contains("--data-dir"))
        {
            // Even if the parser let the flag through, the run must not write into the real home folder.
            args.InsertRange(0, ["--data-dir", _temp]);
        }

        var outcome = await DesktopExecutable.RunAsync(args, withoutDisplay: true);

        Assert.True(outcome.ExitCode == ExitCode.CannotStart, outcome.ToString());
        Assert.Contains(expectedMessage, outcome.Error, StringComparison.Ordinal);
        Assert.Equal(showsUsage, outcome.Error.Contains("Usage: Lanefall.Desktop", StringComparison.Ordinal));
        Assert.Empty(outcome.Output);
    }

    [LinuxFact]
    public async Task No_display_is_reported_instead_of_crashing_in_the_window_library()
    {
        // needsWindow stays false, so RunAsync does not wrap the game in xvfb-run and the missing
        // display reaches it.
        var outcome = await DesktopExecutable.RunAsync(["--frames", "1", "--data-dir", _temp], withoutDisplay: true);

        Assert.True(outcome.ExitCode == ExitCode.CannotStart, outcome.ToString());
        Assert.Contains("DISPLAY is not set", outcome.Error, StringComparison.Ordinal);
        // The message must also name the way out, not just the problem.
        Assert.Contains("xvfb-run -a", outcome.Error, StringComparison.Ordinal);
    }

    [LinuxFact]
    public async Task A_display_whose_server_is_gone_is_reported_instead_of_crashing()
    {
        // A display number with no server behind it, as after the session or the Xvfb that set it ended.
        var outcome = await DesktopExecutable.RunAsync(["--frames", "1", "--data-dir", _temp], display: ":4093");

        Assert.True(outcome.ExitCode == ExitCode.CannotStart, outcome.ToString());
        Assert.Contains("No X server answers on DISPLAY=:4093", outcome.Error, StringComparison.Ordinal);
    }
}
