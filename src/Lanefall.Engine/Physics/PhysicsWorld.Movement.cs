using System.Numerics;

namespace Lanefall.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Push-out passes per sub-step, so corners made of several colliders resolve.</summary>
    private const int PushIterations = 4;

    private const int MaxSubSteps = 256;

    private readonly List<Collider> _moverObstacles = new();

    /// <summary>
    /// Moves the capsule in sub-steps of at most half its radius and pushes it out of every
    /// obstacle after each: the push removes the part of the motion that goes into a surface and
    /// keeps the part along it, which is the slide. Short sub-steps keep the capsule's core outside
    /// thin walls, so it cannot pass through them.
    /// </summary>
    internal CollisionSides MoveCharacter(CharacterMover mover, Vector3 displacement, float walkableNormalY, out bool grounded)
    {
        var shape = mover.GetWorldShape();
        var radius = shape.Radius;
        var skin = mover.Skin;
        var end = shape.Translated(displacement);
        var margin = new Vector3(radius + skin);
        GatherObstacles(mover, Vector3.Min(shape.Min, end.Min) - margin, Vector3.Max(shape.Max, end.Max) + margin);

        var length = displacement.Length();
        var stepLength = MathF.Max(radius * 0.5f, 0.01f);
        var steps = Math.Clamp((int)MathF.Ceiling(length / stepLength), 1, MaxSubSteps);
        var step = displacement / steps;

        var offset = Vector3.Zero;
        var flags = CollisionSides.None;
        for (var s = 0; s < steps; s++)
        {
            offset += step;
            for (var iteration = 0; iteration < PushIterations; iteration++)
            {
                if (!PushOut(shape.PointA + offset, shape.PointB + offset, radius, walkableNormalY, ref offset, ref flags))
                {
                    break;
                }
            }
        }

        grounded = IsStanding(shape.PointA + offset, shape.PointB + offset, radius, skin, walkableNormalY);
        if (grounded && displacement.Y < 0)
        {
            // A downward move that ends within the skin of the ground lands on it instead of hovering.
            offset.Y -= skin + 1e-4f;
            for (var iteration = 0; iteration < PushIterations; iteration++)
            {
                if (!PushOut(shape.PointA + offset, shape.PointB + offset, radius, walkableNormalY, ref offset, ref flags))
                {
                    break;
                }
            }
        }
        if (offset != Vector3.Zero)
        {
            mover.Transform.Position += offset;
        }

        _moverObstacles.Clear();
        return flags;
    }

    /// <summary>Whether the mover, where it stands now, rests on the ground or on a walkable surface; moves nothing.</summary>
    internal bool IsCharacterStanding(CharacterMover mover, float walkableNormalY)
    {
        var shape = mover.GetWorldShape();
        var margin = new Vector3(shape.Radius + mover.Skin);
        GatherObstacles(mover, shape.Min - margin, shape.Max + margin);
        var standing = IsStanding(shape.PointA, shape.PointB, shape.Radius, mover.Skin, walkableNormalY);
        _moverObstacles.Clear();
        return standing;
    }

    private void GatherObstacles(CharacterMover mover, Vector3 min, Vector3 max)
    {
        CompactColliders();
        _moverObstacles.Clear();
        var layer = mover.GameObject.Layer;
        var self = mover.Transform;
        if (_sweptMembershipVersion == _membershipVersion)
        {
            GatherObstaclesFromSweep(layer, self, min, max);
            return;
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            // The walk up the hierarchy last: the bounds turn away nearly every collider.
            var collider = _colliders[i]!;
            if (!collider.IsTrigger && LayersMeet(layer, collider.Layer)
                && collider.GetWorldShape().BoundsOverlap(min, max) && !IsWithin(collider.Transform, self))
            {
                _moverObstacles.Add(collider);
            }
        }
    }

    /// <summary>
    /// The same search over the trigger step's list, which holds every collider of the world when
    /// none came or went since: what it noted of a collider not told of a change since is current,
    /// so only the few that are near or changed are visited. The obstacles keep registration order,
    /// the order the push-out passes take them in.
    /// </summary>
    private void GatherObstaclesFromSweep(int layer, Transform self, Vector3 min, Vector3 max)
    {
        var sweep = _sweep.AsSpan(0, _sweepCount);
        for (var i = 0; i < sweep.Length; i++)
        {
            ref readonly var entry = ref sweep[i];
            if (!entry.Told && (entry.IsTrigger || !LayersMeet(layer, entry.Layer) || !entry.BoundsOverlap(min, max)))
            {
                continue;
            }

            var collider = entry.Collider!;
            if (!collider.IsTrigger && LayersMeet(layer, collider.Layer)
                && collider.GetWorldShape().BoundsOverlap(min, max) && !IsWithin(collider.Transform, self))
            {
                _moverObstacles.Add(collider);
            }
        }

        // Insertion sort: a handful of obstacles.
        for (var i = 1; i < _moverObstacles.Count; i++)
        {
            var collider = _moverObstacles[i];
            var j = i - 1;
            while (j >= 0 && _moverObstacles[j].RegistryIndex > collider.RegistryIndex)
            {
                _moverObstacles[j + 1] = _moverObstacles[j];
                j--;
            }

            _moverObstacles[j + 1] = collider;
        }
    }

    /// <summary>One pass over the ground and the obstacles; true when something pushed.</summary>
    private bool PushOut(Vector3 a, Vector3 b, float radius, float walkableNormalY, ref Vector3 offset, ref CollisionSides flags)
    {
        var pushed = false;
        if (HasGround)
        {
            var bottom = MathF.Min(a.Y, b.Y) - radius;
            if (bottom < _groundHeight)
            {
                var lift = _groundHeight - bottom;
                offset.Y += lift;
                a.Y += lift;
                b.Y += lift;
                flags |= CollisionSides.Below;
                pushed = true;
            }
        }

        for (var i = 0; i < _moverObstacles.Count; i++)
        {
            if (!ShapeGeometry.CapsulePushOut(a, b, radius, _moverObstacles[i].GetWorldShape(), out var normal, out var depth) || depth <= 1e-6f)
            {
                continue;
            }

            var push = normal * depth;
            offset += push;
            a += push;
            b += push;
            flags |= normal.Y >= walkableNormalY ? CollisionSides.Below
                : normal.Y <= -walkableNormalY ? CollisionSides.Above
                : CollisionSides.Sides;
            pushed = true;
        }

        return pushed;
    }

    /// <summary>Whether the capsule, lowered by <paramref name="skin"/>, would rest on the ground or on a walkable surface.</summary>
    private bool IsStanding(Vector3 a, Vector3 b, float radius, float skin, float walkableNormalY)
    {
        if (HasGround && MathF.Min(a.Y, b.Y) - radius - _groundHeight <= skin + 1e-4f)
        {
            return true;
        }

        var probe = new Vector3(0, skin + 1e-4f, 0);
        for (var i = 0; i < _moverObstacles.Count; i++)
        {
            if (ShapeGeometry.CapsulePushOut(a - probe, b - probe, radius, _moverObstacles[i].GetWorldShape(), out var normal, out _)
                && normal.Y >= walkableNormalY)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsWithin(Transform transform, Transform ancestor)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t == ancestor)
            {
                return true;
            }
        }

        return false;
    }
}
