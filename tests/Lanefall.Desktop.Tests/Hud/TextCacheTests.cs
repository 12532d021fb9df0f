/*
 * Checks how label text becomes zero-terminated UTF-8 lines and how the cache reuses them.
 * EncodedText splits a text at its line breaks, and TextCache keeps the encoding of a label until
 * the label's text changes.
 */
using System.Text;
using Lanefall.Desktop.Hud;
using Lanefall.Engine.Tests.CoreSupport;
using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Tests.Hud;

public class TextCacheTests
{
    [Theory]
    [InlineData("fps:60", new[] { "fps:60" })]
    [InlineData("Lift your finger\nto release!", new[] { "Lift your finger", "to release!" })]
    [InlineData("×2\r\n", new[] { "×2", "" })]
    [InlineData("", new[] { "" })]
    public void Texts_become_zero_terminated_utf8_lines(string text, string[] expected)
    {
        // A trailing break still opens a line, so "×2\r\n" gives two lines, the second empty, and
        // an empty text gives one.
        var encoded = new EncodedText(text);

        var lines = Enumerable.Range(0, encoded.LineCount).Select(i => Decode(encoded.Line(i))).ToArray();

        Assert.Equal(expected, lines);
    }

    [Fact]
    public void A_label_is_encoded_again_only_when_its_text_changes_and_then_without_allocating()
    {
        var (label, cache) = NewLabel();
        label.SetText("fps:", 10);
        var first = cache.Get(label);
        Assert.Same(first, cache.Get(label));

        // Only the encoding is measured: a new text is itself a new string.
        long allocated = 0;
        // Made once, outside the loop, so that the delegate's own allocation is not measured.
        Action encode = () => cache.Get(label);
        for (var i = 11; i < 200; i++)
        {
            label.SetText("fps:", i);
            allocated += SteadyAllocation.During(encode);
        }

        Assert.Equal(0, allocated);
        Assert.Equal("fps:199", Decode(cache.Get(label).Line(0)));
    }

    private static (UiText Label, TextCache Cache) NewLabel()
    {
        var host = new Engine.Hosting.HeadlessHost(new Engine.ApplicationOptions());
        UiText label = null!;
        host.Application.Scenes.Register(1, "Labels", scene => label = scene.CreateObject("Label").AddComponent<UiText>());
        host.Application.Scenes.LoadSceneNow(1);
        return (label, new TextCache());
    }

    /// <summary>
    /// Reads up to the first zero byte. Without a terminator IndexOf gives -1 and GetString throws,
    /// so decoding checks the terminator as well.
    /// </summary>
    private static string Decode(byte[] zeroTerminated) =>
        Encoding.UTF8.GetString(zeroTerminated, 0, Array.IndexOf(zeroTerminated, (byte)0));
}
