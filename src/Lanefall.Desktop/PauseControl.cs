using Lanefall.Desktop.Replays;
using Lanefall.Engine;
using Lanefall.Engine.Hosting;
using Lanefall.Game.Core;
using Lanefall.Game.UI;

namespace Lanefall.Desktop;

/// <summary>
/// Pausing from the window (Esc, P, the pad's start button, losing the focus, opening the settings):
/// it goes through the level's own pause (the HUD's <see cref="UIManager.PauseGame"/>, which switches
/// the time scale between 0 and 1), or switches the time scale itself where no level runs. It
/// remembers whether the window paused the game, so the HUD shows "Paused" only then, and so a
/// pause the game made for itself (an ad covering it) is not lifted by the window's resume. Given
/// the host, the switch is its <see cref="HostCommand.SwitchPause"/> command, so replays hold it.
/// </summary>
public sealed class PauseControl
{
    private readonly Application _application;
    private readonly HeadlessHost? _host;
    private bool _wasPaused;

    public PauseControl(Application application, HeadlessHost? host = null)
    {
        ArgumentNullException.ThrowIfNull(application);
        _application = application;
        _host = host;
    }

    /// <summary>The player paused the game (a key, the focus, the settings, the HUD's pause button) and it is still paused.</summary>
    public bool PausedByWindow { get; private set; }

    public bool IsPaused => _application.Clock.TimeScale == 0f;

    /// <summary>The player's pause key: pauses a running game, resumes a game the window paused, leaves alone a pause the game made.</summary>
    public void Toggle()
    {
        if (IsPaused)
        {
            if (PausedByWindow)
            {
                Resume();
            }
        }
        else
        {
            Pause();
        }
    }

    /// <summary>Pauses a running game; does nothing when it is paused already.</summary>
    public void Pause()
    {
        if (IsPaused)
        {
            return;
        }

        SwitchTimeScale();
        PausedByWindow = IsPaused;
    }

    /// <summary>Resumes a paused game.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        SwitchTimeScale();
        PausedByWindow = false;
    }

    /// <summary>
    /// Once per frame, after the step. A game resumed by other means is no longer the window's pause.
    /// A pause that began in a frame in which the player lifted a finger off a button (the HUD's own
    /// pause button) is the player's too: it shows "Paused" and the pause key resumes it.
    /// </summary>
    public void Update(bool fingerLiftedOffButton = false)
    {
        if (!IsPaused)
        {
            PausedByWindow = false;
            _wasPaused = false;
            return;
        }

        if (!_wasPaused && fingerLiftedOffButton)
        {
            PausedByWindow = true;
        }

        _wasPaused = true;
    }

    /// <summary>The switch itself: the level's own pause where one runs, else the time scale.</summary>
    internal static void SwitchTimeScale(Application application)
    {
        var hud = application.FindFirst<UIManager>();
        if (hud is not null && application.FindFirst<EntitySystem>() is not null)
        {
            hud.PauseGame();
            return;
        }

        var clock = application.Clock;
        clock.TimeScale = clock.TimeScale == 0f ? 1f : 0f;
    }

    private void SwitchTimeScale()
    {
        if (_host is not null && _host.HasCommand((int)HostCommand.SwitchPause))
        {
            _host.RunCommand((int)HostCommand.SwitchPause);
        }
        else
        {
            SwitchTimeScale(_application);
        }
    }
}
