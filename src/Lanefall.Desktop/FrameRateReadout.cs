namespace Lanefall.Desktop;

/// <summary>
/// The text "N FPS" as a zero-terminated UTF-8 buffer for Raylib, rebuilt only when the number
/// changes: drawing a managed string every frame would allocate an unmanaged copy each time.
/// </summary>
public sealed class FrameRateReadout
{
    private static ReadOnlySpan<byte> Suffix => " FPS"u8;

    private readonly byte[] _text = new byte[24];
    private int _shown = -1;
    private int _length;

    /// <summary>The text for <paramref name="framesPerSecond"/>, zero included at the end.</summary>
    public ReadOnlySpan<byte> Text(int framesPerSecond)
    {
        if (framesPerSecond != _shown)
        {
            _shown = framesPerSecond;
            framesPerSecond.TryFormat(_text, out var length, default, System.Globalization.CultureInfo.InvariantCulture);
            Suffix.CopyTo(_text.AsSpan(length));
            length += Suffix.Length;
            _text[length] = 0;
            _length = length + 1;
        }

        return _text.AsSpan(0, _length);
    }
}
