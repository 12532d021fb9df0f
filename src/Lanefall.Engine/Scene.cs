namespace Lanefall.Engine;

/// <summary>A loaded scene: its root objects in order. Objects are created through <see cref="CreateObject"/>.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(Application application, string name, int buildIndex)
    {
        Application = application;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>The application that loaded the scene.</summary>
    public Application Application { get; }

    /// <summary>The name the scene was registered under.</summary>
    public string Name { get; }

    /// <summary>Build index of the scene; -1 for the scene that holds objects surviving scene loads.</summary>
    public int BuildIndex { get; }

    /// <summary>The objects at the top of the scene's hierarchy.</summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>False while the scene is being built: components wait until the whole scene exists.</summary>
    public bool IsLive { get; internal set; }

    /// <summary>True once the scene has been torn down by the next load.</summary>
    public bool IsUnloaded { get; internal set; }

    /// <summary>Creates an object at the scene's root, or under <paramref name="parent"/> when given.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        if (IsUnloaded)
        {
            throw new InvalidOperationException($"Scene {Name} has been unloaded.");
        }

        var gameObject = new GameObject(name, this);
        if (parent is not null)
        {
            gameObject.Transform.SetParent(parent, keepWorldPose: false);
        }

        return gameObject;
    }

    internal void AddRoot(GameObject gameObject) => _roots.Add(gameObject);

    internal void RemoveRoot(GameObject gameObject)
    {
        // Searched from the end: what leaves during play (bolts, effects, arrows) is mostly what joined last,
        // so the search and the shift stay short however many objects the scene holds.
        var index = _roots.LastIndexOf(gameObject);
        if (index >= 0)
        {
            _roots.RemoveAt(index);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object, depth first over the roots in order.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>(includeInactive: false);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first object with this name anywhere in the scene, inactive ones included (for builders and tests).</summary>
    public GameObject? FindObject(string name)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = Find(_roots[i], name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;

        static GameObject? Find(GameObject gameObject, string name)
        {
            if (gameObject.Name == name)
            {
                return gameObject;
            }

            for (var i = 0; i < gameObject.Transform.ChildCount; i++)
            {
                var found = Find(gameObject.Transform.GetChild(i).GameObject, name);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    internal void TearDown()
    {
        // Disable the whole scene first, then destroy it, so no component sees a half-destroyed scene while disabling.
        var roots = _roots.ToArray();
        foreach (var root in roots)
        {
            if (!root.IsDestroyed)
            {
                Lifecycle.DeactivateSubtree(root);
            }
        }

        foreach (var root in roots)
        {
            root.DestroyNow();
        }

        _roots.Clear();
        IsLive = false;
        IsUnloaded = true;
    }
}
