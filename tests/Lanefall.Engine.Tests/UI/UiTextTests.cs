/*
 * Checks that UiText shows a prefix and number correctly and rebuilds its string only when what it
 * shows must change.
 */
using Lanefall.Engine.UI;

namespace Lanefall.Engine.Tests.UI;

public sealed class UiTextTests
{
    [Theory]
    [InlineData("", 0, "0")]
    [InlineData("", -42, "-42")]
    [InlineData("fps:", 60, "fps:60")]
    [InlineData("Level: ", 3, "Level: 3")]
    [InlineData("x", int.MinValue, "x-2147483648")]
    public void Numbers_are_shown_in_plain_decimal_after_the_prefix(string prefix, int number, string expected)
    {
        var label = new GameObject("label").AddComponent<UiText>();

        label.SetText(prefix, number);

        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void The_same_number_keeps_the_same_string_and_version()
    {
        var label = new GameObject("label").AddComponent<UiText>();
        label.SetText("fps:", 59);
        var shown = label.Text;
        var version = label.Version;

        label.SetText("fps:", 59);

        // Same compares references, so an equal but newly built string would fail.
        Assert.Same(shown, label.Text);
        Assert.Equal(version, label.Version);
    }

    [Fact]
    public void A_new_number_a_new_prefix_or_a_text_set_in_between_refresh_the_label()
    {
        var label = new GameObject("label").AddComponent<UiText>();
        label.SetText(7);

        label.SetText(8);
        var afterNumber = label.Text;
        label.SetText("x", 8);
        var afterPrefix = label.Text;
        // The direct text must make the label forget its last prefix and number. Otherwise the
        // next call, again x and 8, would look unchanged and leave "paused" showing.
        label.Text = "paused";
        label.SetText("x", 8);

        Assert.Equal("8", afterNumber);
        Assert.Equal("x8", afterPrefix);
        Assert.Equal("x8", label.Text);
    }
}
