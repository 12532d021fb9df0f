using System.Numerics;
using Lanefall.Desktop.Rendering;
using Lanefall.Engine.UI;
using Raylib_cs;
using Application = Lanefall.Engine.Application;
using RenderWorld = Lanefall.Engine.Rendering.RenderWorld;

namespace Lanefall.Desktop.Hud;

/// <summary>
/// Floating numbers over whoever was hit: each blow the game reports rises and fades above its
/// target for a moment (white on enemies, red on the hero). Texts are encoded once per report into
/// buffers kept per slot of the engine's ring, so drawing allocates nothing.
/// </summary>
internal sealed class DamageNumbers
{
    private const float LifeSeconds = 0.9f;
    private const float RiseUnitsPerSecond = 1.6f;
    private const float HeightAboveFeet = 2.4f;

    private static readonly Color EnemyColor = new(255, 248, 225, 255);
    private static readonly Color HeroColor = new(255, 84, 72, 255);

    private readonly EncodedText[] _texts = new EncodedText[RenderWorld.DamageReportCapacity];
    private readonly long[] _encodedReport = new long[RenderWorld.DamageReportCapacity];

    public DamageNumbers()
    {
        for (var i = 0; i < _texts.Length; i++)
        {
            _texts[i] = new EncodedText(string.Empty);
            _encodedReport[i] = -1;
        }
    }

    /// <summary>Draws the numbers of the blows of the last moment, projected through the frame's camera into the world's rectangle.</summary>
    public void Draw(HudRenderer hud, Application app, ViewSetup view, Rectangle area)
    {
        var rendering = app.Rendering;
        if (area.Width < 1f || area.Height < 1f || rendering.DamageReportCount == 0)
        {
            return;
        }

        var viewMatrix = Matrix4x4.CreateLookAt(view.Position, view.Target, view.Up);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(view.FieldOfView * (MathF.PI / 180f), area.Width / area.Height, view.Near, view.Far);
        var toClip = viewMatrix * projection;
        var now = app.Clock.TimeAsDouble;
        var size = MathF.Max(14f, area.Height * 0.034f);
        var kept = (int)Math.Min(rendering.DamageReportCount, RenderWorld.DamageReportCapacity);
        for (var age = 0; age < kept; age++)
        {
            var report = rendering.GetDamageReport(age);
            var elapsed = (float)(now - report.Time);
            if (elapsed > LifeSeconds)
            {
                // Reports are in time order: every older one has faded too.
                break;
            }

            var index = rendering.DamageReportCount - 1 - age;
            var slot = (int)(index % RenderWorld.DamageReportCapacity);
            if (_encodedReport[slot] != index)
            {
                _texts[slot].SetNumber(report.Amount);
                _encodedReport[slot] = index;
            }

            var world = report.Position + new Vector3(0f, HeightAboveFeet + elapsed * RiseUnitsPerSecond, 0f);
            var clip = Vector4.Transform(new Vector4(WorldToRaylib.Position(world), 1f), toClip);
            if (clip.W <= 0.01f)
            {
                continue;
            }

            var x = area.X + (clip.X / clip.W * 0.5f + 0.5f) * area.Width;
            var y = area.Y + (0.5f - clip.Y / clip.W * 0.5f) * area.Height;
            var fade = 1f - MathF.Max(0f, elapsed / LifeSeconds);
            var color = report.OnHero ? HeroColor : EnemyColor;
            color.A = (byte)(255 * fade);
            var grow = 1f + 0.25f * MathF.Max(0f, 1f - elapsed * 6f);
            hud.DrawAligned(_texts[slot], new Rectangle(x - size * 3f, y - size, size * 6f, size * 2f), size * grow, UiTextAlignment.MiddleCenter, color);
        }
    }
}
