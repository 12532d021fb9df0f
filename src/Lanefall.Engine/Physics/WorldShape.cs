using System.Numerics;

namespace Lanefall.Engine.Physics;

/// <summary>
/// A collider's shape placed in the world: scale, rotation and centre offset already applied.
/// Spheres use <see cref="Center"/> and <see cref="Radius"/>; boxes <see cref="Center"/>, the
/// three unit axes and <see cref="HalfExtents"/>; capsules the segment
/// <see cref="PointA"/>–<see cref="PointB"/> and <see cref="Radius"/>.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public float Radius;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public Vector3 PointA;
    public Vector3 PointB;
    public Vector3 Min;
    public Vector3 Max;

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        var extent = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            Radius = radius,
            PointA = center,
            PointB = center,
            Min = center - extent,
            Max = center + extent,
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var axisX = Vector3.Transform(Vector3.UnitX, rotation);
        var axisY = Vector3.Transform(Vector3.UnitY, rotation);
        var axisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        var extent = Vector3.Abs(axisX) * halfExtents.X + Vector3.Abs(axisY) * halfExtents.Y + Vector3.Abs(axisZ) * halfExtents.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = axisX,
            AxisY = axisY,
            AxisZ = axisZ,
            HalfExtents = halfExtents,
            PointA = center,
            PointB = center,
            Min = center - extent,
            Max = center + extent,
        };
    }

    public static WorldShape Capsule(Vector3 pointA, Vector3 pointB, float radius)
    {
        var extent = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (pointA + pointB) * 0.5f,
            Radius = radius,
            PointA = pointA,
            PointB = pointB,
            Min = Vector3.Min(pointA, pointB) - extent,
            Max = Vector3.Max(pointA, pointB) + extent,
        };
    }

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public readonly WorldShape Translated(Vector3 offset)
    {
        var moved = this;
        moved.Center += offset;
        moved.PointA += offset;
        moved.PointB += offset;
        moved.Min += offset;
        moved.Max += offset;
        return moved;
    }

    public readonly bool BoundsOverlap(Vector3 min, Vector3 max) =>
        Min.X <= max.X && Max.X >= min.X &&
        Min.Y <= max.Y && Max.Y >= min.Y &&
        Min.Z <= max.Z && Max.Z >= min.Z;

    /// <summary>The lowest world height any point of the shape reaches.</summary>
    public readonly float LowestY => Min.Y;
}
