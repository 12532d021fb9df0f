namespace Lanefall.Desktop.Tests.Smoke;

/// <summary>
/// The game's start on windows of the usual shapes, measured from the picture itself: the world
/// fills the window (the share of letterbox-coloured pixels stays under a tenth), and a size the
/// screen cannot hold is refused before any window shows.
/// </summary>
public sealed class WindowShapeTests : IDisposable
{
    // The colour the window clears to, which shows wherever nothing is drawn.
    private const uint Letterbox = 0x0E1018FF;

    private readonly string _temp = Directory.CreateTempSubdirectory("lanefall-shape-").FullName;

    public void Dispose() => Directory.Delete(_temp, recursive: true);

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1260, 540)]
    public async Task The_world_fills_a_window_of_any_usual_shape(int width, int height)
    {
        var shot = Path.Combine(_temp, "shot.png");

        var outcome = await DesktopExecutable.RunAsync(
            ["--frames", "40", "--screenshot", shot, "--window-size", $"{width}x{height}", "--data-dir", _temp, "--no-audio", "--seed", "1"],
            needsWindow: true);

        Assert.True(outcome.ExitCode == ExitCode.Success, outcome.ToString());
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.Equal((width, height), (image.Width, image.Height));
        var letterbox = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                letterbox += Near(image.PixelAt(x, y), Letterbox) ? 1 : 0;
            }
        }

        var share = letterbox / (double)(image.Width * image.Height);
        Assert.True(share < 0.1, $"{share:P1} of the {width}×{height} window is letterbox");
    }

    [WindowFact]
    public async Task A_size_larger_than_the_screen_is_refused_with_the_usage_and_status_2()
    {
        var outcome = await DesktopExecutable.RunAsync(["--frames", "1", "--window-size", "8000x8000", "--data-dir", _temp, "--no-audio"], needsWindow: true);

        Assert.True(outcome.ExitCode == ExitCode.CannotStart, outcome.ToString());
        Assert.Contains("--window-size 8000×8000 does not fit the screen", outcome.Error, StringComparison.Ordinal);
        Assert.Contains("Usage: Lanefall.Desktop", outcome.Error, StringComparison.Ordinal);
    }

    private static bool Near(uint rgba, uint other)
    {
        for (var shift = 8; shift < 32; shift += 8)
        {
            if (Math.Abs((int)((rgba >> shift) & 0xFF) - (int)((other >> shift) & 0xFF)) > 2)
            {
                return false;
            }
        }

        return true;
    }
}
