namespace Lanefall.Engine;

/// <summary>
/// A named object in a scene (or a template outside any scene) carrying a transform and components.
/// A template never runs: its components are only data until it is cloned into a live scene.
/// </summary>
public sealed class GameObject
{
    /// <summary>The tag of an object given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Scene? _scene;
    private int _layer;

    /// <summary>Creates a template object outside any scene; add it to a scene by parenting or cloning.</summary>
    public GameObject(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Transform = new Transform { GameObject = this };
        _components.Add(Transform);
    }

    internal GameObject(string name, Scene scene)
        : this(name)
    {
        _scene = scene;
        scene.AddRoot(this);
    }

    /// <summary>The object's name, as templates and logs know it.</summary>
    public string Name { get; set; }

    /// <summary>A label the game compares with <see cref="CompareTag"/> (the hero, an enemy, the main camera).</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            }

            _layer = value;
            for (var i = 1; i < _components.Count; i++)
            {
                if (_components[i] is Physics.Collider collider)
                {
                    collider.SetLayer(value);
                }
            }
        }
    }

    /// <summary>The object's place in the hierarchy and in the world.</summary>
    public Transform Transform { get; }

    /// <summary>The scene this object belongs to; null for templates.</summary>
    public Scene? Scene => _scene;

    /// <summary>The application of the object's scene; null for a template.</summary>
    public Application? Application => _scene?.Application;

    /// <summary>The object's own active flag, whatever its parents'.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and every parent are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.GameObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>True once the object has been destroyed (its components too).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True when the object sits in a loaded scene whose building has finished: its components run.</summary>
    public bool IsLive => !IsDestroyed && _scene is { IsLive: true };

    internal List<Component> ComponentList => _components;

    /// <summary>The object's components, in the order they were added.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True when the object carries <paramref name="tag"/> (compared exactly).</summary>
    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Activates or deactivates the object; its components and those below it are enabled or disabled as it changes, and deactivating ends their routines.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        var wasActiveInHierarchy = ActiveInHierarchy;
        _activeSelf = active;
        if (!IsLive)
        {
            return;
        }

        if (wasActiveInHierarchy && !active)
        {
            Lifecycle.DeactivateSubtree(this);
        }
        else if (!wasActiveInHierarchy && ActiveInHierarchy)
        {
            Lifecycle.ActivateSubtree(this);
        }
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>; in a live scene it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(Transform))
        {
            throw new ArgumentException("Every object already has its one transform.", nameof(T));
        }

        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a new component of <paramref name="type"/>, which must derive from <see cref="Component"/> (a <see cref="Transform"/> cannot be added); in a live scene it is created and enabled at once.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component that can be added.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"{Name} has been destroyed.");
        }

        component.GameObject = this;
        _components.Add(component);
        if (component is Physics.Rigidbody or Physics.CharacterMover)
        {
            // Colliders at or below this object may now belong to another body.
            Application?.Physics.BodiesChanged();
        }

        Lifecycle.EnsureCreatedAndEnabled(component);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object; false when there is none.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>, which the caller owns and clears.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(GameObject gameObject, bool includeInactive) where T : class
    {
        if (!includeInactive && !gameObject._activeSelf)
        {
            return null;
        }

        var own = gameObject.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var found = FindInChildren<T>(transform.GetChild(i).GameObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object and its descendants, in depth-first hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(includeInactive, results);
        return results.ToArray();
    }

    /// <summary>Adds every component of type <typeparamref name="T"/> on this object and below it to <paramref name="results"/>, depth first, without allocating.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        CollectInChildren(this, includeInactive, results);
    }

    private static void CollectInChildren<T>(GameObject gameObject, bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !gameObject._activeSelf)
        {
            return;
        }

        gameObject.GetComponents(results);
        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectInChildren(transform.GetChild(i).GameObject, includeInactive, results);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The object's name.</summary>
    public override string ToString() => Name;

    /// <summary>Leaves the current parent or scene root list before a re-parent.</summary>
    internal void DetachFromOwner()
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            parent.RemoveChildInternal(Transform);
            Transform.ClearParentInternal();
        }
        else
        {
            _scene?.RemoveRoot(this);
        }
    }

    /// <summary>Joins the new parent's scene (or stays a root of its own scene) and runs the activation changes.</summary>
    internal void AttachToOwner(Transform? parent, bool wasActiveInHierarchy)
    {
        var newScene = parent is null ? _scene : parent.GameObject._scene;
        if (parent is null && _scene is not null)
        {
            _scene.AddRoot(this);
        }

        if (wasActiveInHierarchy && IsLive && newScene is not { IsLive: true })
        {
            // Leaving the running world (moved under a template): nothing of it may keep running.
            Lifecycle.DeactivateSubtree(this);
        }

        SetSceneRecursive(this, newScene);
        if (!IsLive)
        {
            return;
        }

        var isActive = ActiveInHierarchy;
        if (wasActiveInHierarchy && !isActive)
        {
            Lifecycle.DeactivateSubtree(this);
        }
        else if (isActive)
        {
            // Also covers a template that has just been parented into a live scene.
            Lifecycle.ActivateSubtree(this);
        }
    }

    internal void SetSceneForRoot(Scene scene)
    {
        SetSceneRecursive(this, scene);
    }

    private static void SetSceneRecursive(GameObject gameObject, Scene? scene)
    {
        gameObject._scene = scene;
        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            SetSceneRecursive(transform.GetChild(i).GameObject, scene);
        }
    }

    /// <summary>Runs the destruction of this subtree now: disable, then destroyed callbacks, then removal.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (IsLive)
        {
            Lifecycle.DeactivateSubtree(this);
        }

        var app = Application;
        DetachFromOwner();
        MarkDestroyedRecursive(this, app);
    }

    private static void MarkDestroyedRecursive(GameObject gameObject, Application? app)
    {
        var transform = gameObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            MarkDestroyedRecursive(transform.GetChild(i).GameObject, app);
        }

        gameObject.IsDestroyed = true;
        var components = gameObject._components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            component.IsDestroyedFlag = true;
            if (app is not null)
            {
                app.Routines.OnOwnerDestroyed(component);
            }

            if (component.IsCreated)
            {
                component.OnDestroyed();
            }
        }
    }
}
