using System.Numerics;
using Lanefall.Desktop.Editing;
using Lanefall.Engine.UI;
using Raylib_cs;

namespace Lanefall.Desktop.Hud;

/// <summary>
/// The faults of a reload that failed, drawn over the top of the window until a later reload
/// succeeds: what is wrong, file by file as the check words it, and that the last good content
/// plays on. Laid out again only when the faults or the window's width change.
/// </summary>
internal sealed class ContentFaultPanel
{
    private static readonly Color s_box = new(70, 16, 20, 232);
    private static readonly Color s_edge = new(255, 120, 100, 255);
    private static readonly Color s_title = new(255, 214, 110, 255);
    private static readonly Color s_text = new(250, 240, 236, 255);

    private readonly HudFont _font;
    private readonly EncodedText _title = new(string.Empty);
    private readonly EncodedText _body = new(string.Empty);
    private readonly List<string> _lines = new();
    private int _version = -1;
    private Vector2 _window;
    private float _size;

    public ContentFaultPanel(HudFont font)
    {
        ArgumentNullException.ThrowIfNull(font);
        _font = font;
    }

    public void Draw(HudRenderer hud, Vector2 window, ContentReload reload)
    {
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(reload);
        if (reload.Faults.Count == 0)
        {
            return;
        }

        if (reload.FaultsVersion != _version || window != _window)
        {
            Layout(window, reload.Faults);
            _version = reload.FaultsVersion;
            _window = window;
        }

        var margin = MathF.Round(_size * 0.8f);
        var lineHeight = _size * 1.12f;
        var height = margin * 2f + lineHeight * (_title.LineCount + 0.4f + _body.LineCount);
        // Below the gear and the level's title, which stay in sight.
        var box = new Rectangle(margin, MathF.Round(window.Y * 0.07f), window.X - 2f * margin, height);
        Raylib.DrawRectangleRec(box, s_box);
        Raylib.DrawRectangleLinesEx(box, MathF.Max(1f, _size * 0.1f), s_edge);
        var inner = new Rectangle(box.X + margin, box.Y + margin, box.Width - 2f * margin, box.Height - 2f * margin);
        hud.DrawAligned(_title, inner, _size, UiTextAlignment.UpperLeft, s_title);
        var below = lineHeight * (_title.LineCount + 0.4f);
        hud.DrawAligned(_body, inner with { Y = inner.Y + below, Height = inner.Height - below }, _size, UiTextAlignment.UpperLeft, s_text);
    }

    private void Layout(Vector2 window, IReadOnlyList<string> faults)
    {
        _size = Math.Clamp(window.Y * 0.02f, 14f, 26f);
        var width = window.X - 4f * MathF.Round(_size * 0.8f);
        var count = faults.Count;
        var title = $"Content not reloaded: {count} {(count == 1 ? "fault" : "faults")}. The last good content plays on.";
        _lines.Clear();
        TextWrap.Wrap(title, width, Measure, _lines);
        _title.Set(string.Join('\n', _lines));

        // What fits in about half the window, then a line that says how many are left out.
        var room = Math.Max(3, (int)(window.Y * 0.5f / (_size * 1.12f)) - _title.LineCount - 2);
        _lines.Clear();
        var shown = 0;
        for (; shown < count; shown++)
        {
            var before = _lines.Count;
            TextWrap.Wrap("• " + faults[shown], width, Measure, _lines, "   ");
            if (_lines.Count > room)
            {
                _lines.RemoveRange(before, _lines.Count - before);
                break;
            }
        }

        if (shown < count)
        {
            _lines.Add($"… and {count - shown} more, every one in the log.");
        }

        TextWrap.Wrap("Fix the file and save it again, or press F5.", width, Measure, _lines);
        _body.Set(string.Join('\n', _lines));
    }

    private float Measure(string text) => Raylib.MeasureTextEx(_font.Font, text, _size, _size * 0.02f).X;
}
