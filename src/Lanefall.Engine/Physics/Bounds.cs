using System.Numerics;

namespace Lanefall.Engine.Physics;

/// <summary>An axis-aligned box in world units, given by its lowest and highest corners.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>The box's extent on each axis.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>True when <paramref name="point"/> lies inside the box or on its faces.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;
}
