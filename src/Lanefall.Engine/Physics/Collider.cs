using System.Numerics;

namespace Lanefall.Engine.Physics;

/// <summary>
/// Base of the collider shapes. A collider is part of its application's physics world while it is
/// active and enabled: it joins in <see cref="OnEnabled"/> and leaves in <see cref="OnDisabled"/>,
/// so a collider that is switched off or whose object is deactivated is simply gone, with no leave
/// notification. Its shape follows the object's transform: position, rotation and lossy scale.
/// A trigger reports overlaps instead of blocking.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    [NonSerialized] private WorldShape _shape;

    /// <summary>The cached world shape is out of date: set by a size change and by the transform when its world pose may have changed.</summary>
    [NonSerialized] internal bool ShapeStale = true;

    /// <summary>The transform that tells this collider of its moves, once the shape was first built.</summary>
    [NonSerialized] private Transform? _watchedTransform;

    /// <summary>The next collider its transform tells of its moves.</summary>
    [NonSerialized] internal Collider? NextWatcher;

    /// <summary>Increases with every registration; 0 while the collider is not in a world. Orders queries and pairs.</summary>
    [NonSerialized] internal int RegistrationId;
    [NonSerialized] internal int RegistryIndex = -1;
    [NonSerialized] internal PhysicsWorld? World;
    [NonSerialized] internal int SweepStamp;

    /// <summary>The collider's place in its world's sweep list, kept by the trigger step (see <see cref="PhysicsWorld.Tell"/>).</summary>
    [NonSerialized] internal int SweepIndex = -1;

    /// <summary>The object's layer while the collider is in a world (kept by the object's setter, <see cref="SetLayer"/>): the steps read it without a visit to the object.</summary>
    [NonSerialized] internal int Layer;

    /// <summary>Counts the rebuilds of the world shape: unchanged between two steps, the shape is the same.</summary>
    [NonSerialized] internal int ShapeRebuilds;

    /// <summary>What the last trigger step saw of the collider: its shape's rebuild count, registration, layer and trigger flag.</summary>
    [NonSerialized] internal int SweptShapeRebuilds = -1;
    [NonSerialized] internal int SweptRegistration;
    [NonSerialized] internal int SweptLayer = -1;
    [NonSerialized] internal bool SweptIsTrigger;

    /// <summary>In this trigger step: nothing the pair tests read has changed since the last step (see <see cref="PhysicsWorld"/>).</summary>
    [NonSerialized] internal bool Resting;

    /// <summary>The body (<see cref="PhysicsWorld.FindBody"/>) as last found, valid while the transform's version and the world's body version are those noted.</summary>
    [NonSerialized] internal Transform? CachedBody;
    [NonSerialized] internal int CachedBodyTransformVersion = -1;
    [NonSerialized] internal int CachedBodyWorldVersion = -1;

    /// <summary>Centre offset in the object's local space (scaled and rotated with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            RequireFinite(value, nameof(Center));
            _center = value;
            MarkShapeChanged();
        }
    }

    /// <summary>A trigger reports enter and leave notifications and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (value && !CanBeTrigger)
            {
                throw new InvalidOperationException($"A {GetType().Name} cannot be a trigger.");
            }

            _isTrigger = value;
            World?.Tell(this);
        }
    }

    /// <summary>True while the collider takes part in its world's queries and trigger volumes.</summary>
    public bool IsInWorld => RegistrationId != 0;

    /// <summary>The world box that encloses the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ref readonly var shape = ref GetWorldShape();
            return new Bounds(shape.Min, shape.Max);
        }
    }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    internal virtual bool CanBeTrigger => true;

    /// <summary>The point of the solid shape nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point) => ShapeGeometry.ClosestPoint(GetWorldShape(), point);

    /// <summary>Whether the shape overlaps the sphere (touching counts), as a query would find it.</summary>
    public bool OverlapsSphere(Vector3 center, float radius) => ShapeGeometry.OverlapsSphere(GetWorldShape(), center, radius);

    /// <summary>Joins the physics world of the object's application.</summary>
    protected internal sealed override void OnEnabled() => App.Physics.Register(this);

    /// <summary>Leaves the world without a leave notification; overlaps that were under way are forgotten.</summary>
    protected internal sealed override void OnDisabled() => World?.Unregister(this);

    /// <summary>Called by shapes when a size changes and by the transform when its world pose may have changed, so the cached world shape is rebuilt.</summary>
    internal void MarkShapeChanged()
    {
        ShapeStale = true;
        World?.Tell(this);
    }

    /// <summary>The object's layer changed.</summary>
    internal void SetLayer(int layer)
    {
        Layer = layer;
        World?.Tell(this);
    }

    /// <summary>Places the local shape in the world from the transform's pose and lossy scale.</summary>
    private protected abstract WorldShape BuildWorldShape(Transform transform);

    /// <summary>
    /// The world shape, rebuilt only when the transform or a size changed since the last call. The
    /// transform tells the collider when its pose may have changed, so an unchanged shape is read
    /// without a visit to the object or its transform (the steps look at every collider each frame).
    /// </summary>
    internal ref readonly WorldShape GetWorldShape()
    {
        if (ShapeStale)
        {
            var transform = _watchedTransform;
            if (transform is null)
            {
                transform = _watchedTransform = Transform;
                transform.Watch(this);
            }

            _shape = BuildWorldShape(transform);
            ShapeStale = false;
            ShapeRebuilds++;
        }

        return ref _shape;
    }

    private protected static void RequireSize(float value, string name)
    {
        if (!(value >= 0) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "A collider size must be a finite number of 0 or more.");
        }
    }

    private protected static void RequireFinite(Vector3 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(name, value, "Expected finite numbers.");
        }
    }

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
