using System.Numerics;

namespace Lanefall.Engine.Navigation;

/// <summary>A walkable rectangle on the ground, bounded in x and z (world units, edges included).</summary>
public readonly record struct WalkableRectangle
{
    public WalkableRectangle(float minX, float maxX, float minZ, float maxZ)
    {
        if (!float.IsFinite(minX) || !float.IsFinite(maxX) || !float.IsFinite(minZ) || !float.IsFinite(maxZ))
        {
            throw new ArgumentException($"A walkable rectangle needs finite bounds, got x {minX}..{maxX}, z {minZ}..{maxZ}.");
        }

        if (minX > maxX || minZ > maxZ)
        {
            throw new ArgumentException($"A walkable rectangle needs min <= max, got x {minX}..{maxX}, z {minZ}..{maxZ}.");
        }

        MinX = minX;
        MaxX = maxX;
        MinZ = minZ;
        MaxZ = maxZ;
    }

    public float MinX { get; }

    public float MaxX { get; }

    public float MinZ { get; }

    public float MaxZ { get; }

    /// <summary>True when the ground point (x, z) lies inside or on the edge.</summary>
    public bool Contains(Vector2 groundPoint) =>
        groundPoint.X >= MinX && groundPoint.X <= MaxX && groundPoint.Y >= MinZ && groundPoint.Y <= MaxZ;

    /// <summary>The point of the rectangle nearest to the ground point (x, z).</summary>
    public Vector2 Clamp(Vector2 groundPoint) =>
        new(Math.Clamp(groundPoint.X, MinX, MaxX), Math.Clamp(groundPoint.Y, MinZ, MaxZ));
}
