/*
 * Holds the pause, speed, step and seek state of a replay's playback, and draws the bar that shows
 * it. A click comes as Press and then Release, which acts when both hit the same control. The host
 * reads the outcome: TakeFramesToPlay for each frame drawn, and SeekTarget, which it clears
 * itself; no frame is played here. Drawing and hit testing work out their places from the bar's
 * rectangle through the same methods, so Press, Release and Draw must be given the same bar.
 * Frames here count from the replay's start, 0 to the timeline's FrameCount.
 */
using System.Numerics;
using Lanefall.Content.Replays;
using Lanefall.Desktop.Hud;
using Lanefall.Engine.UI;
using Raylib_cs;

namespace Lanefall.Desktop.Replays;

/// <summary>
/// The playback's controls, a bar below the game's picture: play and pause, one frame on,
/// the speed (1×, 2×, 4×), the time, and the timeline of the replay's levels with their waves,
/// hits, duels and pauses, on which a click ahead of the playhead plays on to that point. Keys:
/// Space, K, P or Esc plays and pauses, Right or . steps a frame (pausing), 1, 2 and 4 set the speed, Up
/// and Down change it. The player's mouse and keys reach nothing else: the game plays its recording.
/// </summary>
internal sealed class ReplayControls
{
    /// <summary>
    /// Static fields are set in the order they are written, and s_legend copies six of these
    /// colours: they must stay above it, or it would copy empty ones.
    /// </summary>
    private static readonly Color s_bar = new(12, 14, 22, 255);
    private static readonly Color s_track = new(40, 46, 66, 255);
    private static readonly Color s_levelA = new(58, 92, 150, 255);
    private static readonly Color s_levelB = new(44, 74, 124, 255);
    /// <summary>
    /// Mostly transparent, because it is laid over the levels and marks already passed, which must
    /// stay readable.
    /// </summary>
    private static readonly Color s_played = new(255, 255, 255, 40);
    private static readonly Color s_duel = new(244, 150, 40, 255);
    private static readonly Color s_pause = new(150, 150, 160, 150);
    private static readonly Color s_wave = new(130, 220, 255, 255);
    private static readonly Color s_hit = new(255, 70, 70, 255);
    private static readonly Color s_won = new(90, 220, 120, 255);
    private static readonly Color s_lost = new(235, 60, 60, 255);
    private static readonly Color s_text = new(240, 242, 248, 255);
    private static readonly Color s_dim = new(170, 176, 196, 255);
    private static readonly Color s_button = new(70, 78, 104, 255);
    private static readonly Color s_accent = new(255, 196, 60, 255);
    /// <summary>
    /// In rising order, since ChangeSpeed moves along it by index. A new speed also needs a
    /// Control, a ButtonRect, a label in DrawSpeed and a case in Release.
    /// </summary>
    private static readonly int[] s_speeds = [1, 2, 4];

    // Text, colour and swatch (0 a tick, 1 a dot, 2 a block) of each kind of mark.
    private static readonly (string Text, Color Color, int Shape)[] s_legend =
    [
        ("wave", s_wave, 0), ("hit", s_hit, 1), ("duel", s_duel, 2), ("pause", s_pause, 2), ("won", s_won, 0), ("lost", s_lost, 0),
    ];

    private readonly ReplayTimeline _timeline;
    private readonly EncodedText _time = new(string.Empty);
    private readonly EncodedText _status = new(string.Empty);
    /// <summary>
    /// No shown second is -1, so the first Draw makes the time's text.
    /// </summary>
    private int _shownSecond = -1;
    private int _shownTotal = -1;
    /// <summary>
    /// The text _status was last set to; both start empty, so they agree before the first Draw.
    /// </summary>
    private string _statusText = string.Empty;
    /// <summary>
    /// The control under the last press, None once the button is up. It decides whether a release
    /// counts and which button is drawn as held.
    /// </summary>
    private Control _pressed;
    private bool _stepRequested;

    public ReplayControls(ReplayTimeline timeline)
    {
        ArgumentNullException.ThrowIfNull(timeline);
        _timeline = timeline;
    }

