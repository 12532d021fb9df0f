using System.Numerics;
using Lanefall.Desktop.Rendering;
using Lanefall.Engine;
using Lanefall.Engine.UI;
using Raylib_cs;
using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Hud;

/// <summary>
/// Draws the live canvases in their drawing order, each widget tree depth first in hierarchy
/// order (later siblings over earlier ones, as the touch routing assumes): images by shape (icons
/// drawn from primitives), labels in the HUD font with a dark outline and a soft shadow, buttons darkened while held
/// and dimmed when not interactable, and the floating joystick's ring and handle while a finger
/// drives it. Sizes follow each canvas's scale, so the HUD is crisp at any window size.
/// </summary>
internal sealed unsafe class HudRenderer
{
    private static readonly Color s_shadow = new(0, 0, 0, 110);
    private static readonly Color s_outline = new(12, 14, 22, 235);
    private static readonly Color s_focus = new(255, 214, 90, 255);
    private static readonly Vector2[] s_outlineDirections =
    [
        new(-0.71f, -0.71f), new(0.71f, -0.71f), new(-0.71f, 0.71f), new(0.71f, 0.71f),
        new(-1f, 0f), new(1f, 0f), new(0f, -1f), new(0f, 1f),
    ];

    private readonly List<Canvas> _canvases = new();
    private readonly TextCache _texts = new();
    private readonly HudFont _font;
    private float _time;
    private UiSelectable? _focused;

    public HudRenderer(HudFont font) => _font = font;

    public TextCache Texts => _texts;

    /// <summary>Draw the ring round the focused control: the player moves with keys or a pad, or the pointer is on it.</summary>
    public bool FocusShown { get; set; }

    /// <summary>Off for the reduce-flashes setting: a full ultimate bar glows steadily instead of pulsing.</summary>
    public bool Pulses { get; set; } = true;

