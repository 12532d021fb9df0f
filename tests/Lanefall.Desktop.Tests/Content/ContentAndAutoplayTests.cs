/*
 * Checks how the desktop game reads its command line, judges a content folder and plays by itself
 * without a window. The two parsing theories call CommandLine.Parse in process, while the other
 * tests start the executable through DesktopExecutable.RunAsync without a display and look at its
 * exit code, its output streams and the files it leaves. A test that needs faulty data copies the
 * shipped JSON files with CopyOfShippedContent and damages the copy, mostly through Edit, so the
 * shipped files stay untouched. The copy, the data folder and the home folder given to the process
 * lie in one temporary folder, which Dispose deletes.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Lanefall.Content.Data;
using Lanefall.Desktop.Tests.Smoke;

namespace Lanefall.Desktop.Tests.Content;

/// <summary>The executable's checks of its data files and its headless autoplay, as scripts see them.</summary>
public sealed class ContentAndAutoplayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so cases do not see each other's folder and
    /// the content copy starts from nothing.
    /// </summary>
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-content-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    /// <summary>
    /// Each row pairs the arguments with the complete options they must give. Folder arguments are
    /// expected as full paths, resolved here against the test's current directory just as the
    /// parser must do it. Both spellings of a value are covered, "--levels 4" and "--levels=2".
    /// </summary>
    public static TheoryData<string[], LaunchOptions> GoodCommandLines => new()
    {
        { ["--headless", "--autoplay", "--levels", "3"], new LaunchOptions { Headless = true, Autoplay = true, Levels = 3 } },
        { ["--headless", "--autoplay", "--frames", "600"], new LaunchOptions { Headless = true, Autoplay = true, Frames = 600 } },
        { ["--autoplay", "--levels=2"], new LaunchOptions { Autoplay = true, Levels = 2 } },
        { ["--levels", "4"], new LaunchOptions { Levels = 4 } },
        { ["--content-dir", "levels dir"], new LaunchOptions { ContentDirectory = Path.GetFullPath("levels dir") } },
        { ["--check-content"], new LaunchOptions { CheckContent = true } },
        { ["--check-content", "my levels"], new LaunchOptions { CheckContent = true, CheckContentDirectory = Path.GetFullPath("my levels") } },
        { ["--check-content=mine"], new LaunchOptions { CheckContent = true, CheckContentDirectory = Path.GetFullPath("mine") } },
        // The optional folder is not taken from a flag that follows; the check ignores the flags of a run.
        { ["--check-content", "--content-dir", "c"], new LaunchOptions { CheckContent = true, ContentDirectory = Path.GetFullPath("c") } },
        { ["--check-content", "--headless"], new LaunchOptions { CheckContent = true, Headless = true } },
        { ["--watch-content", "--autoplay"], new LaunchOptions { WatchContent = true, Autoplay = true } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Accepts_the_autoplay_and_content_flags(string[] args, LaunchOptions expected)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        // The whole options object is compared, so a flag that also changes an option its row does
        // not name fails the row.
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The expected message comes first because the arguments are a params array and must be last.
    /// A row may give just the start of the message: "--levels expects" is enough for the value
    /// "two", while the row for "0" also pins the range and the quoted value.
    /// </summary>
    [Theory]
    [InlineData("--levels expects a whole number of 1 or more, got \"0\"", "--levels", "0")]
    [InlineData("--levels expects", "--levels", "two")]
    [InlineData("--autoplay takes no value", "--autoplay=yes")]
    [InlineData("--headless needs --frames N, --levels N or --replay FILE", "--headless", "--autoplay")]
    [InlineData("--levels with --headless needs --autoplay", "--headless", "--levels", "2")]
    [InlineData("--check-content expects a folder path after '=', got nothing", "--check-content=")]
    [InlineData("--check-content DIR and --content-dir DIR both name the folder", "--check-content", "a", "--content-dir", "b")]
    [InlineData("--watch-content restarts the level in the window", "--watch-content", "--headless", "--frames", "1")]
    [InlineData("--watch-content reloads the game's levels", "--watch-content", "--preview")]
    public void Rejects_autoplay_and_content_flags_that_do_not_go_together(string expectedMessage, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.NotNull(result.Error);
        Assert.StartsWith(expectedMessage, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Broken_data_files_stop_the_launch_with_every_fault_and_status_2()
    {
        // The faults are spread over six files, two of them in level3.json, so the test fails if
        // the check stops at the first bad file or at the first bad entry of a file.
        var content = CopyOfShippedContent();
        Edit(content, "levels/level1.json", level => level.AsObject().Remove("start"));
        // This text breaks off after the key, so it is not JSON. It is written directly because
        // Edit can only write back a well-formed document.
        File.WriteAllText(Path.Combine(content, "levels", "level2.json"), "{ \"course\": ");
        Edit(content, "levels/level3.json", level =>
        {
            level["waves"]![0]!["count"] = -2;
            level["waves"]![1]!["enemy"] = "goblin";
        });
        Edit(content, "levels/level4.json", level => level["gates"] = new JsonArray());
        // Finish takes the value of start, which gives a course of length zero. Each number is
        // valid by itself, so only a check that compares the two can find this.
        Edit(content, "levels/level5.json", level => level["finish"] = level["start"]!.GetValue<double>());
        Edit(content, "enemies.json", enemies => enemies["archer"]!["health"] = "lots");

        // The flags would make a valid run of one frame, so the content alone can stop it. The
        // data folder is the test's folder, where the log would appear if a session were opened.
        var outcome = await DesktopExecutable.RunAsync(["--headless", "--frames", "1", "--content-dir", content, "--data-dir", _temp], withoutDisplay: true);

        Assert.True(outcome.ExitCode == ExitCode.CannotStart, outcome.ToString());
        // The count in the first entry, 1 + 1 + 1 + 2 + 1 + 1 = 7, guards against extra faults,
        // which the search for single lines below would not notice.
        var expected = new[]
        {
            "(7 faults):",
            "  enemies.json: archer.health: must be a whole number, got the text \"lots\"",
            "  level1.json: start: is required but missing",
            "  level2.json: not valid JSON at line 1",
            "  level3.json: waves[0].count: must be a whole number from 1 to 50, got -2",
            "  level3.json: waves[1].enemy: \"goblin\" is not an enemy kind; expected \"swordman\", \"archer\"",
            "  level4.json: gates: must hold at least one entry, got none",
            "  level5.json: finish: must differ from start (0): the course would have no length",
        };
        Assert.All(expected, line => Assert.Contains(line, outcome.Error, StringComparison.Ordinal));
        Assert.Empty(outcome.Output);
        Assert.False(File.Exists(Path.Combine(_temp, DataFolder.LogFileName)), "the game started its session before the content was checked");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_content_check_answers_without_a_display_and_leaves_no_trace(bool broken)
    {
        var content = CopyOfShippedContent();
        if (broken)
        {
            Edit(content, "levels/level2.json", level => level["spawner"]!["count"] = 0);
        }

        var home = Directory.CreateDirectory(Path.Combine(_temp, "home")).FullName;
        // Taken after the copy, the edit and the creation of the home folder, so that whatever
        // differs later was made by the launched process. Both listings are sorted because the
        // file system promises no order.
        var before = Directory.GetFileSystemEntries(_temp, "*", SearchOption.AllDirectories).Order().ToArray();
        // These variables steer the default data folder into the test's folder on each platform.
        // Without them a stray write would land in the real home folder, where the comparison at
        // the end could not see it.
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, "data"), ["APPDATA"] = home };

        var outcome = await DesktopExecutable.RunAsync(["--check-content", content], withoutDisplay: true, environment: environment);

        if (broken)
        {
            Assert.True(outcome.ExitCode == ExitCode.CannotStart, outcome.ToString());
            Assert.Contains("  level2.json: spawner.count: must be a whole number from 1 to 20, got 0", outcome.Error, StringComparison.Ordinal);
            Assert.Empty(outcome.Output);
        }
        else
        {
            Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
            Assert.Contains("is good: hero.json, weapons.json, enemies.json and 5 levels (level1.json to level5.json)", outcome.Output, StringComparison.Ordinal);
            // The expected hash is computed from the same folder in this process, so the test
            // needs no change when the shipped levels do.
            Assert.Contains("Content hash: " + GameContent.Load(content).Hash, outcome.Output, StringComparison.Ordinal);
            Assert.Empty(outcome.Error);
        }

        // No data folder, no log, no profile: nothing new anywhere under the test's folder, the home folder included.
        Assert.Equal(before, Directory.GetFileSystemEntries(_temp, "*", SearchOption.AllDirectories).Order().ToArray());
    }

    [Fact]
    public async Task Headless_autoplay_prints_one_json_line_per_finished_level_and_nothing_else()
    {
        // The fixed seed asks for the same run each time, so a failure can be repeated with the
        // same arguments.
        var outcome = await DesktopExecutable.RunAsync(["--headless", "--autoplay", "--levels", "2", "--seed", "4", "--data-dir", _temp], withoutDisplay: true);

        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        // Line endings are made equal for Windows, and the last one is cut off because Split would
        // otherwise return an empty third entry for two levels.
        var lines = outcome.Output.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            using var line = JsonDocument.Parse(lines[i]);
            var root = line.RootElement;
            // The sequence comparison fixes the names and also their order within the line.
            Assert.Equal(
                new[] { "level", "scene", "result", "playTime", "money", "gate", "multiplier", "taps", "health", "attack", "attackSpeed", "ultCharge" },
                root.EnumerateObject().Select(p => p.Name));
            // Level numbers go on past the five scenes and wrap round: level 5 gives 4 % 5 + 1 =
            // 5, and level 6 gives 5 % 5 + 1 = 1.
            Assert.Equal((root.GetProperty("level").GetInt32() - 1) % 5 + 1, root.GetProperty("scene").GetInt32());
        }

        // The summary goes to the error stream, which keeps standard output parseable line by
        // line.
        Assert.Contains("Autoplay finished 2 levels", outcome.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the file, lets the caller change the parsed tree in place and writes it back. The file
    /// must exist and hold valid JSON when this is called, so a file meant to be unreadable has to
    /// be written some other way.
    /// </summary>
    private static void Edit(string content, string file, Action<JsonNode> change)
    {
        var path = Path.Combine(content, file);
        var node = JsonNode.Parse(File.ReadAllText(path))!;
        change(node);
        File.WriteAllText(path, node.ToJsonString());
    }

    private string CopyOfShippedContent()
    {
        var source = GameContent.DefaultFolder;
        var target = Path.Combine(_temp, "content");
        foreach (var file in Directory.GetFiles(source, "*.json", SearchOption.AllDirectories))
        {
            // The path relative to the source keeps the subfolders, so levels/level1.json lands in
            // content/levels/level1.json. File.Copy refuses to overwrite, which limits a test to
            // one call.
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        return target;
    }
}
