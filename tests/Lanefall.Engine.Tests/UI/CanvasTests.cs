using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

public sealed class CanvasTests
{
    // An expanding canvas covers the window: at least the reference (turned for landscape) along both sides, more along the spare one.
    [Theory]
    [InlineData(540, 960, 1f, 1080, 1920, false)]
    [InlineData(1280, 720, 1f, 1920, 1080, true)]
    [InlineData(2560, 1080, 1f, 2560, 1080, true)]
    [InlineData(1000, 1000, 1f, 1920, 1920, false)]
    [InlineData(768, 1024, 1f, 1440, 1920, false)]
    [InlineData(540, 1200, 1f, 1080, 2400, false)]
    // The interface scale makes the canvas smaller in units, so its widgets grow on the screen.
    [InlineData(1280, 720, 1.25f, 1536, 864, true)]
    [InlineData(540, 960, 0.8f, 1350, 2400, false)]
    public void An_expanding_canvas_covers_the_window_with_the_reference_turned_to_its_shape(float screenWidth, float screenHeight, float interfaceScale, float width, float height, bool landscape)
    {
        var ui = new UiFixture(screenSize: new Vector2(screenWidth, screenHeight));
        ui.App.Ui.Scale = interfaceScale;

        var size = ui.Canvas.Size;
        var corner = ui.Canvas.ScreenToCanvas(new Vector2(screenWidth, 0f));

        Assert.Equal(width, size.X, 0.01f);
        Assert.Equal(height, size.Y, 0.01f);
        Assert.Equal(landscape, ui.Canvas.IsLandscape);
        Assert.Equal(size, corner, new Vector2Comparer(0.01f));
        Assert.Equal(Vector2.Zero, ui.Canvas.CanvasToScreen(new Vector2(0f, height)), new Vector2Comparer(0.01f));
    }

    // A rectangle pinned to the top right corner stays there whatever the window's shape; a landscape placement takes over only in landscape.
    [Theory]
    [InlineData(540, 960, 1080 - 60, 1920 - 60, 100)]
    [InlineData(1280, 720, 1920 - 200, 1080 - 60, 300)]
    [InlineData(2560, 1080, 2560 - 200, 1080 - 60, 300)]
    public void Rectangles_follow_the_edges_and_switch_to_their_landscape_placement(float screenWidth, float screenHeight, float centreX, float centreY, float width)
    {
        var ui = new UiFixture(screenSize: new Vector2(screenWidth, screenHeight));
        var rect = ui.AddRect("corner", Vector2.Zero, Vector2.One);
        rect.Placement = RectPlacement.At(Vector2.One, new Vector2(-60f, -60f), new Vector2(100f));
        rect.Landscape = RectPlacement.At(Vector2.One, new Vector2(-200f, -60f), new Vector2(300f, 100f));
        var child = ui.AddRect("inside", Vector2.Zero, Vector2.Zero, rect.Transform);
        child.Placement = RectPlacement.Between(Vector2.Zero, Vector2.One);

        Assert.Equal(new Vector2(centreX, centreY), rect.CanvasRect.Center, new Vector2Comparer(0.01f));
        Assert.Equal(width, rect.CanvasRect.Width, 0.01f);
        Assert.Equal(rect.CanvasRect, child.CanvasRect);
        Assert.Equal(new Vector2(-60f, -60f), rect.AnchoredPosition);
    }

