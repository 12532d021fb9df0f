using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

public sealed class CanvasTests
{
    // Reference 1080 × 1920. Window pixels (y down) map to canvas units (y up); wide windows get side bars, tall ones top and bottom bars.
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
        ui.AddButton("whole", Vector2.Zero, Canvas.DefaultReferenceResolution);
        var pixel = new Vector2(pixelX, pixelY);

        ui.Step(new Touch(1, pixel, TouchPhase.Began));
        ui.Step(new Touch(1, pixel, TouchPhase.Ended));

        Assert.Equal(clicked, ui.Clicks.Count == 1);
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
}
