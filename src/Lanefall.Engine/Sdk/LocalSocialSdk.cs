using Lanefall.Engine.Logging;

namespace Lanefall.Engine.Sdk;

/// <summary>
/// The social service as a local stand-in for desktop builds. Initialisation completes in the
/// first frame after the one that asked (in the input phase, also while paused) and succeeds,
/// unless the stand-in was built to fail, for trying the game's failure path. Activations are
/// counted and logged. It has no screens of its own, so it never hides the game by itself: tests
/// and tools report the game hidden or shown through <see cref="SetGameShown"/>. Minimising the
/// window is deliberately not such a report.
/// </summary>
public sealed class LocalSocialSdk : ISocialSdk
{
    private readonly bool _failsToInitialize;
    private Clock? _clock;
    private Log? _log;
    private Action? _onInitComplete;
    private Action<bool>? _onVisibilityChanged;
    private int _requestFrame;

    /// <param name="failsToInitialize">Every initialisation completes without initialising.</param>
    public LocalSocialSdk(bool failsToInitialize = false) => _failsToInitialize = failsToInitialize;

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>True from a request until the frame in which it completes.</summary>
    public bool IsInitializationPending { get; private set; }

    /// <summary>Activations recorded this run.</summary>
    public int ActivationCount { get; private set; }

    /// <summary>The last visibility reported through <see cref="SetGameShown"/>; true before any.</summary>
    public bool IsGameShown { get; private set; } = true;

    /// <summary>Asks for initialisation; a second call before completion replaces the callbacks and still completes once.</summary>
    public void Initialize(Action? onInitComplete, Action<bool>? onVisibilityChanged)
    {
        _onInitComplete = onInitComplete;
        _onVisibilityChanged = onVisibilityChanged;
        _requestFrame = _clock?.FrameCount ?? 0;
        IsInitializationPending = true;
    }

    /// <inheritdoc/>
    public void ActivateApp()
    {
        ActivationCount++;
        _log?.Info($"Social: app activation recorded ({ActivationCount} this run).");
    }

    /// <summary>Reports the game hidden (false) or shown again (true) to the visibility callback given at initialisation.</summary>
    public void SetGameShown(bool isGameShown)
    {
        IsGameShown = isGameShown;
        _onVisibilityChanged?.Invoke(isGameShown);
    }

    /// <inheritdoc/>
    public void Update()
    {
        // Compare frame numbers: a component started at the top of a frame asks before this frame's update, and must still wait a frame.
        if (!IsInitializationPending || (_clock is not null && _clock.FrameCount <= _requestFrame))
        {
            return;
        }

        IsInitializationPending = false;
        IsInitialized |= !_failsToInitialize;
        _log?.Info(IsInitialized ? "Social: initialised." : "Social: initialisation failed (this run is set to fail it).");
        _onInitComplete?.Invoke();
    }

    void ISocialSdk.OnAttached(Application application)
    {
        _clock = application.Clock;
        _log = application.Log;
    }
}
