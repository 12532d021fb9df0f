using Lanefall.Engine;

namespace Lanefall.Game.Services;

/// <summary>
/// Starts the social-network service when created and stops the game (time scale 0) while the
/// service's own screens cover it. The game never waits for the service: a level may start before
/// it has finished initialising, and a failed start is only logged.
/// </summary>
public class FaceBookIniter : Component
{
    /// <summary>When created: a service that is already up (a second instance, a reload) only records the activation.</summary>
    protected override void OnCreated()
    {
        var social = App.SocialSdk;
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            social.Initialize(InitCallback, OnHideUnity);
        }
    }

    /// <summary>The service's completion callback; no retry follows a failure.</summary>
    private void InitCallback()
    {
        var app = Application ?? Engine.Application.Current;
        if (app.SocialSdk.IsInitialized)
        {
            app.SocialSdk.ActivateApp();
        }
        else
        {
            app.Log.Info("Failed to Initialize the Facebook SDK");
        }
    }

    /// <summary>
    /// The service's visibility callback. Showing the game again always resumes at scale 1, even
    /// when the player had paused it or a slow motion was running: the service's screens win.
    /// </summary>
    private void OnHideUnity(bool isGameShown)
    {
        var app = Application ?? Engine.Application.Current;
        app.Clock.TimeScale = isGameShown ? 1f : 0f;
    }
}
