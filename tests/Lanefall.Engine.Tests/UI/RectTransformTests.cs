using System.Numerics;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

public sealed class RectTransformTests
{
    // On the 1080 × 1920 canvas: anchor min, anchor max, pivot, anchored position, size delta -> rectangle (x, y, width, height).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Vector4> OnCanvas => new()
    {
        // Centred point anchor and pivot.
        { new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100, 50), new(490, 935, 100, 50) },
        // Bottom left, pivot at the corner, offset.
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new(10, 20, 100, 50) },
        // Top right corner, pivot at the rectangle's own top right, pulled inwards.
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -10), new(200, 100), new(870, 1810, 200, 100) },
        // Stretched over the canvas with a margin of 10 across and 20 up and down.
        { Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20, -40), new(10, 20, 1060, 1880) },
        // A top strip as wide as the canvas, 100 tall, hanging 50 below the top edge.
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, -50), new(0, 100), new(0, 1770, 1080, 100) },
        // Anchored to the bottom centre, raised by half of 550: a marker halfway up a bar.
        { new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 275), new(40, 40), new(520, 275, 40, 40) },
        // Pivot off centre: the anchored position places the pivot, the rectangle hangs around it.
        { new(0.5f), new(0.5f), new(0.25f, 0.75f), Vector2.Zero, new(200, 100), new(490, 885, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(OnCanvas))]
    public void Anchors_pivot_and_offsets_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Vector4 expected)
    {
        var ui = new UiFixture();
        var rect = ui.Scene.CreateObject("widget", ui.Canvas.Transform).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = anchoredPosition;
        rect.SizeDelta = sizeDelta;

        AssertRect(expected, rect.CanvasRect);
    }

    // Inside a panel at (100, 100) of 400 × 300 with its pivot at the lower left, scaled by the panel's scale.
    public static TheoryData<float, Vector2, Vector2, Vector2, Vector2, Vector2, Vector4> InPanel => new()
    {
        // Stretched with an inset of 10.
        { 1, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20), new(110, 110, 380, 280) },
        // Pinned into the panel's top right corner.
        { 1, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(50), new(450, 350, 50, 50) },
        // The panel doubled about its pivot doubles the child and its inset.
        { 2, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, new(-20), new(120, 120, 760, 560) },
        // The panel halved: the centred child shrinks towards the panel's pivot.
        { 0.5f, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(100), new(175, 150, 50, 50) },
    };

    [Theory]
    [MemberData(nameof(InPanel))]
    public void A_child_is_laid_out_in_its_parents_rectangle_and_scale(float panelScale, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta, Vector4 expected)
    {
        var ui = new UiFixture();
        var panel = ui.AddRect("panel", new Vector2(100, 100), new Vector2(400, 300));
        panel.LocalScale = new Vector3(panelScale);
        var child = ui.Scene.CreateObject("child", panel.Transform).AddComponent<RectTransform>();
        child.AnchorMin = anchorMin;
        child.AnchorMax = anchorMax;
        child.Pivot = pivot;
        child.AnchoredPosition = anchoredPosition;
        child.SizeDelta = sizeDelta;

        AssertRect(expected, child.CanvasRect);
    }

    // Scale works about the pivot; a mirrored scale still gives a rectangle with a positive size.
    [Theory]
    [InlineData(1.2f, 1.2f, 480, 900, 120, 120)]
    [InlineData(1, 1, 490, 910, 100, 100)]
    [InlineData(-1, 1, 490, 910, 100, 100)]
    [InlineData(0.5f, 2, 515, 860, 50, 200)]
    public void Local_scale_of_the_object_scales_the_rectangle_about_its_pivot(float scaleX, float scaleY, float x, float y, float width, float height)
    {
        var ui = new UiFixture();
        var button = ui.Scene.CreateObject("button", ui.Canvas.Transform).AddComponent<RectTransform>();
        button.SizeDelta = new Vector2(100);

        button.Transform.LocalScale = new Vector3(scaleX, scaleY, 1);

        AssertRect(new Vector4(x, y, width, height), button.CanvasRect);
        Assert.Equal(new Vector3(scaleX, scaleY, 1), button.LocalScale);
    }

    [Theory]
    [InlineData(10, 20, true)]
    [InlineData(110, 70, true)]
    [InlineData(60, 45, true)]
    [InlineData(9.9f, 45, false)]
    [InlineData(60, 70.1f, false)]
    public void Contains_includes_the_edges_and_nothing_beyond(float x, float y, bool inside)
    {
        var ui = new UiFixture();
        var rect = ui.AddRect("box", new Vector2(10, 20), new Vector2(100, 50));

        Assert.Equal(inside, rect.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void The_canvas_object_and_children_without_a_rectangle_parent_span_the_whole_canvas()
    {
        var ui = new UiFixture();
        var ownRect = ui.Canvas.GameObject.AddComponent<RectTransform>();
        ownRect.SizeDelta = new Vector2(5);
        var group = ui.Scene.CreateObject("plain group", ui.Canvas.Transform);
        var inGroup = ui.Scene.CreateObject("stretched", group.Transform).AddComponent<RectTransform>();
        inGroup.Stretch();

        AssertRect(new Vector4(0, 0, 1080, 1920), ownRect.CanvasRect);
        AssertRect(new Vector4(0, 0, 1080, 1920), inGroup.CanvasRect);
        Assert.Same(ui.Canvas, inGroup.Canvas);
    }

    private static void AssertRect(Vector4 expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
        Assert.Equal(expected.Z, actual.Width, 0.01f);
        Assert.Equal(expected.W, actual.Height, 0.01f);
    }
}
