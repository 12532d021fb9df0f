/*
 * Checks a slider's value rules (clamping, rounding, change events) and how its fill rectangle
 * follows the value. The value tests use a bare GameObject, since those rules need no scene; the
 * fill tests need UiFixture's canvas for the layout. Listeners are attached after the setup, so
 * the recorded lists hold only the changes under test.
 */
using System.Numerics;
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

public sealed class UiSliderTests
{
    [Theory]
    [InlineData(0, 1, 0.5f, 0.5f)]
    [InlineData(0, 1, 2, 1)]
    [InlineData(0, 1, -1, 0)]
    [InlineData(-5, 5, -7, -5)]
    [InlineData(3, 3, 7, 3)]
    // A range whose maximum lies below its minimum collapses onto the minimum.
    [InlineData(2, 1, 1.5f, 2)]
    public void The_value_is_clamped_into_the_range(float min, float max, float set, float expected)
    {
        var slider = new GameObject("bar").AddComponent<UiSlider>();
        slider.MinValue = min;
        slider.MaxValue = max;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    /// <summary>
    /// A half goes up: 2.5 gives 3, where .NET's default rounding to even would give 2.
    /// </summary>
    [Theory]
    [InlineData(2.4f, 2)]
    [InlineData(2.5f, 3)]
    [InlineData(2.6f, 3)]
    [InlineData(9.7f, 10)]
    [InlineData(12, 10)]
    public void Whole_numbers_round_to_the_nearest_and_stay_in_range(float set, float expected)
    {
        var slider = new GameObject("meter").AddComponent<UiSlider>();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    /// <summary>
    /// The range is 0 to 1 here, so 5 is heard as 1. Setting 7 clamps to the same 1 and stays
    /// silent, as does NaN. The comparison is thus made on the clamped value, not on the one passed
    /// in.
    /// </summary>
    [Fact]
    public void Listeners_hear_only_real_changes_with_the_new_value()
    {
        var slider = new GameObject("bar").AddComponent<UiSlider>();
        var heard = new List<float>();
        slider.OnValueChanged.Add(heard.Add);

        slider.Value = 0.3f;
        slider.Value = 0.3f;
        slider.Value = 5;
        slider.Value = 7;
        slider.Value = float.NaN;
        slider.SetValueWithoutNotify(0.1f);

        Assert.Equal(new[] { 0.3f, 1f }, heard);
        Assert.Equal(0.1f, slider.Value);
    }

    [Fact]
    public void Narrowing_the_range_reclamps_the_value_and_notifies()
    {
        var slider = new GameObject("bar").AddComponent<UiSlider>();
        slider.MaxValue = 10;
        slider.Value = 8;
        var heard = new List<float>();
        slider.OnValueChanged.Add(heard.Add);

        // Lowering the maximum pulls 8 down to 5 and is heard. Raising it again does not bring the
        // 8 back, so there is no second event.
        slider.MaxValue = 5;
        slider.MaxValue = 20;

        Assert.Equal(5, slider.Value);
        Assert.Equal(new[] { 5f }, heard);
    }

    [Fact]
    public void A_meter_of_three_taps_fills_on_the_third_and_stays_full()
    {
        var slider = new GameObject("meter").AddComponent<UiSlider>();
        slider.WholeNumbers = true;
        slider.MaxValue = 3;
        var heard = new List<float>();
        slider.OnValueChanged.Add(heard.Add);

        // The fourth tap asks for 3 + 1 = 4, which clamps to the 3 already held and raises no
        // event.
        for (var tap = 0; tap < 4; tap++)
        {
            slider.Value += 1;
        }

        Assert.Equal(new[] { 1f, 2f, 3f }, heard);
        Assert.Equal(1f, slider.NormalizedValue);
    }

    /// <summary>
    /// The filled share is (15 - 10) / (30 - 10) = 0.25. It is expressed in the anchors, measured
    /// from the side where the bar starts: right to left it spans x 0.75 to 1, and top to bottom y
    /// 0.75 to 1, as y points up.
    /// </summary>
    [Theory]
    [InlineData(UiSliderDirection.LeftToRight, 0, 0, 0.25f, 1)]
    [InlineData(UiSliderDirection.RightToLeft, 0.75f, 0, 1, 1)]
    [InlineData(UiSliderDirection.BottomToTop, 0, 0, 1, 0.25f)]
    [InlineData(UiSliderDirection.TopToBottom, 0, 0.75f, 1, 1)]
    public void The_fill_rectangle_spans_the_filled_fraction(UiSliderDirection direction, float minX, float minY, float maxX, float maxY)
    {
        var ui = new UiFixture();
        var bar = ui.AddRect("bar", new Vector2(100, 100), new Vector2(400, 40));
        var fill = ui.Scene.CreateObject("fill", bar.Transform).AddComponent<RectTransform>();
        fill.SizeDelta = Vector2.Zero;
        var slider = bar.GameObject.AddComponent<UiSlider>();
        slider.MinValue = 10;
        slider.MaxValue = 30;
        slider.Direction = direction;
        slider.FillRect = fill;

        slider.Value = 15;

        Assert.Equal(new Vector2(minX, minY), fill.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), fill.AnchorMax);
    }

    [Fact]
    public void The_fill_of_a_left_to_right_bar_covers_its_share_of_the_bar()
    {
        var ui = new UiFixture();
        var bar = ui.AddRect("bar", new Vector2(100, 100), new Vector2(400, 40));
        var fill = ui.Scene.CreateObject("fill", bar.Transform).AddComponent<RectTransform>();
        // With no extra size the fill is exactly its anchored area: half of 400 gives a width of
        // 200 from the bar's own corner.
        fill.SizeDelta = Vector2.Zero;
        var slider = bar.GameObject.AddComponent<UiSlider>();
        slider.FillRect = fill;

        slider.Value = 0.5f;

        Assert.Equal(new UiRect(new Vector2(100, 100), new Vector2(200, 40)), fill.CanvasRect);
    }
}
