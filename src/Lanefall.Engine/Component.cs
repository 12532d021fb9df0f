using System.Collections;
using System.Reflection;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Routines;

namespace Lanefall.Engine;

/// <summary>
/// A piece of behaviour on a game object. Life cycle: created (once, the first time its object is
/// active in a live scene), enabled (each time it becomes active and enabled), started (once,
/// before its first frame), disabled, destroyed. Objects built into a scene or cloned into one get
/// every component created and enabled before any of them is started.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    [NonSerialized] internal bool IsCreated;
    [NonSerialized] internal bool IsEnabledNotified;
    [NonSerialized] internal bool IsStarted;
    [NonSerialized] internal bool IsStartQueued;
    [NonSerialized] internal bool IsDestroyedFlag;
    [NonSerialized] internal int UpdateSlot = -1;
    [NonSerialized] internal int RunningRoutines;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    /// <summary>The transform of the component's object.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>The application of the scene the component lives in; null for a template outside any scene.</summary>
    public Application? Application => GameObject.Application;

    /// <summary>The application of a live component; throws for a template, which never runs.</summary>
    protected Application App => Application ?? throw new InvalidOperationException($"{GetType().Name} on {GameObject.Name} is not in a scene.");

    /// <summary>Whether the component takes part; turning it on or off runs the enabled and disabled callbacks when its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (value)
            {
                Lifecycle.EnsureCreatedAndEnabled(this);
            }
            else
            {
                Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>True between the enabled and disabled callbacks: the component is enabled and its object active in a loaded scene.</summary>
    public bool IsActiveAndEnabled => IsEnabledNotified;

    /// <summary>Sets the flag without life-cycle calls, for a copy that is not yet in a scene.</summary>
    internal bool EnabledForClone
    {
        set => _enabled = value;
    }

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => IsDestroyedFlag;

    /// <summary>The tag of the component's object.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>True when the component's object carries <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>The first component of type <typeparamref name="T"/> on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first; inactive objects only when <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Every component of type <typeparamref name="T"/> on this object and below it, depth first; inactive objects only when <paramref name="includeInactive"/>.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>The first component of type <typeparamref name="T"/> on this object or one of its parents, nearest first.</summary>
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Runs the routine's first step at once; later steps resume in the routine phase of later frames.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return App.Routines.Start(this, routine);
    }

    /// <summary>Stops the routine of <paramref name="handle"/>; an old handle whose slot has been reused stops nothing.</summary>
    public void StopRoutine(RoutineHandle handle) => Application?.Routines.Stop(handle);

    /// <summary>Stops every routine this component started.</summary>
    public void StopAllRoutines() => Application?.Routines.StopAll(this);

    /// <summary>Calls this component's own parameterless method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        var method = MethodCache.Find(GetType(), methodName)
                     ?? throw new MissingMethodException(GetType().FullName, methodName);
        App.Routines.Schedule(this, method, delaySeconds);
    }

    /// <summary>Cancels every call this component scheduled with <see cref="Invoke"/>.</summary>
    public void CancelInvoke() => Application?.Routines.CancelDelayedCalls(this);

    /// <summary>Once, the first time the object is active in a live scene, before <see cref="OnEnabled"/>.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Each time the component becomes active and enabled; where components subscribe to broadcasts.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>
    /// Once, before the component's first frame, after every component of its newly loaded scene
    /// has been created and enabled, so it may rely on the whole scene being set up.
    /// </summary>
    protected internal virtual void OnStarted()
    {
    }

    /// <summary>Each time the component stops being active and enabled, including when its scene is torn down.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>When the object is destroyed, after <see cref="OnDisabled"/>; only for components that were created.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>
    /// The per-frame hook, in the update phase of every frame while active and enabled, also while
    /// the game is paused. Only components whose type overrides it cost anything per frame.
    /// </summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>Another collider started to overlap a trigger volume on this object (or this object's collider entered one).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Another collider stopped overlapping a trigger volume on this object.</summary>
    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    private static class MethodCache
    {
        private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

        public static MethodInfo? Find(Type type, string name) =>
            Cache.GetOrAdd((type, name), static key =>
            {
                for (var t = key.Item1; t is not null; t = t.BaseType)
                {
                    var method = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                    if (method is not null)
                    {
                        return method;
                    }
                }

                return null;
            });
    }
}
