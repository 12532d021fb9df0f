namespace Lanefall.Desktop.Hud;

/// <summary>Breaks a text into lines no wider than a width, at spaces, for texts the window lays out itself.</summary>
internal static class TextWrap
{
    /// <summary>
    /// Adds the lines of <paramref name="text"/> to <paramref name="lines"/>, each at most
    /// <paramref name="maxWidth"/> wide as <paramref name="measure"/> tells; lines after the first
    /// begin with <paramref name="indent"/>. A word wider than a line is cut where it must be.
    /// </summary>
    public static void Wrap(string text, float maxWidth, Func<string, float> measure, List<string> lines, string indent = "")
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        ArgumentNullException.ThrowIfNull(lines);
        var first = lines.Count;
        var line = string.Empty;
        var prefix = string.Empty;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? prefix + word : line + " " + word;
            if (measure(candidate) <= maxWidth)
            {
                line = candidate;
                continue;
            }

            if (line.Length > 0)
            {
                lines.Add(line);
                prefix = indent;
            }

            // The word alone: cut it into pieces that fit, when even that is too wide.
            line = prefix + word;
            while (measure(line) > maxWidth && line.Length > prefix.Length + 1)
            {
                var fits = prefix.Length + 1;
                while (fits < line.Length && measure(line[..(fits + 1)]) <= maxWidth)
                {
                    fits++;
                }

                lines.Add(line[..fits]);
                prefix = indent;
                line = prefix + line[fits..];
            }
        }

        if (line.Length > 0 || lines.Count == first)
        {
            lines.Add(line);
        }
    }
}
