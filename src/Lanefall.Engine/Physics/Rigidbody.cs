using System.Numerics;

namespace Lanefall.Engine.Physics;

/// <summary>
/// Moves its object under gravity and impulses in the physics step, and comes to rest on the
/// world's ground plane with some bounce and friction. A kinematic body does not move by itself
/// and ignores impulses. The body's own collider (the first solid one on its object) gives its
/// extent above the ground; without one the object's position is its lowest point. Bodies do not
/// collide with each other or with other colliders.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1;
    private bool _isKinematic;
    private float _bounciness = 0.3f;
    private float _friction = 0.6f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    [NonSerialized] internal int BodyIndex = -1;
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal bool IsSleepingFlag;
    [NonSerialized] internal float RestSeconds;
    [NonSerialized] internal int SleepTransformVersion;
    [NonSerialized] internal bool WasTouchingGround;

    /// <summary>Mass in kilograms; an impulse changes the velocity by impulse / mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The mass must be a finite number above 0.");
            }

            _mass = value;
        }
    }

    /// <summary>Held in place: not integrated, impulses ignored. Turning it on stops the body; turning it off wakes it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (value)
            {
                _velocity = Vector3.Zero;
                _angularVelocity = Vector3.Zero;
            }

            WakeUp();
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool UseGravity { get; set; } = true;

    /// <summary>Share of the downward speed kept when the body hits the ground, 0 to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set => _bounciness = RequireRange(value, 0, 1, nameof(value));
    }

    /// <summary>Coulomb friction coefficient against the ground (0 slides for ever).</summary>
    public float Friction
    {
        get => _friction;
        set => _friction = RequireRange(value, 0, float.MaxValue, nameof(value));
    }

    /// <summary>Fraction of speed lost per second in the air (air drag), 0 or more.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set => _linearDamping = RequireRange(value, 0, float.MaxValue, nameof(value));
    }

    /// <summary>Fraction of spin lost per second, 0 or more.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set => _angularDamping = RequireRange(value, 0, float.MaxValue, nameof(value));
    }

    /// <summary>World velocity in units per second. Setting it wakes the body.</summary>
    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            RequireFinite(value, nameof(value));
            _velocity = value;
            WakeUp();
        }
    }

    /// <summary>World spin axis times radians per second. Setting it wakes the body.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set
        {
            RequireFinite(value, nameof(value));
            _angularVelocity = value;
            WakeUp();
        }
    }

    /// <summary>True when the body has come to rest and is skipped until something moves or pushes it.</summary>
    public bool IsSleeping => IsSleepingFlag;

    /// <summary>Instantaneous change of momentum through the centre of mass: the velocity changes by impulse / mass.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        RequireFinite(impulse, nameof(impulse));
        if (_isKinematic)
        {
            return;
        }

        _velocity += impulse / _mass;
        WakeUp();
    }

    /// <summary>An impulse applied at a world point: besides the push it spins the body about its centre.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        RequireFinite(impulse, nameof(impulse));
        RequireFinite(worldPoint, nameof(worldPoint));
        if (_isKinematic)
        {
            return;
        }

        _velocity += impulse / _mass;
        var arm = worldPoint - CenterOfMass;
        _angularVelocity += Vector3.Cross(arm, impulse) / (_mass * InertiaPerMass());
        WakeUp();
    }

    /// <summary>
    /// An impulse away from <paramref name="position"/>, full strength at the centre and fading to
    /// nothing at <paramref name="radius"/>; bodies farther away are untouched.
    /// </summary>
    public void AddExplosionImpulse(float impulse, Vector3 position, float radius)
    {
        RequireFinite(position, nameof(position));
        if (!(radius > 0) || !float.IsFinite(impulse))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "The radius must be above 0 and the impulse finite.");
        }

        var offset = CenterOfMass - position;
        var distance = offset.Length();
        if (distance > radius)
        {
            return;
        }

        var direction = distance > 1e-5f ? offset / distance : Vector3.UnitY;
        AddImpulse(direction * (impulse * (1 - distance / radius)));
    }

    /// <summary>Lets a resting body move again at the next step.</summary>
    public void WakeUp()
    {
        IsSleepingFlag = false;
        RestSeconds = 0;
    }

    /// <summary>Stops the body and lets it rest until something moves or pushes it.</summary>
    public void Sleep()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        IsSleepingFlag = true;
        SleepTransformVersion = Transform.Version;
    }

    /// <inheritdoc/>
    protected internal override void OnEnabled() => App.Physics.RegisterBody(this);

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World?.UnregisterBody(this);

    /// <summary>The centre of the body's own collider, else the object's position.</summary>
    internal Vector3 CenterOfMass
    {
        get
        {
            var collider = FindOwnCollider();
            return collider is null ? Transform.Position : collider.GetWorldShape().Center;
        }
    }

    internal ref Vector3 VelocityRef => ref _velocity;

    internal ref Vector3 AngularVelocityRef => ref _angularVelocity;

    /// <summary>The first solid collider on the body's own object.</summary>
    internal Collider? FindOwnCollider()
    {
        var components = GameObject.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { IsTrigger: false } collider)
            {
                return collider;
            }
        }

        return null;
    }

    /// <summary>Moment of inertia divided by mass, of the body's own shape treated as solid.</summary>
    private float InertiaPerMass()
    {
        var collider = FindOwnCollider();
        if (collider is null)
        {
            return 0.1f;
        }

        ref readonly var shape = ref collider.GetWorldShape();
        float value;
        if (shape.Kind == ShapeKind.Box)
        {
            // Largest principal moment of a solid box: (a² + b²) / 12 with a, b the two longest edges.
            var e = shape.HalfExtents * 2;
            var squares = e * e;
            value = (squares.X + squares.Y + squares.Z - MathF.Min(squares.X, MathF.Min(squares.Y, squares.Z))) / 12f;
        }
        else
        {
            value = 0.4f * shape.Radius * shape.Radius + Vector3.DistanceSquared(shape.PointA, shape.PointB) / 12f;
        }

        return MathF.Max(value, 1e-4f);
    }

    private static float RequireRange(float value, float min, float max, string name)
    {
        if (!(value >= min && value <= max))
        {
            throw new ArgumentOutOfRangeException(name, value, $"Expected a value from {min} to {max}.");
        }

        return value;
    }

    private static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, "Expected finite numbers.");
        }
    }
}
