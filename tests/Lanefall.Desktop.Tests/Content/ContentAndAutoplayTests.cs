using System.Text.Json;
using Lanefall.Content.Data;
using Lanefall.Desktop.Tests.Smoke;

namespace Lanefall.Desktop.Tests.Content;

/// <summary>The executable's checks of its data files and its headless autoplay, as scripts see them.</summary>
public sealed class ContentAndAutoplayTests : IDisposable
{
    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-content-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    public static TheoryData<string[], LaunchOptions> GoodCommandLines => new()
    {
        { ["--headless", "--autoplay", "--levels", "3"], new LaunchOptions { Headless = true, Autoplay = true, Levels = 3 } },
        { ["--headless", "--autoplay", "--frames", "600"], new LaunchOptions { Headless = true, Autoplay = true, Frames = 600 } },
        { ["--autoplay", "--levels=2"], new LaunchOptions { Autoplay = true, Levels = 2 } },
        { ["--levels", "4"], new LaunchOptions { Levels = 4 } },
        { ["--content-dir", "levels dir"], new LaunchOptions { ContentDirectory = Path.GetFullPath("levels dir") } },
    };

    [Theory]
    [MemberData(nameof(GoodCommandLines))]
    public void Accepts_the_autoplay_and_content_flags(string[] args, LaunchOptions expected)
    {
        var result = CommandLine.Parse(args);

        Assert.Null(result.Error);
        Assert.Equal(expected, result.Options);
    }

    [Theory]
    [InlineData("--levels expects a whole number of 1 or more, got \"0\"", "--levels", "0")]
    [InlineData("--levels expects", "--levels", "two")]
    [InlineData("--autoplay takes no value", "--autoplay=yes")]
    [InlineData("--headless needs --frames N or --levels N", "--headless", "--autoplay")]
    [InlineData("--levels with --headless needs --autoplay", "--headless", "--levels", "2")]
    public void Rejects_autoplay_flags_that_do_not_go_together(string expectedMessage, params string[] args)
    {
        var result = CommandLine.Parse(args);

        Assert.NotNull(result.Error);
        Assert.StartsWith(expectedMessage, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Broken_data_files_stop_the_launch_with_every_fault_and_status_2()
    {
        var content = CopyOfShippedContent();
        File.WriteAllText(Path.Combine(content, "levels", "level2.json"), "{ \"course\": ");
        var level4 = Path.Combine(content, "levels", "level4.json");
        File.WriteAllText(level4, System.Text.RegularExpressions.Regex.Replace(File.ReadAllText(level4), "\"start\": [-0-9.]+,", ""));

        var outcome = await DesktopExecutable.RunAsync(["--headless", "--frames", "1", "--content-dir", content, "--data-dir", _temp], withoutDisplay: true);

        Assert.True(outcome.ExitCode == ExitCode.CannotStart, outcome.ToString());
        Assert.Contains("(2 faults)", outcome.Error, StringComparison.Ordinal);
        Assert.Contains("  level2.json: not valid JSON at line 1", outcome.Error, StringComparison.Ordinal);
        Assert.Contains("  level4.json: start: is required but missing", outcome.Error, StringComparison.Ordinal);
        Assert.Empty(outcome.Output);
        Assert.False(File.Exists(Path.Combine(_temp, DataFolder.LogFileName)), "the game started its session before the content was checked");
    }

    [Fact]
    public async Task Headless_autoplay_prints_one_json_line_per_finished_level_and_nothing_else()
    {
        var outcome = await DesktopExecutable.RunAsync(["--headless", "--autoplay", "--levels", "2", "--seed", "4", "--data-dir", _temp], withoutDisplay: true);

        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        var lines = outcome.Output.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        Assert.Equal(2, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            using var line = JsonDocument.Parse(lines[i]);
            var root = line.RootElement;
            Assert.Equal(
                new[] { "level", "scene", "result", "playTime", "money", "gate", "multiplier" },
                root.EnumerateObject().Select(p => p.Name));
            Assert.Equal(i + 1, root.GetProperty("scene").GetInt32());
        }

        Assert.Contains("Autoplay finished 2 levels", outcome.Error, StringComparison.Ordinal);
    }

    private string CopyOfShippedContent()
    {
        var source = GameContent.DefaultFolder;
        var target = Path.Combine(_temp, "content");
        foreach (var file in Directory.GetFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        return target;
    }
}