    /// <summary>
    /// The order matters: HitTest walks from PlayPause to Speed4 as the buttons, so a new button
    /// goes between them and the two areas stay after them. Bar is the empty part of the bar, where
    /// a click does nothing.
    /// </summary>
    private enum Control
    {
        None,
        PlayPause,
        Step,
        Speed1,
        Speed2,
        Speed4,
        Timeline,
        Bar,
    }

    public bool Paused { get; private set; }

    /// <summary>1, 2 or 4 frames of the replay per frame drawn.</summary>
    public int Speed { get; private set; } = 1;

    /// <summary>A frame ahead the player clicked on the timeline; the host plays on to it and clears it.</summary>
    public int? SeekTarget { get; set; }

    /// <summary>How many replay frames to play before this frame is drawn; a requested step is used up.</summary>
    public int TakeFramesToPlay()
    {
        // The step is looked at before the pause, because StepOne sets both: the next call gives 1
        // and the one after it 0. Asking uses the step up, so call this once per frame drawn. Two
        // steps asked for between calls play one frame.
        if (_stepRequested)
        {
            _stepRequested = false;
            return 1;
        }

        return Paused ? 0 : Speed;
    }

    public void TogglePause() => Paused = !Paused;

    /// <summary>One frame on, and pause there.</summary>
    public void StepOne()
    {
        Paused = true;
        _stepRequested = true;
    }

    /// <summary>
    /// A speed that is not in s_speeds leaves the current one as it is.
    /// </summary>
    public void SetSpeed(int speed) => Speed = Array.IndexOf(s_speeds, speed) >= 0 ? speed : Speed;

    /// <summary>
    /// Stops at both ends: from 2, one step up gives 4 and another stays at 4. Speed starts at 1
    /// and its setters accept listed values, so IndexOf finds it.
    /// </summary>
    public void ChangeSpeed(int steps) => Speed = s_speeds[Math.Clamp(Array.IndexOf(s_speeds, Speed) + steps, 0, s_speeds.Length - 1)];

    /// <summary>The bar's height beside a game picture of <paramref name="screen"/> pixels: an eighth of its height, within sizes a finger and an eye can use.</summary>
    public static float BarHeight(Vector2 screen) => Math.Clamp(screen.Y * 0.12f, 100f, 170f);

    /// <summary>The left button went down at <paramref name="at"/> (bar pixels).</summary>
    public void Press(Vector2 at, Rectangle bar) => _pressed = HitTest(at, bar);

    /// <summary>The left button came up at <paramref name="at"/>: a control pressed and released is used; <paramref name="position"/> is the replay frame reached, for clicks on the timeline.</summary>
    public void Release(Vector2 at, Rectangle bar, int position)
    {
        var hit = HitTest(at, bar);
        // Sliding off a control before letting go cancels the click. Two hits on None or Bar are
        // equal too, but have no case below.
        if (hit == _pressed)
        {
            switch (hit)
            {
                case Control.PlayPause:
                    TogglePause();
                    break;
                case Control.Step:
                    StepOne();
                    break;
                case Control.Speed1:
                    SetSpeed(1);
                    break;
                case Control.Speed2:
                    SetSpeed(2);
                    break;
                case Control.Speed4:
                    SetSpeed(4);
                    break;
                case Control.Timeline:
                    // The place of the release counts, not that of the press, so the player can
                    // slide along the timeline before letting go.
                    var frame = FrameAt(at.X, bar);
                    // Playback goes forward only, so a click at or behind the playhead is ignored.
                    // The pause is left as it was.
                    if (frame > position)
                    {
                        SeekTarget = frame;
                    }

                    break;
            }
        }

        // Cleared whatever was hit, so the next release needs a press of its own and no button
        // stays drawn as held.
        _pressed = Control.None;
    }