    /// <summary>
    /// Draws the live canvases whose sort order is at least <paramref name="fromSortOrder"/> and below
    /// <paramref name="belowSortOrder"/>, so the window can draw something of its own between two
    /// layers; call <see cref="EndFrame"/> once the frame's canvases are all drawn.
    /// </summary>
    public void Draw(Application application, int fromSortOrder = int.MinValue, int belowSortOrder = int.MaxValue)
    {
        _time = application.Clock.UnscaledTime;
        _focused = FocusShown ? application.Ui.Focused : null;
        application.Ui.GetCanvasesInDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            if (canvas.ScaleFactor > 0f && canvas.SortOrder >= fromSortOrder && canvas.SortOrder < belowSortOrder)
            {
                DrawTree(canvas, canvas.Transform, 1f);
            }
        }
    }

    /// <summary>Ends the frame: the text cache forgets, now and then, labels not drawn lately.</summary>
    public void EndFrame() => _texts.EndFrame();

    private void DrawTree(Canvas canvas, Engine.Transform node, float alpha)
    {
        var gameObject = node.GameObject;
        if (!gameObject.ActiveSelf)
        {
            return;
        }

        var rect = gameObject.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var button = gameObject.GetComponent<UiButton>();
            if (button is { IsActiveAndEnabled: true, Interactable: false })
            {
                alpha *= 0.55f;
            }

            var area = ScreenRect(canvas, rect);
            var image = gameObject.GetComponent<UiImage>();
            if (image is { IsActiveAndEnabled: true })
            {
                var pressed = button is { IsActiveAndEnabled: true, IsPressed: true };
                // An image whose animator is switched on is animated: it pulses brighter (the full ultimate bar).
                var glow = gameObject.GetComponent<Engine.Animation.Animator>() is { IsActiveAndEnabled: true }
                    ? Pulses ? 0.4f * (0.5f + 0.5f * MathF.Sin(_time * 9f)) : 0.25f
                    : 0f;
                DrawImage(canvas, image, pressed ? Shrink(area, 0.05f) : area, pressed, alpha, glow);
            }

            var text = gameObject.GetComponent<UiText>();
            if (text is { IsActiveAndEnabled: true } && text.Text.Length > 0)
            {
                DrawText(canvas, text, area, alpha);
            }

            var joystick = gameObject.GetComponent<FloatingJoystick>();
            if (joystick is { IsActiveAndEnabled: true, IsActive: true })
            {
                DrawJoystick(canvas, joystick, alpha);
            }
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            DrawTree(canvas, node.GetChild(i), alpha);
        }

        // After the control and what it holds, before anything drawn over it (a modal panel hides the ring beneath).
        if (rect is not null && _focused is not null && _focused.GameObject == gameObject)
        {
            DrawFocusRing(canvas, rect, gameObject.GetComponent<UiImage>()?.Shape);
        }
    }

    /// <summary>A pulsing ring just outside the control, round for a round one.</summary>
    private void DrawFocusRing(Canvas canvas, RectTransform rect, UiImageShape? shape)
    {
        var scale = canvas.ScaleFactor;
        var gap = MathF.Max(2f, 10f * scale);
        var thickness = MathF.Max(2f, 7f * scale);
        var area = ScreenRect(canvas, rect);
        var ring = new Rectangle(area.X - gap, area.Y - gap, area.Width + 2f * gap, area.Height + 2f * gap);
        var color = s_focus with { A = (byte)(200 + 55 * MathF.Sin(_time * 6f)) };
        if (shape == UiImageShape.Circle)
        {
            var centre = new Vector2(ring.X + ring.Width / 2f, ring.Y + ring.Height / 2f);
            var radius = MathF.Min(ring.Width, ring.Height) / 2f;
            Raylib.DrawRing(centre, radius, radius + thickness, 0f, 360f, 48, color);
            return;
        }

        var roundness = Math.Clamp(2f * (24f * scale + gap) / MathF.Min(ring.Width, ring.Height), 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 10, thickness, color);
    }

    /// <summary>A rectangle in window pixels (top left origin) from canvas units (bottom left origin).</summary>
    internal static Rectangle ScreenRect(Canvas canvas, RectTransform rect)
    {
        var canvasRect = rect.CanvasRect;
        var topLeft = canvas.CanvasToScreen(new Vector2(canvasRect.Min.X, canvasRect.Max.Y));
        var scale = canvas.ScaleFactor;
        return new Rectangle(topLeft.X, topLeft.Y, canvasRect.Width * scale, canvasRect.Height * scale);
    }

    private static void DrawImage(Canvas canvas, UiImage image, Rectangle area, bool pressed, float alpha, float glow)
    {
        if (area.Width <= 0f || area.Height <= 0f)
        {
            return;
        }

        var tint = glow > 0f ? EngineColor.Lerp(image.Color, EngineColor.White, glow) with { A = image.Color.A } : image.Color;
        var color = ToColor(tint, alpha, pressed ? 0.78f : 1f);
        if (color.A == 0)
        {
            return;
        }

        switch (image.Shape)
        {
            case UiImageShape.RoundedRectangle:
                {
                    var radius = image.CornerRadius * canvas.ScaleFactor;
                    var roundness = Math.Clamp(2f * radius / Math.Min(area.Width, area.Height), 0f, 1f);
                    Raylib.DrawRectangleRounded(area, roundness, 10, color);
                    break;
                }

            case UiImageShape.Circle:
                Raylib.DrawEllipse((int)(area.X + area.Width / 2f), (int)(area.Y + area.Height / 2f), area.Width / 2f, area.Height / 2f, color);
                break;
            case UiImageShape.Icon:
                HudIcons.Draw(HudIcons.KindOf(image.SpriteName), area, color);
                break;
            default:
                Raylib.DrawRectangleRec(area, color);
                break;
        }
    }

    private void DrawText(Canvas canvas, UiText label, Rectangle area, float alpha)
    {
        var size = Math.Min(label.FontSize * canvas.ScaleFactor, HudFont.AtlasSize * 1.25f);
        if (size < 1f)
        {
            return;
        }

        DrawAligned(_texts.Get(label), area, size, label.Alignment, ToColor(label.Color, alpha, 1f));
    }

    /// <summary>The width in pixels of the text's widest line at <paramref name="size"/> pixels, as <see cref="DrawAligned"/> draws it.</summary>
    public float MeasureWidth(EncodedText text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        var widest = 0f;
        for (var i = 0; i < text.LineCount; i++)
        {
            fixed (byte* line = text.Line(i))
            {
                widest = MathF.Max(widest, Raylib.MeasureTextEx(_font.Font, (sbyte*)line, size, size * 0.02f).X);
            }
        }

        return widest;
    }

    /// <summary>
    /// Draws the text inside <paramref name="area"/> at <paramref name="size"/> pixels, each line
    /// aligned on its own. Light text gets a dark outline and a soft drop shadow, so it reads on
    /// every floor, the snow's included; dark text (on a light plate) is drawn plain.
    /// </summary>
    public void DrawAligned(EncodedText text, Rectangle area, float size, UiTextAlignment alignment, Color color)
    {
        var spacing = size * 0.02f;
        var lineHeight = size * 1.12f;
        var lineCount = text.LineCount;
        var blockHeight = size + lineHeight * (lineCount - 1);
        var top = alignment switch
        {
            UiTextAlignment.UpperLeft or UiTextAlignment.UpperCenter or UiTextAlignment.UpperRight => area.Y,
            UiTextAlignment.LowerLeft or UiTextAlignment.LowerCenter or UiTextAlignment.LowerRight => area.Y + area.Height - blockHeight,
            _ => area.Y + (area.Height - blockHeight) / 2f,
        };
        var outlined = Luminance(color) > 0.45f;
        var shadow = s_shadow with { A = (byte)(s_shadow.A * color.A / 255) };
        var outline = s_outline with { A = (byte)(s_outline.A * color.A / 255 * (color.A / 255f)) };
        var offset = MathF.Max(1f, size * 0.05f);
        var width = MathF.Max(1f, MathF.Round(size * 0.055f));
        for (var i = 0; i < lineCount; i++)
        {
            fixed (byte* line = text.Line(i))
            {
                var lineWidth = Raylib.MeasureTextEx(_font.Font, (sbyte*)line, size, spacing).X;
                var x = alignment switch
                {
                    UiTextAlignment.UpperLeft or UiTextAlignment.MiddleLeft or UiTextAlignment.LowerLeft => area.X,
                    UiTextAlignment.UpperRight or UiTextAlignment.MiddleRight or UiTextAlignment.LowerRight => area.X + area.Width - lineWidth,
                    _ => area.X + (area.Width - lineWidth) / 2f,
                };
                var position = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
                if (outlined)
                {
                    Raylib.DrawTextEx(_font.Font, (sbyte*)line, position + new Vector2(offset * 0.5f, offset * 1.3f), size, spacing, shadow);
                    // Eight copies around the glyphs make the outline; small text needs only the four diagonals.
                    var directions = size >= 22f ? s_outlineDirections : s_outlineDirections.AsSpan(0, 4);
                    foreach (var direction in directions)
                    {
                        Raylib.DrawTextEx(_font.Font, (sbyte*)line, position + direction * width, size, spacing, outline);
                    }
                }

                Raylib.DrawTextEx(_font.Font, (sbyte*)line, position, size, spacing, color);
            }
        }
    }

    private static float Luminance(Color color) => (0.2126f * color.R + 0.7152f * color.G + 0.0722f * color.B) / 255f;

    private static void DrawJoystick(Canvas canvas, FloatingJoystick joystick, float alpha)
    {
        var scale = canvas.ScaleFactor;
        var origin = canvas.CanvasToScreen(joystick.OriginPosition);
        var handle = canvas.CanvasToScreen(joystick.HandlePosition);
        var radius = joystick.Radius * scale;
        Raylib.DrawCircleV(origin, radius, new Color((byte)20, (byte)24, (byte)36, (byte)(70 * alpha)));
        Raylib.DrawRing(origin, radius * 0.92f, radius, 0f, 360f, 48, new Color((byte)255, (byte)255, (byte)255, (byte)(150 * alpha)));
        Raylib.DrawCircleV(handle, radius * 0.42f, new Color((byte)20, (byte)24, (byte)36, (byte)(90 * alpha)));
        Raylib.DrawCircleV(handle, radius * 0.38f, new Color((byte)245, (byte)245, (byte)250, (byte)(220 * alpha)));
    }

    private static Rectangle Shrink(Rectangle area, float fraction)
    {
        var dx = area.Width * fraction / 2f;
        var dy = area.Height * fraction / 2f;
        return new Rectangle(area.X + dx, area.Y + dy, area.Width - 2f * dx, area.Height - 2f * dy);
    }

    private static Color ToColor(EngineColor color, float alpha, float brightness)
    {
        var shaded = new EngineColor(color.R * brightness, color.G * brightness, color.B * brightness, color.A * alpha);
        return WorldPainter.ToRaylib(shaded);
    }
}
