using System.Numerics;

namespace Lanefall.Engine.Physics;

/// <summary>A box oriented with its object. Its world size is <see cref="Size"/> times the object's lossy scale, axis by axis.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths along the object's local x, y and z axes; may change at run time.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            RequireSize(value.X, nameof(Size));
            RequireSize(value.Y, nameof(Size));
            RequireSize(value.Z, nameof(Size));
            _size = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The box's centre in world space.</summary>
    public Vector3 WorldCenter => GetWorldShape().Center;

    /// <summary>Half the edge lengths in world units, along the box's own axes.</summary>
    public Vector3 WorldHalfExtents => GetWorldShape().HalfExtents;

    /// <summary>The box's rotation in world space: its object's.</summary>
    public Quaternion WorldRotation => Transform.Rotation;

    private protected override WorldShape BuildWorldShape(Transform transform) =>
        WorldShape.Box(transform.TransformPoint(Center), transform.Rotation, Vector3.Abs(_size * transform.LossyScale) * 0.5f);
}