    // A fitted canvas keeps the reference 1080 × 1920. Window pixels (y down) map to canvas units (y up); wide windows get side bars, tall ones top and bottom bars.
    [Theory]
    [InlineData(540, 960, 0, 0, 0, 1920)]
    [InlineData(540, 960, 540, 960, 1080, 0)]
    [InlineData(540, 960, 270, 480, 540, 960)]
    [InlineData(2160, 3840, 1080, 960, 540, 1440)]
    // 1920 × 1080: scale 0.5625, the canvas is 607.5 pixels wide, bars of 656.25 on each side.
    [InlineData(1920, 1080, 656.25f, 0, 0, 1920)]
    [InlineData(1920, 1080, 960, 540, 540, 960)]
    [InlineData(1920, 1080, 1263.75f, 1080, 1080, 0)]
    // 540 × 1200: scale 0.5, the canvas is 960 pixels tall, bars of 120 above and below.
    [InlineData(540, 1200, 0, 120, 0, 1920)]
    [InlineData(540, 1200, 270, 600, 540, 960)]
    [InlineData(540, 1200, 540, 1080, 1080, 0)]
    public void Window_pixels_map_to_canvas_units_inside_the_letterbox(float screenWidth, float screenHeight, float pixelX, float pixelY, float canvasX, float canvasY)
    {
        var ui = new UiFixture(screenSize: new Vector2(screenWidth, screenHeight));
        ui.Canvas.ScaleMode = CanvasScaleMode.Fit;

        var canvasPoint = ui.Canvas.ScreenToCanvas(new Vector2(pixelX, pixelY));
        var backToPixels = ui.Canvas.CanvasToScreen(canvasPoint);

        Assert.Equal(canvasX, canvasPoint.X, 0.01f);
        Assert.Equal(canvasY, canvasPoint.Y, 0.01f);
        Assert.Equal(pixelX, backToPixels.X, 0.01f);
        Assert.Equal(pixelY, backToPixels.Y, 0.01f);
    }

    // A button stretched over the whole canvas: touches in the bars, or in a window with no area, hit nothing.
    [Theory]
    [InlineData(1920, 1080, 100, 540, false)]
    [InlineData(1920, 1080, 1800, 540, false)]
    [InlineData(1920, 1080, 700, 540, true)]
    [InlineData(540, 1200, 270, 60, false)]
    [InlineData(540, 1200, 270, 1150, false)]
    [InlineData(540, 1200, 270, 130, true)]
    [InlineData(0, 0, 0, 0, false)]
    public void Touches_in_the_bars_hit_nothing(float screenWidth, float screenHeight, float pixelX, float pixelY, bool clicked)
    {
        var ui = new UiFixture(screenSize: new Vector2(screenWidth, screenHeight));
        ui.Canvas.ScaleMode = CanvasScaleMode.Fit;
        ui.AddButton("whole", Vector2.Zero, Canvas.DefaultReferenceResolution);
        var pixel = new Vector2(pixelX, pixelY);

        ui.Step(new Touch(1, pixel, TouchPhase.Began));
        ui.Step(new Touch(1, pixel, TouchPhase.Ended));

        Assert.Equal(clicked, ui.Clicks.Count == 1);
    }

    [Theory]
    [InlineData(0.49f)]
    [InlineData(2.01f)]
    [InlineData(float.NaN)]
    public void The_interface_scale_refuses_values_out_of_its_range(float scale)
    {
        var ui = new UiFixture();

        Assert.Throws<ArgumentOutOfRangeException>(() => ui.App.Ui.Scale = scale);
        Assert.Equal(1f, ui.App.Ui.Scale);
    }

    [Fact]
    public void Canvases_are_listed_for_drawing_by_sort_order_then_enabling_order()
    {
        var ui = new UiFixture();
        var top = ui.Scene.CreateObject("top").AddComponent<Canvas>();
        top.SortOrder = 5;
        var later = ui.Scene.CreateObject("later").AddComponent<Canvas>();
        var below = ui.Scene.CreateObject("below").AddComponent<Canvas>();
        below.SortOrder = -1;
        var order = new List<Canvas>();

        ui.App.Ui.GetCanvasesInDrawOrder(order);
        later.GameObject.SetActive(false);
        var afterHiding = new List<Canvas>();
        ui.App.Ui.GetCanvasesInDrawOrder(afterHiding);

        Assert.Equal(new[] { below, ui.Canvas, later, top }, order);
        Assert.Equal(new[] { below, ui.Canvas, top }, afterHiding);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => MathF.Abs(x.X - y.X) <= tolerance && MathF.Abs(x.Y - y.Y) <= tolerance;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
