/*
 * Checks the sums that place a window on a screen, and the watcher that tells a size dragged by
 * the player from one the game asked for. The first class covers fitting a saved size, choosing
 * which sizes to offer and centring; the second feeds the watcher a size for each frame and looks
 * at when it reports one.
 */
using System.Numerics;

namespace Lanefall.Desktop.Tests;

public class WindowFitTests
{
    private static readonly WindowSize Screen = new(1280, 1024);

    // The allowance for the title bar leaves 960 pixels of a 1024-pixel screen.
    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(900, 1600, 540, 960)]
    [InlineData(720, 1280, 540, 960)]
    [InlineData(2560, 1080, 1280, 540)]
    [InlineData(400, 8000, 360, 960)]
    public void A_saved_size_is_brought_inside_the_screen_keeping_its_shape(int width, int height, int fittedWidth, int fittedHeight)
    {
        // One scale serves both sides: 900×1600 shrinks by 960 / 1600 = 0.6 to 540×960. At
        // 400×8000 the same sum would leave a width of 48, and the expected 360 shows that a least
        // width wins over the shape.
        Assert.Equal(new WindowSize(fittedWidth, fittedHeight), WindowFit.Inside(new WindowSize(width, height), Screen));
    }

    [Fact]
    public void An_unknown_screen_changes_nothing_and_offers_every_size()
    {
        var unknown = new WindowSize(0, 0);

        Assert.Equal(new WindowSize(900, 1600), WindowFit.Inside(new WindowSize(900, 1600), unknown));
        Assert.Equal(WindowFit.Choices, WindowFit.ChoicesFor(unknown));
    }

    [Theory]
    [InlineData(1280, 1024, "405×720 540×960 960×540 1280×720")]
    [InlineData(1920, 1080, "405×720 540×960 960×540 1280×720 1600×900")]
    [InlineData(2560, 1440, "405×720 540×960 720×1280 960×540 1280×720 1600×900 1920×1080")]
    public void Only_sizes_that_fit_the_screen_are_offered(int width, int height, string offered)
    {
        Assert.Equal(offered, string.Join(' ', WindowFit.ChoicesFor(new WindowSize(width, height))));
    }

    [Theory]
    [InlineData(0, 0, 540, 960, 370, 32)]
    [InlineData(0, 0, 1280, 720, 0, 152)]
    [InlineData(1920, 0, 640, 360, 2240, 332)]
    public void A_resized_window_is_centred_on_its_screen(float originX, float originY, int width, int height, int x, int y)
    {
        // Half the free space goes on each side, added to the screen's origin: 1920 + (1280 − 640)
        // / 2 = 2240.
        Assert.Equal((x, y), WindowFit.Centred(new WindowSize(width, height), new Vector2(originX, originY), Screen));
    }
}

public class ResizeWatcherTests
{
    private static readonly WindowSize Asked = new(540, 960);
    private static readonly WindowSize Dragged = new(700, 900);

    [Fact]
    public void A_size_the_game_asked_for_is_never_the_players()
    {
        var watcher = new ResizeWatcher();
        watcher.Requested(Asked);

        Assert.All(Enumerable.Range(0, 100), _ => Assert.Null(watcher.Update(Asked, fullScreen: false)));
    }

    [Fact]
    public void A_dragged_size_is_remembered_once_it_has_held_and_only_once()
    {
        var watcher = new ResizeWatcher();
        watcher.Requested(Asked);

        var results = Enumerable.Range(0, ResizeWatcher.SettleFrames * 3).Select(_ => watcher.Update(Dragged, fullScreen: false)).ToList();

        Assert.Equal(Dragged, Assert.Single(results, r => r is not null));
        // The count starts after the first sight of the size, at index 0, so the report comes
        // SettleFrames updates later.
        Assert.Equal(ResizeWatcher.SettleFrames, results.FindIndex(r => r is not null));
    }

    [Fact]
    public void A_drag_in_progress_and_full_screen_are_not_remembered()
    {
        var watcher = new ResizeWatcher();
        watcher.Requested(Asked);

        for (var i = 0; i < ResizeWatcher.SettleFrames * 2; i++)
        {
            // The width grows on each pass, so no windowed size holds; the full-screen size
            // repeats and still must not be reported.
            Assert.Null(watcher.Update(new WindowSize(600 + i, 900), fullScreen: false));
            Assert.Null(watcher.Update(new WindowSize(1280, 1024), fullScreen: true));
        }
    }
}
