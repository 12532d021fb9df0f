using System.Numerics;
using System.Reflection;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Cloning;
using Lanefall.Engine.Effects;
using Lanefall.Engine.Input;
using Lanefall.Engine.Logging;
using Lanefall.Engine.Navigation;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Pooling;
using Lanefall.Engine.Preferences;
using Lanefall.Engine.Rendering;
using Lanefall.Engine.Routines;
using Lanefall.Engine.Sdk;
using Lanefall.Engine.Tweening;
using Lanefall.Engine.UI;

namespace Lanefall.Engine;

/// <summary>
/// One running game: clock, scenes, routines and every platform service. The host steps it one
/// frame at a time with <see cref="Step"/>; the frame order is fixed (input, physics, per-frame
/// hooks with navigation and tweens, routines and delayed calls, destructions and scene load).
/// </summary>
public sealed class Application
{
    [ThreadStatic]
    private static Application? t_current;

    private readonly List<Component?> _updaters = new();
    private readonly List<Component> _pendingUpdaters = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<GameObject> _destroyQueue = new();
    private int _updaterNulls;

    /// <summary>Creates the services, makes this the thread's current application and runs the start-up resets of <see cref="ApplicationOptions.StartupAssemblies"/>; no scene is loaded yet.</summary>
    public Application(ApplicationOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        t_current = this;
        Clock = new Clock();
        Log = new Log();
        foreach (var sink in options.LogSinks)
        {
            Log.AddSink(sink);
        }

        Random = new RandomSource(options.Seed);
        Preferences = options.Preferences ?? new MemoryPreferenceStore();
        Input = new TouchInput();
        Routines = new RoutineScheduler(Clock);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Tweens = new TweenRunner(this);
        Navigation = new NavigationSystem(this);
        Effects = new EffectsSystem(this, options.Seed);
        Rendering = new RenderWorld(this);
        Pool = new ClonePool(this);
        Ui = new UiSystem(this);
        Audio = options.Audio ?? new SilentAudioOutput();
        Vibration = options.Vibration ?? new SilentVibration();
        PublisherSdk = options.PublisherSdk ?? new RecordingPublisherSdk();
        SocialSdk = options.SocialSdk ?? new ScriptedSocialSdk();
        Audio.OnAttached(this);
        Vibration.OnAttached(this);
        PublisherSdk.OnAttached(this);
        SocialSdk.OnAttached(this);
        RunStartupMethods(options.StartupAssemblies);
    }

    /// <summary>The application running on this thread; the game's static services reach their platform through it.</summary>
    public static Application Current => t_current ?? throw new InvalidOperationException("No application is running on this thread.");

    /// <summary>The application running on this thread, or null before the first one is created.</summary>
    public static Application? CurrentOrNull => t_current;

    /// <summary>Game time and frame time, read once per frame.</summary>
    public Clock Clock { get; }

    /// <summary>The log: its sinks are given in the options.</summary>
    public Log Log { get; }

    /// <summary>The one seeded source of random numbers.</summary>
    public RandomSource Random { get; }

    /// <summary>Where saved progress and settings are kept.</summary>
    public IPreferenceStore Preferences { get; }

    /// <summary>This frame's touches and steering direction, as the host sampled them.</summary>
    public TouchInput Input { get; }

    /// <summary>Resumable routines and delayed calls, resumed in step 4 of the frame.</summary>
    public RoutineScheduler Routines { get; }

    /// <summary>Registered scenes and the loaded one.</summary>
    public SceneManager Scenes { get; }

    /// <summary>Colliders, trigger volumes and rigid bodies, stepped in step 2 of the frame.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>Running tweens, advanced with the per-frame hooks.</summary>
    public TweenRunner Tweens { get; }

    /// <summary>Navigation agents and the walkable area.</summary>
    public NavigationSystem Navigation { get; }

    /// <summary>Particle effects, advanced every frame.</summary>
    public EffectsSystem Effects { get; }

    /// <summary>Canvases and widgets, and the routing of touches to them.</summary>
    public UiSystem Ui { get; }

    /// <summary>The shown renderers, lines, effects and cameras, for the drawing layer.</summary>
    public RenderWorld Rendering { get; }

    /// <summary>Copies of templates that the game hands back for reuse instead of destroying them.</summary>
    public ClonePool Pool { get; }

    /// <summary>Where sounds are played; silent unless the options give an output.</summary>
    public IAudioOutput Audio { get; }

