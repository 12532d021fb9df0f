namespace Lanefall.Engine;

/// <summary>
/// Scenes registered by build index, each with a builder that plays the part of a saved scene file.
/// A load requested during a frame takes effect at the end of that frame.
/// </summary>
public sealed class SceneManager
{
    private readonly Application _application;
    private readonly SortedDictionary<int, (string Name, Action<Scene> Build)> _registered = new();
    private int? _pendingLoad;

    internal SceneManager(Application application)
    {
        _application = application;
        Persistent = new Scene(application, "Persistent", -1) { IsLive = true };
    }

    /// <summary>The scene that holds objects marked to survive scene loads.</summary>
    public Scene Persistent { get; }

    /// <summary>The scene loaded now; null before the first load.</summary>
    public Scene? ActiveScene { get; private set; }

    /// <summary>Build index of the active scene, or -1 before any scene is loaded.</summary>
    public int ActiveSceneBuildIndex => ActiveScene?.BuildIndex ?? -1;

    /// <summary>Scenes registered.</summary>
    public int SceneCount => _registered.Count;

    /// <summary>How many scenes have been loaded since the application started; tests use it to see a reload.</summary>
    public int LoadCount { get; private set; }

    /// <summary>
    /// Raised with the build index of a scene about to be built, after the scene before it is torn
    /// down and before anything of the new one exists: the one moment of a run that depends only on
    /// what survives a load (the clock, the random numbers, the saves, the persistent scene).
    /// </summary>
    public event Action<int>? SceneBuilding;

    /// <summary>True when a load was asked for this frame; it happens at the frame's end.</summary>
    public bool IsLoadPending => _pendingLoad.HasValue;

    /// <summary>Registers the scene <paramref name="name"/> under <paramref name="buildIndex"/>; loading it runs <paramref name="build"/> on a new, empty scene.</summary>
    public void Register(int buildIndex, string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        ArgumentOutOfRangeException.ThrowIfNegative(buildIndex);
        _registered[buildIndex] = (name, build);
    }

    /// <summary>True when a scene is registered under <paramref name="buildIndex"/>.</summary>
    public bool IsRegistered(int buildIndex) => _registered.ContainsKey(buildIndex);

    /// <summary>Takes a scene out of the build; the active scene, if it is that one, plays on until the next load.</summary>
    public bool Unregister(int buildIndex) => _registered.Remove(buildIndex);

    /// <summary>Asks for a scene load at the end of this frame; the latest request of a frame wins.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_registered.ContainsKey(buildIndex))
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, "No scene is registered under that build index.");
        }

        _pendingLoad = buildIndex;
    }

    /// <summary>Loads a scene at once, outside the frame loop; the host uses it for the first scene.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        LoadScene(buildIndex);
        ProcessPendingLoad();
    }

    /// <summary>Sets the count of loads so far, for a replay that begins at a load of the run it replays.</summary>
    internal void RestoreLoadCount(int loadCount) => LoadCount = loadCount;

    /// <summary>Marks a root object so that it survives later scene loads.</summary>
    public void KeepAcrossLoads(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (gameObject.Transform.Parent is not null)
        {
            gameObject.Transform.SetParent(null);
        }

        if (gameObject.Scene == Persistent)
        {
            return;
        }

        var previous = gameObject.Scene;
        previous?.RemoveRoot(gameObject);
        Persistent.AddRoot(gameObject);
        gameObject.SetSceneForRoot(Persistent);
        if (previous is null)
        {
            // A template kept across loads joins the running world now; one from a scene being built waits for the build to end.
            Lifecycle.ActivateSubtree(gameObject);
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active object of the loaded scenes.</summary>
    public T? FindFirst<T>() where T : class =>
        ActiveScene?.FindFirst<T>() ?? Persistent.FindFirst<T>();

    internal void ProcessPendingLoad()
    {
        if (_pendingLoad is not { } buildIndex)
        {
            return;
        }

        _pendingLoad = null;
        if (ActiveScene is { } previous)
        {
            previous.TearDown();
            _application.Pool.OnSceneTornDown();
        }
        SceneBuilding?.Invoke(buildIndex);
        var (name, build) = _registered[buildIndex];
        var scene = new Scene(_application, name, buildIndex);
        ActiveScene = scene;
        LoadCount++;
        build(scene);
        scene.IsLive = true;
        foreach (var root in scene.RootObjects.ToArray())
        {
            Lifecycle.ActivateSubtree(root);
        }

        // Objects the builder marked to survive left the scene before it went live; they start with it.
        // Activation is idempotent, so objects kept earlier are untouched.
        foreach (var root in Persistent.RootObjects.ToArray())
        {
            Lifecycle.ActivateSubtree(root);
        }
    }
}
