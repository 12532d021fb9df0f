using System.Numerics;

namespace Lanefall.Engine.Physics;

/// <summary>
/// A capsule: a cylinder with half-ball ends. <see cref="Height"/> is the full length including the
/// ends; it scales with the object's scale along <see cref="Axis"/>, the radius with the larger of
/// the other two scale components. A height below twice the radius gives a ball.
/// </summary>
public class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    /// <summary>Radius of the capsule's ends, in local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            RequireSize(value, nameof(Radius));
            _radius = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Full length in local units, ends included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            RequireSize(value, nameof(Height));
            _height = value;
            MarkShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along.</summary>
    public CapsuleAxis Axis
    {
        get => _axis;
        set
        {
            if (!Enum.IsDefined(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Not a capsule axis.");
            }

            _axis = value;
            MarkShapeChanged();
        }
    }

    /// <summary>End points of the capsule's inner segment in world units.</summary>
    public (Vector3 Bottom, Vector3 Top) WorldSegment
    {
        get
        {
            ref readonly var shape = ref GetWorldShape();
            return (shape.PointA, shape.PointB);
        }
    }

    /// <summary>The radius in world units, after the object's scale.</summary>
    public float WorldRadius => GetWorldShape().Radius;

    private protected override WorldShape BuildWorldShape(Transform transform)
    {
        var scale = transform.LossyScale;
        Vector3 localAxis;
        float lengthScale, radiusScale;
        switch (_axis)
        {
            case CapsuleAxis.X:
                localAxis = Vector3.UnitX;
                lengthScale = MathF.Abs(scale.X);
                radiusScale = MaxAbs(scale.Y, scale.Z);
                break;
            case CapsuleAxis.Z:
                localAxis = Vector3.UnitZ;
                lengthScale = MathF.Abs(scale.Z);
                radiusScale = MaxAbs(scale.X, scale.Y);
                break;
            default:
                localAxis = Vector3.UnitY;
                lengthScale = MathF.Abs(scale.Y);
                radiusScale = MaxAbs(scale.X, scale.Z);
                break;
        }

        var radius = _radius * radiusScale;
        var halfSegment = MathF.Max(0, _height * lengthScale * 0.5f - radius);
        var center = transform.TransformPoint(Center);
        var direction = Vector3.Transform(localAxis, transform.Rotation);
        return WorldShape.Capsule(center - direction * halfSegment, center + direction * halfSegment, radius);
    }
}
