using System.Globalization;
using Lanefall.Engine.Rendering;

namespace Lanefall.Engine.UI;

/// <summary>
/// A text label inside its object's <see cref="RectTransform"/>; drawn by the window. Labels that
/// show a number every frame use <see cref="SetText(int)"/> or <see cref="SetText(string, int)"/>,
/// which build a new string only when the number (or prefix) changes.
/// </summary>
public sealed class UiText : Component
{
    private string _text = string.Empty;

    // Cache of the last number shown through SetText; not copied by cloning, so a copy formats afresh.
    [NonSerialized] private string? _cachedPrefix;
    [NonSerialized] private string? _cachedSuffix;
    [NonSerialized] private int _cachedNumber;
    [NonSerialized] private bool _hasCachedNumber;

    /// <summary>The text shown; null is stored as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_text, value, StringComparison.Ordinal))
            {
                return;
            }

            _text = value;
            _hasCachedNumber = false;
            Version++;
        }
    }

    /// <summary>Font size in canvas units (the height of a line).</summary>
    public float FontSize { get; set; } = 48f;

    /// <summary>RGBA, each 0 to 1.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the text sits in its rectangle.</summary>
    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.MiddleCenter;

    /// <summary>Bumps each time the text changes, so the window can keep its encoded copy until then.</summary>
    [field: NonSerialized]
    public int Version { get; private set; }

    /// <summary>Shows <paramref name="number"/> in decimal.</summary>
    public void SetText(int number) => SetText(string.Empty, number);

    /// <summary>Shows <paramref name="prefix"/> followed by <paramref name="number"/> in decimal ("fps:" and 60 give "fps:60").</summary>
    public void SetText(string prefix, int number) => SetText(prefix, number, string.Empty);

    /// <summary>Shows <paramref name="number"/> in decimal between <paramref name="prefix"/> and <paramref name="suffix"/> ("", 12 and " / 30" give "12 / 30").</summary>
    public void SetText(string prefix, int number, string suffix)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(suffix);
        if (_hasCachedNumber && _cachedNumber == number && string.Equals(_cachedPrefix, prefix, StringComparison.Ordinal)
            && string.Equals(_cachedSuffix, suffix, StringComparison.Ordinal))
        {
            return;
        }

        Text = string.Concat(prefix, number.ToString(CultureInfo.InvariantCulture), suffix);
        _cachedPrefix = prefix;
        _cachedSuffix = suffix;
        _cachedNumber = number;
        _hasCachedNumber = true;
    }
}
