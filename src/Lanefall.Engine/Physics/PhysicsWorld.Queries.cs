using System.Numerics;

namespace Lanefall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Fills <paramref name="results"/> with the colliders on <paramref name="mask"/> whose shape
    /// overlaps (or touches) the sphere, in the order they joined the world, and returns how many
    /// it wrote. A full buffer ends the search: the colliders that joined first are kept.
    /// Allocates nothing.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, LayerMask mask, bool includeTriggers = true)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(center), center, "The centre must be finite.");
        }

        if (!(radius >= 0) || float.IsInfinity(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be a finite number of 0 or more.");
        }

        CompactColliders();
        var min = center - new Vector3(radius);
        var max = center + new Vector3(radius);
        var count = 0;
        for (var i = 0; i < _colliders.Count && count < results.Length; i++)
        {
            var collider = _colliders[i]!;
            if (!mask.Contains(collider.Layer) || (!includeTriggers && collider.IsTrigger))
            {
                continue;
            }

            ref readonly var shape = ref collider.GetWorldShape();
            if (shape.BoundsOverlap(min, max) && ShapeGeometry.OverlapsSphere(shape, center, radius))
            {
                results[count++] = collider;
            }
        }

        return count;
    }

    /// <summary>The same query on every layer.</summary>
    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results) =>
        OverlapSphere(center, radius, results, LayerMask.Everything);
}
