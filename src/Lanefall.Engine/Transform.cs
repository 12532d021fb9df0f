using System.Numerics;

namespace Lanefall.Engine;

/// <summary>
/// Position, rotation and scale of an object, relative to its parent. World values are derived
/// lazily and cached until this transform or one of its parents changes.
/// World: y up, z forward, x right; a positive rotation about y turns +z towards +x.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;

    // The inverse of the world matrix, for placing children in world space; worked out when first needed after a change.
    private const byte InverseUnknown = 0;
    private const byte InverseValid = 1;
    private const byte InverseMissing = 2;
    private Matrix4x4 _worldToLocal;
    private byte _inverseState;

    // The colliders on this object that keep a world shape: told whenever the world pose may have changed.
    [NonSerialized] private Physics.Collider? _firstWatcher;

    /// <summary>Bumps whenever the world pose of this transform may have changed; lets caches (colliders) skip work.</summary>
    public int Version { get; private set; }

    /// <summary>The parent transform; null at the top of the scene's hierarchy.</summary>
    public Transform? Parent => _parent;

    /// <summary>How many children this transform has.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/>, in the order they were added.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The children, in the order they were added.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Position relative to the parent, in its units.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent; set values are normalised (a zero quaternion becomes the identity).</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = NormalizeOrIdentity(value);
            MarkDirty();
        }
    }

    /// <summary>Scale relative to the parent, per axis.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Position in world space.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set
        {
            LocalPosition = _parent is null ? value : _parent.WorldToLocal(value);
        }
    }

    /// <summary>Rotation in world space.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set
        {
            // An unset (all-zero) quaternion means "no rotation" in world space, not relative to the parent.
            value = NormalizeOrIdentity(value);
            LocalRotation = _parent is null
                ? value
                : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    /// <summary>World scale, the product of the scales up the hierarchy (ignores the skew that rotated non-uniform parents cause).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>The matrix from local to world space: scale, then rotation, then position, then the parents'.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>World Euler angles in degrees, each in [0, 360): x pitch, y heading, z roll.</summary>
    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    /// <see cref="LocalRotation"/> as Euler angles in degrees (pitch, heading, roll).
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(_localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    /// <summary>The object's +z axis in world space; setting a zero vector leaves the rotation as it is.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set
        {
            if (value.LengthSquared() >= 1e-12f)
            {
                Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
            }
        }
    }

    /// <summary>The object's +x axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The object's +y axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Sets the world position and rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>A point of this transform's local space in world space.</summary>
    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    /// <summary>A point of world space in this transform's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => WorldToLocal(worldPoint);

    /// <summary>A direction of local space in world space (rotation only: no scale, no position).</summary>
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    /// <summary>Turns the object so that its forward axis points at <paramref name="worldPoint"/>, keeping world up as up where possible.</summary>
    public void LookAt(Vector3 worldPoint)
    {
        var direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathUtil.LookRotation(direction, Vector3.UnitY);
    }

    /// <summary>Rotates by <paramref name="angleDegrees"/> about a world axis through the object's own position; a zero axis turns nothing.</summary>
    public void Rotate(Vector3 worldAxis, float angleDegrees)
    {
        var axis = MathUtil.SafeNormalize(worldAxis);
        if (axis == Vector3.Zero)
        {
            return;
        }

        Rotation = Quaternion.CreateFromAxisAngle(axis, MathUtil.DegreesToRadians(angleDegrees)) * Rotation;
    }

    /// <summary>Rotates by Euler angles in the object's own space, as a designer turns a prop.</summary>
    public void RotateLocal(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    /// <summary>Rotates position and orientation by <paramref name="angleDegrees"/> about a world axis through <paramref name="point"/>.</summary>
    public void RotateAround(Vector3 point, Vector3 worldAxis, float angleDegrees)
    {
        var axis = MathUtil.SafeNormalize(worldAxis);
        if (axis == Vector3.Zero)
        {
            return;
        }

        var q = Quaternion.CreateFromAxisAngle(axis, MathUtil.DegreesToRadians(angleDegrees));
        var position = Position;
        Position = point + Vector3.Transform(position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>
    /// Re-parents this transform. With <paramref name="keepWorldPose"/> the world position,
    /// rotation and (as far as it can be expressed) scale stay as they were.
    /// Moving a template object under an object of a live scene brings it into that scene.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"{GameObject.Name} cannot become a child of its own descendant.");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        var wasActive = GameObject.ActiveInHierarchy;
        GameObject.DetachFromOwner();
        _parent = parent;
        if (parent is not null)
        {
            parent._children.Add(this);
        }

        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                var parentScale = parent.LossyScale;
                _localScale = new Vector3(
                    SafeDivide(worldScale.X, parentScale.X),
                    SafeDivide(worldScale.Y, parentScale.Y),
                    SafeDivide(worldScale.Z, parentScale.Z));
                _localRotation = NormalizeOrIdentity(Quaternion.Inverse(parent.Rotation) * worldRotation);
                _localPosition = parent.WorldToLocal(worldPosition);
            }
        }

        MarkDirty();
        GameObject.AttachToOwner(parent, wasActive);
    }

    /// <summary>Parents a freshly copied transform without pose or life-cycle changes.</summary>
    internal void SetParentForClone(Transform parent)
    {
        _parent = parent;
        parent._children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// Puts <paramref name="child"/> back at <paramref name="index"/> among the children, with no pose or
    /// life-cycle change: for a parked copy of the clone pool, whose objects are all inactive.
    /// </summary>
    internal void RestoreChild(Transform child, int index)
    {
        if (child._parent == this)
        {
            if (_children[index] == child)
            {
                return;
            }

            _children.Remove(child);
        }
        else
        {
            child.GameObject.DetachFromOwner();
            child._parent = this;
            if (GameObject.Scene is { } scene && child.GameObject.Scene != scene)
            {
                child.GameObject.SetSceneForRoot(scene);
            }
        }

        _children.Insert(index, child);
        child.MarkDirty();
    }

    internal void RemoveChildInternal(Transform child) => _children.Remove(child);

    internal void ClearParentInternal() => _parent = null;

    internal void CopyLocalPose(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        MarkDirty();
    }

    /// <summary>From now on <paramref name="collider"/> is told (its shape marked out of date) whenever this transform's world pose may change.</summary>
    internal void Watch(Physics.Collider collider)
    {
        collider.NextWatcher = _firstWatcher;
        _firstWatcher = collider;
    }

    private static float SafeDivide(float a, float b) => b == 0 ? a : a / b;

    private static Quaternion NormalizeOrIdentity(Quaternion q) =>
        q.LengthSquared() < 1e-12f || !float.IsFinite(q.LengthSquared()) ? Quaternion.Identity : Quaternion.Normalize(q);

    /// <summary>
    /// A world point in this transform's local space. A zero scale (an object tweened down to
    /// nothing) has no inverse: that axis is then treated as unscaled, so the answer stays finite.
    /// </summary>
    private Vector3 WorldToLocal(Vector3 worldPoint)
    {
        // Children are placed in world space every frame (agents, tweens) while the parent rarely moves:
        // the inverse is kept until the parent's pose changes.
        if (_inverseState == InverseUnknown)
        {
            _inverseState = Matrix4x4.Invert(LocalToWorld, out _worldToLocal) ? InverseValid : InverseMissing;
        }

        if (_inverseState == InverseValid)
        {
            return Vector3.Transform(worldPoint, _worldToLocal);
        }

        var local = Vector3.Transform(worldPoint - Position, Quaternion.Inverse(Rotation));
        var scale = LossyScale;
        return new Vector3(SafeDivide(local.X, scale.X), SafeDivide(local.Y, scale.Y), SafeDivide(local.Z, scale.Z));
    }

    private void MarkDirty()
    {
        Version++;
        _inverseState = InverseUnknown;
        for (var collider = _firstWatcher; collider is not null; collider = collider.NextWatcher)
        {
            collider.MarkShapeChanged();
        }

        if (_worldDirty)
        {
            // Children of a dirty transform are dirty already, unless a child was refreshed on its own.
            for (var i = 0; i < _children.Count; i++)
            {
                if (!_children[i]._worldDirty)
                {
                    _children[i].MarkDirty();
                }
            }

            return;
        }

        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale)
                    * Matrix4x4.CreateFromQuaternion(_localRotation)
                    * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }

        _worldDirty = false;
    }
}
