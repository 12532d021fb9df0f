using System.Numerics;
using Lanefall.Desktop.Rendering;
using Lanefall.Engine.UI;
using Raylib_cs;
using Application = Lanefall.Engine.Application;

namespace Lanefall.Desktop.Hud;

/// <summary>
/// Draws the world's labels (the gates' multipliers) over the world: each at its object's
/// position, as tall as its height at its distance, fading into the fog with the world behind it,
/// and not drawn while smaller than <see cref="SmallestPixels"/>. Clipped to the world's rectangle.
/// </summary>
internal static class WorldLabels
{
    /// <summary>Below this many pixels a label cannot be read and is left out.</summary>
    public const float SmallestPixels = 10f;

    private const float FogStart = 45f;
    private const float FogEnd = 170f;

    public static void Draw(HudRenderer hud, Application app, ViewSetup view, Rectangle area)
    {
        var labels = app.Rendering.Labels;
        if (labels.Length == 0 || area.Width < 1f || area.Height < 1f)
        {
            return;
        }

        var aspect = area.Width / area.Height;
        var toClip = view.ViewProjection(aspect);
        var pixelsPerUnitAtOne = area.Height / 2f / MathF.Tan(view.VerticalFieldOfView(aspect) * (MathF.PI / 360f));
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        foreach (var label in labels)
        {
            if (label.Text.Length == 0)
            {
                continue;
            }

            var position = WorldToRaylib.Position(label.Transform.Position);
            var clip = Vector4.Transform(new Vector4(position, 1f), toClip);
            if (clip.W <= 0.01f)
            {
                continue;
            }

            var size = label.Height * pixelsPerUnitAtOne / clip.W;
            if (size < SmallestPixels)
            {
                continue;
            }

            var fog = Math.Clamp((Vector3.Distance(position, view.Position) - FogStart) / (FogEnd - FogStart), 0f, 1f);
            var alpha = label.Color.A * (1f - fog * fog);
            if (alpha < 0.02f)
            {
                continue;
            }

            size = MathF.Min(size, area.Height * 0.2f);
            var x = area.X + (clip.X / clip.W * 0.5f + 0.5f) * area.Width;
            var y = area.Y + (0.5f - clip.Y / clip.W * 0.5f) * area.Height;
            var color = WorldPainter.ToRaylib(label.Color with { A = alpha });
            hud.DrawAligned(hud.Texts.Get(label.Text), new Rectangle(x - size * 4f, y - size, size * 8f, size * 2f), size, UiTextAlignment.MiddleCenter, color);
        }

        Raylib.EndScissorMode();
    }
}
