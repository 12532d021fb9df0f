using Lanefall.Engine.UI;

namespace Lanefall.Desktop.Hud;

/// <summary>
/// Zero-terminated UTF-8 copies of the labels' texts for Raylib, rebuilt only when a label's text
/// changes (its <see cref="UiText.Version"/>), so drawing a label every frame allocates nothing.
/// Entries of labels not drawn for a while are dropped.
/// </summary>
internal sealed class TextCache
{
    /// <summary>A label not drawn for this many frames (about a minute) is forgotten; a hidden panel's labels keep theirs until then.</summary>
    public const int ForgetAfterFrames = 3600;

    private readonly Dictionary<UiText, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiText> _stale = new();
    private readonly Dictionary<string, EncodedText> _fixed = new(StringComparer.Ordinal);
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The label's text as zero-terminated UTF-8 lines.</summary>
    public EncodedText Get(UiText label)
    {
        if (!_entries.TryGetValue(label, out var entry))
        {
            entry = new Entry();
            _entries.Add(label, entry);
        }

        entry.LastFrame = _frame;
        if (entry.Text is null)
        {
            entry.Text = new EncodedText(label.Text);
            entry.Version = label.Version;
        }
        else if (entry.Version != label.Version)
        {
            entry.Text.Set(label.Text);
            entry.Version = label.Version;
        }

        return entry.Text;
    }

    /// <summary>A fixed text of the window's own (overlay labels), encoded once.</summary>
    public EncodedText Get(string text)
    {
        if (!_fixed.TryGetValue(text, out var encoded))
        {
            encoded = new EncodedText(text);
            _fixed.Add(text, encoded);
        }

        return encoded;
    }

    /// <summary>Ends a frame; now and then drops the labels that were not drawn lately.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        _stale.Clear();
        foreach (var (label, entry) in _entries)
        {
            if (_frame - entry.LastFrame > ForgetAfterFrames || label.IsDestroyed)
            {
                _stale.Add(label);
            }
        }

        foreach (var label in _stale)
        {
            _entries.Remove(label);
        }

        _stale.Clear();
    }

    private sealed class Entry
    {
        public EncodedText? Text;
        public int Version;
        public int LastFrame;
    }
}
