using System.Text;

namespace Lanefall.Desktop.Hud;

/// <summary>
/// A text as zero-terminated UTF-8 lines for Raylib, so each line of a centred label can be centred
/// on its own. Setting a new text reuses the line buffers when they are long enough, so a label whose
/// number changes every frame (a frame-rate readout) costs no allocation once its buffers have grown.
/// </summary>
internal sealed class EncodedText
{
    private byte[][] _lines = [];

    public EncodedText(string text) => Set(text);

    public int LineCount { get; private set; }

    /// <summary>Line <paramref name="index"/>, zero-terminated (the buffer may be longer than the text).</summary>
    public byte[] Line(int index) => _lines[index];

    public void Set(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var rest = text.AsSpan();
        var count = 0;
        while (true)
        {
            var end = rest.IndexOf('\n');
            var line = end < 0 ? rest : rest[..end];
            if (line.Length > 0 && line[^1] == '\r')
            {
                line = line[..^1];
            }

            if (count == _lines.Length)
            {
                Array.Resize(ref _lines, Math.Max(1, _lines.Length * 2));
            }

            var needed = Encoding.UTF8.GetByteCount(line) + 1;
            if (_lines[count] is null || _lines[count].Length < needed)
            {
                _lines[count] = new byte[Math.Max(needed, 16)];
            }

            var written = Encoding.UTF8.GetBytes(line, _lines[count]);
            _lines[count][written] = 0;
            count++;
            if (end < 0)
            {
                break;
            }

            rest = rest[(end + 1)..];
        }

        LineCount = count;
    }

    /// <summary>Sets a whole number as one line without building a string, for numbers that appear every few frames.</summary>
    public void SetNumber(int value)
    {
        if (_lines.Length == 0)
        {
            _lines = new byte[1][];
        }

        _lines[0] ??= new byte[16];
        Span<char> digits = stackalloc char[12];
        value.TryFormat(digits, out var length, provider: System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; i < length; i++)
        {
            _lines[0][i] = (byte)digits[i];
        }

        _lines[0][length] = 0;
        LineCount = 1;
    }
}
