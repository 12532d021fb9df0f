using System.Text;

namespace Lanefall.Desktop.Hud;

/// <summary>A text as zero-terminated UTF-8 lines for Raylib, so each line of a centred label can be centred on its own.</summary>
internal sealed class EncodedText
{
    public EncodedText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Split('\n');
        Lines = new byte[lines.Length][];
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].TrimEnd('\r');
            var bytes = new byte[Encoding.UTF8.GetByteCount(line) + 1];
            Encoding.UTF8.GetBytes(line, bytes);
            Lines[i] = bytes;
        }
    }

    public byte[][] Lines { get; }
}
