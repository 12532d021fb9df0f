using System.Numerics;

namespace Lanefall.Engine.Replays;

/// <summary>
/// Where a replay that does not begin with the application begins: at the load of a scene,
/// between the old scene's tear-down and the new one's build, with everything that survives a load
/// as it was then (the saves travel in the header beside it). The persistent scene was empty, so a
/// fresh application with these values builds the very scene the run built.
/// </summary>
public sealed record ReplayStart
{
    /// <summary>The scene the run was about to build.</summary>
    public required int SceneBuildIndex { get; init; }

    /// <summary>Loads before this one.</summary>
    public required int SceneLoadCount { get; init; }

    /// <summary>The clock's scaled seconds.</summary>
    public required double Time { get; init; }

    /// <summary>The clock's unscaled seconds.</summary>
    public required double UnscaledTime { get; init; }

    /// <summary>Frames run before the replay's first one.</summary>
    public required int FrameCount { get; init; }

    /// <summary>The time scale.</summary>
    public required float TimeScale { get; init; }

    /// <summary>The last frame's scaled seconds.</summary>
    public required float DeltaTime { get; init; }

    /// <summary>The last frame's real seconds.</summary>
    public required float UnscaledDeltaTime { get; init; }

    /// <summary>Whether the last frame began paused.</summary>
    public required bool FrameBeganPaused { get; init; }

    /// <summary>The application's random numbers.</summary>
    public required RandomState Random { get; init; }

    /// <summary>The particle effects' random numbers.</summary>
    public required RandomState EffectsRandom { get; init; }

    /// <summary>The screen size the widgets were laid out for.</summary>
    public required Vector2 ScreenSize { get; init; }

    /// <summary>Routine slots made so far; routines resume in slot order.</summary>
    public required int RoutineSlotCount { get; init; }

    /// <summary>The free routine slots, the one a new routine takes first at the front (all of them: no routine runs at a load).</summary>
    public required IReadOnlyList<int> FreeRoutineSlots { get; init; }

    /// <summary>
    /// True when <paramref name="application"/> can be captured now: no routine is under way, no
    /// finger is down, and the persistent scene holds nothing but <paramref name="hostObject"/> (the
    /// host's own, which it makes again in the new application before the load), for nothing else
    /// can be carried over.
    /// </summary>
    public static bool CanCapture(Application application, GameObject? hostObject = null)
    {
        ArgumentNullException.ThrowIfNull(application);
        var roots = application.Scenes.Persistent.RootObjects;
        if (application.Routines.RunningCount != 0 || !(roots.Count == 0 || (roots.Count == 1 && hostObject is not null && roots[0] == hostObject)))
        {
            return false;
        }

        // A finger held across the load would go on in the new scene without the press a new application saw.
        var input = application.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase is not (Input.TouchPhase.Ended or Input.TouchPhase.Canceled))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The state of <paramref name="application"/> now, about to build scene <paramref name="sceneBuildIndex"/>.</summary>
    public static ReplayStart Capture(Application application, int sceneBuildIndex)
    {
        ArgumentNullException.ThrowIfNull(application);
        var clock = application.Clock;
        var (slotCount, freeSlots) = application.Routines.CaptureSlots();
        return new ReplayStart
        {
            SceneBuildIndex = sceneBuildIndex,
            SceneLoadCount = application.Scenes.LoadCount,
            Time = clock.TimeAsDouble,
            UnscaledTime = clock.UnscaledTimeAsDouble,
            FrameCount = clock.FrameCount,
            TimeScale = clock.TimeScale,
            DeltaTime = clock.DeltaTime,
            UnscaledDeltaTime = clock.UnscaledDeltaTime,
            FrameBeganPaused = clock.FrameBeganPaused,
            Random = application.Random.SaveState(),
            EffectsRandom = application.Effects.Random.SaveState(),
            ScreenSize = application.Ui.ScreenSize,
            RoutineSlotCount = slotCount,
            FreeRoutineSlots = freeSlots,
        };
    }

    /// <summary>
    /// Puts these values into a new <paramref name="application"/> whose scenes are registered and
    /// none loaded (the host's own persistent objects may be made already), then loads the scene,
    /// as the run did.
    /// </summary>
    public void LoadInto(Application application)
    {
        ArgumentNullException.ThrowIfNull(application);
        if (application.Scenes.ActiveScene is not null || application.Clock.FrameCount != 0)
        {
            throw new InvalidOperationException("A replay begins in a new application, before any scene or frame.");
        }

        application.Clock.Restore(Time, UnscaledTime, FrameCount, TimeScale, DeltaTime, UnscaledDeltaTime, FrameBeganPaused);
        application.Random.RestoreState(Random);
        application.Effects.Random.RestoreState(EffectsRandom);
        application.Ui.ScreenSize = ScreenSize;
        application.Routines.RestoreSlots(RoutineSlotCount, FreeRoutineSlots.ToArray());
        application.Scenes.RestoreLoadCount(SceneLoadCount);
        application.Scenes.LoadSceneNow(SceneBuildIndex);
    }
}