    /// <summary>Where vibrations go; a no-op unless the options give one.</summary>
    public IVibration Vibration { get; }

    /// <summary>The publisher's analytics and ads service; a recorder unless the options give one.</summary>
    public IPublisherSdk PublisherSdk { get; }

    /// <summary>The social service; a scripted stand-in unless the options give one.</summary>
    public ISocialSdk SocialSdk { get; }

    /// <summary>Objects cloned since the application began; allocation tests use it to tell frames in which something was cloned.</summary>
    public long CloneCount { get; private set; }

    /// <summary>Number of components with a per-frame hook that run this frame.</summary>
    public int UpdaterCount => _updaters.Count - _updaterNulls + _pendingUpdaters.Count;

    /// <summary>Makes this the thread's current application again, for a test or a tool that holds several.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time (capped, then scaled).</summary>
    public void Step(float realDeltaSeconds)
    {
        t_current = this;
        Clock.BeginFrame(realDeltaSeconds);
        var paused = Clock.FrameBeganPaused;
        var deltaTime = Clock.DeltaTime;

        // 1. Input: the SDKs deliver their callbacks (also while paused, so they can resume the game); then widgets take their touches first.
        RunPendingStarts();
        SocialSdk.Update();
        PublisherSdk.Update();
        Ui.ProcessInput(Input);

        // 2. Physics.
        RunPendingStarts();
        if (!paused)
        {
            Physics.Step(deltaTime);
        }

        // 3. Per-frame hooks (also while paused: the readouts and the dispatch's own pause test), then navigation, tweens, effects.
        RunPendingStarts();
        RunUpdaters();
        if (!paused)
        {
            Navigation.Advance(deltaTime);
            Effects.Advance(deltaTime);
        }

        Tweens.Advance(deltaTime, Clock.UnscaledDeltaTime);

        // 4. Routines, delayed calls and delayed destructions; while paused only waits of unscaled time run on.
        Routines.RunPhase(_destroyQueue, paused);

        // 5. Copies back to the pool, destructions, then a requested scene load.
        Pool.ProcessReturns(paused);
        ProcessDestroyQueue();
        Scenes.ProcessPendingLoad();
    }

    /// <summary>Finds the first component of type <typeparamref name="T"/> on an active object of the loaded scenes.</summary>
    public T? FindFirst<T>() where T : class => Scenes.FindFirst<T>();

    /// <summary>Clones a template (or a scene object) into the active scene at a world position and rotation.</summary>
    public GameObject Clone(GameObject template, Vector3 position, Quaternion rotation) =>
        Place(ObjectCloner.Clone(template), null, position, rotation, usePose: true);

    /// <summary>Clones a template as a child of <paramref name="parent"/>, keeping the template's local pose.</summary>
    public GameObject Clone(GameObject template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Place(ObjectCloner.Clone(template), parent, default, default, usePose: false);
    }

    /// <summary>Clones <paramref name="template"/> under <paramref name="parent"/> at the world <paramref name="position"/> and <paramref name="rotation"/>.</summary>
    public GameObject Clone(GameObject template, Vector3 position, Quaternion rotation, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Place(ObjectCloner.Clone(template), parent, position, rotation, usePose: true);
    }

