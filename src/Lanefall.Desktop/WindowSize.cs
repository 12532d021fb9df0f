using System.Globalization;
using Lanefall.Desktop.Settings;

namespace Lanefall.Desktop;

/// <summary>A window's inner size in pixels.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>
    /// Reads "WxH" (an x, X or × between two whole numbers, nothing else); null when malformed or
    /// when a side lies outside what a window can use (<see cref="DesktopSettings.MinimumWidth"/>
    /// by <see cref="DesktopSettings.MinimumHeight"/> up to <see cref="DesktopSettings.MaximumSide"/>).
    /// </summary>
    public static WindowSize? Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var split = text.IndexOfAny(['x', 'X', '×']);
        if (split <= 0 || split == text.Length - 1)
        {
            return null;
        }

        var styles = NumberStyles.None;
        if (!int.TryParse(text.AsSpan(0, split), styles, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(text.AsSpan(split + 1), styles, CultureInfo.InvariantCulture, out var height))
        {
            return null;
        }

        var size = new WindowSize(width, height);
        return size.IsUsable ? size : null;
    }

    /// <summary>Both sides inside the range a window can have.</summary>
    public bool IsUsable =>
        Width >= DesktopSettings.MinimumWidth && Height >= DesktopSettings.MinimumHeight
        && Width <= DesktopSettings.MaximumSide && Height <= DesktopSettings.MaximumSide;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}×{Height}");
}
