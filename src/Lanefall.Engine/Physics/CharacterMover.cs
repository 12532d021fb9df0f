using System.Numerics;

namespace Lanefall.Engine.Physics;

/// <summary>
/// Moves its object on request and stops it at the ground plane and at the solid colliders of
/// layers that meet its own, sliding along them. It is itself an upright capsule collider, so
/// trigger volumes see it; colliders on its own object and below it in the hierarchy never block
/// it. By default the capsule stands on the object's position: centre (0, 1, 0), height 2.
/// </summary>
public sealed class CharacterMover : CapsuleCollider
{
    private float _skin = 0.05f;
    private float _slopeLimit = 45f;

    /// <summary>A mover whose capsule stands on the object's origin (its centre 1 unit up).</summary>
    public CharacterMover()
    {
        Center = new Vector3(0, 1, 0);
    }

    /// <summary>Distance in world units within which a surface below counts as ground.</summary>
    public float Skin
    {
        get => _skin;
        set
        {
            RequireSize(value, nameof(Skin));
            _skin = value;
        }
    }

    /// <summary>Steepest surface, in degrees from horizontal, that counts as ground to stand on.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!(value >= 0 && value <= 90))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The slope limit runs from 0 to 90 degrees.");
            }

            _slopeLimit = value;
        }
    }

    [NonSerialized] private bool _isGrounded;
    [NonSerialized] private int _groundedPoseVersion = -1;

    /// <summary>
    /// Whether the mover stands on the ground or on a walkable surface: the result of its last
    /// move, or, once something else has moved the object since (a knock-back sets the position
    /// directly), of a fresh look at what is under it. Without the fresh look a body pushed into
    /// the air would keep counting as grounded and never fall back.
    /// </summary>
    public bool IsGrounded
    {
        get
        {
            if (Transform.Version != _groundedPoseVersion && World is { } world && IsInWorld)
            {
                _isGrounded = world.IsCharacterStanding(this, WalkableNormalY);
                _groundedPoseVersion = Transform.Version;
            }

            return _isGrounded;
        }
    }

    /// <summary>What the last move touched.</summary>
    [field: NonSerialized]
    public CollisionSides CollisionSides { get; private set; }

    internal override bool CanBeTrigger => false;

    private float WalkableNormalY => MathF.Cos(MathUtil.DegreesToRadians(_slopeLimit));

    /// <summary>
    /// Moves the object by <paramref name="displacement"/> (world units), stopped and deflected by
    /// what it meets, then updates <see cref="IsGrounded"/>. A mover that is not in the world
    /// (switched off or inactive) does not move.
    /// </summary>
    public CollisionSides Move(Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(displacement), displacement, "The displacement must be finite.");
        }

        if (World is not { } world || !IsInWorld)
        {
            return CollisionSides.None;
        }

        var result = world.MoveCharacter(this, displacement, WalkableNormalY, out var grounded);
        _isGrounded = grounded;
        _groundedPoseVersion = Transform.Version;
        CollisionSides = result;
        return result;
    }
}