    /// <summary>Clones the object of <paramref name="component"/> and returns the matching component of the copy.</summary>
    public T Clone<T>(T component, Vector3 position, Quaternion rotation) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        var copy = ObjectCloner.Clone(component.GameObject);
        var match = (T)copy.ComponentList[component.GameObject.ComponentList.IndexOf(component)];
        Place(copy, null, position, rotation, usePose: true);
        return match;
    }

    /// <summary>Clones the object of <paramref name="component"/> under <paramref name="parent"/>, keeping the template's local pose, and returns the matching component of the copy.</summary>
    public T Clone<T>(T component, Transform parent) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(parent);
        var copy = ObjectCloner.Clone(component.GameObject);
        var match = (T)copy.ComponentList[component.GameObject.ComponentList.IndexOf(component)];
        Place(copy, parent, default, default, usePose: false);
        return match;
    }

    /// <summary>Destroys the object and its subtree at the end of this frame, or after <paramref name="delaySeconds"/> of scaled time.</summary>
    public void Destroy(GameObject gameObject, float delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        if (delaySeconds <= 0)
        {
            _destroyQueue.Add(gameObject);
        }
        else
        {
            Routines.ScheduleDestroy(gameObject, delaySeconds);
        }
    }

    /// <summary>Destroys at once; for builder commands, never during play.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Destroying goes through the application, as the delayed form does.")]
    public void DestroyImmediate(GameObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        gameObject.DestroyNow();
    }

    /// <summary>True for an object that exists: not null and not destroyed.</summary>
    public static bool Exists(GameObject? gameObject) => gameObject is { IsDestroyed: false };

    /// <summary>True for a component that exists: not null and not destroyed.</summary>
    public static bool Exists(Component? component) => component is { IsDestroyed: false };

    internal void OnComponentEnabled(Component component)
    {
        if (!component.IsStarted && !component.IsStartQueued)
        {
            component.IsStartQueued = true;
            _pendingStarts.Add(component);
        }

        if (component is not Transform && Lifecycle.OverridesUpdate(component.GetType()) && component.UpdateSlot == -1)
        {
            component.UpdateSlot = -2;
            _pendingUpdaters.Add(component);
        }
    }

    internal void OnComponentDisabled(Component component)
    {
        if (component.UpdateSlot >= 0)
        {
            _updaters[component.UpdateSlot] = null;
            _updaterNulls++;
        }
        else if (component.UpdateSlot == -2)
        {
            _pendingUpdaters.Remove(component);
        }

        component.UpdateSlot = -1;
    }

    private GameObject Place(GameObject copy, Transform? parent, Vector3 position, Quaternion rotation, bool usePose)
    {
        CloneCount++;
        if (parent is not null)
        {
            var scene = parent.GameObject.Scene;
            copy.Transform.SetParentForClone(parent);
            if (scene is not null)
            {
                copy.SetSceneForRoot(scene);
            }
        }
        else
        {
            var scene = Scenes.ActiveScene ?? throw new InvalidOperationException("No scene is loaded to clone into.");
            scene.AddRoot(copy);
            copy.SetSceneForRoot(scene);
        }

        if (usePose)
        {
            copy.Transform.SetPositionAndRotation(position, rotation);
        }

        Lifecycle.ActivateSubtree(copy);
        return copy;
    }

    private void RunPendingStarts()
    {
        // A start may enable further components; they start in the same pass.
        for (var i = 0; i < _pendingStarts.Count; i++)
        {
            var component = _pendingStarts[i];
            component.IsStartQueued = false;
            if (component.IsStarted || !component.IsEnabledNotified)
            {
                continue;
            }

            component.IsStarted = true;
            component.OnStarted();
        }

        _pendingStarts.Clear();
    }

    private void RunUpdaters()
    {
        if (_updaterNulls > 0)
        {
            var write = 0;
            for (var read = 0; read < _updaters.Count; read++)
            {
                var component = _updaters[read];
                if (component is null)
                {
                    continue;
                }

                component.UpdateSlot = write;
                _updaters[write++] = component;
            }

            _updaters.RemoveRange(write, _updaters.Count - write);
            _updaterNulls = 0;
        }

        for (var i = 0; i < _pendingUpdaters.Count; i++)
        {
            _pendingUpdaters[i].UpdateSlot = _updaters.Count;
            _updaters.Add(_pendingUpdaters[i]);
        }

        _pendingUpdaters.Clear();

        // Components enabled during this loop wait in the pending list until the next frame.
        var count = _updaters.Count;
        for (var i = 0; i < count; i++)
        {
            _updaters[i]?.OnUpdate();
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destroying may queue more (a destroyed component destroying another); drain until empty.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            _destroyQueue[i].DestroyNow();
        }

        _destroyQueue.Clear();
    }

    private static void RunStartupMethods(IReadOnlyList<Assembly> assemblies)
    {
        var methods = new List<MethodInfo>();
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters)
                {
                    continue;
                }

                foreach (var method in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (method.IsDefined(typeof(RunAtApplicationStartAttribute), inherit: false))
                    {
                        if (method.GetParameters().Length != 0)
                        {
                            throw new InvalidOperationException($"{type.FullName}.{method.Name} must take no parameters to run at application start.");
                        }

                        methods.Add(method);
                    }
                }
            }
        }

        methods.Sort(static (a, b) =>
        {
            var byType = string.CompareOrdinal(a.DeclaringType!.FullName, b.DeclaringType!.FullName);
            return byType != 0 ? byType : string.CompareOrdinal(a.Name, b.Name);
        });
        foreach (var method in methods)
        {
            method.Invoke(null, null);
        }
    }
}
