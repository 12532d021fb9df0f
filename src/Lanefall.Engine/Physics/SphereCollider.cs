using System.Numerics;

namespace Lanefall.Engine.Physics;

/// <summary>A ball. Its world radius is <see cref="Radius"/> times the largest absolute component of the object's lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in the object's local units.</summary>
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

    /// <summary>The radius in world units as the object is scaled now.</summary>
    public float WorldRadius => GetWorldShape().Radius;

    /// <summary>The sphere's centre in world space.</summary>
    public Vector3 WorldCenter => GetWorldShape().Center;

    private protected override WorldShape BuildWorldShape(Transform transform)
    {
        var scale = transform.LossyScale;
        var factor = MathF.Max(MaxAbs(scale.X, scale.Y), MathF.Abs(scale.Z));
        return WorldShape.Sphere(transform.TransformPoint(Center), _radius * factor);
    }
}
