using System.Numerics;
using EngineColor = Lanefall.Engine.Rendering.Color;

namespace Lanefall.Desktop.Rendering;

/// <summary>
/// Camera-facing bands through points (laser beams, projectile trails), in Raylib space, refilled
/// every frame. Each ribbon is a run of consecutive points; its width and colour may change
/// along it. Arrays only grow, so a steady frame allocates nothing.
/// </summary>
internal sealed class RibbonList
{
    private RibbonPoint[] _points = new RibbonPoint[256];
    private Ribbon[] _ribbons = new Ribbon[32];

    public int RibbonCount { get; private set; }

    public int PointCount { get; private set; }

    public ReadOnlySpan<RibbonPoint> Points => _points.AsSpan(0, PointCount);

    public ReadOnlySpan<Ribbon> Ribbons => _ribbons.AsSpan(0, RibbonCount);

    public void Clear()
    {
        RibbonCount = 0;
        PointCount = 0;
    }

    /// <summary>Opens a ribbon; the points added until the next call belong to it.</summary>
    public void Begin(bool additive)
    {
        if (RibbonCount == _ribbons.Length)
        {
            Array.Resize(ref _ribbons, _ribbons.Length * 2);
        }

        _ribbons[RibbonCount++] = new Ribbon(PointCount, 0, additive);
    }

    public void Add(Vector3 raylibPosition, float width, EngineColor color)
    {
        if (RibbonCount == 0)
        {
            throw new InvalidOperationException("Begin a ribbon before adding points.");
        }

        if (PointCount == _points.Length)
        {
            Array.Resize(ref _points, _points.Length * 2);
        }

        _points[PointCount++] = new RibbonPoint(raylibPosition, width, color);
        ref var ribbon = ref _ribbons[RibbonCount - 1];
        ribbon = ribbon with { Count = ribbon.Count + 1 };
    }
}

internal readonly record struct RibbonPoint(Vector3 Position, float Width, EngineColor Color);

internal readonly record struct Ribbon(int Start, int Count, bool Additive);
