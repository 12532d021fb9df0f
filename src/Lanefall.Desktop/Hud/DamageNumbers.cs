using System.Numerics;
using Lanefall.Desktop.Rendering;
using Lanefall.Engine.UI;
using Lanefall.Game.Core;
using Raylib_cs;
using Application = Lanefall.Engine.Application;
using DamageReport = Lanefall.Engine.Rendering.DamageReport;
using RenderWorld = Lanefall.Engine.Rendering.RenderWorld;

namespace Lanefall.Desktop.Hud;

/// <summary>
/// Floating numbers over whoever was hit: each blow the game reports rises and fades above its
/// target for a moment. Blows on one target within <see cref="MergeSeconds"/> of each other add up
/// into one number, and a target's later numbers lean left and right by turns, so a fast weapon's
/// hits never stack into an unreadable row. Numbers on enemies are white, those on the hero red
/// with a minus sign (the colour is not the only sign). Everything is clipped to the world's
/// rectangle. Texts are encoded into buffers kept per number, so drawing allocates nothing.
/// </summary>
internal sealed class DamageNumbers
{
    public const float LifeSeconds = 0.9f;
    public const float MergeSeconds = 0.3f;

    /// <summary>World units a target's next number leans aside from its last.</summary>
    public const float SpreadUnits = 0.55f;

    private const float RiseUnitsPerSecond = 1.6f;
    private const float HeightAboveFeet = 2.4f;

    private static readonly Color EnemyColor = new(255, 248, 225, 255);
    private static readonly Color HeroColor = new(255, 84, 72, 255);

    private readonly EncodedText[] _texts = new EncodedText[RenderWorld.DamageReportCapacity];
    private readonly DamageReport[] _recent = new DamageReport[RenderWorld.DamageReportCapacity];
    private readonly Number[] _numbers = new Number[RenderWorld.DamageReportCapacity];

    public DamageNumbers()
    {
        for (var i = 0; i < _texts.Length; i++)
        {
            _texts[i] = new EncodedText(string.Empty);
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

        var now = app.Clock.TimeAsDouble;
        var recent = 0;
        var kept = (int)Math.Min(rendering.DamageReportCount, RenderWorld.DamageReportCapacity);
        for (var age = 0; age < kept; age++)
        {
            var report = rendering.GetDamageReport(age);
            if (now - report.Time > LifeSeconds)
            {
                // Reports are in time order: every older one has faded too.
                break;
            }

            recent++;
        }

        // Oldest first, so each number starts at its first blow.
        for (var i = 0; i < recent; i++)
        {
            _recent[i] = rendering.GetDamageReport(recent - 1 - i);
        }

        var count = Group(_recent.AsSpan(0, recent), _numbers);
        if (count == 0)
        {
            return;
        }

        var toClip = view.ViewProjection(area.Width / area.Height);
        var size = MathF.Max(14f, area.Height * 0.034f);
        Raylib.BeginScissorMode((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height);
        for (var i = 0; i < count; i++)
        {
            var number = _numbers[i];
            var elapsed = (float)(now - number.Start);
            var world = number.Position + new Vector3(number.Lean, HeightAboveFeet + elapsed * RiseUnitsPerSecond, 0f);
            var clip = Vector4.Transform(new Vector4(WorldToRaylib.Position(world), 1f), toClip);
            if (clip.W <= 0.01f)
            {
                continue;
            }

            _texts[i].SetNumber(number.Style == DamageNumberStyle.Taken ? -number.Amount : number.Amount);
            var x = area.X + (clip.X / clip.W * 0.5f + 0.5f) * area.Width;
            var y = area.Y + (0.5f - clip.Y / clip.W * 0.5f) * area.Height;
            var fade = 1f - Math.Clamp(elapsed / LifeSeconds, 0f, 1f);
            var color = number.Style == DamageNumberStyle.Taken ? HeroColor : EnemyColor;
            color.A = (byte)(255 * fade);
            // A number that has just grown by a merged blow swells again for a moment.
            var sinceLast = (float)(now - number.Last);
            var grow = 1f + 0.25f * MathF.Max(0f, 1f - sinceLast * 6f);
            hud.DrawAligned(_texts[i], new Rectangle(x - size * 3f, y - size, size * 6f, size * 2f), size * grow, UiTextAlignment.MiddleCenter, color);
        }

        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Gathers <paramref name="oldestFirst"/> into the numbers to show: a blow joins the number its
    /// target (the same, non-null target, in the same style) opened less than <see cref="MergeSeconds"/>
    /// before it; otherwise it opens a number of its own, leaning aside by turns from that target's
    /// numbers still shown. Returns how many numbers were written.
    /// </summary>
    internal static int Group(ReadOnlySpan<DamageReport> oldestFirst, Span<Number> numbers)
    {
        var count = 0;
        foreach (var report in oldestFirst)
        {
            var joined = false;
            var sameTarget = 0;
            for (var i = 0; i < count && report.Target is not null; i++)
            {
                ref var number = ref numbers[i];
                if (!ReferenceEquals(number.Target, report.Target) || number.Style != report.Style)
                {
                    continue;
                }

                if (report.Time - number.Start <= MergeSeconds)
                {
                    number.Amount += report.Amount;
                    number.Last = report.Time;
                    joined = true;
                    break;
                }

                sameTarget++;
            }

            if (joined || count == numbers.Length)
            {
                continue;
            }

            // 0, +1, −1, +2, −2 … spreads: the first number stands straight above its target.
            var step = (sameTarget + 1) / 2 * SpreadUnits;
            numbers[count++] = new Number(report.Position, report.Amount, report.Style, report.Time, report.Time, report.Target, sameTarget % 2 == 1 ? step : -step);
        }

        return count;
    }

    /// <summary>One floating number: where its first blow landed, the blows' sum, its look (the reports' style), when it opened and last grew, and how far it leans aside (world units along x).</summary>
    internal record struct Number(Vector3 Position, int Amount, int Style, double Start, double Last, object? Target, float Lean);
}
