namespace Lanefall.Desktop.Tests.Smoke;

/// <summary>The bot plays the first level in the real window, and the four pictures it saves on the way show the game.</summary>
public sealed class GameplayScreenshotTests : IDisposable
{
    /// <summary>A software GL draws 20 to 60 frames a second, and the first level takes about 45 s of play; this only guards against a hang.</summary>
    private static readonly TimeSpan s_timeout = TimeSpan.FromMinutes(10);

    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-gameplay-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [WindowFact]
    [Trait("Category", "Slow")]
    public async Task Autoplay_plays_through_the_battle_and_the_duel_to_the_end_window()
    {
        var shots = Path.Combine(_temp, "shots");

        var outcome = await DesktopExecutable.RunAsync(
            ["--autoplay", "--screenshots", shots, "--data-dir", _temp, "--seed", "3", "--frames", "20000", "--no-audio"],
            needsWindow: true,
            timeout: s_timeout);

        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        var log = File.ReadAllText(Path.Combine(_temp, DataFolder.LogFileName));
        Assert.Matches(@"The (win|lose) window of level 1 opened\.", log);
        Assert.Matches(@"Saved screenshot end\.png \((win|lose)\)\.", log);
        // Quitting after the end picture, not at the frame limit.
        Assert.DoesNotContain("Window closed after 20000 frames", log, StringComparison.Ordinal);
        foreach (var name in new[] { "start.png", "battle.png", "duel.png", "end.png" })
        {
            var path = Path.Combine(shots, name);
            Assert.True(File.Exists(path), $"no {name}\n{log}");
            var image = PngImage.Decode(File.ReadAllBytes(path));
            Assert.Equal((WindowHost.DefaultWidth, WindowHost.DefaultHeight), (image.Width, image.Height));
            // A frame read back before drawing is one flat colour; lit ground, bodies and the HUD give far more than a handful.
            var colours = image.CountColours(3);
            Assert.True(colours > 1, $"{name} is one flat colour {image.PixelAt(0, 0):X8}");
            Assert.True(colours > 300, $"only {colours} colours in {name}");
        }
    }
}
