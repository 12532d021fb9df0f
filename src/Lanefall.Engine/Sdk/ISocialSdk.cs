namespace Lanefall.Engine.Sdk;

/// <summary>
/// The social-network service. Initialisation is asynchronous: it completes in a later frame by
/// calling the completion callback, after which <see cref="IsInitialized"/> tells whether it
/// worked. The service may cover the game with its own screens at any time and reports that
/// through the visibility callback (false: hidden, true: shown again). Callbacks run on the main
/// thread, from <see cref="Update"/> or from the operation that triggers them.
/// </summary>
public interface ISocialSdk
{
    /// <summary>True once initialisation completed and worked.</summary>
    bool IsInitialized { get; }

    /// <summary>Asks for initialisation; <paramref name="onInitComplete"/> runs when it completes (worked or not), <paramref name="onVisibilityChanged"/> whenever the service hides or shows the game.</summary>
    void Initialize(Action? onInitComplete, Action<bool>? onVisibilityChanged);

    /// <summary>Records that the app was opened.</summary>
    void ActivateApp();

    /// <summary>Called once by the application that uses this service, when it is constructed.</summary>
    void OnAttached(Application application)
    {
    }

    /// <summary>
    /// Called at the start of every frame, before input reaches the widgets, also while the game is
    /// paused: where an implementation completes initialisation and raises visibility changes.
    /// </summary>
    void Update()
    {
    }
}