    /// <summary>Draws the bar for the replay frame <paramref name="position"/> reached, with a line of status.</summary>
    public void Draw(HudRenderer hud, Rectangle bar, int position, string status)
    {
        ArgumentNullException.ThrowIfNull(hud);
        var h = bar.Height;
        Raylib.DrawRectangleRec(bar, s_bar);
        Raylib.DrawRectangleRec(new Rectangle(bar.X, bar.Y, bar.Width, 2f), new Color(255, 255, 255, 30));

        DrawPlayPause(ButtonRect(bar, Control.PlayPause));
        DrawStep(ButtonRect(bar, Control.Step));
        DrawSpeed(hud, bar, Control.Speed1, 1);
        DrawSpeed(hud, bar, Control.Speed2, 2);
        DrawSpeed(hud, bar, Control.Speed4, 4);

        // The time's text is made again only when a shown second changes.
        var second = (int)_timeline.SecondsAt(position);
        var total = (int)_timeline.TotalSeconds;
        if (second != _shownSecond || total != _shownTotal)
        {
            _shownSecond = second;
            _shownTotal = total;
            _time.Set($"{Clock(second)} / {Clock(total)}");
        }

        var after = ButtonRect(bar, Control.Speed4);
        var textLeft = after.X + after.Width + h * 0.1f;
        hud.DrawAligned(_time, new Rectangle(textLeft, after.Y, bar.X + bar.Width - textLeft - h * 0.12f, after.Height), h * 0.2f, UiTextAlignment.MiddleRight, s_text);
        // The reference test spares comparing the characters when the caller passes the same
        // string again; the text is set anew when its content differs.
        if (!ReferenceEquals(status, _statusText) && status != _statusText)
        {
            _statusText = status;
            _status.Set(status);
        }

        var row = StatusRow(bar);
        // The legend is drawn first because the status line gets the width it leaves.
        var legendWidth = DrawLegend(hud, row);
        hud.DrawAligned(_status, row with { Width = row.Width - legendWidth - h * 0.08f }, row.Height * 0.78f, UiTextAlignment.MiddleLeft, s_dim);
        DrawTimeline(hud, TrackRect(bar), position);
    }

    private void DrawTimeline(HudRenderer hud, Rectangle track, int position)
    {
        Raylib.DrawRectangleRounded(track, 0.3f, 6, s_track);
        var levels = _timeline.Levels;
        // Painted from back to front: levels, pauses, duels, marks, the played part, the playhead.
        // What comes later covers what came before.
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var area = SpanRect(track, level.Start, level.End, 0f, 1f);
            Raylib.DrawRectangleRec(area, i % 2 == 0 ? s_levelA : s_levelB);
            // A level narrower than this has no room for a label. The label keeps to the upper 62%
            // of the track, clear of the duels' band, which starts at 66%.
            if (area.Width > track.Height * 1.2f)
            {
                hud.DrawAligned(hud.Texts.Get(_timeline.LevelLabel(i)), area with { X = area.X + track.Height * 0.4f, Height = area.Height * 0.62f }, track.Height * 0.5f, UiTextAlignment.MiddleLeft, s_text);
            }
        }

        foreach (var pause in _timeline.Pauses)
        {
            Raylib.DrawRectangleRec(SpanRect(track, pause.Start, pause.End, 0f, 1f), s_pause);
        }

        foreach (var duel in _timeline.Duels)
        {
            // A duel that does not end after its start still gets one frame, and SpanRect widens
            // that to a pixel.
            Raylib.DrawRectangleRec(SpanRect(track, duel.Start, Math.Max(duel.End, duel.Start + 1), 0.66f, 1f), s_duel);
        }

        foreach (var mark in _timeline.Marks)
        {
            var x = X(track, mark.Frame);
            // The kinds take different heights so that marks on one frame stay apart: waves the
            // lower 55%, hits a dot at 30%, a level's end the full height.
            switch (mark.Kind)
            {
                case LevelEventKind.Wave:
                    Raylib.DrawRectangleRec(new Rectangle(x - 1f, track.Y + track.Height * 0.45f, 2f, track.Height * 0.55f), s_wave);
                    break;
                case LevelEventKind.HeroHit:
                    Raylib.DrawCircleV(new Vector2(x, track.Y + track.Height * 0.3f), MathF.Max(2.5f, track.Height * 0.13f), s_hit);
                    break;
                case LevelEventKind.Won or LevelEventKind.Lost:
                    Raylib.DrawRectangleRec(new Rectangle(x - 2f, track.Y, 4f, track.Height), mark.Kind == LevelEventKind.Won ? s_won : s_lost);
                    break;
            }
        }

