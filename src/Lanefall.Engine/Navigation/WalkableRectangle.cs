using System.Numerics;

namespace Lanefall.Engine.Navigation;

/// <summary>A walkable rectangle on the ground, bounded in x and z (world units, edges included).</summary>
public readonly record struct WalkableRectangle
{
    /// <summary>The rectangle from (<paramref name="minX"/>, <paramref name="minZ"/>) to (<paramref name="maxX"/>, <paramref name="maxZ"/>) in world units; bounds must be finite and each minimum must not exceed its maximum.</summary>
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

    /// <summary>Left edge, in world units.</summary>
    public float MinX { get; }

    /// <summary>Right edge, in world units.</summary>
    public float MaxX { get; }

    /// <summary>Near edge (lowest z), in world units.</summary>
    public float MinZ { get; }

    /// <summary>Far edge (highest z), in world units.</summary>
    public float MaxZ { get; }

    /// <summary>True when the ground point (x, z) lies inside or on the edge.</summary>
    public bool Contains(Vector2 groundPoint) =>
        groundPoint.X >= MinX && groundPoint.X <= MaxX && groundPoint.Y >= MinZ && groundPoint.Y <= MaxZ;

    /// <summary>The point of the rectangle nearest to the ground point (x, z).</summary>
    public Vector2 Clamp(Vector2 groundPoint) =>
        new(Math.Clamp(groundPoint.X, MinX, MaxX), Math.Clamp(groundPoint.Y, MinZ, MaxZ));
}
