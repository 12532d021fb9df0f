using Lanefall.Desktop.Hud;

namespace Lanefall.Desktop.Tests.Hud;

public class TextWrapTests
{
    [Theory]
    [InlineData("short", 10, new[] { "short" })]
    [InlineData("", 10, new[] { "" })]
    [InlineData("one two three four", 9, new[] { "one two", "  three", "  four" })]
    [InlineData("a  b", 10, new[] { "a b" })]
    // A word wider than a line is cut, and the pieces after the first are indented too.
    [InlineData("x abcdefghijkl", 6, new[] { "x", "  abcd", "  efgh", "  ijkl" })]
    public void Lines_stay_within_the_width_and_go_on_indented(string text, float width, string[] expected)
    {
        var lines = new List<string> { "kept" };

        TextWrap.Wrap(text, width, s => s.Length, lines, indent: "  ");

        Assert.Equal(["kept", .. expected], lines);
    }
}
