using System.Numerics;

namespace Lanefall.Engine.Navigation;

/// <summary>
/// Walks its object over the application's walkable area towards a destination: straight at it,
/// accelerating up to <see cref="Speed"/>, braking to halt at <see cref="StoppingDistance"/>,
/// turning about y to face the way it walks, and keeping <see cref="Radius"/> clear of other agents.
/// The application's <see cref="NavigationSystem"/> moves it once per unpaused frame, after the
/// per-frame hooks. It starts every frame from where its transform is, so game code may move the
/// object directly (a recoil while the agent is stopped) and the agent carries on from there.
/// </summary>
public sealed class NavigationAgent : Component
{
    private float _speed = 3.5f;
    private float _acceleration = 8f;
    private float _angularSpeed = 120f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private bool _isStopped;

    [NonSerialized] internal int Slot = -1;
    [NonSerialized] internal Vector2 SteeringVelocity;
    [NonSerialized] private Vector2 _reportedVelocity;
    [NonSerialized] private Vector2 _destination;
    [NonSerialized] private bool _hasPath;

    /// <summary>Top walking speed in units per second.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = RequireNonNegative(value, nameof(Speed));
    }

    /// <summary>How fast the agent gains or loses speed, in units per second squared; it also sets how early it brakes.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set => _acceleration = RequireNonNegative(value, nameof(Acceleration));
    }

    /// <summary>Fastest turn about the y axis, in degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set => _angularSpeed = RequireNonNegative(value, nameof(AngularSpeed));
    }

    /// <summary>Ground distance (x and z) from the destination at which the agent halts, in world units.</summary>
    public float StoppingDistance
    {
        get => _stoppingDistance;
        set => _stoppingDistance = RequireNonNegative(value, nameof(StoppingDistance));
    }

    /// <summary>Half of the ground distance kept from other agents (two agents keep the sum of their radii apart), in world units.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = RequireNonNegative(value, nameof(Radius));
    }

    /// <summary>
    /// The stop switch. While set the agent never moves or turns its object and its velocity is
    /// zero from the moment it is set (no braking); other agents still keep clear of it. Clearing it
    /// resumes the walk to the same destination from standstill.
    /// </summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (value)
            {
                SteeringVelocity = Vector2.Zero;
                _reportedVelocity = Vector2.Zero;
            }
        }
    }

    /// <summary>True from <see cref="SetDestination"/> until <see cref="ResetPath"/>; arriving keeps the destination.</summary>
    public bool HasPath => _hasPath;

    /// <summary>Where the agent walks to: the requested point brought onto the walkable area, at ground height; its own position when it has none.</summary>
    public Vector3 Destination
    {
        get
        {
            if (!_hasPath)
            {
                return Transform.Position;
            }

            var navigation = Application?.Navigation;
            if (navigation is null)
            {
                return new Vector3(_destination.X, Transform.Position.Y, _destination.Y);
            }

            var clamped = navigation.ClampToArea(_destination);
            return new Vector3(clamped.X, navigation.GroundHeight, clamped.Y);
        }
    }

    /// <summary>Ground distance (x and z) from the object's current position to <see cref="Destination"/>; 0 without a destination.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath)
            {
                return 0;
            }

            var position = Transform.Position;
            var destination = Destination;
            return Vector2.Distance(new Vector2(position.X, position.Z), new Vector2(destination.X, destination.Z));
        }
    }

    /// <summary>
    /// The ground velocity of the last move in units per second (y is 0): how far the object moved
    /// in the last navigation step divided by its time, pushes from other agents and the area's
    /// edges included. Zero while stopped.
    /// </summary>
    public Vector3 Velocity => new(_reportedVelocity.X, 0, _reportedVelocity.Y);

    /// <summary>Walks towards <paramref name="target"/> (its y is ignored); the next navigation step starts the walk.</summary>
    public void SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Z))
        {
            throw new ArgumentException($"Destination of {GameObject.Name} must be finite, got {target}.", nameof(target));
        }

        _destination = new Vector2(target.X, target.Z);
        _hasPath = true;
    }

    /// <summary>Forgets the destination; the agent brakes to a halt where it is.</summary>
    public void ResetPath() => _hasPath = false;

    /// <summary>
    /// Puts the object at <paramref name="position"/> brought onto the walkable area at ground
    /// height, with no velocity. The destination stays, so a walking agent walks on from there.
    /// </summary>
    public void Warp(Vector3 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Z))
        {
            throw new ArgumentException($"Warp position of {GameObject.Name} must be finite, got {position}.", nameof(position));
        }

        SteeringVelocity = Vector2.Zero;
        _reportedVelocity = Vector2.Zero;
        var navigation = Application?.Navigation;
        if (navigation is null)
        {
            Transform.Position = position;
            return;
        }

        var ground = navigation.ClampToArea(new Vector2(position.X, position.Z));
        Transform.Position = new Vector3(ground.X, navigation.GroundHeight, ground.Y);
    }

    /// <summary>Joins the application's navigation, so the next unpaused frame moves it.</summary>
    protected internal override void OnEnabled() => App.Navigation.Register(this);

    /// <summary>Leaves the navigation: an inactive agent costs nothing and holds no place in the crowd.</summary>
    protected internal override void OnDisabled()
    {
        App.Navigation.Unregister(this);
        SteeringVelocity = Vector2.Zero;
        _reportedVelocity = Vector2.Zero;
    }

    internal Vector2 DestinationOnGround => _destination;

    internal void SetReportedVelocity(Vector2 velocity) => _reportedVelocity = velocity;

    private float RequireNonNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} of the navigation agent on {GameObject?.Name} must be a finite number of 0 or more.");
        }

        return value;
    }
}