        var playhead = X(track, position);
        Raylib.DrawRectangleRec(new Rectangle(track.X, track.Y, playhead - track.X, track.Height), s_played);
        // Stands out a quarter of the track's height above and below, so it shows against a
        // level's end mark.
        Raylib.DrawRectangleRec(new Rectangle(playhead - 1.5f, track.Y - track.Height * 0.25f, 3f, track.Height * 1.5f), s_text);
        Raylib.DrawCircleV(new Vector2(playhead, track.Y - track.Height * 0.25f), track.Height * 0.16f, s_text);
    }

    /// <summary>The key to the marks, at the status row's right end; returns the width it took.</summary>
    private static float DrawLegend(HudRenderer hud, Rectangle row)
    {
        var size = row.Height * 0.72f;
        var right = row.X + row.Width;
        var items = s_legend;
        var x = right;
        // Goes from the last item to the first, because the row is filled from its right edge: x
        // is the left end of what is drawn so far.
        for (var i = items.Length - 1; i >= 0; i--)
        {
            var (text, color, shape) = items[i];
            var encoded = hud.Texts.Get(text);
            var width = hud.MeasureWidth(encoded, size);
            x -= width;
            hud.DrawAligned(encoded, new Rectangle(x, row.Y, width, row.Height), size, UiTextAlignment.MiddleLeft, s_dim);
            var swatch = new Vector2(x - size * 0.55f, row.Y + row.Height / 2f);
            switch (shape)
            {
                case 0:
                    Raylib.DrawRectangleRec(new Rectangle(swatch.X - 1.5f, swatch.Y - size * 0.4f, 3f, size * 0.8f), color);
                    break;
                case 1:
                    Raylib.DrawCircleV(swatch, size * 0.22f, color);
                    break;
                default:
                    Raylib.DrawRectangleRec(new Rectangle(swatch.X - size * 0.3f, swatch.Y - size * 0.2f, size * 0.6f, size * 0.4f), color);
                    break;
            }

            // Room for the swatch and the gap to the next item. The leftmost item adds it too, so
            // the returned width covers its swatch.
            x -= size * 1.25f;
        }

        return right - x;
    }

    private void DrawPlayPause(Rectangle area)
    {
        DrawButton(area, _pressed == Control.PlayPause);
        var c = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        var s = area.Height * 0.22f;
        // The icon shows what a click will do: a triangle to play while paused, two bars to pause
        // while playing.
        if (Paused)
        {
            // Raylib wants a triangle's corners counter-clockwise, here top left, bottom left,
            // right; in the other order it is not drawn.
            Raylib.DrawTriangle(c + new Vector2(-s * 0.8f, -s), c + new Vector2(-s * 0.8f, s), c + new Vector2(s, 0f), s_text);
        }
        else
        {
            Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.8f, c.Y - s, s * 0.55f, 2f * s), s_text);
            Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.25f, c.Y - s, s * 0.55f, 2f * s), s_text);
        }
    }

    private void DrawStep(Rectangle area)
    {
        DrawButton(area, _pressed == Control.Step);
        var c = new Vector2(area.X + area.Width / 2f, area.Y + area.Height / 2f);
        var s = area.Height * 0.2f;
        Raylib.DrawTriangle(c + new Vector2(-s, -s), c + new Vector2(-s, s), c + new Vector2(s * 0.6f, 0f), s_text);
        Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.6f, c.Y - s, s * 0.4f, 2f * s), s_text);
    }

    private void DrawSpeed(HudRenderer hud, Rectangle bar, Control control, int speed)
    {
        var area = ButtonRect(bar, control);
        var chosen = Speed == speed;
        // The chosen speed keeps its accent colour even while pressed.
        Raylib.DrawRectangleRounded(area, 0.35f, 6, chosen ? s_accent : _pressed == control ? new Color(110, 120, 150, 255) : s_button);
        hud.DrawAligned(hud.Texts.Get(speed switch { 1 => "1×", 2 => "2×", _ => "4×" }), area, area.Height * 0.5f, UiTextAlignment.MiddleCenter, chosen ? new Color(30, 24, 10, 255) : s_text);
    }

    private static void DrawButton(Rectangle area, bool held) =>
        Raylib.DrawRectangleRounded(area, 0.35f, 6, held ? new Color(110, 120, 150, 255) : s_button);

    private Rectangle SpanRect(Rectangle track, int start, int end, float top, float bottom)
    {
        var x0 = X(track, start);
        // At least a pixel wide, or a short span in a long replay would vanish: 100 of 216000
        // frames on a track of 1000 pixels is under half a pixel.
        var x1 = MathF.Max(X(track, end), x0 + 1f);
        return new Rectangle(x0, track.Y + track.Height * top, x1 - x0, track.Height * (bottom - top));
    }

    /// <summary>
    /// Turns a frame into a pixel, with frames outside the replay held at the track's ends: frame
    /// 1500 of 6000 on a track of 1000 pixels lies 250 from its left. An empty replay puts
    /// everything at the left end instead of dividing by zero.
    /// </summary>
    private float X(Rectangle track, int frame) =>
        track.X + track.Width * (_timeline.FrameCount == 0 ? 0f : Math.Clamp(frame, 0, _timeline.FrameCount) / (float)_timeline.FrameCount);

    /// <summary>
    /// The reverse of X, to the nearest frame; a point past either end gives the first or last
    /// frame. An empty replay gives 0, which Release does not take as a seek.
    /// </summary>
    private int FrameAt(float x, Rectangle bar)
    {
        var track = TrackRect(bar);
        var fraction = Math.Clamp((x - track.X) / track.Width, 0f, 1f);
        return (int)MathF.Round(fraction * _timeline.FrameCount);
    }

    /// <summary>
    /// The rows are shares of the bar's height and must not overlap. In a bar 100 high the buttons
    /// take 8 to 38, this row 45 to 61 and the track 68 to 90.
    /// </summary>
    private static Rectangle StatusRow(Rectangle bar)
    {
        var h = bar.Height;
        return new Rectangle(bar.X + h * 0.12f, bar.Y + h * 0.45f, bar.Width - h * 0.24f, h * 0.16f);
    }

    private static Rectangle TrackRect(Rectangle bar)
    {
        var h = bar.Height;
        return new Rectangle(bar.X + h * 0.12f, bar.Y + h * 0.68f, bar.Width - h * 0.24f, h * 0.22f);
    }

    private static Rectangle ButtonRect(Rectangle bar, Control control)
    {
        var h = bar.Height;
        var size = h * 0.3f;
        var gap = h * 0.06f;
        var x = bar.X + h * 0.12f;
        var y = bar.Y + h * 0.08f;
        // In a bar 100 high at x 0, play spans 12 to 51, step 57 to 96, and the speeds start at
        // 108, 148.5 and 189; the gap before the speeds is doubled to set them apart. A control
        // without a case gets an empty rectangle.
        return control switch
        {
            Control.PlayPause => new Rectangle(x, y, size * 1.3f, size),
            Control.Step => new Rectangle(x + size * 1.3f + gap, y, size * 1.3f, size),
            Control.Speed1 => new Rectangle(x + 2f * (size * 1.3f + gap) + gap, y, size * 1.15f, size),
            Control.Speed2 => new Rectangle(x + 2f * (size * 1.3f + gap) + gap + size * 1.15f + gap, y, size * 1.15f, size),
            Control.Speed4 => new Rectangle(x + 2f * (size * 1.3f + gap) + gap + 2f * (size * 1.15f + gap), y, size * 1.15f, size),
            _ => default,
        };
    }

    private static Control HitTest(Vector2 point, Rectangle bar)
    {
        for (var control = Control.PlayPause; control <= Control.Speed4; control++)
        {
            if (Contains(ButtonRect(bar, control), point))
            {
                return control;
            }
        }

        var track = TrackRect(bar);
        // The track is thin, so clicks count up to its own height above and below it. That takes
        // in most of the status row but stays below the buttons: in a bar 100 high it starts at
        // 46, and they end at 38.
        var grow = track.Height;
        if (Contains(new Rectangle(track.X, track.Y - grow, track.Width, track.Height + 2f * grow), point))
        {
            return Control.Timeline;
        }

        return Contains(bar, point) ? Control.Bar : Control.None;
    }

    private static bool Contains(Rectangle area, Vector2 point) =>
        point.X >= area.X && point.X <= area.X + area.Width && point.Y >= area.Y && point.Y <= area.Y + area.Height;

    /// <summary>
    /// Minutes do not roll over into hours: 125 seconds give 2:05 and 3700 give 61:40.
    /// </summary>
    private static string Clock(int seconds) => $"{seconds / 60}:{seconds % 60:00}";
}
