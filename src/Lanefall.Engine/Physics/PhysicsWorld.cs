using System.Numerics;

namespace Lanefall.Engine.Physics;

/// <summary>
/// Colliders, trigger volumes, rigid bodies and character movers of one application. Its step runs
/// in the physics phase of every frame that is not paused: bodies integrate first, then trigger
/// volumes compare their overlaps with the last step and deliver enter and leave notifications.
/// Queries may run at any time and see every collider where it stands at that moment.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Physics layers run from 0 to this − 1.</summary>
    public const int LayerCount = 32;

    /// <summary>One bit per layer b in entry a: whether colliders on layers a and b meet.</summary>
    private readonly uint[] _layerCollisions = new uint[LayerCount];
    private readonly string[] _layerNames = new string[LayerCount];

    /// <summary>Colliders in registration order; a slot is null once its collider left, until the next compaction.</summary>
    private readonly List<Collider?> _colliders = new();

    /// <summary>Counts the colliders' arrivals and departures, so a step in which none came or went keeps its sweep's list as it is.</summary>
    private int _membershipVersion;
    private int _colliderHoles;
    private int _nextRegistrationId;
    private int _bodyVersion;

    /// <summary>Bumped by every change of the layer table; with the body version it decides whether the last trigger step's pairs can rest.</summary>
    private int _layerVersion;
    private Vector3 _gravity = new(0, -9.81f, 0);
    private float _groundHeight;

    internal PhysicsWorld(Application application)
    {
        Application = application;
        Array.Fill(_layerCollisions, uint.MaxValue);
        Array.Fill(_layerNames, string.Empty);
        _layerNames[0] = "Default";
    }

    internal Application Application { get; }

    /// <summary>Acceleration of bodies that use gravity, in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            }

            _gravity = value;
        }
    }

    /// <summary>Height of the level's ground plane, which stops bodies and character movers.</summary>
    public float GroundHeight
    {
        get => _groundHeight;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The ground height must be finite.");
            }

            _groundHeight = value;
        }
    }

    /// <summary>Whether the ground plane exists; without it bodies fall for ever and movers never stand on it.</summary>
    public bool HasGround { get; set; } = true;

    /// <summary>Colliders in the world now.</summary>
    public int ColliderCount => _colliders.Count - _colliderHoles;

    /// <summary>Decides whether colliders on two layers meet (overlap as pairs, block movers). All layers meet by default.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        RequireLayer(layerA, nameof(layerA));
        RequireLayer(layerB, nameof(layerB));
        _layerVersion++;
        if (collide)
        {
            _layerCollisions[layerA] |= 1u << layerB;
            _layerCollisions[layerB] |= 1u << layerA;
        }
        else
        {
            _layerCollisions[layerA] &= ~(1u << layerB);
            _layerCollisions[layerB] &= ~(1u << layerA);
        }
    }

    /// <summary>True when colliders on <paramref name="layerA"/> and <paramref name="layerB"/> collide and trigger (all pairs do unless turned off).</summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        RequireLayer(layerA, nameof(layerA));
        RequireLayer(layerB, nameof(layerB));
        return LayersMeet(layerA, layerB);
    }

    /// <summary>Names a layer so content can refer to it by name; an empty name clears it.</summary>
    public void SetLayerName(int layer, string name)
    {
        RequireLayer(layer, nameof(layer));
        ArgumentNullException.ThrowIfNull(name);
        _layerNames[layer] = name;
    }

    /// <summary>The layer's name, or an empty string when it has none.</summary>
    public string LayerToName(int layer)
    {
        RequireLayer(layer, nameof(layer));
        return _layerNames[layer];
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            return -1;
        }

        return Array.IndexOf(_layerNames, name);
    }

    /// <summary>A mask of the named layers; an unknown name is a content fault and throws.</summary>
    public LayerMask GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var value = 0u;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                throw new ArgumentException($"No layer is named '{name}'.", nameof(layerNames));
            }

            value |= 1u << layer;
        }

        return new LayerMask(unchecked((int)value));
    }

    /// <summary>The physics step of a frame: integrate bodies, then compare trigger overlaps with the last step.</summary>
    internal void Step(float deltaTime)
    {
        if (deltaTime > 0)
        {
            StepBodies(deltaTime);
        }

        UpdateTriggers();
    }

    internal bool LayersMeet(int layerA, int layerB) => (_layerCollisions[layerA & 31] & (1u << (layerB & 31))) != 0;

    internal void Register(Collider collider)
    {
        if (collider.RegistrationId != 0)
        {
            return;
        }

        collider.World = this;
        collider.Layer = collider.GameObject.Layer;
        collider.CachedBodyWorldVersion = -1;
        collider.RegistrationId = ++_nextRegistrationId;
        collider.RegistryIndex = _colliders.Count;
        _colliders.Add(collider);
        _membershipVersion++;
    }

    internal void Unregister(Collider collider)
    {
        if (collider.RegistrationId == 0 || collider.World != this)
        {
            return;
        }

        _colliders[collider.RegistryIndex] = null;
        _colliderHoles++;
        _membershipVersion++;
        collider.RegistrationId = 0;
        collider.RegistryIndex = -1;
    }

    /// <summary>Closes the holes left by colliders that left; keeps registration order. Never runs while the list is walked.</summary>
    private void CompactColliders()
    {
        if (_colliderHoles == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < _colliders.Count; read++)
        {
            var collider = _colliders[read];
            if (collider is null)
            {
                continue;
            }

            collider.RegistryIndex = write;
            _colliders[write++] = collider;
        }

        _colliders.RemoveRange(write, _colliders.Count - write);
        _colliderHoles = 0;
    }

    /// <summary>Whether two colliders are parts of one thing: the same object, or the same body (rigid body or mover) above them.</summary>
    private bool AreSameBody(Collider a, Collider b)
    {
        if (a.GameObject == b.GameObject)
        {
            return true;
        }

        var bodyA = BodyOf(a);
        return bodyA is not null && bodyA == BodyOf(b);
    }

    /// <summary>
    /// <see cref="FindBody"/> of the collider's transform, kept between steps: a collider's body changes
    /// only when its transform or one above it moves to another parent (which bumps the transform's
    /// version) or when a rigid body or mover is added to an object (<see cref="BodiesChanged"/>).
    /// Call it after the collider's world shape was read this step, so the transform is up to date.
    /// </summary>
    private Transform? BodyOf(Collider collider)
    {
        var transform = collider.Transform;
        if (collider.CachedBodyTransformVersion != transform.Version || collider.CachedBodyWorldVersion != _bodyVersion)
        {
            collider.CachedBody = FindBody(transform);
            collider.CachedBodyTransformVersion = transform.Version;
            collider.CachedBodyWorldVersion = _bodyVersion;
        }

        return collider.CachedBody;
    }

    /// <summary>A rigid body or a character mover joined an object: every collider's body is looked up again.</summary>
    internal void BodiesChanged() => _bodyVersion++;

    /// <summary>The nearest transform, from this one upwards, that carries a rigid body or a character mover.</summary>
    private static Transform? FindBody(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Rigidbody or CharacterMover)
                {
                    return t;
                }
            }
        }

        return null;
    }

    private static void RequireLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, "Layers run from 0 to 31.");
        }
    }
}
