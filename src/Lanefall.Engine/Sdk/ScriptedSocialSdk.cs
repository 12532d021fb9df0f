namespace Lanefall.Engine.Sdk;

/// <summary>
/// A social service that tests drive: initialisation completes in the next frame's
/// <see cref="Update"/> (or when <see cref="CompleteInitialization"/> is called, with
/// <see cref="CompletesAutomatically"/> off), succeeds or fails as told, and visibility changes
/// are raised on demand. The default of a headless application.
/// </summary>
public sealed class ScriptedSocialSdk : ISocialSdk
{
    private Clock? _clock;
    private Action? _onInitComplete;
    private Action<bool>? _onVisibilityChanged;
    private int _requestFrame;

    /// <param name="initialized">Start as already initialised, as after an earlier start in the same run.</param>
    public ScriptedSocialSdk(bool initialized = false) => IsInitialized = initialized;

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>Complete a pending initialisation in the first frame after it was asked for.</summary>
    public bool CompletesAutomatically { get; set; } = true;

    /// <summary>Whether the next completion initialises the service or fails.</summary>
    public bool InitializationSucceeds { get; set; } = true;

    /// <summary>True from a request until it completes.</summary>
    public bool IsInitializationPending { get; private set; }

    /// <summary>Initialisations asked for so far.</summary>
    public int InitializeCount { get; private set; }

    /// <summary>Activations recorded so far.</summary>
    public int ActivationCount { get; private set; }

    /// <summary>The last visibility reported through <see cref="SetGameShown"/>; true before any.</summary>
    public bool IsGameShown { get; private set; } = true;

    /// <inheritdoc/>
    public void Initialize(Action? onInitComplete, Action<bool>? onVisibilityChanged)
    {
        InitializeCount++;
        _onInitComplete = onInitComplete;
        _onVisibilityChanged = onVisibilityChanged;
        _requestFrame = _clock?.FrameCount ?? 0;
        IsInitializationPending = true;
    }

    /// <inheritdoc/>
    public void ActivateApp() => ActivationCount++;

    /// <summary>Completes the pending initialisation now: sets the outcome, then calls the completion callback.</summary>
    public void CompleteInitialization()
    {
        if (!IsInitializationPending)
        {
            throw new InvalidOperationException($"{nameof(Initialize)} has not been called, or its completion has already run.");
        }

        IsInitializationPending = false;
        IsInitialized |= InitializationSucceeds;
        _onInitComplete?.Invoke();
    }

    /// <summary>Reports that the service's screens now cover the game (false) or have left it (true).</summary>
    public void SetGameShown(bool isGameShown)
    {
        IsGameShown = isGameShown;
        _onVisibilityChanged?.Invoke(isGameShown);
    }

    /// <inheritdoc/>
    public void Update()
    {
        if (IsInitializationPending && CompletesAutomatically && (_clock is null || _clock.FrameCount > _requestFrame))
        {
            CompleteInitialization();
        }
    }

    void ISocialSdk.OnAttached(Application application) => _clock = application.Clock;
}
