using System.Numerics;
using Lanefall.Desktop.Rendering;
using Lanefall.Engine.UI;
using Raylib_cs;
using Application = Lanefall.Engine.Application;
using WorldLabel = Lanefall.Engine.Rendering.WorldLabel;

namespace Lanefall.Desktop.Hud;

/// <summary>
/// Draws the world's labels (the gates' multipliers) over the world: each at its object's
/// position, as tall as its height at its distance, fading into the fog with the world behind it,
/// and not drawn while smaller than <see cref="SmallestPixels"/>. A label that would overlap a
/// nearer one is left out, as the nearer sign would hide it. Clipped to the world's rectangle.
/// </summary>
internal sealed class WorldLabels
{
    /// <summary>Below this many pixels a label cannot be read and is left out.</summary>
    public const float SmallestPixels = 10f;

    /// <summary>Labels drawn in one frame at most (the nearest ones).</summary>
    public const int Capacity = 32;

    private const float FogStart = 45f;
    private const float FogEnd = 170f;

    private readonly Placed[] _placed = new Placed[Capacity];

    public void Draw(HudRenderer hud, Application app, ViewSetup view, Rectangle area)
    {
        var labels = app.Rendering.Labels;
        if (labels.Length == 0 || area.Width < 1f || area.Height < 1f)
        {
            return;
        }

        var count = Place(labels, view, area);
        if (count == 0)
        {
            return;
        }

        // Nearest first: a label is drawn only where no nearer one stands.
        Array.Sort(_placed, 0, count, NearerFirst.Instance);
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        for (var i = 0; i < count; i++)
        {
            ref var label = ref _placed[i];
            var hidden = false;
            for (var j = 0; j < i && !hidden; j++)
            {
                hidden = _placed[j].Drawn && Overlap(_placed[j].Box, label.Box);
            }

            if (hidden)
            {
                continue;
            }

            label.Drawn = true;
            hud.DrawAligned(hud.Texts.Get(label.Label.Text), label.Area, label.Size, UiTextAlignment.MiddleCenter, label.Color);
        }

        Raylib.EndScissorMode();
    }

    private int Place(ReadOnlySpan<WorldLabel> labels, in ViewSetup view, Rectangle area)
    {
        var aspect = area.Width / area.Height;
        var toClip = view.ViewProjection(aspect);
        var pixelsPerUnitAtOne = area.Height / 2f / MathF.Tan(view.VerticalFieldOfView(aspect) * (MathF.PI / 360f));
        var count = 0;
        foreach (var label in labels)
        {
            if (label.Text.Length == 0 || count == Capacity)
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
            var fog = Math.Clamp((Vector3.Distance(position, view.Position) - FogStart) / (FogEnd - FogStart), 0f, 1f);
            var alpha = label.Color.A * (1f - fog * fog);
            if (size < SmallestPixels || alpha < 0.02f)
            {
                continue;
            }

            size = MathF.Min(size, area.Height * 0.2f);
            var x = area.X + (clip.X / clip.W * 0.5f + 0.5f) * area.Width;
            var y = area.Y + (0.5f - clip.Y / clip.W * 0.5f) * area.Height;
            // The text's own box, about as wide as its letters, for the overlap test.
            var halfWidth = size * 0.35f * label.Text.Length;
            _placed[count++] = new Placed(
                label,
                clip.W,
                size,
                new Rectangle(x - size * 4f, y - size, size * 8f, size * 2f),
                new Rectangle(x - halfWidth, y - size * 0.5f, 2f * halfWidth, size),
                WorldPainter.ToRaylib(label.Color with { A = alpha }));
        }

        return count;
    }

    private static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private record struct Placed(WorldLabel Label, float Depth, float Size, Rectangle Area, Rectangle Box, Color Color)
    {
        public bool Drawn;
    }

    private sealed class NearerFirst : IComparer<Placed>
    {
        public static readonly NearerFirst Instance = new();

        public int Compare(Placed x, Placed y) => x.Depth.CompareTo(y.Depth);
    }
}
