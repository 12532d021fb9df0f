using Lanefall.Engine;
using Lanefall.Engine.Audio;

namespace Lanefall.Desktop.Audio;

/// <summary>
/// The application's vibration in the window: gamepad rumble through a <see cref="IRumble"/> the
/// window attaches once it has looked for one. Without a pad (or without a rumble service) a
/// vibration does nothing, and the log says so once.
/// </summary>
public sealed class DesktopVibration : IVibration
{
    private Application? _application;
    private bool _reportedUnavailable;

    /// <summary>The rumble service; null when none could be started.</summary>
    public IRumble? Rumble { get; set; }

    /// <summary>Turns vibration off altogether (the player's setting, or a run without devices).</summary>
    public bool Enabled { get; set; } = true;

    public void OnAttached(Application application) => _application = application;

    public void Initialize()
    {
    }

    public void Vibrate(int milliseconds)
    {
        if (!Enabled || milliseconds <= 0)
        {
            return;
        }

        if (Rumble is { } rumble && rumble.Rumble(milliseconds))
        {
            return;
        }

        if (!_reportedUnavailable)
        {
            _reportedUnavailable = true;
            _application?.Log.Info("Vibration: rumble unavailable (no gamepad that rumbles); vibrations are skipped.");
        }
    }
}
